using Quillfern.Platform.Loop;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.SyscallViewControllers;
using static Quillfern.Runtime.SyscallResponders.ReadAheadResponder;
using static Quillfern.Runtime.UI.PortraitViewManager;
using Placement = Quillfern.Runtime.Backgrounds.BackgroundCanvasController.Placement;

namespace Quillfern.Runtime.UI;

// Showing the speaker and the character menus.
public sealed partial class ChapterScreen
{
    /// <summary>What the look-ahead last said of the portrait that was showing.</summary>
    private NextCharacterResult _savedCharacterResult;

    private bool _shouldChangeEmotion;

    /// <summary>The view in which the last portrait was shown, until it faded out.</summary>
    private PortraitMode? _portraitShownIn;

    /// <summary>The last portrait's fade-out has completed.</summary>
    public bool FinishedFadeOut { get; set; }

    /// <summary>A portrait is shown or being prepared.</summary>
    public bool IsShowingPortrait { get; set; }

    private bool UsesHexView => featureFlags.IsEnabled(CoreAppFeatureFlagConsts.HEXVIEW);

    public IEnumerator<Wait> InitializePortraitView() => SetPortraitMode(UsesHexView ? PortraitMode.Hex : PortraitMode.FullBody);

    public IEnumerator<Wait> SetPortraitMode(PortraitMode mode)
    {
        yield return Wait.For(parts.Portraits.SwitchPortraitMode(mode));
    }

    /// <summary>Loads a portrait. A character that the chapter does not have gives none, and the reader is told.</summary>
    public async Task<PortraitCacheData?> PrepShowCharacter(
        string? characterId, ICharacterCameraController characterCamera, CharacterPortrait.Emotion emotion)
    {
        if (string.IsNullOrEmpty(characterId) || errorPopupUtils.TryGetResourceFromCollectionWithErrorReporting(
            characterId, Chapter.Characters, "_chapterConfig.Characters", "ChapterScreen.PrepShowCharacter") is null)
        {
            return null;
        }

        PrepareForFade();
        return await portraitManager.GetPortraitData(characterId, Chapter, ChapterState, emotion, characterCamera, null);
    }

    /// <summary>Starts showing the portrait, and returns at once.</summary>
    public void ShowCharacter(string characterId, PortraitCacheData portraitData, CharacterPortrait.Emotion emotion) =>
        utils.RunAsyncSafe(async () =>
        {
            var isPrimary = ChapterState.PrimaryCharId == characterId;

            // What the look-ahead said of the speaker holds only for the view that showed her. A name entry shows its speaker full
            // length whatever the portrait mode, so a hexagon that comes back after it has to bring her in: after a resume it never had.
            var mode = parts.Portraits.CurrentPortraitMode;
            var staysInView = _portraitShownIn == mode;
            parts.Portraits.ShowCharacter(characterId, portraitData, _shouldChangeEmotion && staysInView, emotion, isPrimary);
            (_shouldChangeEmotion, _portraitShownIn) = (false, mode);
            if (_savedCharacterResult == NextCharacterResult.DoNothing && staysInView)
            {
                return;
            }

            if (parts.Portraits.CurrentPortraitMode == PortraitMode.Hex)
            {
                DialogView.ActiveMenu?.SetFlipDialogBox(!isPrimary);
                parts.Background.PanBackgroundForDialog(isPrimary ? Placement.Left : Placement.Right);
            }

            await Run(parts.Portraits.FadeIn());
            if (InTapToContinue && !IsDestroyed)
            {
                ZoomCharacterAndBackground(Tuning.PosePortraitZoom, Tuning.PoseBackgroundZoom, Tuning.PoseZoomSeconds);
            }
        });

    public void PrepareForFade() => (FinishedFadeOut, IsShowingPortrait) = (false, true);

    public void SetShouldChangeEmotion(bool shouldChangeEmotion) => _shouldChangeEmotion = shouldChangeEmotion;

    public IEnumerator<Wait> FadeOutPortrait(bool useKeyboardEntryPortraitDelay)
    {
        if (useKeyboardEntryPortraitDelay)
        {
            yield return Wait.Seconds(Tuning.KeyboardPortraitFadeOutDelayMs / 1000f);
        }

        FinishedFadeOut = false;
        yield return Wait.For(parts.Portraits.FadeOut());
        (FinishedFadeOut, IsShowingPortrait, _portraitShownIn) = (true, false, null);

        // Whoever comes next has to fade in, even if the last line said that this portrait would stay.
        _savedCharacterResult = NextCharacterResult.FadeOut;
    }

    public async Task LoadMenuCharacters(ICharacterCameraController characterCamera)
    {
        var state = ChapterState;
        await parts.Portraits.LoadMultiCharMenuPortraitInfo(
            portraitManager, state.ConstructingMenu, state, Chapter, characterCamera);
        IsShowingPortrait = true;
    }

    public void SetupCharacterPortraitCarousel(SyscallData responderData) =>
        parts.Portraits.SetupCharacterPortraitCarousel(ChangeMultiCharMenuChoice, responderData);

    /// <summary>Follows the carousel with the menu's button, and returns at once. The carousel stands still meanwhile.</summary>
    public void ChangeMultiCharMenuChoice(SyscallData responderData, int index) => utils.RunAsyncSafe(async () =>
    {
        SetPortraitViewInputBlocked(true);
        await DialogView.ChangeMultiCharMenuChoice(responderData, index);
        SetPortraitViewInputBlocked(false);
    });

    public void SetPortraitViewInputBlocked(bool isBlocked) => parts.Portraits.SetInputBlocked(isBlocked);
}
