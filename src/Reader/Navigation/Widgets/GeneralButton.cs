/*
 * Translates pointer, selection and submit events into animator parameters and performs no action
 * of the button itself. Press and hover follow the button's interactable flag when they begin,
 * while their ends always clear them. Hovered also decides whether a release counts as submitted.
 */
using Quillfern.Platform.Animation;
using Quillfern.Platform.Input;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>Sits beside a button and tells its animator what the pointer and the selection are doing.</summary>
public class GeneralButton(Animator animator, Button button, Image buttonImage) : Component, IPressTarget, IHoverTarget, ISelectionTarget
{
    /// <summary>
    /// These are parameter names, so they must match the animator's own. PressedTrigger is a
    /// trigger and the others are booleans.
    /// </summary>
    public const string Pressed = "Pressed";
    public const string PressedTrigger = "PressedTrigger";
    public const string Hovered = "Hovered";
    public const string Selected = "Selected";
    public const string Submitted = "Submitted";

    public Animator Animator => animator;

    public Image ButtonImage => buttonImage;

    public Button GetButton() => button;

    public void SetInteractable(bool interactable) => button.Interactable = interactable;

    public void SetButtonImage(Sprite? sprite) => buttonImage.Sprite = sprite;

    // A button that cannot be used does not answer the pointer with a press or a highlight.
    public virtual void OnPointerDown(PointerEvent pointer) => animator.SetBool(Pressed, button.Interactable);

    public virtual void OnPointerUp(PointerEvent pointer)
    {
        animator.SetBool(Pressed, false);
        // A release over the button sets Submitted, and one after the pointer has left clears it,
        // because OnPointerExit has already cleared Hovered.
        animator.SetBool(Submitted, animator.GetBool(Hovered));
    }

    public virtual void OnPointerEnter(PointerEvent pointer) => SetHovered(button.Interactable);

    public virtual void OnPointerExit(PointerEvent pointer) => SetHovered(false);

    public virtual void OnSelected() => animator.SetBool(Selected, true);

    public virtual void OnDeselected()
    {
        animator.SetBool(Pressed, false);
        SetHovered(false);
    }

    /// <summary>
    /// No pointer press precedes this event, so the trigger stands in for the Pressed flag.
    /// </summary>
    public virtual void OnSubmit()
    {
        animator.SetBool(Submitted, true);
        animator.SetTrigger(PressedTrigger);
    }

    /// <summary>
    /// Selected is cleared on entering as well as on leaving, so the pointer takes the highlight
    /// over from the selection.
    /// </summary>
    private void SetHovered(bool isHovered)
    {
        animator.SetBool(Hovered, isHovered);
        animator.SetBool(Selected, false);
    }
}
