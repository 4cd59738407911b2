using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.UI;

/// <summary>Lets a template be one expression, and still keep hold of the parts that its behaviour needs.</summary>
/// <example><c>new Node("Card").With(new VerticalLayout()).Add(new Node("Art").Grow().With(new Image(), out var art))</c></example>
public static class NodeBuilding
{
    /// <summary>Attaches a component and names it.</summary>
    public static Node With<T>(this Node node, T component, out T named)
        where T : Component => node.With(named = component);

    /// <summary>Names the node.</summary>
    public static Node As(this Node node, out Node named) => named = node;

    /// <summary>In a layout, takes this width or height whatever its content.</summary>
    public static Node Prefer(this Node node, float? width = null, float? height = null)
    {
        var item = ItemOf(node);
        (item.Width, item.Height) = (width ?? item.Width, height ?? item.Height);
        return node;
    }

    /// <summary>In a layout, takes a share of the room that the others leave. An empty node that grows is a spring.</summary>
    public static Node Grow(this Node node, float share = 1)
    {
        ItemOf(node).Grow = share;
        return node;
    }

    /// <summary>In a layout, keeps its own anchors and takes no room.</summary>
    public static Node Floating(this Node node)
    {
        ItemOf(node).Floats = true;
        return node;
    }

    private static LayoutItem ItemOf(Node node) => node.Get<LayoutItem>() ?? node.Attach(new LayoutItem());
}
