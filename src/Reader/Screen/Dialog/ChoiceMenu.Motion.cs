/*
 * Moves a dialogue box through its life: shown or grown, text revealed, buttons brought in, input
 * taken, then buttons sent off and the box hidden or shrunk. ShowMenu only starts the box's
 * animation; AnimateTextAndButtons carries on from there, and input opens at the end of
 * RevealAndOffer. Anything that shows or closes the box calls BlockInput first, which also stops a
 * reveal still under way. The prompt and choices must be set before showing, since HasPrompt and
 * the choice count decide what is animated.
 */
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.UI;

// Showing, revealing, shrinking and hiding.
public sealed partial class ChoiceMenu
{
    /// <summary>
    /// Names ending in TRIGGER go to SetTrigger, those ending in STATE to Play, IsIn or a wait for
    /// the state's end. They must match what the animators define.
    /// </summary>
    public const string BUTTON_SHOW_ANIMATION_TRIGGER = "ShowButton";
    public const string BUTTON_FADE_AWAY_ANIMATION_STATE = "Fade Away";
    public const string BUTTON_EXPANDING_ANIMATION_STATE = "Expanding";
    public const string BUTTON_SLIDE_UP_ANIMATION_STATE = "Slide Up";
    public const string MENU_SHOW_ANIMATION_TRIGGER = "Show";
    public const string MENU_HIDE_ANIMATION_TRIGGER = "Hide";
    public const string MENU_SHRINK_TEXT_ANIMATION_TRIGGER = "ShrinkMenuText";
    public const string MENU_GROW_TEXT_ANIMATION_TRIGGER = "GrowMenuText";
    public const string MENU_SHOW_ANIMATION_STATE = "MenuShow";
    public const string MENU_HIDDEN_ANIMATION_STATE = "Menu Hidden";
    public const string MENU_HIDE_ANIMATION_STATE = "MenuHide";
    public const string MENU_SHRINK_TEXT_ANIMATION_STATE = "ShrinkMenuText";

    /// <summary>
    /// Set only through Closing. While it is true a second hide is refused, or waits in
    /// HideIfVisible.
    /// </summary>
    private bool _isRunningCloseAnimation;

    /// <summary>The box was shrunk for the same speaker, and is to grow again instead of showing anew.</summary>
    private bool _isSameCharTalking;

    /// <summary>
    /// Kept so that BlockInput can halt the reveal before it reaches the step that opens input
    /// again.
    /// </summary>
    private Routine? _revealing;

    /// <summary>
    /// A box still playing its hide animation does not count as hidden yet.
    /// </summary>
    public bool IsMenuHidden() => !Node.ActiveSelf || parts.Animator.IsIn(MENU_HIDDEN_ANIMATION_STATE);

    public void ShowMenu()
    {
        BlockInput();
        // Without a prompt only the buttons are seen. A prompt of a single space has length 1 and
        // so still shows the card.
        parts.PromptBackground.Node.SetActive(HasPrompt);
        parts.NameTag.Background.Node.SetActive(HasPrompt);
        Node.SetActive(true);
        // Clears a hide or shrink trigger left waiting, which could otherwise fire after the box
        // is shown.
        parts.Animator.ResetTriggers();
        if (_isSameCharTalking)
        {
            _isSameCharTalking = false;
            parts.Animator.SetTrigger(MENU_GROW_TEXT_ANIMATION_TRIGGER);
        }
        else if (HasPrompt)
        {
            parts.Animator.SetTrigger(MENU_SHOW_ANIMATION_TRIGGER);
        }
        else
        {
            // There is no card to bring in, so the show state starts at 0.99 of its length and
            // only its last bit is played.
            parts.Animator.Play(MENU_SHOW_ANIMATION_STATE, 0.99f);
        }
    }

    /// <summary>Waits for a tap with nothing to read. The card shows at once, with its name tag, and is not animated in.</summary>
    public void EnableInput()
    {
        // Otherwise the next ShowMenu would grow a box that is already at full size.
        _isSameCharTalking = false;
        parts.PromptBackground.Node.SetActive(HasPrompt);
        parts.NameTag.Background.Node.SetActive(HasPrompt);
        Node.SetActive(true);
        parts.Animator.ResetTriggers();
        parts.Animator.Play(MENU_SHOW_ANIMATION_STATE, 1);
        navigator.SetSelectedObject(parts.TouchLayer.Node);
        parts.SkipTextLayer.Node.SetActive(false);
        _inputBlocked = false;
    }

    /// <summary>Reveals the text, brings in the buttons and then takes input. The box's show and grow animations start it.</summary>
    public void AnimateTextAndButtons()
    {
        // Two reveals at once would both drive the text, the selection and the input flag.
        _revealing?.Halt();
        _revealing = Run(RevealAndOffer());
    }

    /// <summary>
    /// For a box that is already up: skips the show animation and goes straight to the reveal, then
    /// waits for it.
    /// </summary>
    public IEnumerator<Wait> ShowButtonsSameMenu()
    {
        BlockInput();
        AnimateTextAndButtons();
        yield return Wait.For(_revealing);
    }

    /// <summary>
    /// Called by a click on the skip layer. A show animation still running jumps to its end too, so
    /// the finished text is not left on a half-shown card.
    /// </summary>
    public void SkipTextAnimation()
    {
        parts.Reveal.FinishTextReveal();
        if (parts.Animator.IsIn(MENU_SHOW_ANIMATION_STATE))
        {
            parts.Animator.Play(MENU_SHOW_ANIMATION_STATE, 1);
        }
    }

    /// <summary>
    /// Only starts the hiding; callers wait for its end themselves. The text vanishes at once,
    /// while the card is still animating.
    /// </summary>
    public void HideMenu()
    {
        BlockInput();
        parts.Prompt.VisibleCharacters = 0;
        parts.Animator.SetTrigger(MENU_HIDE_ANIMATION_TRIGGER);
    }

    public IEnumerator<Wait> HideMenuFromButtonPress(int choiceId)
    {
        if (_isRunningCloseAnimation)
        {
            logger.Warn("HideMenuFromButtonPress() exit early, already running close animation");
            yield break;
        }

        // Not wrapped in Closing here, because the called routine does that itself; with the flag
        // already set it would take its early exit and leave the buttons standing.
        yield return Wait.For(HideButtonsIfMenuVisible(choiceId));
        yield return Wait.For(Closing(HideAndWait()));

        IEnumerator<Wait> HideAndWait()
        {
            HideMenu();
            _onMenuBeginHiding?.Invoke();
            // A box destroyed midway would never report itself hidden, so that ends the wait as
            // well.
            yield return Wait.Until(() => IsDestroyed || IsMenuHidden());
        }
    }

    public IEnumerator<Wait> HideButtonsIfMenuVisible(int choiceId)
    {
        if (_isRunningCloseAnimation)
        {
            logger.Warn("HideButtonsIfMenuVisible() exit early, already running close animation");
            yield break;
        }

        // A button that is on its way out must not answer.
        BlockInput();
        // A selection that lies in another menu is left alone.
        if (navigator.CurrentSelectedObject?.FindAbove<ChoiceMenu>() == this)
        {
            navigator.ClearSelectedObject();
        }

        yield return Wait.For(Closing(AnimateButtonsExiting(choiceId)));
    }

    public IEnumerator<Wait> HideIfVisible()
    {
        if (!IsMenuHidden())
        {
            // NoChoice matches no button, so they all fade away.
            yield return _isRunningCloseAnimation
                ? Wait.While(() => _isRunningCloseAnimation)
                : Wait.For(HideMenuFromButtonPress(NoChoice));
        }
    }

    /// <summary>Clears the card for the same speaker's next line, or hides it.</summary>
    /// <param name="selectedChoice">-1 for a line without choices.</param>
    public Task ShrinkText(int selectedChoice, bool invokeMenuHideCallback, bool hideInsteadOfShrink) =>
        Run(ShrinkTextRoutine(selectedChoice, invokeMenuHideCallback, hideInsteadOfShrink)).AsTask();

    // A box that is switched off comes back from nothing, whatever it was in the middle of.
    protected override void OnDisabled()
    {
        // Also keeps the next ShowMenu from growing a card that is no longer there.
        _isSameCharTalking = false;
        if (!IsDestroyed)
        {
            parts.Animator.ResetTriggers();
            parts.Animator.Play(MENU_HIDDEN_ANIMATION_STATE);
        }
    }

    private void BlockInput()
    {
        // Comes first: a reveal left running would open input again when it finished.
        _revealing?.Halt();
        _inputBlocked = true;
        SetAllButtonsInteractable(false);
    }

    private IEnumerator<Wait> RevealAndOffer()
    {
        navigator.SetSelectedObject(parts.SkipTextLayer.Node);
        yield return Wait.For(parts.Reveal.AnimateText());
        parts.Reveal.FinishTextReveal();
        // EnableTouchLayer does not select the touch layer while this one is on, so the selection
        // is left to the end of this routine.
        parts.SkipTextLayer.Node.SetActive(false);
        navigator.ClearSelectedObject();
        if (_choiceCount > 0)
        {
            _onChoicesBeginAnimating?.Invoke();
            yield return Wait.Seconds(settings.TimeBetweenTextAndButtons);
            yield return Wait.For(AnimateButtonsEntering());
        }

        // With three choices, input opens after the text-to-button pause, three button pauses, the
        // button delay and this one.
        yield return Wait.Seconds(settings.InteractionDelay);
        _inputBlocked = false;
        SetAllButtonsInteractable(true);
        // The first button in use gets the selection; a line without choices falls through to the
        // touch layer, if that is on.
        var first = parts.Buttons.Select(button => button.Node).Append(parts.TouchLayer.Node).FirstOrDefault(node => node.ActiveSelf);
        if (first is not null)
        {
            navigator.SetSelectedObject(first);
        }
    }

    private IEnumerator<Wait> AnimateButtonsEntering()
    {
        foreach (var button in FilledButtons)
        {
            button.Animator.SetTrigger(BUTTON_SHOW_ANIMATION_TRIGGER);
            yield return Wait.Seconds(settings.TimeBetweenIndividualButtons);
        }

        yield return Wait.Seconds(settings.ButtonAnimationDelay);
    }

    private IEnumerator<Wait> AnimateButtonsExiting(int choiceId)
    {
        // Only filled buttons are searched, so the id -1 of an emptied button is never matched.
        // With ids 0 and 1 and a choice of 1, button 0 fades away and button 1 expands.
        var chosen = FilledButtons.FirstOrDefault(button => button.GetChoiceId() == choiceId);
        foreach (var button in FilledButtons)
        {
            button.Animator.ResetTriggers();
            button.Animator.Play(button == chosen ? BUTTON_EXPANDING_ANIMATION_STATE : BUTTON_FADE_AWAY_ANIMATION_STATE);
        }

        if (chosen is not null)
        {
            // The wait is for Slide Up although Expanding was played, so the button's animator has
            // to lead from one to the other.
            yield return Wait.For(Utils.WaitForEndOfAnimationState(chosen.Animator, BUTTON_SLIDE_UP_ANIMATION_STATE));
        }

        yield return Wait.Seconds(settings.MenuHideDelay);
    }

    private IEnumerator<Wait> ShrinkTextRoutine(int selectedChoice, bool invokeMenuHideCallback, bool hideInsteadOfShrink)
    {
        // For -1 the hide callback is not called either, whatever invokeMenuHideCallback says.
        if (selectedChoice != -1)
        {
            yield return Wait.For(AnimateButtonsExiting(selectedChoice));
            if (invokeMenuHideCallback)
            {
                _onMenuBeginHiding?.Invoke();
            }
        }

        if (hideInsteadOfShrink)
        {
            HideMenu();
            yield return Wait.For(Utils.WaitForEndOfAnimationState(parts.Animator, MENU_HIDE_ANIMATION_STATE));
        }
        else
        {
            // Besides ShowMenu, RunPostTextLogic reads this to animate the card to its new size,
            // so it must run before ShowMenu clears the flag.
            _isSameCharTalking = true;
            parts.Animator.SetTrigger(MENU_SHRINK_TEXT_ANIMATION_TRIGGER);
            yield return Wait.For(Utils.WaitForEndOfAnimationState(parts.Animator, MENU_SHRINK_TEXT_ANIMATION_STATE));
        }
    }

    private IEnumerator<Wait> Closing(IEnumerator<Wait> steps)
    {
        _isRunningCloseAnimation = true;
        try
        {
            yield return Wait.For(steps);
        }
        finally
        {
            // Runs even when a step throws; a flag left set would make later hides give up or wait
            // for ever.
            _isRunningCloseAnimation = false;
        }
    }
}
