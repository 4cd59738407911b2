/*
 * Checks the loop's UntilDue, the time until the next step is needed, which is null when nothing
 * waits for one. Each test adds or removes a source of work and reads the value again, mostly
 * through AssertDue. Since the nearest source decides, sources are added from far to near, or
 * halted once checked so that they don't hide the next.
 */
using Quillfern.Platform.Animation;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.Loop;

/// <summary>What a host that sleeps while nothing moves learns from the loop: when its next step is due, and how a rest counts.</summary>
public sealed class RestTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private FrameLoop Loop => _host.Loop;

    [Fact]
    public void Nothing_is_due_until_a_timer_a_timed_wait_a_wanted_step_or_posted_work_is()
    {
        _host.Step();
        Assert.Null(Loop.UntilDue);

        using var timer = Loop.Clock.CreateTimer(_ => { }, null, TimeSpan.FromSeconds(5), Timeout.InfiniteTimeSpan);
        AssertDue(5);
        // A routine runs up to its first wait inside Run, so its two seconds count at once,
        // without a step.
        var waits = Loop.Run(Waits());
        AssertDue(2);
        Loop.WantStepWithin(TimeSpan.FromSeconds(0.2));
        AssertDue(0.2);
        _host.Advance(0.25);
        // The wanted step is used up, and the two-second wait is nearest again with 2 - 0.25 =
        // 1.75 left; the margin allows for rounding.
        Assert.InRange(Loop.UntilDue!.Value.TotalSeconds, 1.74, 1.76);

        Loop.Post(() => { });
        AssertDue(0);
        waits.Halt();

        IEnumerator<Wait> Waits()
        {
            yield return Wait.Seconds(2);
        }
    }

    [Fact]
    public void A_condition_is_looked_at_now_and_then_while_a_task_and_a_child_routine_say_when_they_end()
    {
        var task = new TaskCompletionSource();
        var child = Loop.Run(Forever());
        var isMet = false;
        var byCondition = Loop.Run(Until(Wait.Until(() => isMet)));
        AssertDue(0.1);
        // Its look every 0.1 seconds would otherwise hide what the other waits report.
        byCondition.Halt();

        Loop.Run(Until(Wait.For(child)));
        Loop.Run(Until(Wait.For(task.Task)));
        // Forever waits on a condition too, so it has to end before nothing is due. Its parent
        // ends in the step, and the wait for the task names no time.
        child.Halt();
        _host.Step();
        Assert.Null(Loop.UntilDue);

        // Ended on another thread, the task wakes the loop, which steps the routine on.
        var other = new Thread(task.SetResult);
        other.Start();
        // Once joined, the thread has surely completed the task, so the check below can't come too
        // early.
        other.Join();
        AssertDue(0);

        static IEnumerator<Wait> Until(Wait wait)
        {
            yield return wait;
        }

        static IEnumerator<Wait> Forever()
        {
            yield return Wait.Until(() => false);
        }
    }

    [Fact]
    public void A_tween_under_way_wants_every_frame_also_in_its_delay_and_none_once_over()
    {
        var node = _host.Add(new Node("Card"));
        node.MoveXTo(200, 0.5f, Ease.Linear).Delay(1);
        _host.Step();
        AssertDue(0);

        // Past the delay of 1 and the movement of 0.5 seconds, so the tween is over.
        _host.Advance(1.6);
        Assert.Equal(200, node.LocalPosition.X);
        Assert.Null(Loop.UntilDue);
    }

    [Theory]
    [InlineData(0, 1.0 / 3)]
    [InlineData(7, 7)]
    public void A_rest_counts_in_full_where_a_stall_counts_only_up_to_the_longest_step(double rested, double counted)
    {
        var ended = false;
        Loop.Run(Remind());
        var before = Loop.Clock.Time;

        // Both cases pass seven seconds; the second argument says how much of it was rest. With
        // none, the clock moves by a third of a second and the reminder keeps waiting; with all
        // seven, it ends in this one step.
        Loop.Step(TimeSpan.FromSeconds(7), TimeSpan.FromSeconds(rested));

        Assert.Equal(counted, Loop.Clock.Time - before, 3);
        Assert.Equal(rested > 0, ended);

        IEnumerator<Wait> Remind()
        {
            yield return Wait.Seconds(7);
            ended = true;
        }
    }

    private void AssertDue(double seconds)
    {
        Assert.NotNull(Loop.UntilDue);
        // Compared to three decimals, as the time left comes from clock arithmetic.
        Assert.Equal(seconds, Loop.UntilDue!.Value.TotalSeconds, 3);
    }
}
