using Quillfern.Desktop.Launch;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.UI;
using SDL;
using SkiaSharp;
using static SDL.SDL3;

namespace Quillfern.Desktop.Sdl;

/// <summary>
/// The app's window, drawn through OpenGL where a graphics processor drives it, and in software otherwise: a software OpenGL measured
/// no faster here than the app's own drawing in software, and over 100 MB larger.
/// </summary>
internal sealed unsafe class SdlWindow : IDisposable
{
    private const SDL_WindowFlags Style =
        SDL_WindowFlags.SDL_WINDOW_RESIZABLE | SDL_WindowFlags.SDL_WINDOW_HIGH_PIXEL_DENSITY | SDL_WindowFlags.SDL_WINDOW_HIDDEN;

    private readonly IWindowSurface _surface;

    public SdlWindow(string title, WindowSize? requestedSize, IEngineConsole console)
    {
        var (width, height) = requestedSize ?? FitToDisplay();
        _surface = (IWindowSurface?)TryOpenGl(title, width, height, console) ?? InSoftware(title, width, height);
        SDL_SetWindowMinimumSize(Handle, WindowSize.SmallestSide, WindowSize.SmallestSide);
        SetIcon();
    }

    public SDL_Window* Handle { get; private set; }

    public SKSizeI PixelSize
    {
        get
        {
            int width, height;
            SDL_GetWindowSizeInPixels(Handle, &width, &height);
            return new SKSizeI(Math.Max(width, 1), Math.Max(height, 1));
        }
    }

    /// <summary>Pixels to one of the units that the mouse is reported in.</summary>
    public float PixelDensity => SDL_GetWindowPixelDensity(Handle);

    public void Show() => SDL_ShowWindow(Handle);

    public void BringToFront()
    {
        if (SDL_GetWindowFlags(Handle).HasFlag(SDL_WindowFlags.SDL_WINDOW_MINIMIZED))
        {
            SDL_RestoreWindow(Handle);
        }

        SDL_RaiseWindow(Handle);
    }

    public void Draw(Stage stage) => _surface.Show(stage, PixelSize);

    public void Dispose()
    {
        _surface.Dispose();
        SDL_DestroyWindow(Handle);
    }

    /// <summary>Null when there is no OpenGL that a graphics processor drives; the window made for it is gone again.</summary>
    private OpenGlSurface? TryOpenGl(string title, int width, int height, IEngineConsole console)
    {
        // Loaded only to be turned down, a software OpenGL would keep its compiler in memory for good.
        if (!VideoDriverChoice.MayHaveGraphicsProcessor(OperatingSystem.IsLinux(), GraphicsDevices()))
        {
            console.Info("The app draws in software: this machine has no graphics processor for OpenGL.");
            return null;
        }

        OpenGlSurface.RequestFormat();
        Handle = SDL_CreateWindow(title, width, height, Style | SDL_WindowFlags.SDL_WINDOW_OPENGL);
        if (OpenGlSurface.TryCreate(Handle, out var renderer, out var failure) is { } accelerated)
        {
            console.Info($"The app draws through OpenGL on {renderer}.");
            return accelerated;
        }

        if (VideoDriverChoice.IsSoftwareRasteriser(renderer))
        {
            console.Info($"The app draws in software: {failure}.");
        }
        else
        {
            console.Warning($"There is no OpenGL, so the app draws in software: {failure}");
        }

        SDL_DestroyWindow(Handle);
        return null;
    }

    private SoftwareSurface InSoftware(string title, int width, int height)
    {
        if (SDL_GetCurrentVideoDriver() is "x11" or "windows")
        {
            // These take plain pixels. Left to itself SDL would load a graphics driver to copy them, at a cost of 100 MB.
            SDL_SetHint(SDL_HINT_FRAMEBUFFER_ACCELERATION, "0");
        }

        Handle = SDL_CreateWindow(title, width, height, Style);
        return Handle is null ? throw new LaunchException($"The window cannot be opened: {SDL_GetError()}") : new SoftwareSurface(Handle);
    }

    /// <summary>The device files through which a graphics processor is reached on Linux, of those the machine has.</summary>
    // Probed while the window is made, before the app and its file system exist.
#pragma warning disable RS0030
    private static IEnumerable<string> GraphicsDevices() =>
        [.. Directory.Exists("/dev/dri") ? Directory.EnumerateFileSystemEntries("/dev/dri") : [], .. ((string[])["/dev/nvidiactl", "/dev/dxg"]).Where(File.Exists)];
#pragma warning restore RS0030

    private void SetIcon()
    {
        const int Side = 128;
        using var bitmap = new SKBitmap(Side, Side, SKColorType.Bgra8888, SKAlphaType.Unpremul);
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear();
            QuillfernMark.DrawIcon(canvas, SKRect.Create(Side, Side));
        }

        var icon = SDL_CreateSurfaceFrom(Side, Side, SDL_PIXELFORMAT_BGRA32, bitmap.GetPixels(), bitmap.RowBytes);
        SDL_SetWindowIcon(Handle, icon);
        SDL_DestroySurface(icon);
    }

    /// <summary>9:16, as tall as a comfortable page but leaving room for the title bar on a small display.</summary>
    private static WindowSize FitToDisplay()
    {
        const int ComfortableHeight = 960;
        var display = SDL_GetPrimaryDisplay();
        var height = ComfortableHeight * Math.Max(SDL_GetDisplayContentScale(display), 1);
        SDL_Rect usable;
        if (SDL_GetDisplayUsableBounds(display, &usable))
        {
            height = Math.Min(height, usable.h * 0.9f);
        }

        var unit = (int)height / 16;
        return new WindowSize(9 * unit, 16 * unit);
    }
}
