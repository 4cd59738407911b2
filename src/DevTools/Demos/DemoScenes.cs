using Quillfern.DevTools.Scenes;

namespace Quillfern.DevTools.Demos;

/// <summary>The demo scenes: navigation, menus, settings and scrolling, each on its own.</summary>
public static class DemoScenes
{
    public static IReadOnlyList<DevScene> All { get; } = [];
}
