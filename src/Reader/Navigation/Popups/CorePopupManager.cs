using Quillfern.Platform.Loop;
using Quillfern.Runtime.UI;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.PopupManager;

/// <summary>The app's popup queue. It loads the system popup screen at the first request, and keeps it.</summary>
public sealed class CorePopupManager(IViewManager viewManager, IEngineConsole console) : Toolkit.Core.PopupManager(console, popupView: null)
{
    private bool _isLoading;

    public override void RequestShowPopup(PopupSettingsData data)
    {
        base.RequestShowPopup(data);
        if (View is null && !_isLoading)
        {
            _isLoading = true;
            viewManager.LoadScreen((screen, _) => OnScreenLoaded(screen), DeviceSizeScreens.Screens.SystemPopup);
        }
    }

    // After a failed load the requests stay queued, and the next one tries again.
    private void OnScreenLoaded(Screen? screen)
    {
        _isLoading = false;
        if (screen?.Node.Get<IPopupView>() is { } view)
        {
            // Left in the active state's scene it would die with that state, and take an open popup along.
            screen.Stage.StartScene.Add(screen.Node);
            View = view;
            Initialize();
            view.HideInstant();
        }
    }
}
