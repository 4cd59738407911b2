using System.Diagnostics;
using System.Runtime.CompilerServices;
using Autofac;
using Quillfern.Platform;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Testing;

/// <summary>
/// Runs an app without a window, on the test's own thread, with a clock that moves only when the test steps it. A test is either
/// synchronous or awaits inside <see cref="Run(Func{Task}, double)"/>; an await anywhere else would wait for a frame that never comes.
/// </summary>
public sealed partial class HeadlessHost : IDisposable
{
    public const int FramesPerSecond = 60;

    private const double DefaultPatience = 60;
    private static readonly TimeSpan LongestRest = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan FrameTime = TimeSpan.FromTicks((TimeSpan.TicksPerSecond / FramesPerSecond) + 1);
    private static readonly TimeSpan IoPatience = TimeSpan.FromSeconds(60);

    private readonly App _app;
    private bool _isStepping;
    private bool _isDisposed;

    public HeadlessHost(params IInstaller[] installers)
        : this(new AppDefinition(installers))
    {
    }

    public HeadlessHost(Action<ContainerBuilder> install)
        : this(new Installer(install))
    {
    }

    public HeadlessHost(AppDefinition definition, HeadlessOptions? options = null)
    {
        Options = options ?? new HeadlessOptions();
        Loop = new FrameLoop(new FrameClock(), Console);
        _app = new App(Loop, Options.ScreenSize, new Installer(InstallDevice), definition, Options.ShowFirstScreen);
    }

    public HeadlessOptions Options { get; }

    public RecordingConsole Console { get; } = new();

    public FrameLoop Loop { get; }

    public FrameClock Clock => Loop.Clock;

    public Stage Stage => _app.Stage;

    public IInjector Container
    {
        get
        {
            MakeCurrent();
            return _app.Container;
        }
    }

    /// <summary>
    /// While true, real I/O takes no time on the app's clock. Switch it off only to let a time-out run against a real server that
    /// stalls. <see cref="TestNetwork.Stall(string)"/> already runs out on the app's clock, and with this off the clock would also
    /// race past the real requests and saves beside the stalled one, as fast as frames can be stepped.
    /// </summary>
    public bool WaitsForIo { get; set; } = true;

    public T Get<T>()
        where T : notnull => Container.Get<T>();

    /// <summary>Puts a tree in the start scene.</summary>
    public Node Add(Node root)
    {
        MakeCurrent();
        return Stage.StartScene.Add(root);
    }

    public void Step(int frames = 1)
    {
        if (_isStepping)
        {
            throw new InvalidOperationException("Frames cannot be stepped from inside a frame; await the loop or the clock instead.");
        }

        _isStepping = true;
        try
        {
            for (var frame = 0; frame < frames; frame++)
            {
                FinishIo();
                Loop.Step(FrameTime);
                PlayAudioForOneFrame();
            }
        }
        finally
        {
            _isStepping = false;
        }
    }

    /// <summary>
    /// One step as a window at rest takes it: as late as the loop says something is due, at least a frame and at most a second on,
    /// the time beyond a frame counted as slept.
    /// </summary>
    public void StepAtRest()
    {
        MakeCurrent();
        FinishIo();
        var due = Loop.UntilDue ?? LongestRest;
        var span = TimeSpan.FromTicks(Math.Clamp(due.Ticks, FrameTime.Ticks, LongestRest.Ticks));
        Loop.Step(span, span - FrameTime);
    }

    /// <summary>Steps that many seconds' worth of frames.</summary>
    public void Advance(double seconds) => Step((int)Math.Ceiling((seconds * FramesPerSecond) - 1e-6));

    /// <summary>Steps frames until the condition holds, and fails after <paramref name="seconds"/> on the app's clock.</summary>
    public void StepUntil(Func<bool> condition, double seconds = DefaultPatience, [CallerArgumentExpression(nameof(condition))] string what = "")
    {
        MakeCurrent();
        var deadline = Clock.UnscaledTime + seconds;
        while (!condition())
        {
            if (Clock.UnscaledTime > deadline)
            {
                throw new TimeoutException($"Still waiting after {seconds} s for {what}. Errors logged:\n{string.Join('\n', Console.Errors)}");
            }

            Step();
        }
    }

    /// <summary>
    /// Waits for work that the app's clock does not follow, such as the collector's, stepping a frame every 10 ms meanwhile, as
    /// the app's loop goes on, unless the clock is to stand.
    /// </summary>
    /// <returns>Whether the condition came to hold within <paramref name="seconds"/> of real time.</returns>
    public bool WaitInRealTime(Func<bool> condition, bool stepping = true, double seconds = 20)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed.TotalSeconds > seconds)
            {
                return false;
            }

            if (stepping)
            {
                Step();
            }

            Thread.Sleep(10);
        }

        return true;
    }

    /// <summary>Starts asynchronous code on the app's thread and steps frames until it is over.</summary>
    public void Run(Func<Task> work, double seconds = DefaultPatience) => Finish(work, seconds).GetAwaiter().GetResult();

    /// <inheritdoc cref="Run(Func{Task}, double)"/>
    public T Run<T>(Func<Task<T>> work, double seconds = DefaultPatience) => Finish(work, seconds).Outcome();

    /// <summary>Quits the app in good order, as closing its window does.</summary>
    public void Dispose()
    {
        if (!_isDisposed)
        {
            _isDisposed = true;
            Lifecycle.NotifyQuitting();
            _app.Dispose();
            _scratch.Dispose();
            SynchronizationContext.SetSynchronizationContext(null);
        }
    }

    // Several hosts can share a test's thread, so whichever was touched last receives the continuations.
    private void MakeCurrent() => SynchronizationContext.SetSynchronizationContext(Loop.Context);

    private TTask Finish<TTask>(Func<TTask> work, double seconds)
        where TTask : Task
    {
        MakeCurrent();
        var task = work();
        StepUntil(() => task.IsCompleted, seconds, "a task");
        return task;
    }

    private void FinishIo()
    {
        var start = Stopwatch.GetTimestamp();
        while (WaitsForIo && (Loop.HasBackgroundWork || Loop.HasPostedWork))
        {
            if (Stopwatch.GetElapsedTime(start) > IoPatience)
            {
                throw new TimeoutException("I/O is still under way. If a real server is meant to stall, switch WaitsForIo off.");
            }

            if (!Loop.HasPostedWork)
            {
                Loop.Sleep(TimeSpan.FromMilliseconds(50));
            }

            Loop.RunPostedWork();
        }
    }
}
