using Autofac.Features.AttributeFilters;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Util;

namespace Quillfern.Toolkit.Core;

/// <summary>The settings demo's scene: its buttons name a demo each, and its two lists start loading as soon as it is shown.</summary>
public sealed class GameSettingsStateSceneVisuals(
    NavStateSceneParts parts,
    [KeyFilter(ScrollDemoSceneInstaller.HorizontalControllerBindId)] Lazy<ScrollDemoController> demoScrollControllerHorizontal,
    [KeyFilter(ScrollDemoSceneInstaller.VerticalControllerBindId)] Lazy<ScrollDemoController> demoScrollControllerVertical,
    IUtils utils)
    : NavStateSceneVisuals(parts)
{
    private readonly List<Action<NavStateGameSettings.DemoType>> _onDemoButtonClick = [];

    /// <summary>The picture of the image popup.</summary>
    public Sprite? PopupDemoSprite { get; init; }

    public ScrollDemoController VerticalList => demoScrollControllerVertical.Value;

    public ScrollDemoController HorizontalList => demoScrollControllerHorizontal.Value;

    public void AddDemoButtonClickHandler(Action<NavStateGameSettings.DemoType> handler) => _onDemoButtonClick.Add(handler);

    public void HandleButtonPress(NavStateGameSettings.DemoType demoType)
    {
        foreach (var handler in _onDemoButtonClick.ToList())
        {
            handler(demoType);
        }
    }

    protected override void OnStart() => Run(ScrollDemoLists.Start(utils, VerticalList, HorizontalList));
}
