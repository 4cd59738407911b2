using Quillfern.Platform.Input;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>
/// The back and settings buttons over a chapter. They keep out of the way while the reader taps on, and come back when the reader
/// pauses or reaches for them.
/// </summary>
public sealed class HudInGameSelectable(
    HudInGameSelectable.Parts parts,
    INavStateRequestHandler requestHandler,
    UINavigatorActiveController navigatorController,
    OstrelLogger logger)
    : Selectable, ITickable
{
    private static readonly string LogTag = typeof(HudInGameSelectable).FullName!;

    /// <summary>The buttons were brought up by the reader's pause, and stay until the next tap.</summary>
    private bool _isIdle;

    private bool _isFirstTimeShowingButtons = true;
    private bool _mouseInHud;
    private float _secondsToHide;
    private float _secondsToShow;
    private Action? _leave;

    public bool AreButtonsShowing { get; set; }

    public bool AreSettingsShowing { get; set; }

    /// <summary>What the back button does: the reading state leaves its chapter as its launch asks. Without one it pops the state.</summary>
    public void SetBackAction(Action leave) => _leave = leave;

    public void SetActive(bool active)
    {
        Node.SetActive(active);
        if (active && _isFirstTimeShowingButtons)
        {
            ShowButtons();
        }

        _isFirstTimeShowingButtons = !active;
    }

    public void Tick()
    {
        CountDown();
        if (Stage.Input.WasReleased(Key.Escape))
        {
            _secondsToShow = parts.SecondsToShow;
            FlipButtons();
        }

        if (Stage.Input.AnyPressed && !_mouseInHud && !IsPressedOnHud())
        {
            AreButtonsShowing &= !_isIdle;
            _isIdle = false;
            _secondsToShow = parts.SecondsToShow;
        }
    }

    public override void OnPointerUp(PointerEvent pointer)
    {
        base.OnPointerUp(pointer);
        _isIdle = false;
        FlipButtons();
    }

    // A touch, and a click that comes without a move before it, enters as it presses: only a mouse that hovers counts.
    public override void OnPointerEnter(PointerEvent pointer)
    {
        base.OnPointerEnter(pointer);
        if (!IsTouchDown())
        {
            // The mouse asks for the buttons now, so they leave in time even when the idle timer had brought them.
            _mouseInHud = true;
            _isIdle = false;
            ShowButtons();
        }
    }

    public override void OnPointerExit(PointerEvent pointer)
    {
        base.OnPointerExit(pointer);
        if (!IsTouchDown())
        {
            _mouseInHud = false;
            AreButtonsShowing = false;
        }
    }

    protected override void OnStart()
    {
        parts.BackButton.Initialize(HandleBackRequest);
        parts.SettingsButton.Initialize(OpenSettingsPage);
    }

    private void CountDown()
    {
        if (AreButtonsShowing && !_isIdle)
        {
            if (_secondsToHide > 0)
            {
                _secondsToHide -= Clock.DeltaTime;
                WantStepWithin(_secondsToHide);
            }
            else
            {
                AreButtonsShowing = false;
                _secondsToShow = parts.SecondsToShow;
            }
        }

        if (!AreButtonsShowing)
        {
            if (_secondsToShow > 0)
            {
                _secondsToShow -= Clock.DeltaTime;
                WantStepWithin(_secondsToShow);
            }
            else
            {
                _isIdle = true;
                ShowButtons();
            }
        }
    }

    // The count goes on in steps that a loop at rest spaces out: it is asked for the one in which the count runs out.
    private void WantStepWithin(float seconds) =>
        Stage.Loop.WantStepWithin(TimeSpan.FromSeconds(Math.Max(seconds, 0) / Math.Max(Clock.TimeScale, 1e-3f)));

    private bool IsTouchDown() => Stage.Input.Touches.Count > 0 || Enum.GetValues<PointerButton>().Any(Stage.Input.IsHeld);

    /// <summary>
    /// Whether this frame's press landed on the HUD. It is no tap on the chapter, so it neither hides the buttons nor delays them,
    /// also from a finger or a click that no hover announced; the button or the strip under it answers instead.
    /// </summary>
    private bool IsPressedOnHud() =>
        Enum.GetValues<PointerButton>().Any(Stage.Input.WasPressed)
        && Stage.Input.NodeAt(Stage.Input.PointerPosition)?.FindAbove<HudInGameSelectable>() == this;

    private void ShowButtons() => (AreButtonsShowing, _secondsToHide, _secondsToShow) = (true, parts.SecondsToHide, parts.SecondsToShow);

    private void FlipButtons()
    {
        if (AreButtonsShowing)
        {
            AreButtonsShowing = false;
        }
        else
        {
            ShowButtons();
        }
    }

    private void OpenSettingsPage()
    {
        AreSettingsShowing = true;
        parts.OverlayScrim.ReceivesInput = true;
        navigatorController.Enabled = false;
    }

    private void HandleBackRequest()
    {
        // A second press would pop the screen beneath as well.
        parts.BackButton.GetButton().Clicked -= HandleBackRequest;
        if (_leave is null)
        {
            logger.Warn(LogTag, "Hud HandleBackRequest() unable to determine ChapterExec BehaviorOnChapterExit, popping state");
            requestHandler.RequestPopState();
            return;
        }

        _leave();
    }

    /// <summary>What a template gives the HUD.</summary>
    /// <param name="OverlayScrim">Keeps taps from the chapter while the settings page shows.</param>
    /// <param name="SecondsToHide">How long buttons that were asked for stay up.</param>
    /// <param name="SecondsToShow">How long the reader must pause before they come back.</param>
    public sealed record Parts(
        HudButton BackButton, HudButton SettingsButton, Image OverlayScrim, float SecondsToHide = 4, float SecondsToShow = 7);
}
