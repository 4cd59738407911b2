using Quillfern.Demos.UiTests.CharacterMenu;
using Quillfern.DevTools.Demos;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Demos.UiTests;

/// <summary>A dashboard entry that opens the character menu demo in place of the open scenes.</summary>
public sealed class UITests(IDebugDashboard debugDashboard, SceneManager scenes, IUtils utils, IReactMessageHandler? page = null)
    : IInitializable
{
    public void Initialize() => debugDashboard.AddDashboardMenuButtonItem("UI Tests/Character Menu Demo", () =>
    {
        // The storefront's page stands over every scene and outlives them in the start scene, so it must go with them.
        page?.HideWebView();
        utils.RunAsyncSafe(() => scenes.LoadInPlace(CharacterMenuScene.SceneName));
    });
}
