using System.Numerics;
using System.Runtime;
using System.Runtime.InteropServices;
using Autofac;
using Quillfern.Desktop.Launch;
using Quillfern.Desktop.Sdl;
using Quillfern.Desktop.Server;
using Quillfern.LocalServer;
using Quillfern.Platform;
using Quillfern.Platform.Audio;
using Quillfern.Platform.Device;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Net;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Storage;
using Quillfern.Platform.Text;

namespace Quillfern.Desktop;

/// <summary>Runs an app in a native window.</summary>
public static class DesktopHost
{
    private const string Title = "Quillfern";
    private const string CompiledMethodsFile = "compiled-at-start";

    public static AppInfo ThisBuild { get; } = new("app.quillfern.reader", typeof(DesktopHost).Assembly.GetName().Version!.ToString(3))
    {
#if DEBUG
        IsDevelopmentBuild = true,
#endif
    };

    /// <summary>Returns the exit code once the app has quit. It must be called on the process's main thread.</summary>
    /// <param name="defineApp">Called only once this process owns the data folder.</param>
    /// <exception cref="LaunchException">There is no display, or the data folder cannot be used.</exception>
    public static int Run(LaunchOptions options, Func<LaunchOptions, AppDefinition> defineApp)
    {
        StepMarks.Mark("main");
        NativeHeap.KeepLargeBlocksApart();
        using var console = new TerminalConsole(options.IsVerbose);
        using var folderLock = DataFolderLock.AcquireOrHandOver(options.DataFolder, options.Link);
        if (folderLock is null)
        {
            // Said even without --verbose: it is why this process ends at once.
#pragma warning disable RS0030
            Console.Out.WriteLine("Quillfern is already open with this data folder, and has been brought to the front.");
#pragma warning restore RS0030
            return 0;
        }

        CompileAheadFromLastStart(options.DataFolder);
        console.StartLog(options.DataFolder);

        // The host makes the clock that the app is given.
#pragma warning disable RS0030
        var loop = new FrameLoop(new FrameClock(TimeProvider.System), console);

        // Time-outs run on the system's time, since the frame clock stands still while the app is paused.
        var net = new HttpNetClient(loop, TimeProvider.System);
#pragma warning restore RS0030

        // The server reads its files and opens its port beside SDL's start and the window's, and its HTTP stack and the client's
        // warm up on other threads while the app is made, which the boot's first requests would otherwise wait for. The text's
        // faces are opened beside the window's making and the container's, once SDL, which loads libraries of its own, has started;
        // whatever needs a face first waits for it if it is still being opened.
        var starting = StartServer(options, console, net);
        using var session = BesideServer(starting, () => new SdlSession(Title, ThisBuild));
        StepMarks.Mark("sdl");
        _ = OnAnotherThread(Font.OpenFaces);
        using var window = BesideServer(starting, () => new SdlWindow(Title, options.Size, console));
        StepMarks.Mark("window");
#pragma warning disable RS0030
        using var server = starting.GetAwaiter().GetResult();
#pragma warning restore RS0030
        StepMarks.Mark("server awaited");
        var definition = defineApp(options).With(new LocalServerInstaller(server))
            .With(new Installer(builder => builder.RegisterInstance(folderLock).As<IDataFolderResident>().ExternallyOwned()));
        StepMarks.Mark("app defined");

        var lifecycle = new AppLifecycle(console) { LaunchLink = options.Link };
        using var interrupt = QuitOn(PosixSignal.SIGINT, lifecycle, loop);
        using var terminate = QuitOn(PosixSignal.SIGTERM, lifecycle, loop);
        using var hangUp = QuitOn(PosixSignal.SIGHUP, lifecycle, loop);
        var screenSize = new Vector2(window.PixelSize.Width, window.PixelSize.Height);
        using var app = new App(loop, screenSize, Device(options, net, lifecycle, session), definition, stage => ShowFirstScreen(window, stage));
        StepMarks.Mark("app");
        using var audio = new SdlAudioDevice(app.Container.Get<AudioMixer>(), console);
        StepMarks.Mark("audio");
        lifecycle.PauseChanged += audio.SetPaused;

        // A later launch's link is taken in the next step, which the window at rest would otherwise not take soon.
        folderLock.LaunchArrived = () => loop.Post(static () => { });
        using (loop.Subscribe(FramePhase.Input, () => AnswerLaterLaunches(folderLock, window, lifecycle)))
        {
            new WindowLoop(window, app.Stage, lifecycle).RunUntilQuit();
        }

        folderLock.StopListening();
        lifecycle.NotifyQuitting();
        return 0;
    }

    /// <summary>
    /// Code that the precompiled image cannot hold, such as what the framework emits at run time and the generic code that the
    /// compiler could not see being made, is compiled on first call. The methods compiled so are kept in the data folder as the
    /// process ends, and the next start compiles them on the other cores ahead of the main thread's call, which otherwise waits
    /// for each. A start with a new folder compiles as before.
    /// </summary>
    private static void CompileAheadFromLastStart(string dataFolder)
    {
        ProfileOptimization.SetProfileRoot(dataFolder);
        ProfileOptimization.StartProfile(CompiledMethodsFile);
    }

    /// <summary>
    /// The window shows the app's first screen while the app is being made, which takes longer than the window's own making: it is
    /// not left black, or hidden, for that time. A frame that fails is told, as in the loop, and the start goes on.
    /// </summary>
    private static void ShowFirstScreen(SdlWindow window, Stage stage)
    {
        window.Show();
        stage.Loop.Guard(() => window.Draw(stage));
        StepMarks.Mark("first screen");
        StepMarks.MarkFrame();
    }

    /// <exception cref="LaunchException">When awaited: the server cannot start.</exception>
    // Only the start runs on another thread: the server's work goes on there in any case.
#pragma warning disable RS0030
    private static Task<LoopbackServer> StartServer(LaunchOptions options, TerminalConsole console, HttpNetClient net) => Task.Run(() =>
    {
        var server = LocalServerInstaller.StartServer(options, console);
        StepMarks.Mark("server");
        net.Prepare(server.AboutAddress);
        return server;
    });
#pragma warning restore RS0030

    // Work of the launch, before the frame loop runs, that touches nothing the loop owns: what needs its result waits for it itself.
#pragma warning disable RS0030
    private static Task OnAnotherThread(Action work) => Task.Run(work);
#pragma warning restore RS0030

    /// <summary>Makes a part of the window while the server starts.</summary>
    private static T BesideServer<T>(Task<LoopbackServer> starting, Func<T> make)
    {
        try
        {
            return make();
        }
        catch
        {
            // A server that cannot start is the failure that the launch meets first; one that started is closed again. No loop
            // runs yet whose thread the wait could hold up.
#pragma warning disable RS0030
            using var started = starting.GetAwaiter().GetResult();
#pragma warning restore RS0030
            throw;
        }
    }

    private static Installer Device(LaunchOptions options, HttpNetClient net, AppLifecycle lifecycle, IClipboard clipboard) => new(builder =>
    {
        var files = new DiskFileSystem();
        var folders = new AppFolders(options.DataFolder, options.AssetFolder);
        builder.RegisterInstance(ThisBuild);
        var device = ThisComputer.Describe(files, folders, SdlSession.MemoryMegabytes);
        builder.RegisterInstance(device);
        builder.RegisterInstance(ThisComputer.IdFile(files, folders, device));
        builder.RegisterInstance(lifecycle);
        builder.RegisterInstance(folders);
        builder.RegisterInstance<IFileSystem>(files);
        builder.RegisterInstance<INetClient>(net);
        builder.RegisterInstance<INetworkStatus>(new DesktopNetworkStatus());
        builder.RegisterInstance(clipboard).ExternallyOwned();
        builder.RegisterInstance(new UrlOpener(SdlSession.OpenUrl)).As<IUrlOpener>().AsSelf();
    });

    /// <summary>The first signal quits in good order, saving progress. A second ends an app that is stuck.</summary>
    // The signal comes on a thread of its own, and a window at rest would otherwise not look at the request until its next event.
    private static PosixSignalRegistration QuitOn(PosixSignal signal, AppLifecycle lifecycle, FrameLoop loop) =>
        PosixSignalRegistration.Create(signal, context =>
        {
            context.Cancel = !lifecycle.IsQuitRequested;
            lifecycle.Quit();
            loop.Post(static () => { });
        });

    private static void AnswerLaterLaunches(DataFolderLock folderLock, SdlWindow window, AppLifecycle lifecycle)
    {
        while (folderLock.TryTakeLaunch(out var link))
        {
            window.BringToFront();
            if (link.Length > 0)
            {
                lifecycle.NotifyLinkOpened(link);
            }
        }
    }
}
