using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;
using SkiaSharp;

namespace Quillfern.Desktop.Tests.Window;

/// <summary>
/// One of the executables running in a real window, worked with the mouse and keyboard as a person would. Positions are in the
/// window's pixels from its top left.
/// </summary>
public sealed class AppWindow : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly string _id = "";

    /// <summary>Returns once the window is showing and has the keyboard.</summary>
    public AppWindow(VirtualDisplay display, ProcessStartInfo command)
    {
        _display = display;
        command.Environment["DISPLAY"] = display.Name;
        Process = new ChildProcess(command);
        try
        {
            string? id = null;
            Process.WaitUntil(() => (id = display.FindWindow("Quillfern")) is not null, "the window");
            _id = id!;

            // There is no window manager to place it or give it the keyboard.
            display.Xdotool("windowmove", _id, "0", "0", "windowfocus", "--sync", _id);
        }
        catch
        {
            Process.Dispose();
            throw;
        }
    }

    public ChildProcess Process { get; }

    public SKSizeI Size
    {
        get
        {
            var geometry = _display.Xdotool("getwindowgeometry", "--shell", _id).Split('\n').Select(line => line.Split('='));
            var values = geometry.ToDictionary(pair => pair[0], pair => int.Parse(pair[1], CultureInfo.InvariantCulture));
            return new SKSizeI(values["WIDTH"], values["HEIGHT"]);
        }
    }

    /// <summary>The command for an executable that the tests reference, cut off from the user's own display and loudspeakers.</summary>
    /// <param name="assembly">Such as "Quillfern.Desktop".</param>
    public static ProcessStartInfo Command(string assembly, params string[] arguments)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        return new ProcessStartInfo(dotnet, [Path.Combine(AppContext.BaseDirectory, assembly + ".dll"), .. arguments])
        {
            Environment = { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null, ["XDG_RUNTIME_DIR"] = null, ["SDL_AUDIO_DRIVER"] = "dummy" },
        };
    }

    public void Click(int x, int y) => _display.Xdotool("mousemove", $"{x}", $"{y}", "click", "1");

    /// <summary>Positive is away from the user.</summary>
    public void TurnWheel(int x, int y, int notches) =>
        _display.Xdotool("mousemove", $"{x}", $"{y}", "click", "--repeat", $"{Math.Abs(notches)}", notches > 0 ? "4" : "5");

    public void Type(string text) => _display.Xdotool("type", "--", text);

    /// <param name="keys">X key names, such as "Return" or "ctrl+a".</param>
    public void Press(params string[] keys) => _display.Xdotool(["key", .. keys]);

    public void Resize(int width, int height) => _display.Xdotool("windowsize", _id, $"{width}", $"{height}");

    public void Minimise() => _display.Xdotool("windowunmap", "--sync", _id);

    public void Restore() => _display.Xdotool("windowmap", "--sync", _id, "windowfocus", "--sync", _id);

    public SKBitmap Capture() => _display.Capture(SKRectI.Create(Size));

    public void WaitForLine(string text) => Process.WaitForLine(line => line.Contains(text, StringComparison.Ordinal), $"'{text}'");

    public void WaitForPicture(Func<SKBitmap, bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "") =>
        Process.WaitUntil(
            () =>
            {
                using var picture = Capture();
                return condition(picture);
            },
            what);

    public void WaitForPixel(int x, int y, SKColor colour) =>
        WaitForPicture(picture => x < picture.Width && y < picture.Height && picture.GetPixel(x, y) == colour, $"{colour} at {x}, {y}");

    public void Dispose() => Process.Dispose();
}
