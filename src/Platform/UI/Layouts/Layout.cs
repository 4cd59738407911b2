using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.UI;

/// <summary>Runs the layouts whose content or size changed, once a frame and from the top of the tree down.</summary>
public sealed class Layout
{
    /// <summary>One layout can disturb another that has already run; a tree that does not settle goes on in the next frame.</summary>
    private const int MaxPasses = 16;

    private readonly HashSet<StackLayout> _pending = [];

    private Layout(Stage stage) => stage.Loop.Subscribe(FramePhase.Layout, RunPending);

    /// <summary>Reports that the size of a node's content changed, to the layouts that depend on it.</summary>
    public static void Invalidate(Node node)
    {
        node.Get<StackLayout>()?.Remeasure();
        for (var parent = node.Parent; parent?.Get<StackLayout>() is { } layout; parent = parent.Parent)
        {
            layout.Remeasure();
        }
    }

    /// <summary>Lays out a node and everything below it now, in a scene or not, so that their sizes can be read.</summary>
    public static void Rebuild(Node node)
    {
        var layout = node.Get<StackLayout>() is { Enabled: true } enabled ? enabled : null;
        layout?.Arrange();
        foreach (var child in node.Children.Where(child => child.ActiveSelf).ToList())
        {
            Rebuild(child);
        }

        // Children that size themselves have only now done so.
        layout?.Arrange();
    }

    internal static void Flush(Stage stage) => Of(stage).RunPending();

    internal static void Schedule(StackLayout layout) => Of(layout.Stage)._pending.Add(layout);

    private static Layout Of(Stage stage) => stage.System(static stage => new Layout(stage));

    private static int Depth(Node node) => node.Parent is null ? 0 : Depth(node.Parent) + 1;

    private void RunPending()
    {
        for (var pass = 0; pass < MaxPasses && _pending.Count > 0; pass++)
        {
            foreach (var layout in _pending.OrderBy(layout => Depth(layout.Node)).ToList())
            {
                if (_pending.Remove(layout) && layout.IsActive)
                {
                    layout.Arrange();
                }
            }
        }
    }
}
