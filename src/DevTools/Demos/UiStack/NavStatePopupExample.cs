using Quillfern.Platform.Loop;
using Quillfern.Toolkit.Core;

namespace Quillfern.Demos.UiTests.UiStackDemo;

/// <summary>A popup-like state of the navigation demo. Its answer outlives its scene, for the menu to read when it is revealed.</summary>
public sealed class NavStatePopupExample(NavStateSettings settings, NavStatePopupExample.PopupExampleData? data, NavStateServices services)
    : NavState<NavStatePopupExample.PopupExampleData>(settings, data, services)
{
    private PopupExampleStateSceneVisuals? _popupExampleSceneVisuals;

    /// <summary>Whether the popup was left with OK.</summary>
    public bool ShouldChangeBg { get; private set; }

    public override INavStateData GetStateData() => new PopupExampleData();

    public override IEnumerator<Wait> Exit(bool isStackClear)
    {
        ShouldChangeBg = _popupExampleSceneVisuals?.PopupResult ?? false;
        return base.Exit(isStackClear);
    }

    protected override IEnumerator<Wait>? InitializeSceneVisuals()
    {
        _popupExampleSceneVisuals = SceneVisuals as PopupExampleStateSceneVisuals;
        return null;
    }

    protected override void UpdateNavStateEntered()
    {
    }

    protected override bool HandleDeviceBack() => false;

    /// <summary>The popup needs no data.</summary>
    public sealed record PopupExampleData : INavStateData;
}
