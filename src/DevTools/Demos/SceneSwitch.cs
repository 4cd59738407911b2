using Quillfern.Platform.Scenes;

namespace Quillfern.DevTools.Demos;

/// <summary>The scene change that the demos need beyond loading one scene beside the others.</summary>
public static class SceneSwitch
{
    /// <summary>Loads a scene in place of every open scene but the start scene, which holds the app's services.</summary>
    public static async Task LoadInPlace(this SceneManager scenes, string name)
    {
        foreach (var scene in scenes.Scenes.Where(scene => scene != scenes.Scenes[0]).Reverse().ToList())
        {
            await scenes.Unload(scene.Name);
        }

        scenes.ActiveScene = await scenes.Load(name);
    }
}
