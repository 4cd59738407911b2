/*
 * Runs a probe app, and in two tests the reader itself, as a child process, mostly on a virtual
 * display of the test's own. Tests send it clicks, keys and window commands, then wait until the
 * screen's pixels or the process's printed lines show the effect, so each wait also keeps the next
 * input from coming too early. The exit code and the collected lines are checked once the process
 * has ended. The temporary folder is shared by all launches within a test case: its root holds the
 * sound asset and its "data" entry is the app's data folder.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Quillfern.Testing;
using SkiaSharp;

namespace Quillfern.Desktop.Tests.Window;

/// <summary>The desktop host in a real window, running the probe app.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly TempFolder _folder = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so the tone is in place before any launch,
    /// and Probe passes this same folder as --assets.
    /// </summary>
    public WindowTests() => File.WriteAllBytes(_folder["click.wav"], TestSounds.Tone(440, seconds: 0.25, sampleRate: 22_050));

    public void Dispose() => _folder.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_window_draws_and_takes_clicks_typing_the_wheel_and_resizing(bool hasOpenGl)
    {
        using var display = new VirtualDisplay(hasOpenGl: hasOpenGl);
        using var window = new AppWindow(display, Probe("--size", "450x800"));

        window.WaitForPixel(225, 50, SKColors.Red);
        window.WaitForPixel(225, 400, SKColors.Blue);
        window.WaitForLine("10 frames without drawing");
        // Passes only if exactly one line names a way of drawing; either of the two is accepted,
        // whichever value hasOpenGl has.
        Assert.Single(window.Process.Lines, line => line.Contains("draws in software") || line.Contains("draws through OpenGL"));

        window.Click(225, 50);
        window.WaitForPixel(225, 50, SKColors.Lime);

        window.TurnWheel(225, 400, notches: 1);
        window.WaitForLine("wheel away");

        window.Click(225, 750);
        window.WaitForLine("the field has the keyboard");
        window.Type("Mara Q!x");
        // BackSpace takes off the "x", leaving "Mara Q!". That is selected and copied, End drops
        // the selection so that pasting appends instead of replacing, and Return submits "Mara
        // Q!Mara Q!".
        window.Press("BackSpace", "ctrl+a", "ctrl+c", "End", "ctrl+v", "Return");
        window.WaitForLine("submitted Mara Q!Mara Q!.");
        // Pixels run row by row, so skipping 450 * 700 of them leaves the bottom 100 rows of the
        // 450x800 window. The areas above must stay out of the count, because pure blue and lime
        // have a red value of 0 and would pass for dark text. The width is fixed here, so this has
        // to come before the resize.
        window.WaitForPicture(picture => picture.Pixels[(450 * 700)..].Count(pixel => pixel.Red < 100) > 200, "the typed text");

        // The new size keeps the 9:16 shape. The top band is an eighth of the height, now 1056 / 8
        // = 132, so y 125 lies inside it and 140 below it. Lime there shows that the earlier
        // click's effect outlived the resize.
        window.Resize(594, 1056);
        window.WaitForPixel(590, 125, SKColors.Lime);
        window.WaitForPixel(590, 140, SKColors.Blue);
        window.WaitForPixel(590, 1050, SKColors.White);

        window.Click(225, 400);
        window.Press("Escape");
        // Nothing terminates the process here: Escape alone has to make it quit, with "quitting"
        // as its last line.
        Assert.Equal(0, window.Process.WaitForExit());
        Assert.Equal("quitting", window.Process.Lines[^1]);
        Assert.DoesNotContain(window.Process.Lines, line => line.StartsWith("error"));
    }

    [Fact]
    public void At_rest_the_window_sleeps_and_wakes_on_time_for_a_timer_work_from_another_thread_and_input()
    {
        using var display = new VirtualDisplay(hasOpenGl: false);
        using var window = new AppWindow(display, Probe());
        window.WaitForLine("10 frames without drawing");
        Thread.Sleep(2500);

        window.Press("Left");
        // The lower bound demands that the loop still steps at rest, and the upper one fails a
        // loop that keeps running at frame rate, which at 60 a second would make about 120 steps.
        Assert.InRange(StepsInTwoSeconds(window), 1, 5);

        // Each is due well after the key's own steps have ended, while the window is at rest again.
        window.Press("Up");
        Assert.InRange(LateBy(window, "timer late by "), -1, 100);
        window.Press("Down");
        Assert.InRange(LateBy(window, "posted work late by "), -1, 100);

        // What a key starts after a rest begins with a step of a frame's length, not of the rest.
        Thread.Sleep(2500);
        window.Press("Right");
        Assert.InRange(StepOfAKey(window), 0, 50);

        // Nothing has moved, but the click does at once.
        window.Click(10, 10);
        window.WaitForPixel(10, 10, SKColors.Lime);
        Assert.Equal(0, window.Process.Terminate());

        static int StepsInTwoSeconds(AppWindow window) =>
            int.Parse(window.Process.WaitForLine(line => line.EndsWith(" steps in 2 s", StringComparison.Ordinal)).Split(' ')[0]);

        // Split at spaces, "a key came in a step of 16" has its number at index 7, so rewording
        // the probe's line breaks this.
        static int StepOfAKey(AppWindow window) =>
            int.Parse(window.Process.WaitForLine(line => line.StartsWith("a key came in a step of ", StringComparison.Ordinal)).Split(' ')[7]);

        // The prefix must end with its space. Cutting it off leaves the number first, while a
        // leftover leading space would make the first piece empty and the parse fail.
        static int LateBy(AppWindow window, string prefix) =>
            int.Parse(window.Process.WaitForLine(line => line.StartsWith(prefix, StringComparison.Ordinal))[prefix.Length..].Split(' ')[0]);
    }

    /// <summary>
    /// The last case is the first one's 540x960 doubled by the density; on the 720 display that
    /// height would not fit, and a smaller window of the same shape is expected.
    /// </summary>
    [Theory]
    [InlineData(1100, 1, 540, 960)]
    [InlineData(720, 1, 360, 640)]
    [InlineData(2160, 2, 1080, 1920)]
    public void The_window_fits_the_display_and_its_density(int displayHeight, int density, int width, int height)
    {
        using var display = new VirtualDisplay(1280, displayHeight, hasOpenGl: false);
        var command = Probe();
        command.Environment["SDL_VIDEO_X11_SCALING_FACTOR"] = $"{density}";
        using var window = new AppWindow(display, command);

        Assert.Equal(new SKSizeI(width, height), window.Size);
        // These two rows meet at the band's edge: for a height of 960 the edge is 120, so row 119
        // is red and row 120 blue. Testing at the last column also shows that the drawing reaches
        // the full width.
        window.WaitForPixel(width - 1, (height / 8) - 1, SKColors.Red);
        window.WaitForPixel(width - 1, height / 8, SKColors.Blue);
    }

    [Fact]
    public void Minimising_pauses_restoring_resumes_and_a_signal_quits_in_good_order()
    {
        using var display = new VirtualDisplay();
        using var window = new AppWindow(display, Probe());
        window.WaitForPixel(10, 10, SKColors.Red);

        window.Minimise();
        window.WaitForLine("paused");
        window.Restore();
        window.WaitForLine("resumed");
        window.WaitForPixel(10, 10, SKColors.Red);

        Assert.Equal(0, window.Process.Terminate());
        // Comparing the filtered list checks order and number together, so a second "paused" fails
        // as surely as a missing one.
        Assert.Equal(["paused", "resumed", "quitting"], window.Process.Lines.Where(line => line is "paused" or "resumed" or "quitting"));
    }

    [Fact]
    public void Sound_reaches_the_audio_device()
    {
        using var display = new VirtualDisplay(hasOpenGl: false);
        var command = Probe();
        // SDL's disk driver writes the samples to a file instead of a device, and the forced
        // 32-bit float format is what lets the test read the bytes as floats.
        command.Environment["SDL_AUDIO_DRIVER"] = "disk";
        command.Environment["SDL_AUDIO_DISK_OUTPUT_FILE"] = _folder["heard.raw"];
        command.Environment["SDL_AUDIO_FORMAT"] = "F32LE";
        using var window = new AppWindow(display, command);
        window.WaitForPixel(10, 10, SKColors.Red);

        window.Click(10, 10);

        // The file grows while the app runs, so it is read afresh on each try until enough of the
        // tone has arrived.
        window.Process.WaitUntil(() =>
        {
            var samples = MemoryMarshal.Cast<byte, float>(File.ReadAllBytes(_folder["heard.raw"])).ToArray();
            // Samples are taken in pairs, one per channel. Leading pairs with a silent first
            // channel are dropped, so the wait before the click does not dilute the measured
            // level, and the next 9600 pairs are kept.
            var sound = new Recording([.. samples.Chunk(2).SkipWhile(frame => frame[0] == 0).Take(9600).SelectMany(frame => frame)]);
            return sound.Frames == 9600 && Math.Abs(sound.LevelAt(440) - TestSounds.Amplitude) < 0.02;
        });
    }

    [Fact]
    public void Without_an_audio_device_the_app_says_so_and_goes_on()
    {
        using var display = new VirtualDisplay(hasOpenGl: false);
        var command = Probe();
        command.Environment["SDL_AUDIO_DRIVER"] = "none";
        using var window = new AppWindow(display, command);

        window.WaitForLine("There is no audio device");
        window.WaitForPixel(10, 10, SKColors.Red);
        window.Click(10, 10);
        // The click must still be handled as usual, with the missing device costing only the
        // sound.
        window.WaitForLine("playing");

        Assert.Equal(0, window.Process.Terminate());
    }

    [Fact]
    public void A_second_launch_hands_over_its_link_and_a_killed_app_frees_its_data_folder()
    {
        using var display = new VirtualDisplay(hasOpenGl: false);
        string device;
        // This block ends without Terminate, unlike the other tests, so the first app gets no
        // request to quit in good order before its window is disposed.
        using (var first = new AppWindow(display, Probe("quillfern://stories?bookid=one")))
        {
            first.WaitForLine("launched with quillfern://stories?bookid=one");
            device = first.Process.WaitForLine(line => line.StartsWith("device"));
            foreach (var link in (string[])["quillfern://stories?bookid=twö", "quillfern://stories?bookid=three"])
            {
                // It shares the data folder with the running app, and must exit with 0 by itself
                // while the first one reports the link. The "ö" checks that text beyond ASCII
                // survives the handover.
                using var later = new ChildProcess(Probe(link));
                Assert.Equal(0, later.WaitForExit());
                first.WaitForLine($"opened {link}");
            }
        }

        using var next = new AppWindow(display, Probe());
        // The same device line as before shows that the new process took up what the data folder
        // held.
        next.WaitForLine(device);
        using var last = new ChildProcess(Probe("quillfern://stories?bookid=after-a-crash"));
        next.WaitForLine("opened quillfern://stories?bookid=after-a-crash");
        Assert.Equal(0, next.Process.Terminate());
    }

    [Fact]
    public void Without_a_display_the_app_says_so_in_one_line_and_fails()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "Only on Linux can a process be cut off from the display.");
        using var app = new ChildProcess(AppWindow.Command("Quillfern.Desktop", "--data-dir", _folder["data"]));

        Assert.NotEqual(0, app.WaitForExit());
        // Comparing the whole output means that any extra line, such as a stack trace, fails the
        // test.
        Assert.Equal(["Quillfern: There is no display to open a window on."], app.Lines);
    }

    [Fact]
    public void The_reader_opens_its_window_and_quits_cleanly()
    {
        using var display = new VirtualDisplay();
        using var window = new AppWindow(display, AppWindow.Command("Quillfern.Desktop", "--data-dir", _folder["data"]));

        // A blank window has a single colour, whereas drawn content with smoothed edges has many
        // shades.
        window.WaitForPicture(picture => picture.Pixels.Distinct().Count() > 50, "more than a plain colour");

        Assert.Equal(0, window.Process.Terminate());
        Assert.DoesNotContain(window.Process.Lines, line => line.StartsWith("error"));

        // Without --verbose the terminal hears only of trouble, and the log file in the data folder has every line.
        Assert.All(window.Process.Lines, line => Assert.StartsWith("warning: ", line, StringComparison.Ordinal));
        // Read only after the process has ended, when it can add nothing more to the log.
        Assert.Contains("info: EmptyBugReporter constructed", File.ReadAllText(Path.Combine(_folder["data"], TerminalConsole.LogFileName)));
    }

    /// <summary>
    /// Each call returns a new start info, so a test can add environment variables to it before the
    /// launch.
    /// </summary>
    private ProcessStartInfo Probe(params string[] arguments) =>
        AppWindow.Command("Quillfern.WindowProbe", ["--data-dir", _folder["data"], "--assets", _folder.Path, "--verbose", .. arguments]);
}
