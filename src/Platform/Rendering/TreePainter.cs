using System.Numerics;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using SkiaSharp;

namespace Quillfern.Platform.Rendering;

/// <summary>
/// Walks node trees for one frame and draws their graphics, skipping what is transparent, out of view or hidden under something
/// opaque. Drawing the window, it notes where each tree could put pixels, so that the next frame can draw only what changed.
/// </summary>
internal sealed class TreePainter(SKCanvas canvas, float worldHeight, IEngineConsole console, bool notesReach = false)
{
    private const float Invisible = 0.5f / 255;

    private readonly Matrix3x2 _worldToDevice = new Matrix3x2(1, 0, 0, -1, 0, worldHeight) * FromSkia(canvas.TotalMatrix);

    /// <summary>
    /// The last graphic of the frame that covers the whole view opaquely, such as a screen's ground over the screen it hides, while
    /// it is still to be drawn: what comes before it is walked for its reach but not painted.
    /// </summary>
    private Graphic? _cover;

    /// <summary>Whether the cover failed to draw, so that what it was to hide must be drawn after all.</summary>
    private bool _hasCoverFailed;

    public void Draw(Node root) => Draw([root], ground: null);

    /// <summary>
    /// Draws the trees in turn, over the ground colour if one is given, and leaves out whatever lies under the last graphic that
    /// hides all of the view.
    /// </summary>
    public void Draw(IReadOnlyList<Node> roots, SKColor? ground)
    {
        var view = canvas.DeviceClipBounds;
        _cover = LastCover(roots, Visible(view, view));
        if (_cover is null && ground is { } color)
        {
            canvas.Clear(color);
        }

        DrawTrees(roots, view);
        if (_hasCoverFailed)
        {
            (_hasCoverFailed, _cover) = (false, null);
            canvas.Clear(ground ?? SKColors.Transparent);
            DrawTrees(roots, view);
        }
    }

    /// <summary>Where the node's tree can put pixels now, however transparent it is, in the canvas's pixels.</summary>
    public SKRect ReachOf(Node node) => node.ActiveInTree ? Reach(node, node.LocalToParent * ParentToDevice(node)) : SKRect.Empty;

    /// <summary>The smallest rectangle around both; an empty one adds nothing.</summary>
    internal static SKRect Union(SKRect a, SKRect b) => a.IsEmpty ? b : b.IsEmpty ? a : SKRect.Union(a, b);

    private static Matrix3x2 FromSkia(SKMatrix m) => new(m.ScaleX, m.SkewY, m.SkewX, m.ScaleY, m.TransX, m.TransY);

    private static SKRect DeviceRect(Node node, float overhang, Matrix3x2 toDevice)
    {
        var reach = new Rect(node.Rect.Min - new Vector2(overhang), node.Size + new Vector2(2 * overhang)).Transformed(toDevice);
        return SKRect.Create(reach.X, reach.Y, reach.Width, reach.Height);
    }

    private static SKRect Reach(Node node, Matrix3x2 toDevice)
    {
        if (!node.ActiveInTree)
        {
            return SKRect.Empty;
        }

        var reach = SKRect.Empty;
        foreach (var component in node.Components)
        {
            if (component is Graphic { IsActive: true } graphic)
            {
                reach = Union(reach, DeviceRect(node, graphic.Overhang, toDevice));
            }
        }

        // A mask keeps its children inside its rectangle.
        if (node.Get<Mask>() is { IsActive: true })
        {
            return Union(reach, DeviceRect(node, overhang: 0, toDevice));
        }

        foreach (var child in node.Children)
        {
            reach = Union(reach, Reach(child, child.LocalToParent * toDevice));
        }

        return reach;
    }

    private void DrawTrees(IReadOnlyList<Node> roots, SKRect view)
    {
        foreach (var root in roots)
        {
            Draw(root, ParentToDevice(root), alpha: 1, view);
        }
    }

    private Matrix3x2 ParentToDevice(Node node) => (node.Parent?.LocalToWorld ?? Matrix3x2.Identity) * _worldToDevice;

    /// <summary>The last graphic, in the order of drawing, that leaves none of these pixels showing what lies behind; null if none.</summary>
    private Graphic? LastCover(IReadOnlyList<Node> roots, SKRectI view)
    {
        for (var index = roots.Count - 1; index >= 0; index--)
        {
            if (LastCover(roots[index], ParentToDevice(roots[index]), alpha: 1, view) is { } cover)
            {
                return cover;
            }
        }

        return null;
    }

    /// <summary>
    /// Searches the tree backwards, as it is drawn: the children from the last, then the node's own graphics. A tree at less than
    /// full alpha hides nothing, nor does anything inside a mask, which may cut it.
    /// </summary>
    private static Graphic? LastCover(Node node, Matrix3x2 parentToDevice, float alpha, SKRectI view)
    {
        if (node.Get<AlphaGroup>() is { IsActive: true } group)
        {
            alpha *= Math.Clamp(group.Alpha, 0, 1);
        }

        if (!node.ActiveInTree || alpha < 1)
        {
            return null;
        }

        var toDevice = node.LocalToParent * parentToDevice;
        var mask = node.Get<Mask>() is { IsActive: true } active ? active : null;
        for (var index = node.Children.Count - 1; index >= 0 && mask is null; index--)
        {
            if (LastCover(node.Children[index], toDevice, alpha, view) is { } cover)
            {
                return cover;
            }
        }

        // A picture drawn into a rectangle turned inside out shows nothing.
        if (mask is { ShowsImage: false } || toDevice.M12 != 0 || toDevice.M21 != 0 || node.Size is not { X: > 0, Y: > 0 })
        {
            return null;
        }

        for (var index = node.Components.Count - 1; index >= 0; index--)
        {
            if (node.Components[index] is Graphic { IsActive: true, IsOpaque: true } graphic
                && (graphic.Color.Clamped() * graphic.Shading).Clamped().A >= 1
                && Pixels(DeviceRect(node, overhang: 0, toDevice), outwards: false).Contains(view))
            {
                return graphic;
            }
        }

        return null;
    }

    private SKRect Draw(Node node, Matrix3x2 parentToDevice, float alpha, SKRect view)
    {
        if (node.Get<AlphaGroup>() is { IsActive: true } group)
        {
            alpha *= Math.Clamp(group.Alpha, 0, 1);
        }

        if (!node.ActiveInTree || alpha < Invisible)
        {
            return Note(node, SKRect.Empty);
        }

        var toDevice = node.LocalToParent * parentToDevice;
        var mask = node.Get<Mask>() is { IsActive: true } active ? active : null;
        var reach = SKRect.Empty;
        for (var index = 0; index < node.Components.Count && mask is not { ShowsImage: false }; index++)
        {
            if (node.Components[index] is Graphic { IsActive: true } graphic)
            {
                var drawn = DeviceRect(node, graphic.Overhang, toDevice);
                reach = Union(reach, drawn);
                if (view.IntersectsWith(drawn))
                {
                    Paint(graphic, toDevice, alpha);
                }
            }
        }

        if (mask is null)
        {
            var cover = OpaqueCover(node, toDevice, alpha, view);
            for (var index = 0; index < node.Children.Count; index++)
            {
                var child = node.Children[index];
                var hidden = !cover.IsEmpty && index < node.Children.Count - 1 && child.Children.Count == 0
                    ? Reach(child, child.LocalToParent * toDevice)
                    : SKRect.Empty;
                var isHidden = !hidden.IsEmpty && cover.Contains(Visible(hidden, view));
                if (isHidden && _cover?.Node == child)
                {
                    // What covers the view lies under its last sibling, which covers it too.
                    _cover = null;
                }

                var drawn = isHidden ? Note(child, hidden) : Draw(child, toDevice, alpha, view);
                reach = Union(reach, drawn);
            }
        }
        else
        {
            var inside = DeviceRect(node, overhang: 0, toDevice);
            reach = Union(reach, inside);
            if (view.IntersectsWith(inside) && _cover is null)
            {
                DrawMaskedChildren(node, toDevice, alpha);
            }
            else if (view.IntersectsWith(inside))
            {
                // Hidden under a later cover: walked for its reach alone, without the layers of a mask.
                foreach (var child in node.Children)
                {
                    Draw(child, toDevice, alpha, view);
                }
            }
        }

        return Note(node, reach);
    }

    /// <summary>
    /// The pixels in view that the node's last child paints opaquely: a leaf whose one graphic is opaque at full alpha and upright,
    /// such as a photograph over its blurred copy. Only pixels wholly inside its rectangle count, since it is drawn without
    /// smoothing at its edges and an earlier leaf's may be smoothed. Empty when it is not so.
    /// </summary>
    private static SKRectI OpaqueCover(Node node, Matrix3x2 parentToDevice, float alpha, SKRect view)
    {
        if (node.Children is not [_, .., { Children.Count: 0, ActiveInTree: true, Size: { X: > 0, Y: > 0 } } last]
            || last.Get<Mask>() is { IsActive: true })
        {
            return SKRectI.Empty;
        }

        if (last.Get<AlphaGroup>() is { IsActive: true } group)
        {
            alpha *= Math.Clamp(group.Alpha, 0, 1);
        }

        Graphic? graphic = null;
        for (var index = 0; index < last.Components.Count; index++)
        {
            if (last.Components[index] is Graphic { IsActive: true } active)
            {
                if (graphic is not null)
                {
                    return SKRectI.Empty;
                }

                graphic = active;
            }
        }

        var toDevice = last.LocalToParent * parentToDevice;
        if (graphic is not { IsOpaque: true } || toDevice.M12 != 0 || toDevice.M21 != 0)
        {
            return SKRectI.Empty;
        }

        var color = (graphic.Color.Clamped() * graphic.Shading * Color.White.WithAlpha(alpha)).Clamped();
        var inside = Pixels(SKRect.Intersect(DeviceRect(last, overhang: 0, toDevice), view), outwards: false);
        return color.A >= 1 && inside is { Width: > 0, Height: > 0 } ? inside : SKRectI.Empty;
    }

    /// <summary>The pixels in view that drawing within <paramref name="reach"/> can touch.</summary>
    private static SKRectI Visible(SKRect reach, SKRect view) => Pixels(SKRect.Intersect(reach, view), outwards: true);

    /// <summary>The pixels that a rectangle touches, or that lie wholly inside it; an edge a hair off a pixel's is on it.</summary>
    private static SKRectI Pixels(SKRect rect, bool outwards)
    {
        const float Hair = 1e-3f;
        return outwards
            ? new SKRectI(Floor(rect.Left), Floor(rect.Top), Ceiling(rect.Right), Ceiling(rect.Bottom))
            : new SKRectI(Ceiling(rect.Left), Ceiling(rect.Top), Floor(rect.Right), Floor(rect.Bottom));

        int Floor(float edge) => (int)MathF.Floor(edge + Hair);

        int Ceiling(float edge) => (int)MathF.Ceiling(edge - Hair);
    }

    private SKRect Note(Node node, SKRect reach)
    {
        if (notesReach)
        {
            node.PaintedReach = reach;
        }

        return reach;
    }

    private void DrawMaskedChildren(Node node, Matrix3x2 toDevice, float alpha)
    {
        var saved = canvas.Save();
        var bounds = Enter(node, toDevice);
        var sprite = node.Get<Image>()?.Sprite;
        if (sprite?.Silhouette is { } shape)
        {
            ShapePainter.Clip(canvas, shape, bounds);
        }
        else
        {
            canvas.ClipRect(bounds);
        }

        if (sprite?.Texture is not null)
        {
            canvas.SaveLayer();
        }

        var view = canvas.DeviceClipBounds;
        for (var index = 0; index < node.Children.Count; index++)
        {
            Draw(node.Children[index], toDevice, alpha, view);
        }

        if (sprite?.Texture is not null)
        {
            using var keepInside = new SKPaint { BlendMode = SKBlendMode.DstIn };
            canvas.SaveLayer(keepInside);
            sprite.Draw(canvas, bounds, Color.White);
        }

        canvas.RestoreToCount(saved);
    }

    private void Paint(Graphic graphic, Matrix3x2 toDevice, float alpha)
    {
        var isCover = _cover == graphic;
        if (_cover is not null)
        {
            if (!isCover)
            {
                return;
            }

            _cover = null;
        }

        var color = (graphic.Color.Clamped() * graphic.Shading * Color.White.WithAlpha(alpha)).Clamped();
        if (color.A < Invisible)
        {
            return;
        }

        var saved = canvas.Save();
        try
        {
            graphic.Paint(canvas, Enter(graphic.Node, toDevice), color);
        }
        catch (Exception exception)
        {
            console.Exception(exception);
            _hasCoverFailed |= isCover;
        }

        canvas.RestoreToCount(saved);
    }

    /// <summary>Moves the canvas to the node's top-left corner with y down, as Skia draws, and answers the rectangle there.</summary>
    private SKRect Enter(Node node, Matrix3x2 toDevice)
    {
        var rect = node.Rect;
        var m = new Matrix3x2(1, 0, 0, -1, rect.X, rect.Max.Y) * toDevice;
        canvas.SetMatrix(new SKMatrix(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1));
        return SKRect.Create(rect.Width, rect.Height);
    }
}
