/*
 * Drives one Animator through a small graph of states and checks when it changes state, what it
 * writes to the box's scale and when it lets the loop rest. The constructor builds the graph and
 * puts the box on a headless host, so each test starts in Hidden at scale 0. Tests set triggers
 * and bools or call Play, then step the host's frames to let time pass. StatesDuring turns such
 * frames into the list of states seen.
 */
using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.Animation;

public sealed class AnimatorTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly Node _box = new("Box");
    /// <summary>
    /// Set on the animator and not on one state, so Hide leads to Leaving from Entering as well as
    /// from Hidden.
    /// </summary>
    private readonly Animator _animator = new Animator().On("Hide", "Leaving");
    private readonly AnimatorState _leaving;
    private int _reveals;

    public AnimatorTests()
    {
        _animator.Define("Hidden").Scale(_box, 0).On("Show", "Entering");
        _animator.Define("Entering", 1, Ease.Linear).Scale(_box, 0, 1).At(0.5f, () => _reveals++).When("Pressed", "Pulsing");
        _animator.Define("Pulsing", 1, Ease.ThereAndBack).Scale(_box, 1, 2).Loop().WhenNot("Pressed", "Hidden");
        // Given a target but no start, the scale runs down from wherever the interrupted state
        // left it.
        _leaving = _animator.Define("Leaving", 1, Ease.Linear).Scale(_box, 0).Then("Hidden");
        _host.Add(_box.With(_animator));
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_trigger_latches_until_a_state_can_use_it_and_is_used_once()
    {
        _animator.SetTrigger("Hide");
        _animator.SetTrigger("Show");

        // Hide is used in the first frame. Show means nothing to Leaving and stays set until
        // Hidden takes it.
        Assert.Equal(["Leaving", "Hidden", "Entering"], StatesDuring(3));

        _animator.SetTrigger("Hide");
        Assert.Equal(["Leaving", "Hidden"], StatesDuring(3));
    }

    [Fact]
    public void A_behaviour_can_reset_the_triggers_when_its_state_is_entered()
    {
        _leaving.With(new ForgetTriggers());
        _animator.SetTrigger("Hide");
        _animator.SetTrigger("Show");

        // Show was set before Leaving was entered, so the reset wipes it and Hidden has nothing to
        // act on.
        Assert.Equal(["Leaving", "Hidden"], StatesDuring(3));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_waiter_sees_the_end_before_the_automatic_exit(float startTime)
    {
        var seen = "";
        _host.Loop.Run(WaitForEnd());
        _host.Loop.Post(() => _animator.Play("Leaving", startTime));
        _host.Advance(2);

        Assert.Equal(("Leaving", "Hidden"), (seen, _animator.State.Name));

        IEnumerator<Wait> WaitForEnd()
        {
            // Keeps the time check below from being met by the state that came before Leaving.
            yield return Wait.Until(() => _animator.IsIn("Leaving"));
            yield return Wait.Until(() => _animator.NormalizedTime >= 1);
            seen = _animator.State.Name;
        }
    }

    [Theory]
    [InlineData(0, 0.2)]
    [InlineData(0, 0.8)]
    [InlineData(0, 2)]
    [InlineData(0.99f, 0)]
    public void An_event_is_raised_once_a_visit_wherever_the_state_is_entered_or_skipped(float startTime, double skipAfter)
    {
        for (var visit = 1; visit <= 2; visit++)
        {
            _animator.Play("Entering", startTime);
            _host.Advance(skipAfter);
            // The jump passes the event at 0.5 if it is still ahead, as after 0.2 s, and must not
            // repeat it if it was raised, as after 0.8 s.
            _animator.Play("Entering", 1);
            Assert.Equal(1, _box.Scale.X);

            _host.Advance(2);
            Assert.Equal(visit, _reveals);
        }
    }

    [Fact]
    public void An_interrupted_state_blends_into_the_next_and_at_rest_asks_for_no_frame()
    {
        Assert.Equal(0, _box.Scale.X);
        _animator.SetTrigger("Show");
        _host.Advance(0.5);
        _animator.SetTrigger("Hide");
        _host.Advance(0.5);
        // Entering had reached 0.5, and Leaving is halfway from there to 0.
        Assert.Equal(0.25f, _box.Scale.X, 0.001f);

        _host.Advance(1);
        // Differs from Hidden's 0, so an animator that still wrote the scale would change it and
        // ask for a redraw.
        _box.Scale = new(3);
        _host.Stage.NeedsRedraw = false;
        _host.Advance(1);
        Assert.False(_host.Stage.NeedsRedraw);
    }

    [Fact]
    public void A_state_that_moves_nothing_drawn_still_wants_every_frame_until_it_has_led_on()
    {
        // Hidden already, the box does not move as it leaves: nothing is drawn, and a loop at rest steps only when it is asked to.
        _animator.SetTrigger("Hide");
        _host.Step();
        // Bounded at twice the length of Leaving, so a state that never leads on fails the asserts
        // instead of hanging the test.
        for (var step = 0; step < 2 * HeadlessHost.FramesPerSecond && _animator.IsIn("Leaving"); step++)
        {
            Assert.Equal(TimeSpan.Zero, _host.Loop.UntilDue);
            _host.StepAtRest();
        }

        Assert.Equal(("Hidden", 0f), (_animator.State.Name, _box.Scale.X));
        Assert.Null(_host.Loop.UntilDue);
    }

    [Fact]
    public void A_bool_leads_into_a_loop_and_out_again()
    {
        _animator.Play("Entering");
        _animator.SetBool("Pressed", true);
        _host.Advance(2.5);
        // Half a second into a turn, ThereAndBack is at its far point, 2.
        Assert.Equal(2, _box.Scale.X, 0.001f);

        _animator.SetBool("Pressed", false);
        // Pulsing is left in mid-turn; had it finished the turn first, it would head this list.
        Assert.Equal(["Hidden"], StatesDuring(1));
    }

    [Theory]
    [InlineData(false, "Hidden")]
    [InlineData(true, "Entering")]
    public void Disabling_pauses_and_hiding_starts_afresh_unless_the_state_is_kept(bool keepsState, string afterHiding)
    {
        _animator.KeepsStateWhenInactive = keepsState;
        _animator.Play("Entering", 0.25f);
        _animator.Enabled = false;
        _host.Advance(1);
        _animator.Enabled = true;
        Assert.Equal(0.25f, _animator.NormalizedTime);

        _box.SetActive(false);
        _box.SetActive(true);
        Assert.Equal(afterHiding, _animator.State.Name);
    }

    private List<string> StatesDuring(int seconds)
    {
        List<string> states = [];
        for (var frame = 0; frame < seconds * HeadlessHost.FramesPerSecond; frame++)
        {
            _host.Step();
            // Only the last entry is compared, so an unbroken run of frames counts once and a
            // later return is listed again. On the empty list the last entry is null, which lets
            // the first name in.
            if (states.LastOrDefault() != _animator.State.Name)
            {
                states.Add(_animator.State.Name);
            }
        }

        return states;
    }

    private sealed class ForgetTriggers : IStateBehaviour
    {
        public void OnStateEnter(Animator animator) => animator.ResetTriggers();
    }
}
