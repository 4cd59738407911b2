/*
 * Shows one popup at a time: Fill sets the texts and buttons, Open captures the blurred backdrop
 * and brings the window in, and Hide plays Close or skips it. Both ways of hiding end in
 * HideInstant, which resets the screen and then calls the hide-complete handler, from which the
 * next popup may be shown at once. Opening and closing share _activeRoutine, so starting to hide
 * halts an opening still under way.
 */
using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Rendering;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.UI.SystemPopup;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.SystemPopup;

/// <summary>The app's popup: a window over a blurred, frozen picture of whatever was on the screen.</summary>
public sealed class SystemPopupScreen(
    SystemPopupScreen.Parts parts, OstrelLogger logger, IViewManager viewManager, IScreenChangedDetector screenChangedDetector)
    : Screen(viewManager, screenChangedDetector), IPopupView
{
    public const string AnimatorStatePopupShowName = "SystemPopupShow";
    public const string AnimatorStatePopupCloseName = "SystemPopupClose";
    public const string AnimatorStateButtonHideName = "SystemPopupButtonHide";

    private const string DEFAULT_SINGLE_BUTTON_TEXT = "Continue";
    private const float BackgroundFadeInSpeedSeconds = 0.25f;
    private const int RenderTextureDownscaleFactor = 4;
    private const int BlurPassDownScale = 8;
    private const int AfterEverythingIsDrawn = 500;

    /// <summary>
    /// The pool: a button whose node is switched off is free, and one switched on belongs to the
    /// current popup.
    /// </summary>
    private readonly List<SystemPopupButton> _systemPopupButtons = [];
    private Routine? _activeRoutine;
    private Tween? _backgroundFade;
    private SystemPopupButton? _currentCancelButton;
    private Action? _onHideComplete;
    /// <summary>
    /// Stays true through the closing animation, so that a request arriving meanwhile waits in the
    /// queue.
    /// </summary>
    private bool _isShowing;

    public bool HideWithAnimation { get; set; } = true;

    bool IPopupView.IsActive => _isShowing;

    public void SetHideCompleteHandler(Action handler) => _onHideComplete = handler;

    public void Show(PopupSettingsData data)
    {
        // Fill comes before the flag because it throws on a button of the wrong type; the screen
        // then still counts as idle and the queue can go on.
        Fill(data);
        _isShowing = true;
        // A quarter of the resolution each way: 1080 by 1920 gives a texture of 270 by 480, and
        // fractions are dropped.
        var size = ViewManager.GetReferenceResolutionOfDeviceScreen() / RenderTextureDownscaleFactor;
        parts.BackgroundImage.Texture = new Texture((int)size.X, (int)size.Y, "SystemPopupScreen_TemporaryRenderTexture");
        _activeRoutine = Run(Open(parts.BackgroundImage.Texture));
    }

    public void Hide(Action? postHideCallback)
    {
        _activeRoutine?.Halt();
        if (HideWithAnimation)
        {
            _activeRoutine = Run(Close(postHideCallback));
        }
        else
        {
            FinishHiding(postHideCallback);
        }
    }

    public void HideInstant()
    {
        _activeRoutine?.Halt();
        _backgroundFade?.Kill();
        _systemPopupButtons.ForEach(button => button.Node.SetActive(false));
        _currentCancelButton = null;
        parts.CanvasAnimator.Node.SetActive(false);
        parts.PopupWindow.SetActive(false);
        (parts.BackgroundImage.Alpha, parts.BackgroundImage.Texture) = (0, null);
        // The flag must fall before the handler runs, since the queue shows nothing while the view
        // is active. The handler comes last because it may call Show, whose work a later reset
        // would undo.
        _isShowing = false;
        _onHideComplete?.Invoke();
    }

    public void TryCancel()
    {
        // While the popup opens or closes the back key presses nothing, so a cancel cannot cut the
        // animation short.
        if (_activeRoutine is not { IsRunning: true } && _currentCancelButton is { } cancel)
        {
            logger.Info("SystemPopupScreen.TryCancel() invoking currentCancelButton's click handler");
            cancel.GetButton().Click();
        }
    }

    private IEnumerator<Wait> Open(Texture backdrop)
    {
        // The picture is taken while the popup's canvas is still off, so the popup does not appear
        // in its own backdrop.
        yield return Wait.For(BlitRenderFeature.BlurPass.AddBlurPass(new RenderCamera(Stage), new()
        {
            DstType = BlitRenderFeature.Target.RenderTextureObject,
            DstTextureObject = backdrop,
            DownScale = BlurPassDownScale,
            BlitMaterial = parts.BlurMaterial,
            Event = AfterEverythingIsDrawn,
        }));

        parts.CanvasAnimator.Node.SetActive(true);
        parts.CanvasAnimator.Play(AnimatorStatePopupShowName);
        yield return Wait.For(_backgroundFade = parts.BackgroundImage.FadeTo(1, BackgroundFadeInSpeedSeconds));

        parts.PopupWindow.SetActive(true);
        _systemPopupButtons.ForEach(button => button.Animator.Play(AnimatorStateButtonHideName));
    }

    private IEnumerator<Wait> Close(Action? postHideCallback)
    {
        // A hide during the blur pass finds the canvas still off, and the closing animation plays
        // on it.
        parts.CanvasAnimator.Node.SetActive(true);
        parts.CanvasAnimator.Play(AnimatorStatePopupCloseName);
        yield return Wait.For(Utils.WaitForEndOfAnimationState(parts.CanvasAnimator, AnimatorStatePopupCloseName));
        FinishHiding(postHideCallback);
    }

    /// <summary>
    /// The next popup may already be up when the callback runs, so a popup that the callback asks
    /// for queues behind it.
    /// </summary>
    private void FinishHiding(Action? postHideCallback)
    {
        // Hiding shows the next popup, whose failure must not swallow this one's action.
        Stage.Loop.Guard(HideInstant);
        postHideCallback?.Invoke();
    }

    private void Fill(PopupSettingsData data)
    {
        List<CorePopupButtonData> buttons = [.. data.ButtonDatas.Select((button, index) => button as CorePopupButtonData
            ?? throw new ArgumentException(
                $"Implementation expects CorePopupButtonData[{index}], but received {button.GetType()}", nameof(data)))];
        if (buttons.Count == 0)
        {
            buttons.Add(new(DEFAULT_SINGLE_BUTTON_TEXT, OvkButton.ButtonEventSettings.Custom(() => Hide(null))));
        }

        SetText(parts.Title, data.Title);
        SetText(parts.Message, data.BodyText);
        var container = parts.ButtonContainerFor(buttons.Count);
        var shown = buttons.ConvertAll(button => ShowButton(button, container));
        // A lone button cancels whatever the index says. Among two, index 1 picks the second,
        // while -1 or 5 picks none and leaves the back key without effect.
        _currentCancelButton = shown.ElementAtOrDefault(shown.Count == 1 ? 0 : data.CancelButtonIndex);

        static void SetText(Label label, string text)
        {
            label.Text = text;
            label.Node.SetActive(label.Text.Length > 0);
        }
    }

    private SystemPopupButton ShowButton(CorePopupButtonData data, Node container)
    {
        var button = _systemPopupButtons.Find(pooled => !pooled.Node.ActiveSelf);
        if (button is null)
        {
            _systemPopupButtons.Add(button = parts.ButtonTemplate());
        }


        var style = parts.StyleOf(data.ButtonType);
        // Switched on at once, or the search for the next button would find this one again.
        button.Node.SetActive(true);
        // The caption must be set before the move, since MoveTo takes the share in a row from its
        // width: 48 wide gives 72 + 48 = 120.
        button.SetText(data.ButtonText);

        // Moving it also puts it after the buttons already shown, in the order of the popup's data.
        button.MoveTo(container);
        button.SetTextColor(style.Text);
        button.SetButtonTint(style.Tint);
        button.SetButtonImage(style.Face);
        // A press in an earlier popup may have switched this one off.
        button.SetInteractable(true);
        // Without this, a reused button would also run the actions of its earlier popups.
        button.RemoveListeners();
        button.AddListener(() =>
        {
            // Only the first press of a popup counts.
            _systemPopupButtons.ForEach(pooled => pooled.SetInteractable(false));
            data.ButtonClickEvent?.Event.Invoke();
        });
        return button;
    }

    /// <summary>What the template builds.</summary>
    /// <param name="CanvasAnimator">On the root canvas, which is switched on while a popup can be seen.</param>
    /// <param name="ButtonContainerFor">The row or the column for that many buttons, which it shows in place of the other.</param>
    public sealed record Parts(
        Animator CanvasAnimator,
        RawImage BackgroundImage,
        BlitMaterial BlurMaterial,
        Node PopupWindow,
        Label Title,
        Label Message,
        Func<int, Node> ButtonContainerFor,
        Func<SystemPopupButton> ButtonTemplate,
        Func<CorePopupButtonType, ButtonStyle> StyleOf);
}
