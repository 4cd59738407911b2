using Quillfern.Platform.Animation;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;

namespace Quillfern.Runtime.UI;

/// <summary>One text choice of a dialogue box.</summary>
public sealed class ChoiceButton(ChoiceButton.Parts parts, StoryTextCleaner cleaner)
    : GeneralButton(parts.Look.Animator, parts.Look.Button, parts.Look.Face)
{
    public const string ButtonHiddenAnimationState = "Button Hidden";

    private int _choiceId = -1;

    public ButtonColorAnimator ButtonColorAnimator => parts.Look.Colors;

    public void Initialize(string text, int choiceId, Action<int>? onPressed)
    {
        parts.Text.Text = cleaner.For(parts.Text, text) is { Length: > 0 } clean ? clean : " ";
        _choiceId = choiceId;
        GetButton().ClearListeners();
        if (onPressed is not null)
        {
            GetButton().Clicked += () => onPressed(choiceId);
        }

        SetInteractable(onPressed is not null);
        Animator.SetBool(Submitted, false);
    }

    public int GetChoiceId() => _choiceId;

    /// <summary>Makes the button tall for a text that needs it, and lets a text that is longer still shrink.</summary>
    public void RunPostTextLogic(bool rebuildLayout)
    {
        if (rebuildLayout)
        {
            Layout.Rebuild(Node);
        }

        var needed = parts.Text.PreferredHeight + (Node.Height - parts.Text.Node.Height);
        Node.Height = needed > parts.PreferredHeight ? parts.HeightBeforeAutoSize : parts.PreferredHeight;
        if (parts.AllowAutoSize && MathF.Ceiling(needed) >= parts.HeightBeforeAutoSize
            && parts.TextLengthBeforeAutoSize <= parts.Text.Text.Length)
        {
            parts.Text.AutoSize = true;
        }
    }

    protected override void OnEnabled()
    {
        // A button that was switched off under the pointer never heard it leave.
        Animator.SetBool(Hovered, Stage.Input.IsOver(Node));
        Animator.SetBool(Pressed, false);
        Animator.ResetTriggers();
        Animator.Play(ButtonHiddenAnimationState);
        ButtonColorAnimator.AnimateButtonColorsToDefault();
    }

    /// <summary>What a template gives the button. The heights are the button's own, with the room around its text.</summary>
    public sealed record Parts(
        LayeredButton Look,
        Label Text,
        float PreferredHeight,
        float HeightBeforeAutoSize,
        bool AllowAutoSize,
        float TextLengthBeforeAutoSize = 0);
}
