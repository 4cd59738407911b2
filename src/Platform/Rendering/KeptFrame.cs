using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using SkiaSharp;

namespace Quillfern.Platform.Rendering;

/// <summary>
/// The window's picture drawn by the processor and kept from frame to frame, so that a frame draws only where something changed:
/// where each changed tree was in the last frame, and where it is now. A graphics card's buffers hold nothing certain once shown,
/// so this is for drawing in software.
/// </summary>
public sealed class KeptFrame : IDisposable
{
    /// <summary>
    /// A smoothed edge that a clip cuts is shaded a little differently along the cut, so a part is drawn with this margin on a
    /// second picture, and only its inside is copied.
    /// </summary>
    private const int Margin = 8;

    private SKSurface? _picture;
    private SKSurface? _scratch;
    private SKSizeI _size;

    /// <summary>The last frame drawn, in premultiplied BGRA.</summary>
    public SKSurface Picture => _picture ?? throw new InvalidOperationException("No frame has been drawn yet.");

    /// <summary>Draws the stage's next frame and answers the part of the picture that changed, empty when nothing visible did.</summary>
    public SKRectI Draw(Stage stage)
    {
        var screen = SKRectI.Create((int)MathF.Ceiling(stage.ScreenSize.X), (int)MathF.Ceiling(stage.ScreenSize.Y));
        var keepsLastFrame = _picture is not null && _size == screen.Size;
        if (!keepsLastFrame)
        {
            Dispose();
            _picture = NewSurface(screen.Size);
            _size = screen.Size;
        }

        Layout.Flush(stage);
        var area = keepsLastFrame && !stage.RedrawsEverything ? Changed(stage, screen) : screen;

        // Whatever changes while the frame is drawn is left for the next.
        stage.NeedsRedraw = false;
        if (area == screen)
        {
            Renderer.DrawWindow(stage, _picture!.Canvas, notesReach: true);
        }
        else if (!area.IsEmpty)
        {
            _scratch ??= NewSurface(screen.Size);
            var scratch = _scratch.Canvas;
            scratch.Save();
            scratch.ClipRect(SKRectI.Intersect(SKRectI.Inflate(area, Margin, Margin), screen));
            Renderer.DrawWindow(stage, scratch, notesReach: true);
            scratch.Restore();

            _scratch.Flush();
            CopyPart(_scratch, _picture!, area);
        }

        _picture!.Flush();
        return area;
    }

    public void Dispose()
    {
        _picture?.Dispose();
        _scratch?.Dispose();
        (_picture, _scratch) = (null, null);
    }

    /// <summary>Copies the pixels themselves: drawing one surface onto another would make the next frame copy all of the first.</summary>
    private static void CopyPart(SKSurface from, SKSurface to, SKRectI area)
    {
        using var source = from.PeekPixels();
        using var target = to.PeekPixels();
        var corner = target.GetPixels() + (area.Top * target.RowBytes) + (area.Left * target.BytesPerPixel);
        source.ReadPixels(target.Info.WithSize(area.Width, area.Height), corner, target.RowBytes, area.Left, area.Top);
    }

    private static SKSurface NewSurface(SKSizeI size) =>
        SKSurface.Create(new SKImageInfo(size.Width, size.Height, SKColorType.Bgra8888, SKAlphaType.Premul));

    private static bool HasChangedAncestor(Node node, IReadOnlySet<Node> changed)
    {
        for (var above = node.Parent; above is not null; above = above.Parent)
        {
            if (changed.Contains(above))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Where the changed trees were in the last frame and are now, in whole pixels.</summary>
    private SKRectI Changed(Stage stage, SKRectI screen)
    {
        var painter = new TreePainter(_picture!.Canvas, stage.ScreenSize.Y, stage.Loop.Console);
        var reach = SKRect.Empty;
        foreach (var node in stage.ChangedNodes)
        {
            // Where a node is now lies within any changed tree that holds it, whose walk takes it in. Where it was is noted.
            reach = TreePainter.Union(reach, node.PaintedReach);
            if (!HasChangedAncestor(node, stage.ChangedNodes))
            {
                reach = TreePainter.Union(reach, painter.ReachOf(node));
            }
        }

        reach = SKRect.Intersect(reach, screen);
        if (reach.IsEmpty)
        {
            return SKRectI.Empty;
        }

        // Smoothed edges reach into the pixels around.
        return SKRectI.Intersect(SKRectI.Inflate(SKRectI.Ceiling(reach, outwards: true), 1, 1), screen);
    }
}
