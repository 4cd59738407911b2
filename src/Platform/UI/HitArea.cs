using Quillfern.Platform.Rendering;
using SkiaSharp;

namespace Quillfern.Platform.UI;

/// <summary>
/// Catches the pointer over its rectangle and draws nothing: a tap layer, an input blocker, a larger target for a small icon.
/// </summary>
public class HitArea : Graphic
{
    protected override void Draw(SKCanvas canvas, SKRect bounds, Color color)
    {
    }
}
