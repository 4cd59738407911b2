using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;

namespace Quillfern.Testing;

// The user's eyes.
public sealed partial class HeadlessHost
{
    /// <summary>The texts of the labels in view, without markup, from the back. One that something is drawn over still counts.</summary>
    public IReadOnlyList<string> VisibleTexts => [.. VisibleLabels().Select(label => label.PlainText)];

    /// <summary>Puts nodes on a new canvas in the start scene, and answers the canvas's node.</summary>
    public Node Show(params IEnumerable<Node> nodes) => Add(new Node("Canvas").With(new Canvas()).Add(nodes));

    /// <summary>Whether a label in view contains the text.</summary>
    public bool Shows(string text) => VisibleTexts.Any(shown => shown.Contains(text, StringComparison.Ordinal));

    /// <summary>The labels in view that contain the text, from the back.</summary>
    public IEnumerable<Label> FindLabels(string text) => VisibleLabels().Where(label => label.PlainText.Contains(text, StringComparison.Ordinal));

    /// <summary>The frontmost label in view that reads exactly so, or else that contains the text.</summary>
    public Label FindLabel(string text) =>
        VisibleLabels().LastOrDefault(label => label.PlainText == text)
        ?? FindLabels(text).LastOrDefault()
        ?? throw new InvalidOperationException($"\"{text}\" is not on the screen, which shows:\n{string.Join('\n', VisibleTexts)}");

    /// <inheritdoc cref="Tap(Node)"/>
    public void Tap(string text) => Tap(FindLabel(text).Node);

    /// <summary>Draws the window as it is now. Like a real host, this clears <see cref="Stage.NeedsRedraw"/>.</summary>
    public Texture Frame()
    {
        var frame = Texture.Create((int)Stage.ScreenSize.X, (int)Stage.ScreenSize.Y, canvas => Renderer.Draw(Stage, canvas), "Frame");
        Stage.NeedsRedraw = false;
        return frame;
    }

    /// <summary>The colour of one pixel of the window, counting from its top-left corner.</summary>
    public Color Pixel(float x, float y) => Frame().GetPixel((int)x, (int)y);

    /// <inheritdoc cref="Pixel(float, float)"/>
    public Color Pixel(Vector2 at) => Pixel(at.X, at.Y);

    public void SaveFrame(string pngPath)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(pngPath))!);
        File.WriteAllBytes(pngPath, Frame().EncodePng());
    }

    private IEnumerable<Label> VisibleLabels() => Canvas.InWindow(Stage)
        .SelectMany(canvas => canvas.Node.FindAll<Label>(includeInactive: false))
        .Where(label => label is { IsActive: true, Alpha: > 0, VisibleCharacters: > 0 } && IsInView(label.Node))
        .Where(label => !string.IsNullOrWhiteSpace(label.PlainText));

    private bool IsInView(Node node)
    {
        var center = node.WorldRect.Center;
        for (var above = node; above is not null; above = above.Parent)
        {
            var isFaded = above.Get<AlphaGroup>() is { IsActive: true, Alpha: <= 0 };
            var isClipped = above.Get<Mask>() is { IsActive: true } && !above.WorldRect.Contains(center);
            if (isFaded || isClipped || above.Scale.X * above.Scale.Y == 0)
            {
                return false;
            }
        }

        return new Rect(Vector2.Zero, Stage.ScreenSize).Contains(center);
    }
}
