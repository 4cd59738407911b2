using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.UI.ViewManager;

/// <summary>Sets an app going with the test screen instead of a navigation state.</summary>
public sealed class ScreenBootstrapper(IViewManager viewManager) : Component
{
    protected override void OnStart() => viewManager.LoadScreen((_, _) => { }, DeviceSizeScreens.Screens.Test);
}
