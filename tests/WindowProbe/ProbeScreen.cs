using System.Diagnostics;
using System.Numerics;
using Quillfern.Desktop;
using Quillfern.Desktop.Launch;
using Quillfern.Platform;
using Quillfern.Platform.Audio;
using Quillfern.Platform.Device;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Input;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Storage;
using Quillfern.Platform.UI;
using SkiaSharp;

namespace Quillfern.WindowProbe;

/// <summary>
/// A tiny app for the window tests, which prints whatever the desktop host tells it. On a blue ground it has a red button along the
/// top, which turns green and plays the asset "click.wav", and a white text field along the bottom. Up sets a timer, Down has another
/// thread post work a while later, Left tells how many steps the last two seconds had, each printing how late it came, and Right how long the step that took it was.
/// </summary>
public sealed class ProbeScreen : ITemplate
{
    public static int Main(string[] arguments) => new LaunchCommand().Run(
        arguments, options => DesktopHost.Run(options, _ => new AppDefinition([]) { Bootstrap = new ProbeScreen() }), Console.Error);

    public Node Build(IInjector injector)
    {
        var lifecycle = injector.Get<AppLifecycle>();
        Console.WriteLine($"device {injector.Get<DeviceInfo>().UniqueId}");
        Console.WriteLine($"launched with {lifecycle.LaunchLink}");
        lifecycle.PauseChanged += isPaused => Console.WriteLine(isPaused ? "paused" : "resumed");
        lifecycle.LinkOpened += link => Console.WriteLine($"opened {link}");
        lifecycle.Quitting += () => Console.WriteLine("quitting");

        var lamp = new Image(new Color(1, 0, 0)) { ReceivesInput = false };
        var button = new Button(async () =>
        {
            lamp.Color = new Color(0, 1, 0);
            await Play(injector, "click.wav");
        });
        var field = new TextField(injector.Get<IClipboard>());
        field.Label.Color = Color.Black;
        field.Submitted += text => Console.WriteLine($"submitted {text}.");

        // Keys typed before the frame in which the field takes the keyboard ends would find the input method off.
        field.SelectionChanged += hasKeyboard =>
        {
            if (hasKeyboard)
            {
                Console.WriteLine("the field has the keyboard");
            }
        };

        return new Node("Probe").With(new Canvas()).Add(
            new Node("Ground").Fill().With(new Ground(lifecycle, injector.Get<FrameLoop>())),
            new Node("Button").AlongTop(100).With(new HitArea()).With(button).Add(new Node("Lamp").Fill().With(lamp)),
            new Node("Field").AlongBottom(100).With(new Image(Color.White)).With(field));
    }

    private static async Task Play(IInjector injector, string asset)
    {
        var path = Path.Combine(injector.Get<AppFolders>().ReadOnlyAssets, asset);
        var voice = injector.Get<AudioMixer>().CreateVoice();
        voice.Clip = await injector.Get<AudioDecoder>().DecodeAsync(injector.Get<IFileSystem>().ReadAllBytes(path), asset);
        voice.Play();
        Console.WriteLine("playing");
    }

    private sealed class Ground(AppLifecycle lifecycle, FrameLoop loop) : Graphic, IWheelTarget, ITickable
    {
        /// <summary>Long enough for the window to have come to rest before the timer or the posted work is due.</summary>
        private static readonly TimeSpan Later = TimeSpan.FromSeconds(1.5);

        private readonly Queue<long> _steps = new();
        private int _stillFrames;

        public void OnWheel(Vector2 notches) => Console.WriteLine(notches.Y > 0 ? "wheel away" : "wheel towards");

        public void Tick()
        {
            _steps.Enqueue(Stopwatch.GetTimestamp());
            while (Stopwatch.GetElapsedTime(_steps.Peek()) > TimeSpan.FromSeconds(2))
            {
                _steps.Dequeue();
            }

            if (++_stillFrames == 10)
            {
                Console.WriteLine("10 frames without drawing");
            }

            if (Stage.Input.WasPressed(Key.Escape))
            {
                lifecycle.Quit();
            }
            else if (Stage.Input.WasPressed(Key.Up))
            {
                var set = Stopwatch.GetTimestamp();
                _ = Clock.Delay(Later).ContinueWith(
                    _ => Console.WriteLine($"timer late by {Late(set)} ms"), TaskScheduler.FromCurrentSynchronizationContext());
            }
            else if (Stage.Input.WasPressed(Key.Down))
            {
                var set = Stopwatch.GetTimestamp();
                _ = Task.Delay(Later).ContinueWith(_ => loop.Post(() => Console.WriteLine($"posted work late by {Late(set)} ms")));
            }
            else if (Stage.Input.WasPressed(Key.Left))
            {
                Console.WriteLine($"{_steps.Count} steps in 2 s");
            }
            else if (Stage.Input.WasPressed(Key.Right))
            {
                Console.WriteLine($"a key came in a step of {(int)(Clock.DeltaTime * 1000)} ms");
            }
        }

        protected override void Draw(SKCanvas canvas, SKRect bounds, Color color)
        {
            _stillFrames = 0;
            using var paint = new SKPaint { Color = SKColors.Blue };
            canvas.DrawRect(bounds, paint);
        }

        private static int Late(long set) => (int)(Stopwatch.GetElapsedTime(set) - Later).TotalMilliseconds;
    }
}
