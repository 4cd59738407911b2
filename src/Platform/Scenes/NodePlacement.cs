using System.Numerics;

namespace Quillfern.Platform.Scenes;

/// <summary>The usual ways for a template to place a node, as a chain: <c>new Node("Close").At(Anchor.TopRight, -16, -16).Sized(44, 44)</c>.</summary>
public static class NodePlacement
{
    /// <summary>Pins that point of the node to the same point of its parent, at a distance.</summary>
    public static Node At(this Node node, Vector2 anchor, float x = 0, float y = 0)
    {
        node.AnchorMin = node.AnchorMax = node.Pivot = anchor;
        node.AnchoredPosition = new Vector2(x, y);
        return node;
    }

    public static Node Sized(this Node node, float width, float height)
    {
        node.Size = new Vector2(width, height);
        return node;
    }

    /// <summary>Fills the parent, less a margin.</summary>
    public static Node Fill(this Node node, float margin = 0) => node.Fill(margin, margin, margin, margin);

    /// <inheritdoc cref="Fill(Node, float)"/>
    public static Node Fill(this Node node, float left, float top, float right, float bottom)
    {
        node.AnchorMin = Vector2.Zero;
        node.AnchorMax = Vector2.One;
        node.SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
        return node;
    }

    /// <summary>Spans the parent's width, hanging from its top edge.</summary>
    public static Node AlongTop(this Node node, float height, float gap = 0, float sides = 0) => node.Span(Anchor.Top, height, -gap, sides);

    /// <summary>Spans the parent's width, standing on its bottom edge.</summary>
    public static Node AlongBottom(this Node node, float height, float gap = 0, float sides = 0) => node.Span(Anchor.Bottom, height, gap, sides);

    /// <summary>Starts the node switched off.</summary>
    public static Node Inactive(this Node node)
    {
        node.ActiveSelf = false;
        return node;
    }

    private static Node Span(this Node node, Vector2 edge, float height, float y, float sides)
    {
        node.At(edge, 0, y);
        node.AnchorMin = edge with { X = 0 };
        node.AnchorMax = edge with { X = 1 };
        node.SizeDelta = new Vector2(-2 * sides, height);
        return node;
    }
}
