/*
 * Compares the HUD's flags with the values last acted on and plays the matching state. A flag that
 * flips and returns while a state is still running is never animated.
 */
using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.UI;

/// <summary>Plays the HUD's and the settings page's entrances and exits as their flags change, each to its end.</summary>
public sealed class HudAnimatorController(Animator animator, HudInGameSelectable hud) : Component, ITickable
{
    public const string AnimatorStateShowUI = "ShowUI";
    public const string AnimatorStateHideUI = "HideUI";
    public const string AnimatorStateShowSettings = "ShowSettings";
    public const string AnimatorStateHideSettings = "HideSettings";
    public const string AnimatorStateNull = "Null";

    private bool _hudWasActive;
    private bool _settingsWasActive;

    public void Tick()
    {
        // The time is tested first because PickState marks a change as handled; asked too early,
        // it would lose that change.
        if (animator.NormalizedTime >= 1 && PickState() is var state && !animator.IsIn(state))
        {
            animator.Play(state);
        }
    }

    private string PickState()
    {
        // Settings go first; a change of the buttons stays unrecorded meanwhile and plays after
        // the settings have hidden.
        if (hud.AreSettingsShowing || _settingsWasActive)
        {
            _settingsWasActive = hud.AreSettingsShowing;
            return _settingsWasActive ? AnimatorStateShowSettings : AnimatorStateHideSettings;
        }

        if (_hudWasActive == hud.AreButtonsShowing)
        {
            return AnimatorStateNull;
        }

        _hudWasActive = hud.AreButtonsShowing;
        return _hudWasActive ? AnimatorStateShowUI : AnimatorStateHideUI;
    }
}
