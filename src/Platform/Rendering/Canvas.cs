using System.Numerics;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Rendering;

/// <summary>
/// Puts its node's tree in the window: the node is sized and scaled to fill it, so world space is the window's pixels from the
/// bottom-left corner. A canvas inside another is drawn in its place there, and only its input switch counts.
/// </summary>
public sealed class Canvas(float sortingOrder = 0) : Component
{
    private bool _isOutermost;

    /// <summary>Higher is in front, and a fraction goes between two layers. Equal canvases keep the order of their scenes and nodes.</summary>
    public float SortingOrder
    {
        get;
        set
        {
            field = value;
            Invalidate();
        }
    } = sortingOrder;

    public CanvasScaler Scaler
    {
        get;
        set
        {
            field = value;
            Fit();
        }
    } = new();

    /// <summary>
    /// Makes this an off-screen canvas, which fills the texture instead of the window and is drawn by <see cref="Render"/>.
    /// </summary>
    public Texture? Target
    {
        get;
        set
        {
            field = value;
            Fit();
        }
    }

    public bool ReceivesInput { get; set; } = true;

    /// <summary>Lays the canvas out and draws it into <see cref="Target"/> now, on a transparent ground.</summary>
    public void Render() => Renderer.Render(this, Target ?? throw new InvalidOperationException($"'{Node}' has no target texture."));

    /// <summary>
    /// Lays the canvas out and notes what it draws now, and fills a new texture of <see cref="Target"/>'s size with that off the main
    /// thread. The tree is free again as soon as this returns; only the pixels take time.
    /// </summary>
    public Task<Texture> RenderAsync(string name = "")
    {
        var target = Target ?? throw new InvalidOperationException($"'{Node}' has no target texture.");
        return Renderer.RenderAsync(this, new Texture(target.Width, target.Height, name));
    }

    /// <summary>The canvases that the window shows, from the back.</summary>
    public static IEnumerable<Canvas> InWindow(Stage stage)
    {
        var found = new List<Canvas>();
        foreach (var scene in stage.Scenes)
        {
            Collect(scene.Roots);
        }

        return found.OrderBy(canvas => canvas.SortingOrder);

        void Collect(IReadOnlyList<Node> nodes)
        {
            foreach (var node in nodes)
            {
                if (node.Get<Canvas>() is not { } canvas)
                {
                    Collect(node.Children);
                }
                else if (canvas is { IsActive: true, Target: null })
                {
                    found.Add(canvas);
                }
            }
        }
    }

    protected override void OnCreated()
    {
        Stage.ScreenResized += Fit;
        Fit();
    }

    protected override void OnDestroyed() => Stage.ScreenResized -= Fit;

    protected internal override void OnParentChanged() => Fit();

    private void Fit()
    {
        if (!IsAttached || Node.Scene is null)
        {
            return;
        }

        var wasOutermost = _isOutermost;
        _isOutermost = Node.Parent?.FindAbove<Canvas>() is null;
        if (!_isOutermost)
        {
            // Moved into another canvas, it must lose the window's offset and scale, which that one already applies.
            if (wasOutermost)
            {
                Node.Fill().Scale = Vector2.One;
            }

            return;
        }

        var pixels = Target is null ? Stage.ScreenSize : new Vector2(Target.Width, Target.Height);
        var scale = Scaler.ScaleFor(pixels);
        Node.At(Anchor.Center);
        Node.Scale = new Vector2(scale);
        Node.LocalPosition = pixels / 2;
        Node.Size = pixels / scale;
    }
}
