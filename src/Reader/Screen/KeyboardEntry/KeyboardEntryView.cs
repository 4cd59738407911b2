/*
 * Puts one text question to the reader at a time and hands the answer to the caller's handler.
 * Show fills the widgets, arms the submit listeners and clears the submitted flag; TrySubmit then
 * lets one non-empty answer through. Submitting does not close the panel: Hide has to be run for
 * that, and it drops the handler and resets the texts after the exit animation.
 * AdjustToKeyboardHeight is a separate coroutine that lifts the panel by its anchors.
 */
using Quillfern.Platform.Animation;
using Quillfern.Platform.Input;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.UI;

/// <summary>The panel in which the reader types a line for the story, such as a name.</summary>
public sealed class KeyboardEntryView(KeyboardEntryView.Parts parts, IOnScreenKeyboard keyboard, OstrelLogger logger) : Component, IView
{
    public const string ShowTrigger = "Show";
    public const string HideTrigger = "Hide";
    public const string ExitAnimStateName = "ExitAnimation";

    /// <summary>
    /// Applies to each wait in AdjustToKeyboardHeight separately, so the two together can take
    /// about 4 seconds.
    /// </summary>
    private const float KeyboardTimeoutSeconds = 2;
    private const float UnavailableAlpha = 0.45f;

    private static readonly string LogTag = typeof(KeyboardEntryView).FullName!;

    /// <summary>
    /// Set by Show and cleared by Hide; null also when the caller passed no handler, in which case
    /// an answer goes nowhere.
    /// </summary>
    private Action<SyscallData>? _onSubmit;
    private bool _didSubmit;
    private string _defaultDescriptionText = "";

    internal Parts Widgets => parts;

    public void Show(SyscallData? data, Action<SyscallData>? handleResponse)
    {
        ArgumentNullException.ThrowIfNull(data);
        Node.SetActive(true);
        parts.InputField.Select();
        // The template's own wording is read once, before the first question overwrites it, so
        // that Hide can restore it. Empty means not read yet.
        if (_defaultDescriptionText.Length == 0)
        {
            _defaultDescriptionText = parts.Description.Text;
        }

        parts.Description.Text = StoryTokens.AsMarkup(data.Description);
        parts.InputField.Text = data.DefaultValue;
        // Called here as well as on changes, so the button is right even when the default equals
        // the text already in the field.
        ShowWhetherAnswerable();
        parts.Animator.SetTrigger(ShowTrigger);
        // Without a character the background is opaque; with one it takes the alpha from the
        // parts, which is 0.97 from KeyboardEntryTemplate.
        parts.Background.Color = Color.White.WithAlpha(data.Character is null ? 1 : parts.SecondaryBackgroundAlpha);
        _onSubmit = handleResponse;
        _didSubmit = false;
        SetSubmitListenersActive(true);
    }

    /// <summary>
    /// Being an iterator, it does nothing until it is run as a coroutine. The texts are reset and
    /// the node switched off only after the exit animation, so the reader does not see them change
    /// on the way out.
    /// </summary>
    public IEnumerator<Wait> Hide()
    {
        SetSubmitListenersActive(false);
        _onSubmit = null;
        parts.InputField.Deselect();
        parts.Animator.SetTrigger(HideTrigger);
        yield return Wait.For(Utils.WaitForEndOfAnimationState(parts.Animator, ExitAnimStateName));
        parts.Description.Text = _defaultDescriptionText;
        parts.InputField.Text = "";
        Node.SetActive(false);
    }

    bool IView.IsActive() => !IsDestroyed && Node.ActiveSelf;

    public void TrySubmit()
    {
        if (_didSubmit)
        {
            logger.Error(LogTag, "Already submitted.");
        }
        else if (parts.InputField.Text.Length == 0)
        {
            logger.Error(LogTag, "Invalid keyboard entry input string. Try again");
            ShowRefusal();
        }
        else
        {
            // The flag and the listeners are settled before the handler runs, so a handler that
            // calls Show at once does not have its new state overwritten.
            _didSubmit = true;
            SetSubmitListenersActive(false);
            var answer = new SyscallData();
            answer.Input = parts.InputField.Text;
            _onSubmit?.Invoke(answer);
        }
    }

    /// <summary>
    /// Selects the field again so that the reader can type straight away; the refusal marking goes
    /// once the text changes.
    /// </summary>
    private void ShowRefusal()
    {
        parts.CharacterCount.ShowRefused();
        parts.InputField.Select();
    }

    protected override void OnCreated() => parts.InputField.ValueChanged += _ => ShowWhetherAnswerable();

    // An empty answer is refused, so the button looks unavailable until there is something to send.
    private void ShowWhetherAnswerable()
    {
        var answerable = parts.InputField.Text.Length > 0;
        parts.Submit.Button.Interactable = answerable;
        parts.Submit.Group.Alpha = answerable ? 1 : UnavailableAlpha;
    }

    /// <summary>
    /// Clears before adding, so repeated calls never stack up handlers and submit twice. Clearing
    /// is not limited to this view's own handlers.
    /// </summary>
    public void SetSubmitListenersActive(bool isActive)
    {
        parts.Submit.Button.ClearListeners();
        parts.InputField.ClearSubmitListeners();
        if (isActive)
        {
            parts.Submit.Button.Clicked += TrySubmit;

            // The dimmed button still answers a click with the field's refusal, so the reader sees why nothing went on. Nothing was
            // submitted, so nothing went wrong either.
            parts.Submit.Button.ClickedWhileUnavailable += ShowRefusal;
            parts.InputField.Submitted += _ => TrySubmit();
        }
    }

    /// <summary>Lifts the panel clear of the on-screen keyboard, once that has come up.</summary>
    public IEnumerator<Wait> AdjustToKeyboardHeight()
    {
        // The keyboard can count as visible while its height is still 0, hence two waits in this
        // order.
        logger.Info(LogTag, "Adjusting to keyboard height...");
        (Func<bool> IsReady, string Waiting, string Timeout)[] waits =
        [
            (() => keyboard.IsVisible, "Waiting for keyboard visibility...", "Timeout exceeded. Keyboard never became visible."),
            (() => keyboard.Area.Height != 0, "Waiting for keyboard height...", "Timeout exceeded. Keyboard height never became nonzero."),
        ];
        foreach (var (isReady, waiting, timeout) in waits)
        {
            // A condition that already holds costs no frame. On a timeout the coroutine ends
            // before the anchors are touched.
            for (var waited = Clock.DeltaTime; !isReady(); waited += Clock.DeltaTime)
            {
                if (waited > KeyboardTimeoutSeconds)
                {
                    logger.Warn(LogTag, timeout);
                    yield break;
                }

                logger.Info(LogTag, waiting);
                yield return Wait.Frame;
            }
        }

        var covered = keyboard.Area.Height / Stage.ScreenSize.Y;
        logger.Info(LogTag, $"Keyboard Height Normalized: {covered}");
        var button = parts.Submit.Node;
        // The button's pivot is its centre, so half its height is taken off to get the gap between
        // panel and button: 40 - 26 = 14.
        var margin = Math.Abs(button.AnchoredPosition.Y) - (button.Height / 2);
        // From the keyboard up there is a margin, the button, the gap and the panel: 14 + 52 + 14
        // + 168 = 248 with a multiplier of 1. In a parent 800 high that is 0.31, so a keyboard
        // covering 0.4 of the screen puts the panel's top at 0.71.
        var needed = (button.Height + parts.Panel.Height + margin + (margin * parts.MarginSpacingMultiplier)) / parts.Panel.Parent!.Height;
        logger.Info(LogTag, $"View Height Normalized: {needed}");
        SetAnchorY(covered + needed);
        logger.Info(LogTag, $"Set anchor Y to {covered + needed}");
    }

    /// <summary>
    /// Both anchors get the same Y, so the panel moves without being stretched.
    /// </summary>
    public void SetAnchorY(float anchorY)
    {
        parts.Panel.AnchorMin = parts.Panel.AnchorMin with { Y = anchorY };
        parts.Panel.AnchorMax = parts.Panel.AnchorMax with { Y = anchorY };
    }

    /// <summary>What a template gives the view.</summary>
    /// <param name="Panel">Hangs by its top edge from its anchor, with the button below it.</param>
    /// <param name="SecondaryBackgroundAlpha">The background's opacity while a portrait stands behind it.</param>
    public sealed record Parts(
        Animator Animator,
        Node Panel,
        Image Background,
        Label Description,
        TextField InputField,
        InputFieldMaxCharacterDisplay CharacterCount,
        LayeredButton Submit,
        float SecondaryBackgroundAlpha = 0.9f,
        float MarginSpacingMultiplier = 1);
}
