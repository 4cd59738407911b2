using Lorewick.Proto;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Backgrounds;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.PopupManager;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.Themes;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;

namespace Quillfern.Runtime.UI;

/// <summary>
/// The screen on which a chapter is read. It hands out its views, and keeps portrait, background and dialogue in step. The reading
/// room's parts see it only in its roles: the portrait, the background, the dialogue box and the HUD.
/// </summary>
public sealed partial class ChapterScreen(
    ChapterScreen.Parts parts,
    ChapterScreenTuning tuning,
    IBackgroundCanvasControllerInterpreter backgroundInterpreter,
    ICoreErrorPopupUtils errorPopupUtils,
    IFeatureFlags featureFlags,
    GameStateManager gameStateManager,
    ICharacterPortraitManager portraitManager,
    IThemeManager themeManager,
    IUtils utils,
    IViewManager viewManager,
    IScreenChangedDetector screenChangedDetector)
    : Screen(viewManager, screenChangedDetector), IPortraitRole, IBackgroundRole, IDialogueBoxRole, IHudRole
{
    // The chapter this screen shows: none until the room hands it its story, in which a live view's swap puts the next chapter.
    private Func<ChapterConfig>? _chapter;

    public BackgroundCanvasController BackgroundCanvasController => parts.Background;

    public DialogView DialogView => parts.Dialog;

    public IView KeyboardEntryView => parts.KeyboardEntry;

    public IView VisualChoiceMenuView => parts.VisualMenu;

    public IView ChatView => parts.Chat;

    /// <summary>How the screen moves and fades, as its template set it.</summary>
    public ChapterScreenTuning Tuning => tuning;

    private ChapterState ChapterState => gameStateManager.GetChapterState(gameStateManager.CurrentBook);

    private ChapterConfig Chapter => (_chapter ?? throw new InvalidOperationException("No chapter has been shown on the screen."))();

    public ToastView GetToastView() => parts.Toast;

    /// <summary>Shows a chapter that no room reads, in its theme.</summary>
    public void SetChapterConfig(ChapterConfig newChapterConfig)
    {
        _chapter = () => newChapterConfig;
        SetUiTheme();
    }

    /// <summary>
    /// Shows the chapter of a room's story from now on, in its theme, whichever the story holds: a live view's swap puts another in
    /// and has the theme set again.
    /// </summary>
    public void ShowStory(RunningStory story)
    {
        _chapter = () => story.Config;
        parts.VisualMenu.ShowStory(story);
        SetUiTheme();
    }

    /// <summary>Applies the theme of the chapter shown; before a chapter is, the look stays as it is.</summary>
    public void SetUiTheme()
    {
        // An id that no theme has leaves the look as it is; a chapter made for a newer app may name one.
        if (_chapter?.Invoke().SkinConfig is { HasThemeId: true, ThemeId: var themeId } && themeManager.TryGetThemeById(themeId, out var theme))
        {
            parts.Themer.ApplyTheme(theme);
        }
    }

    public void ToggleLoadingStatusVisibility(bool isSpinnerVisible, bool isErrorVisible) =>
        parts.LoadStatus.Toggle(isSpinnerVisible, isErrorVisible);

    public void HideAssetLoadingText() => parts.LoadStatus.HideErrorText();

    public void SetHudActive(bool active) => parts.Hud.SetActive(active);

    /// <summary>What the HUD's back button does.</summary>
    public void SetHudBackAction(Action leave) => parts.Hud.SetBackAction(leave);

    public void EnableRaycasts(bool enabled)
    {
        foreach (var canvas in Node.FindAll<Canvas>(includeInactive: false))
        {
            canvas.ReceivesInput = enabled;
        }
    }

    /// <summary>Answers whether the key was used up, by closing the settings page.</summary>
    public bool HandleDeviceBack()
    {
        if (!parts.Hud.AreSettingsShowing)
        {
            return false;
        }

        parts.Settings.CloseSettingsPage();
        return true;
    }

    protected override IEnumerator<Wait> Start()
    {
        yield return Wait.For(base.Start());
        SetUiTheme();
    }

    protected override void OnDestroyed()
    {
        portraitManager.ClearCache();
        parts.Portraits.ClearCache();
        parts.VisualMenu.ClearCache();
    }

    /// <summary>What a template gives the screen.</summary>
    /// <param name="Particles">Drift behind a character's pose.</param>
    public sealed record Parts(
        BackgroundCanvasController Background,
        ParticleEffect Particles,
        PortraitViewManager Portraits,
        ChatView Chat,
        DialogView Dialog,
        KeyboardEntryView KeyboardEntry,
        VisualChoiceMenuView VisualMenu,
        ToastView Toast,
        AssetLoadStatus LoadStatus,
        HudInGameSelectable Hud,
        SettingsPage Settings,
        UIThemer Themer);
}
