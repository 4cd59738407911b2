/*
 * Moves the chapter screen from one line to the next. HandlePostDialogAnimations leads: it queues
 * the background, settles the handled tap, waits for a leaving portrait to fade, then runs the
 * queue and waits until the background is still. A pose starts in HandleTapToContinue and ends in
 * ForgetHandledTap and LeavePose. The steps steer by InTapToContinue, _isPosing and
 * IsShowingPortrait, which change on the way, so their order matters.
 */
using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Util;
using static Quillfern.Runtime.SyscallResponders.ReadAheadResponder;
using static Quillfern.Runtime.UI.PortraitViewManager;
using Placement = Quillfern.Runtime.Backgrounds.BackgroundCanvasController.Placement;

namespace Quillfern.Runtime.UI;

// Backgrounds, zooms, poses, and what happens between one line and the next.
public sealed partial class ChapterScreen
{
    private Tween? _particleHideTween;

    /// <summary>The tap that is waited for belongs to a character's pose, which lasts until the portrait leaves.</summary>
    private bool _isPosing;

    // The screen's flags stay open to any caller; the roles it is handed out as only read them, and set this one through its method.
    public bool InTapToContinue { get; set; }

    public void BeginTapToContinue() => InTapToContinue = true;

    public Task LoadBackgroundForMenu(Texture? bg) =>
        Run(parts.Background.ChangeBackgroundToImage(bg, true, Placement.Auto, Placement.Left)).AsTask();

    public Task ChangeBackgroundColor(int tesselScriptColorInt) =>
        backgroundInterpreter.ChangeBackgroundToColor(Utils.TesselScriptColorToColor(tesselScriptColorInt));

    /// <summary>
    /// In any mode but these two, Hex included, nothing is zoomed, not even the background.
    /// </summary>
    public void ZoomCharacterAndBackground(float characterZoom, float backgroundZoom, float duration)
    {
        if (parts.Portraits.CurrentPortraitMode is PortraitMode.FullBody or PortraitMode.CharacterMenuMulti)
        {
            parts.Background.ZoomBackground(backgroundZoom, duration);
            if (IsShowingPortrait)
            {
                parts.Portraits.Zoom(characterZoom, duration, null);
            }
        }
    }

    public void ResetCharacterAndBackground()
    {
        parts.Background.ResetBackground();
        parts.Portraits.Reset();
    }

    /// <summary>Begins a character's pose, which is always shown in full.</summary>
    public IEnumerator<Wait> HandleTapToContinue()
    {
        _isPosing = true;
        if (parts.Portraits.CurrentPortraitMode != PortraitMode.FullBody)
        {
            yield return Wait.For(SetPortraitMode(PortraitMode.FullBody));
        }
    }

    public void StartParticleSystem(bool shouldClearPreviousParticles)
    {
        // A fade-out still running would go on to hide and clear the particles that are started
        // here.
        _particleHideTween?.Kill();
        if (shouldClearPreviousParticles)
        {
            parts.Particles.Stop(clear: true);
        }

        parts.Particles.Alpha = 1;
        parts.Particles.Play();
    }

    public void FadeOutParticleSystem()
    {
        _particleHideTween?.Kill();
        _particleHideTween = parts.Particles.FadeTo(0, Tuning.ParticlesFadeSeconds).OnComplete(ClearParticles);
    }

    private void ClearParticles()
    {
        // The fade may complete after the particles are destroyed, in which case there is only a
        // warning to give.
        if (parts.Particles.IsDestroyed)
        {
            Stage.Loop.Console.Warning("Particle System and/or Canvas Group not found");
        }
        else
        {
            parts.Particles.Stop(clear: true);
        }
    }

    /// <summary>Takes the portrait and the background to where the look-ahead says that the next line needs them.</summary>
    public IEnumerator<Wait> HandlePostDialogAnimations(ReadAheadResponse readAheadResponse)
    {
        // Has to precede ForgetHandledTap, which clears the previous texture and colour and may
        // reset InTapToContinue, all of which the queueing reads.
        HandlePostDialogBackgroundAnimations(readAheadResponse);
        // Worked out now, because ForgetHandledTap and FadeOutPortrait reset the flags it is made
        // of.
        var endsTap = InTapToContinue && IsShowingPortrait && readAheadResponse.CharacterResult == NextCharacterResult.FadeOut;
        if (InTapToContinue)
        {
            ForgetHandledTap(endsTap);
        }

        if (IsShowingPortrait)
        {
            _savedCharacterResult = readAheadResponse.CharacterResult;
            // Adds to an earlier request instead of replacing it, so the change of emotion stays
            // due until ShowCharacter uses it up.
            _shouldChangeEmotion |= _savedCharacterResult == NextCharacterResult.FadeEmotion;
            if (_savedCharacterResult is NextCharacterResult.FadeOut or NextCharacterResult.SwitchCharacter)
            {
                yield return Wait.For(FadeOutPortrait(false));
            }
        }

        // Checked after the fade-out, during which the background may have been destroyed.
        if (parts.Background.IsDestroyed)
        {
            yield break;
        }

        if (endsTap)
        {
            LeavePose();
        }

        Run(parts.Background.RunParallelRoutinesAndWait());
        // When a pose ends, the wait lasts at least as long as the zoom that LeavePose starts,
        // even with an empty queue: left at 10 s with a zoom of 0.5 s, it ends no sooner than 10.5
        // s.
        var earliestEnd = Clock.Time + (endsTap ? Tuning.ChoiceMenuZoomInDurationSeconds : 0);
        yield return Wait.Until(
            () => parts.Background.IsDestroyed || (Clock.Time >= earliestEnd && !parts.Background.IsRunningAnyRoutines()));
    }

    /// <summary>Queues the next background, or the one that a pose replaced. Nothing moves until the queue is run.</summary>
    public void HandlePostDialogBackgroundAnimations(ReadAheadResponse readAheadResponse)
    {
        var background = parts.Background;
        if (background.IsDestroyed)
        {
            return;
        }

        if (readAheadResponse.BackgroundResult is NextBackgroundResult.BgImage or NextBackgroundResult.BgDissolve)
        {
            QueueNextBackground(readAheadResponse);
        }
        else if (readAheadResponse.BackgroundResult == NextBackgroundResult.DoNothing && InTapToContinue)
        {
            // A previous texture wins over a previous colour, and Color.Clear means that there is
            // no colour to return to.
            if (background.PreviousTexture is { } texture)
            {
                background.QueueCrossfadeBackground(texture, Placement.Auto, Placement.Left);
            }
            else if (background.PreviousColor != Color.Clear)
            {
                background.QueueDissolveColor(background.PreviousColor);
            }
        }
    }

    private void QueueNextBackground(ReadAheadResponse response)
    {
        // Compared by name, as sprites are named after their texture, so a picture already showing
        // isn't queued again.
        if (response.NextBackground is not { } next || parts.Background.Background.Sprite?.Name == next.Name)
        {
            return;
        }

        // An undefined alignment drops the pan as well, giving Auto and Left. With a defined
        // alignment, only an undefined pan becomes Left.
        var (alignment, pan) = (response.NextBackgroundAlignment, response.NextBackgroundPanAlignment);
        (alignment, pan) =
            Enum.IsDefined(alignment) ? (alignment, Enum.IsDefined(pan) ? pan : Placement.Left) : (Placement.Auto, Placement.Left);
        if (response.BackgroundResult == NextBackgroundResult.BgImage)
        {
            parts.Background.QueueBackgroundToImage(next, alignment, pan);
        }
        else
        {
            parts.Background.QueueCrossfadeBackground(next, alignment, pan);
        }
    }

    // Left set, either would bring an old background back at some later tap.
    private void ForgetHandledTap(bool portraitLeaves)
    {
        (parts.Background.PreviousTexture, parts.Background.PreviousColor) = (null, Color.Clear);
        // A pose outlasts the tap while its portrait stays: flags and particles are then kept for
        // the next line. A SwitchCharacter result doesn't count as leaving here, since endsTap
        // asks for FadeOut.
        if (portraitLeaves || !_isPosing || !IsShowingPortrait)
        {
            InTapToContinue = _isPosing = false;
            FadeOutParticleSystem();
        }
    }

    private void LeavePose()
    {
        // Zooms before the switch to Hex, in which ZoomCharacterAndBackground does nothing. The
        // portrait has faded out by now, so unless another is being prepared, only the background
        // moves.
        ZoomCharacterAndBackground(1, 1, Tuning.ChoiceMenuZoomInDurationSeconds);
        if (UsesHexView)
        {
            parts.Portraits.SwitchPortraitMode(PortraitMode.Hex);
            parts.Portraits.DestroyFullBodyView();
        }
    }
}
