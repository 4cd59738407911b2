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
/// top, which turns green and plays the asset "click.wav", and a white text field along the bottom.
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
            new Node("Ground").Fill().With(new Ground(lifecycle)),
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

    private sealed class Ground(AppLifecycle lifecycle) : Graphic, IWheelTarget, ITickable
    {
        private int _stillFrames;

        public void OnWheel(Vector2 notches) => Console.WriteLine(notches.Y > 0 ? "wheel away" : "wheel towards");

        public void Tick()
        {
            if (++_stillFrames == 30)
            {
                Console.WriteLine("30 frames without drawing");
            }

            if (Stage.Input.WasPressed(Key.Escape))
            {
                lifecycle.Quit();
            }
        }

        protected override void Draw(SKCanvas canvas, SKRect bounds, Color color)
        {
            _stillFrames = 0;
            using var paint = new SKPaint { Color = SKColors.Blue };
            canvas.DrawRect(bounds, paint);
        }
    }
}
