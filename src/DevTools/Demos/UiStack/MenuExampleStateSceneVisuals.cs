/*
 * Handles the presses of the menu's buttons and redraws its title on each tick. Three handlers
 * push a state, which they name by its type's full name; the background handler flips a node in
 * place, and the script handler runs the chapter preview through RunAsyncSafe. Name is plain
 * state: whoever sets it sees it in the title at the next tick, and it is also what the text entry
 * starts from.
 */
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Demos.UiTests.UiStackDemo;

/// <summary>The menu's scene: a name under the title, a background that can be swapped, and a button for each demo.</summary>
public sealed class MenuExampleStateSceneVisuals : NavStateSceneVisuals, ITickable
{
    private readonly Parts _parts;
    private readonly NavStateManager _navStateManager;
    private readonly IViewManager _viewManager;
    private readonly IUtils _utils;
    private readonly SampleChapterPreview _samplePreview;

    public MenuExampleStateSceneVisuals(
        NavStateSceneParts sceneParts,
        Parts parts,
        NavStateManager navStateManager,
        IViewManager viewManager,
        IUtils utils,
        SampleChapterPreview samplePreview,
        IEngineConsole console)
        : base(sceneParts)
    {
        (_parts, _navStateManager, _viewManager, _utils, _samplePreview) = (parts, navStateManager, viewManager, utils, samplePreview);
        console.Info("MenuExampleStateSceneVisuals: instantiated");
    }

    public string Name { get; set; } = "Brennic";

    public bool IsSecondBackgroundShown => _parts.BgImage2Object.ActiveSelf;

    /// <summary>
    /// The title is rebuilt from Name each time, so a new Name needs no further call, and any text
    /// put in the label elsewhere is overwritten.
    /// </summary>
    public void Tick() => _parts.MenuTitle.Text = "Name: " + Name;

    public void OnShowBooksPressed() => _navStateManager.RequestPushState(new NavStateEnterSettings(typeof(NavStatePickBooks).FullName!));

    public void OnShowDialogButtonPressed() => _navStateManager.RequestPushState(new NavStateEnterSettings(typeof(NavStatePopupExample).FullName!));

    /// <summary>
    /// The node's own active flag is the only record of the choice. The scene builds the node
    /// inactive, so the first call shows it and the second hides it. The menu state calls this too,
    /// after a popup left with OK.
    /// </summary>
    public void OnToggleBGButtonPressed() => _parts.BgImage2Object.SetActive(!_parts.BgImage2Object.ActiveSelf);

    /// <summary>
    /// Hands over the current Name, so the field opens with "Brennic" if nothing has changed it.
    /// The edited name does not come back here: the menu state sets it on reveal.
    /// </summary>
    public void OnChangeNameButtonPressed() => _navStateManager.RequestPushState(new NavStateEnterSettings(
        typeof(NavStateTextEntryExample).FullName!, new NavStateTextEntryExample.TextEntryExampleData { startingValue = Name }));

    /// <summary>Reads the sample chapter over the menu, which comes back when the chapter ends or is left.</summary>
    public void OnTestScriptButtonPressed() => _utils.RunAsyncSafe(_samplePreview.Read);

    public void OnLoadScreen(Screen? screen, Platform.Rendering.CanvasScaler? scalerSettings)
    {
    }

    protected override void OnStart() => _viewManager.LoadScreen(OnLoadScreen, DeviceSizeScreens.Screens.Test);

    /// <summary>The widgets that the menu changes.</summary>
    public sealed record Parts(Label MenuTitle, Node BgImage2Object);
}
