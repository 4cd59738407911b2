/*
 * Builds the shared setup of the media tests: a booted app on a test server, with a portrait
 * manager and a background canvas shown in one window. The constructor connects the canvas to the
 * interpreter and waits until the opening ground is gone, so a test starts on black with an empty
 * console. Tests then fill Chapter and State, serve art through AddCharacter, and ask for
 * portraits with Request or Bake. Both objects are passed along at each request, so a change to
 * them counts from the next one.
 */
using System.Numerics;
using Autofac;
using Corvalis.Proto;
using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Backgrounds;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.Settings;
using Quillfern.Runtime.UI;
using Quillfern.Testing;
using SkiaSharp;
using Color = Quillfern.Platform.Rendering.Color;
using SpriteFrame = Corvalis.Proto.SpriteFrame;

namespace Quillfern.Reader.Tests.Media;

/// <summary>The background and the portrait views in a window, with the real content delivery and sound behind them.</summary>
internal sealed class MediaApp : IDisposable
{
    public static readonly Color Red = new(1, 0, 0);
    public static readonly Color Green = new(0, 1, 0);
    public static readonly Color Blue = new(0, 0, 1);

    private readonly TestServer _server = new();
    private readonly ServicesApp _app;

    public MediaApp()
    {
        _app = new ServicesApp(
            _server,
            options: null,
            new Installer(builder =>
            {
                builder.Register((Stage stage) => stage.StartScene).SingleInstance();
            }),
            new DLCManagerInstaller(ShippedSettings.Content),
            new MediaInstaller(),
            new ChapterExecSceneInstaller()).Boot();
        Host.Get<DLCConfig>().UseGraphQLForDLCAssets = false;

        Views = new PortraitViewsTemplate(ChapterLayout.Regular).Build(Host.Container).Get<PortraitViewManager>()!;
        // The canvas template takes the portrait manager, so the views have to be built first.
        Canvas = new BackgroundCanvasTemplate(Views).Build(Host.Container).Get<BackgroundCanvasController>()!;
        Host.Show(Canvas.Node, Views.Node);
        // Must come before the first background command, because the interpreter fails its tasks
        // while it has no canvas.
        Backgrounds.SetBackgroundCanvasController(Canvas);
        Host.Run(() => Backgrounds.ChangeBackgroundToColor(Color.Black));
        Host.StepUntil(() => !Canvas.IsOnOpeningGround);
        // Tests count warnings and errors exactly, so whatever start-up has logged must not
        // remain.
        Host.Console.Clear();
    }

    public HeadlessHost Host => _app.Host;

    public PortraitViewManager Views { get; }

    public BackgroundCanvasController Canvas { get; }

    /// <summary>
    /// Resolved at each use, so the canvas set in the constructor reaches later callers only while
    /// the container hands out the same interpreter.
    /// </summary>
    public IBackgroundCanvasControllerInterpreter Backgrounds => Host.Get<IBackgroundCanvasControllerInterpreter>();

    public ICharacterPortraitManager Portraits => Host.Get<ICharacterPortraitManager>();

    public CharacterCameraController Camera => Host.Get<CharacterCameraController>();

    public ChapterConfig Chapter { get; } = new();

    public ChapterState State { get; } = new();

    /// <summary>A picture of equal upright stripes.</summary>
    public static Texture Stripes(int width, int height, params Color[] colors) => Texture.Create(width, height, canvas =>
    {
        foreach (var (index, color) in colors.Index())
        {
            using var paint = new SKPaint { Color = color.ToSkia() };
            // Each stripe is drawn the full width from its start, and the next one paints over the
            // excess. For 4000 pixels and three colours the starts are 0, 1333 and 2666, and the
            // rounding leaves no gap at the right edge.
            canvas.DrawRect(SKRect.Create(index * width / colors.Length, 0, width, height), paint);
        }
    });

    /// <summary>A frame of a portrait that is 90 by 160 pixels before trimming.</summary>
    public static SpriteFrame Frame(string key, float x, float y, float w, float h, Vector2 offset = default, bool rotated = false) => new()
    {
        Key = key,
        FrameRect = new() { X = x, Y = y, W = w, H = h },
        Offset = new() { X = offset.X, Y = offset.Y },
        SourceSize = new() { W = 90, H = 160 },
        Rotated = rotated,
    };

    /// <summary>
    /// The tolerance applies to all four channels together: 0.02 off in two of them is a distance
    /// of 0.028 and passes, in three it is 0.035 and fails.
    /// </summary>
    public static void AssertColor(Color expected, Color actual, float tolerance = 0.03f) => Assert.True(
        Vector4.Distance(new(expected.R, expected.G, expected.B, expected.A), new(actual.R, actual.G, actual.B, actual.A)) <= tolerance,
        $"Expected {expected} but saw {actual}.");

    /// <returns>The file's asset key.</returns>
    public string Serve(string fileName, byte[] bytes)
    {
        // The answer is registered under the ending of the key: "red.png" gives
        // "{base_url}/red-png_red.png", which ends in "_red.png".
        Host.Network.Answer($"_{fileName}", bytes);
        return $"{{base_url}}/{fileName.Replace('.', '-')}_{fileName}";
    }

    public void AddCharacter(string id, Texture atlas, params SpriteFrame[] frames) =>
        AddCharacter(id, atlas.EncodePng(), new SpriteFrameFile { Frames = new() { Frames = { frames } } }.ToByteArray());

    /// <summary>
    /// Takes raw bytes so that tests can also serve broken art. The other overloads end here, and
    /// adding an id again replaces its entries in the chapter.
    /// </summary>
    public void AddCharacter(string id, byte[] atlas, byte[] sheet)
    {
        Chapter.Resources[$"{id}-atlas"] = new() { UrlPattern = Serve($"{id}.png", atlas) };
        Chapter.Resources[$"{id}-sheet"] = new() { UrlPattern = Serve($"{id}.plist", sheet) };
        Chapter.Characters[id] = new() { Id = id, NoncustomizablePortrait = new() { ImageId = $"{id}-atlas", PlistId = $"{id}-sheet" } };
    }

    /// <summary>A character who fills the whole portrait with one colour.</summary>
    public void AddCharacter(string id, Color color) => AddCharacter(id, Stripes(90, 160, color), Frame("body.png", 0, 0, 90, 160));

    /// <summary>
    /// Only starts the request, which lets a test overlap several or destroy the scene in between;
    /// Bake runs one to its end.
    /// </summary>
    public Task<PortraitCacheData?> Request(string id, CharacterPortrait.Emotion emotion = default) =>
        Portraits.GetPortraitData(id, Chapter, State, emotion, Camera);

    public PortraitCacheData? Bake(string id, CharacterPortrait.Emotion emotion = default) => Host.Run(() => Request(id, emotion));

    /// <summary>
    /// The manager returns null when there is nothing to wait for, which counts here as already
    /// done.
    /// </summary>
    public void SwitchTo(PortraitViewManager.PortraitMode mode) =>
        Host.Run(() => Views.SwitchPortraitMode(mode)?.AsTask() ?? Task.CompletedTask);

    /// <summary>
    /// Screen y runs down from the top, and 400 is the middle of the 800-high window.
    /// </summary>
    public void AssertPixel(Color expected, float x, float y = 400, float tolerance = 0.03f) =>
        AssertColor(expected, Host.Pixel(x, y), tolerance);

    public void Dispose()
    {
        // The app was given the server, so it goes first.
        _app.Dispose();
        _server.Dispose();
    }
}
