using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using SkiaSharp;

namespace Quillfern.Platform.Rendering;

/// <summary>Draws the stage: into the window, or into textures.</summary>
public static class Renderer
{
    /// <summary>
    /// Lets Skia choose the routines made for this processor, once, before anything is drawn or decoded: until it is told to, it
    /// draws and decodes with those that every x64 processor runs, and a picture scaled as it is drawn, every frame of a pan or a
    /// crossfade, takes a fifth longer. Later calls do nothing.
    /// </summary>
    public static void Start() => SKGraphics.Init();

    /// <summary>Draws a frame onto a canvas that measures in the stage's screen pixels, with y down.</summary>
    public static void Draw(Stage stage, SKCanvas canvas)
    {
        Layout.Flush(stage);
        DrawWindow(stage, canvas, notesReach: false);
    }

    /// <summary>Draws the window's next frame whole, for a surface that keeps nothing of the last one.</summary>
    public static void DrawFrame(Stage stage, SKCanvas canvas)
    {
        Layout.Flush(stage);

        // Whatever changes while the frame is drawn is left for the next.
        stage.NeedsRedraw = false;
        DrawWindow(stage, canvas, notesReach: false);
    }

    /// <param name="notesReach">Whether the canvas is the window's kept picture, which notes where each tree was drawn.</param>
    internal static void DrawWindow(Stage stage, SKCanvas canvas, bool notesReach)
    {
        var roots = Canvas.InWindow(stage).Select(root => root.Node).ToList();
        new TreePainter(canvas, stage.ScreenSize.Y, stage.Loop.Console, notesReach).Draw(roots, SKColors.Black);
    }

    /// <summary>Draws what the window shows now into a texture of any size.</summary>
    public static void Capture(Stage stage, Texture target) => Repaint(stage, target, canvas =>
    {
        canvas.Scale(target.Width / stage.ScreenSize.X, target.Height / stage.ScreenSize.Y);
        Draw(stage, canvas);
    });

    /// <summary>
    /// Stretches one texture over another. A blur's cost grows with the target's size, so blur into a small one and keep it.
    /// </summary>
    /// <param name="blur">The blur's standard deviation, in the target's pixels.</param>
    public static void Blit(Stage stage, Texture source, Texture target, float blur = 0)
    {
        var whole = SKRect.Create(target.Width, target.Height);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Nearest);
        Repaint(stage, target, canvas => canvas.DrawImage(source.Image, whole, sampling));
        if (blur > 0)
        {
            target.Blur(blur);
        }
    }

    internal static void Render(Canvas root, Texture target) => Repaint(root.Stage, target, canvas =>
    {
        Layout.Flush(root.Stage);
        new TreePainter(canvas, target.Height, root.Stage.Loop.Console).Draw(root.Node);
    });

    internal static async Task<Texture> RenderAsync(Canvas root, Texture target)
    {
        var stage = root.Stage;
        Layout.Flush(stage);
        using var recorder = new SKPictureRecorder();
        new TreePainter(recorder.BeginRecording(SKRect.Create(target.Width, target.Height)), target.Height, stage.Loop.Console)
            .Draw(root.Node);

        // The recording holds on to the pictures that it draws, so the tree may change or go meanwhile.
        using var recording = recorder.EndRecording();
        // Nothing shows the new texture yet, so the window needs no new frame for it.
        await stage.Loop.RunInBackground(() => target.Repaint(canvas => canvas.DrawPicture(recording)));
        return target;
    }

    private static void Repaint(Stage stage, Texture target, Action<SKCanvas> draw)
    {
        target.Repaint(draw);
        stage.RequestRedraw();
    }
}
