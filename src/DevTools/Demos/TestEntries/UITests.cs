using Quillfern.Demos.UiTests.CharacterMenu;
using Quillfern.DevTools.Demos;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Demos.UiTests;

/// <summary>A dashboard entry that opens the character menu demo in place of the open scenes.</summary>
public sealed class UITests(IDebugDashboard debugDashboard, SceneManager scenes, IUtils utils) : IInitializable
{
    public void Initialize() => debugDashboard.AddDashboardMenuButtonItem(
        "UI Tests/Character Menu Demo", () => utils.RunAsyncSafe(() => scenes.LoadInPlace(CharacterMenuScene.SceneName)));
}
