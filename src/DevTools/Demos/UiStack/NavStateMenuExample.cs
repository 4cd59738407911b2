/*
 * Carries the answers of the popup and the text entry back into the menu's scene.
 * InitializeSceneVisuals keeps the typed visuals, and Reveal looks at the state that covered the
 * menu: a popup left with OK flips the background, and a text entry left with OK supplies the new
 * name. Other covering states change nothing.
 */
using Quillfern.Platform.Loop;
using Quillfern.Toolkit.Core;

namespace Quillfern.Demos.UiTests.UiStackDemo;

/// <summary>The menu of the navigation demo. It reads the outcome of the popup and the text entry when they are popped.</summary>
public sealed class NavStateMenuExample : NavState<NavStateMenuExample.MenuExampleData>
{
    private MenuExampleStateSceneVisuals? _menuExampleSceneVisuals;

    public NavStateMenuExample(NavStateSettings settings, MenuExampleData? data, NavStateServices services)
        : base(settings, data, services) => EngineConsole.Info("NavStateMenuExample: instantiated");

    public override INavStateData GetStateData() => new MenuExampleData();

    public override IEnumerator<Wait>? Reveal(INavState previousCoveringState)
    {
        EngineConsole.Info($"NavStateMenuExample.Reveal: previousCoveringState={previousCoveringState}");
        // The popup copies its answer into ShouldChangeBg in its Exit, so this relies on Exit
        // having run before the menu is revealed.
        if (previousCoveringState is NavStatePopupExample { ShouldChangeBg: true })
        {
            _menuExampleSceneVisuals?.OnToggleBGButtonPressed();
        }

        // Matches only when the entry got its visuals and OK was pressed; after Cancel the old
        // name stays. An empty field confirmed with OK does set an empty name.
        if (previousCoveringState is NavStateTextEntryExample { TextEntryExampleSceneVisuals: { DidChangeName: true } entry })
        {
            _menuExampleSceneVisuals?.Name = entry.EnteredText;
        }

        return base.Reveal(previousCoveringState);
    }

    protected override IEnumerator<Wait>? InitializeSceneVisuals()
    {
        // Gives null when the scene holds other visuals, and the calls in Reveal are then skipped.
        _menuExampleSceneVisuals = SceneVisuals as MenuExampleStateSceneVisuals;
        EngineConsole.Info($"NavStateMenuExample.InitializeSceneVisuals: assigned _menuExampleSceneVisuals={_menuExampleSceneVisuals}");
        return null;
    }

    protected override void UpdateNavStateEntered()
    {
    }

    protected override bool HandleDeviceBack() => false;

    /// <summary>The menu needs no data.</summary>
    public sealed record MenuExampleData : INavStateData;
}
