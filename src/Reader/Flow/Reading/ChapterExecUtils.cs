using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Backgrounds;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using static Quillfern.Runtime.Portraits.CharacterPortrait;
using static Quillfern.Runtime.UI.PortraitViewManager;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// The screen's side of the dialogue calls, for the reading state and the live view alike, which the lines', menus' and text entries'
/// responders call directly: the box, and the portrait and background that go with a line, a pose, a toast or a text entry. Each
/// line, pose or text menu is put as the question of <paramref name="choices"/> before it is shown, and each box it shows reports its
/// taps and picks to them, and they answer that question; without them, nothing that is shown can be answered. A
/// line, pose or menu is shown within the call that waits for it, so that a failure to show it fails that call; a toast, which
/// nothing waits for, reports its failure to the runner of the chapter.
/// </summary>
/// <param name="runner">The runner of the chapter's engine, which a live view's swap replaces.</param>
public sealed partial class ChapterExecUtils(
    IPortraitRole portrait,
    IBackgroundRole background,
    CharacterCameraController camera,
    DialogController dialogController,
    ChoiceFlow? choices,
    RunningStory story,
    Func<ScriptRunner> runner,
    ICharacterPortraitManager portraitManager,
    IToastManager toastManager,
    IDLCManager dlcManager,
    IUtils utils,
    IEngineConsole console) : IDialoguePorts
{
    private BackgroundCanvasController Canvas => background.BackgroundCanvasController;

    // The roles are those of one screen, which takes them all with it when it is destroyed.
    private bool IsScreenGone => portrait.IsDestroyed;

    /// <summary>Shows a line, an event, or a text or character menu, as soon as its portraits are ready.</summary>
    public async Task HandleChoiceMenuAndDialogResponderShowMenu(SyscallData data, Action<int> asker)
    {
        choices?.Question.Ask(asker);
        StepMarks.Mark("line called");
        var menuType = data.MenuType;
        var isCharacterMenu = menuType is MenuTypeNames.CharacterMulti or MenuTypeNames.CharacterSingle;
        var ready = await Attempt(isCharacterMenu ? PrepCharacterMenu(data, menuType) : PrepSpeaker(data, menuType));
        if (IsScreenGone)
        {
            return;
        }

        StepMarks.Mark("line portrait ready");
        if (isCharacterMenu || !dialogController.IsMenuActive())
        {
            ShowNewDialog(data);
        }
        else
        {
            dialogController.TransitionDialog(data);
        }

        Show(ready);
        if (data is { Character: not null, MenuChoices.Count: > 0 })
        {
            FocusOnSpeakerWhileChoosing();
        }
    }

    /// <summary>Poses a character, before a background of its own if there is one, until the reader taps.</summary>
    public async Task HandleDialogResponderCharacterTapToContinue(SyscallData data, Texture? backgroundTexture, Action<int> asker)
    {
        choices?.Question.Ask(asker);
        var ready = await Attempt(PrepPose(data, backgroundTexture));
        if (!IsScreenGone)
        {
            Show(ready);
            ShowNewDialog(data);
        }
    }

    public Task HandleDialogResponderTapToContinue(SyscallData data, Action<int> asker)
    {
        choices?.Question.Ask(asker);
        background.BeginTapToContinue();
        ShowNewDialog(data);
        return Task.CompletedTask;
    }

    /// <param name="title">The toast's heading.</param>
    /// <param name="text">Its body.</param>
    /// <param name="resourceId">A picture's id, a character's id, or empty for no icon.</param>
    /// <param name="emotionId">The character's expression.</param>
    public void HandleDialogResponderMajorToastEx(string title, string text, string resourceId, string emotionId) => runner().Start(async () =>
    {
        // Taken before the icon loads, since the script goes on meanwhile and may set the next toast's colour.
        var color = story.State.MajorToastBgColor is { } tint ? Utils.Color3BToColor(tint) : Color.White;
        story.State.MajorToastBgColor = null;

        var isPicture = resourceId.StartsWith("IMG_", StringComparison.Ordinal) || resourceId.StartsWith("ICON_", StringComparison.Ordinal);
        var isPortrait = !isPicture && resourceId.Length > 0;
        var icon = isPicture ? await Attempt(LoadPicture(resourceId)) : isPortrait ? await Attempt(LoadPortrait(resourceId, emotionId)) : null;
        if (!IsScreenGone)
        {
            toastManager.RequestShowToast(new ToastSettingsData(title, text, color, icon is null ? null : new Sprite(icon), isPortrait));
        }
    });

    /// <summary>Shows the entry's character, with the data's emotion, beside the text-entry panel.</summary>
    public async Task KeyboardEntryPortraitFadeIn(SyscallData data)
    {
        await portrait.Run(portrait.SetPortraitMode(PortraitMode.FullBody));
        if (await Attempt(PrepShowCharacter(data, shouldResetCharAndBackground: true)) is { } ready)
        {
            Show(ready);
            await utils.DelayAsync(portrait.Tuning.KeyboardPortraitFadeInDelayMs);
        }
        else if (!IsScreenGone)
        {
            console.Error("Character not found");
        }
    }

    public void SendUnaskedTo(Action<int> receiver) => choices?.Question.SendUnaskedTo(receiver);

    /// <summary>Gives the background the screen's blur level for visual menus while one shows, and makes it sharp again afterwards.</summary>
    public void HandleVisualMenuVisibilityChanged(bool isVisible) =>
        background.Run(Canvas.BlurImage(isVisible ? background.Tuning.VisualMenuBackgroundBlurAmount : 1));

    /// <summary>A picture that cannot be had must not keep the line from the reader: the script would wait for good.</summary>
    private async Task<T?> Attempt<T>(Task<T?> preparation)
        where T : class
    {
        try
        {
            return await preparation;
        }
        catch (Exception exception)
        {
            console.Exception(exception);
            return null;
        }
    }

    private async Task<ReadyPortrait?> PrepSpeaker(SyscallData data, string menuType)
    {
        // A speaker stands in the view that the screen starts in: the hexagon where the flag asks for it, else at full length.
        await portrait.Run(portrait.InitializePortraitView());
        return await PrepShowCharacter(data, shouldResetCharAndBackground: menuType != MenuTypeNames.Text);
    }

    /// <summary>The carousel shows its portraits itself, so none is left for the caller.</summary>
    private async Task<ReadyPortrait?> PrepCharacterMenu(SyscallData data, string menuType)
    {
        var mode = menuType == MenuTypeNames.CharacterMulti ? PortraitMode.CharacterMenuMulti : PortraitMode.CharacterMenuSingle;
        var backgroundId = story.State.ConstructingMenu?.BackgroundId;
        await portrait.Run(portrait.SetPortraitMode(mode));
        await portrait.LoadMenuCharacters(camera);
        var picture = string.IsNullOrEmpty(backgroundId) ? null : await LoadPicture(backgroundId);
        if (!IsScreenGone)
        {
            await (picture is null ? background.ChangeBackgroundColor(ChoiceMenuResponder.COLOR_BLACK_INT) : background.LoadBackgroundForMenu(picture));
            background.ResetCharacterAndBackground();
            portrait.SetupCharacterPortraitCarousel(data);
            portrait.PrepareForFade();
        }

        return null;
    }

    private async Task<ReadyPortrait?> PrepPose(SyscallData data, Texture? backgroundTexture)
    {
        var shown = Canvas.Background.Sprite?.Texture;
        Canvas.PreviousTexture = shown;
        Canvas.PreviousColor = shown is null ? Canvas.Background.Color : Color.Clear;
        background.StartParticleSystem(false);
        if (backgroundTexture is not null && backgroundTexture.Name != shown?.Name)
        {
            await background.Run(Canvas.CrossfadeBackgroundForTapToContinue(backgroundTexture));
        }

        background.BeginTapToContinue();
        await portrait.Run(portrait.HandleTapToContinue());
        return await PrepShowCharacter(data, shouldResetCharAndBackground: true);
    }

    private async Task<ReadyPortrait?> PrepShowCharacter(SyscallData data, bool shouldResetCharAndBackground)
    {
        if (data.Character is not { Id: var characterId } || IsScreenGone)
        {
            return null;
        }

        if (shouldResetCharAndBackground)
        {
            background.ResetCharacterAndBackground();
        }

        var emotionId = data.Emotion;
        var emotion = ParseEmotion(emotionId);
        if (emotionId.Length > 0 && !emotionId.Equals(emotion.ToString(), StringComparison.OrdinalIgnoreCase))
        {
            console.Error($"Emotion '{emotionId} not defined");
        }

        var portraitData = await portrait.PrepShowCharacter(characterId, camera, emotion);
        return portraitData is null || IsScreenGone ? null : new ReadyPortrait(characterId, portraitData, emotion);
    }

    private async Task<Texture?> LoadPicture(string resourceId)
    {
        var path = story.ResourcePath(resourceId);
        var texture = await dlcManager.LoadDlcTexture(path, true);
        texture?.Name = Path.GetFileNameWithoutExtension(path);
        return texture;
    }

    private async Task<Texture?> LoadPortrait(string characterId, string emotionId) =>
        (await portraitManager.GetPortraitData(characterId, story.Config, story.State, ParseEmotion(emotionId), camera))?.Tex2D;

    private void Show(ReadyPortrait? ready)
    {
        if (ready is not null)
        {
            portrait.ShowCharacter(ready.CharacterId, ready.Data, ready.Emotion);
        }
    }

    private void ShowNewDialog(SyscallData data) =>
        dialogController.ShowNewDialog(new DialogController.DialogControllerData(data), choices is null ? null : choices.HandleDialogChoiceSelected);

    private void FocusOnSpeakerWhileChoosing()
    {
        foreach (var menu in dialogController.AllMenus)
        {
            menu.SetChoicesBeganAnimatingCallback(() => Focus(
                background.Tuning.CharacterChoiceMenuZoomScale, background.Tuning.BackgroundChoiceMenuZoomScale, background.Tuning.ChoiceMenuZoomInDurationSeconds, blur: 0));
            menu.SetMenuBeganHidingCallback(() => Focus(1, 1, background.Tuning.ChoiceMenuZoomOutDurationSeconds, background.Tuning.ChoiceMenuBlurPercentage));
        }

        void Focus(float characterZoom, float backgroundZoom, float seconds, float blur)
        {
            background.ZoomCharacterAndBackground(characterZoom, backgroundZoom, seconds);
            background.Run(Canvas.BlurImage(blur));
        }
    }

    private sealed record ReadyPortrait(string CharacterId, PortraitCacheData Data, Emotion Emotion);
}
