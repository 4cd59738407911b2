using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Input;

/// <summary>Delivers input to the active components that listen for it.</summary>
internal static class Targets
{
    /// <summary>This node, or the nearest above it, that has a listener of that kind.</summary>
    public static Node? Nearest<T>(this Node? node)
    {
        while (node is not null && !node.Listeners<T>().Any())
        {
            node = node.Parent;
        }

        return node;
    }

    public static IEnumerable<T> Listeners<T>(this Node node) => node.Components.Where(component => component.IsActive).OfType<T>();

    /// <summary>Tells each listener, unless an earlier one switched it off or destroyed it.</summary>
    public static void Send<T>(this Node? node, Action<T> message)
    {
        foreach (var component in node?.Components.ToArray() ?? [])
        {
            if (component.IsActive && component is T listener)
            {
                component.Stage.Loop.Guard(() => message(listener));
            }
        }
    }
}
