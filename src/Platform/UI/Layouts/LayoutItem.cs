using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.UI;

/// <summary>Tells the layout on its node's parent how to treat the node, where its content should not decide.</summary>
public sealed class LayoutItem : Component
{
    public float? Width { get; set => Change(ref field, value); }

    public float? Height { get; set => Change(ref field, value); }

    public float MinHeight { get; set => Change(ref field, value); }

    public float MaxWidth { get; set => Change(ref field, value); } = float.PositiveInfinity;

    public float MaxHeight { get; set => Change(ref field, value); } = float.PositiveInfinity;

    /// <summary>Above 0, the node takes this share of the room that the others leave along the layout's direction.</summary>
    public float Grow { get; set => Change(ref field, value); }

    /// <summary>The node keeps its own anchors and takes no room, as a background or a badge does.</summary>
    public bool Floats { get; set => Change(ref field, value); }

    private void Change<T>(ref T state, T value)
    {
        state = value;
        if (IsAttached)
        {
            Layout.Invalidate(Node);
        }
    }
}
