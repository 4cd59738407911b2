using System.Numerics;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.UI;

/// <summary>What an <see cref="AspectFitter"/> gives up to keep the proportions.</summary>
public enum AspectFit
{
    HeightFromWidth,
    WidthFromHeight,

    /// <summary>As large as fits inside the parent.</summary>
    Inside,

    /// <summary>As small as covers the parent.</summary>
    Cover,
}

/// <summary>Keeps its node's proportions, at once whenever they or its size change.</summary>
public sealed class AspectFitter(AspectFit mode, float ratio = 1) : Component
{
    public AspectFit Mode => mode;

    /// <summary>Width over height. A ratio that is not a positive number leaves the node as it is.</summary>
    public float Ratio
    {
        get;
        set
        {
            field = value;
            Fit();
        }
    } = ratio;

    protected override void OnCreated() => Fit();

    protected override void OnEnabled() => Fit();

    protected internal override void OnResized() => Fit();

    protected internal override void OnParentChanged() => Fit();

    private void Fit()
    {
        if (!IsAttached || !Enabled || !float.IsFinite(Ratio) || Ratio <= 0)
        {
            return;
        }

        if (mode == AspectFit.HeightFromWidth)
        {
            Node.Height = Node.Width / Ratio;
        }
        else if (mode == AspectFit.WidthFromHeight)
        {
            Node.Width = Node.Height * Ratio;
        }
        else if (Node.Parent is { Size: var room })
        {
            // Anchored to the parent's corners, the node is resized with it and so hears of every change.
            (Node.AnchorMin, Node.AnchorMax) = (Vector2.Zero, Vector2.One);
            var height = mode == AspectFit.Inside ? Math.Min(room.Y, room.X / Ratio) : Math.Max(room.Y, room.X / Ratio);
            Node.Size = new Vector2(height * Ratio, height);
        }
    }
}
