using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Look-ups in a scene.</summary>
public static class SceneUtils
{
    /// <summary>The first component of that type on one of the scene's roots themselves, not on their children.</summary>
    public static T? findComponentInRoot<T>(Scene scene)
        where T : class => scene.Roots.Select(root => root.Get<T>()).FirstOrDefault(component => component is not null);
}
