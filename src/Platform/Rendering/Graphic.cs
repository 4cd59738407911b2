using Quillfern.Platform.Scenes;
using SkiaSharp;

namespace Quillfern.Platform.Rendering;

/// <summary>A component that draws in its node's rectangle and is hit by the pointer there, however transparent it is.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set => Restyle(ref field, value); } = Color.White;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color.WithAlpha(value);
    }

    /// <summary>Switch it off to let the pointer through to whatever lies behind.</summary>
    public bool ReceivesInput { get; set; } = true;

    /// <summary>
    /// A widget's hover and press shading, kept apart from <see cref="Color"/> so that themes and fades cannot disturb it.
    /// </summary>
    internal Color Shading { get; set => Restyle(ref field, value); } = Color.White;

    /// <summary>How far the drawing can reach beyond the rectangle; further out of view than that, it is skipped.</summary>
    protected internal virtual float Overhang => 32;

    /// <summary>Whether, drawn at full alpha, it leaves no pixel of its rectangle showing what lies behind.</summary>
    internal virtual bool IsOpaque => false;

    internal void Paint(SKCanvas canvas, SKRect bounds, Color color) => Draw(canvas, bounds, color);

    /// <param name="canvas">Measures in the node's units, with y down.</param>
    /// <param name="bounds">The node's rectangle, with its top-left corner at the origin.</param>
    /// <param name="color"><see cref="Color"/>, clamped, with the alpha of the groups above it.</param>
    protected abstract void Draw(SKCanvas canvas, SKRect bounds, Color color);

    protected void Redraw() => Invalidate();

    /// <summary>Stores a property that affects the drawing, and redraws if that changed it.</summary>
    protected bool Restyle<T>(ref T state, T value)
    {
        if (EqualityComparer<T>.Default.Equals(state, value))
        {
            return false;
        }

        state = value;
        Redraw();
        return true;
    }
}
