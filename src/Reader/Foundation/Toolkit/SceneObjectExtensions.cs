using System.Numerics;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Conveniences for nodes and components. The two that are named "assert" only look up, and answer null for a miss.</summary>
public static class SceneObjectExtensions
{
    public static void DestroyAllChildren(this Node node)
    {
        foreach (var child in node.Children.ToList())
        {
            child.Destroy();
        }
    }

    /// <summary>Changes the pivot and leaves the rectangle where it is on screen.</summary>
    public static void SetPivot(this Node node, Vector2 pivot)
    {
        var position = node.LocalPosition + ((pivot - node.Pivot) * node.Size * node.Scale);
        node.Pivot = pivot;
        node.LocalPosition = position;
    }

    public static T? AssertComponent<T>(this Component behaviour)
        where T : class => behaviour.Node.Get<T>();

    public static T? AssertComponentInChildren<T>(this Node node, bool includeInactive = false)
        where T : class => node.Find<T>(includeInactive);
}
