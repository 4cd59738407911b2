/*
 * Checks when routines go on, stop and fail, and how tasks and posted work meet the frame loop.
 * Note stamps each entry with the clock's frame number, so a trace such as "frame@1" fixes both
 * the order and the frame. A routine runs up to its first wait as soon as it is started, and goes
 * on from there as the host steps. The host's steps are a sixtieth of a second, which is where
 * frame numbers such as 32 and 60 come from.
 */
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.Loop;

public sealed class RoutineTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly List<string> _trace = [];

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Each_kind_of_wait_goes_on_in_its_own_frame()
    {
        var task = new TaskCompletionSource();
        var routine = _host.Loop.Run(Steps());
        Assert.Equal(["start@0"], _trace);

        // Forty frames leave the routine waiting for the task, which is then completed between two
        // steps, so it goes on in frame 41.
        _host.Step(40);
        task.SetResult();
        _host.Step();

        // Waiting for no routine costs a frame, 1 to 2. The end of the frame, a completed task and
        // an empty routine cost none, so all stay at 2. Half a second is 30 frames, which gives
        // 32.
        Assert.Equal(["start@0", "frame@1", "null@2", "end of frame@2", "already over@2", "seconds@32", "until@35", "task@41"], _trace);
        Assert.False(routine.IsRunning);

        IEnumerator<Wait> Steps()
        {
            Note("start");
            yield return Wait.Frame;
            Note("frame");
            yield return Wait.For((Routine?)null);
            Note("null");
            yield return Wait.EndOfFrame;
            Note("end of frame");
            yield return Wait.For(Task.CompletedTask);
            yield return Wait.For(Frames(0));
            Note("already over");
            yield return Wait.Seconds(0.5f);
            Note("seconds");
            yield return Wait.Until(() => _host.Clock.FrameCount == 35);
            Note("until");
            yield return Wait.For(task.Task);
            Note("task");
        }
    }

    [Fact]
    public void A_parent_goes_on_in_the_frame_its_child_ends()
    {
        _host.Loop.Run(Parent());
        _host.Step(10);
        // The nested routine takes frames 1 and 2. The second child starts in frame 2 and takes
        // three more, so 5 shows that no frame is lost at either handover.
        Assert.Equal(["nested@2", "started apart@5"], _trace);

        IEnumerator<Wait> Parent()
        {
            yield return Wait.For(Frames(2));
            Note("nested");
            yield return Wait.For(_host.Loop.Run(Frames(3)));
            Note("started apart");
        }
    }

    [Theory]
    [InlineData("halt")]
    [InlineData("hide")]
    [InlineData("destroy")]
    public void A_routine_that_stops_itself_finishes_its_step_and_its_finally_blocks(string how)
    {
        var owner = _host.Add(new Node()).Attach(new Owner());
        var ended = owner.Run(Outer()).AsTask();
        _host.Step(3);
        // The step in progress runs to its end, then the finally blocks run from the inside out in
        // the same frame. Neither "next step" nor "outer goes on" may appear.
        Assert.Equal(["rest of step@1", "inner finally@1", "outer finally@1"], _trace);
        // Stopping counts as an ordinary end for whoever awaits the routine, neither cancelled nor
        // faulted.
        Assert.True(ended.IsCompletedSuccessfully);

        IEnumerator<Wait> Outer()
        {
            try
            {
                yield return Wait.For(Inner());
                Note("outer goes on");
            }
            finally
            {
                Note("outer finally");
            }
        }

        IEnumerator<Wait> Inner()
        {
            try
            {
                yield return Wait.Frame;
                // All three are called from within the routine they stop: directly, by hiding its
                // node, or by destroying it.
                Action stop = how switch { "halt" => owner.HaltAll, "hide" => () => owner.Node.SetActive(false), _ => owner.Node.Destroy };
                stop();
                Note("rest of step");
                yield return Wait.Frame;
                Note("next step");
            }
            finally
            {
                Note("inner finally");
            }
        }
    }

    [Fact]
    public void Routines_start_and_halt_one_another_from_inside_a_step()
    {
        // A routine without any wait is over before Run returns.
        Assert.False(_host.Loop.Run(Frames(0)).IsRunning);
        // Started before the killer, so it gets its turn first in frame 1 and notes "victim"
        // before it is halted.
        var victim = _host.Loop.Run(Victim());
        _host.Loop.Run(Killer());
        _host.Step(3);

        Assert.Equal(["victim@1", "child first@1", "victim finally@1", "halted@1", "child second@2", "child done@2"], _trace);
        Assert.False(victim.IsRunning);

        IEnumerator<Wait> Victim()
        {
            try
            {
                while (true)
                {
                    yield return Wait.Frame;
                    Note("victim");
                }
            }
            finally
            {
                Note("victim finally");
            }
        }

        IEnumerator<Wait> Killer()
        {
            yield return Wait.Frame;
            // The child's first part runs inside this call, in the middle of the killer's own
            // step, hence "child first" before "halted".
            var child = _host.Loop.Run(Child());
            // The victim is suspended at its wait, so its finally block runs within this call and
            // is noted before "halted".
            victim.Halt();
            Note("halted");
            yield return Wait.For(child);
            Note("child done");
        }

        IEnumerator<Wait> Child()
        {
            Note("child first");
            yield return Wait.Frame;
            Note("child second");
        }
    }

    [Fact]
    public void An_error_faults_an_awaited_routine_and_is_otherwise_logged_without_stopping_others()
    {
        // Taking the task makes the error its own: it must show up there and not in the console.
        var awaited = _host.Loop.Run(Failing("awaited")).AsTask();
        _host.Loop.Run(Failing("unwatched"));
        _host.Loop.Subscribe(FramePhase.Update, () => throw new InvalidOperationException("update"));
        // Started after both failing routines, so it finishes only if the loop goes on past their
        // errors.
        var bystander = _host.Loop.Run(Frames(1));
        _host.Step();

        Assert.Equal("awaited", awaited.Exception?.InnerException?.Message);
        // Exactly two lines, in this order: the subscriber's error, then that of the routine
        // nobody awaits.
        Assert.Collection(_host.Console.Errors, line => Assert.Contains("update", line), line => Assert.Contains("unwatched", line));
        Assert.True(bystander.IsDone);

        static IEnumerator<Wait> Failing(string message)
        {
            yield return Wait.Frame;
            throw new InvalidOperationException(message);
        }
    }

    [Fact]
    public void Continuations_run_inline_on_the_main_thread_and_delays_ignore_the_time_scale()
    {
        _host.Clock.TimeScale = 0;
        // With the time scale at zero this wait makes no progress, so it is still running at the
        // end.
        var scaled = _host.Loop.Run(Seconds(0.1f));
        var thread = Environment.CurrentManagedThreadId;

        _host.Run(async () =>
        {
            var answer = new TaskCompletionSource();
            // Runs up to its await at once, so it is already listening when the answer is set.
            var listener = Listen(answer.Task);
            // One second of unscaled time, 60 frames, although scaled time stands still.
            await _host.Clock.Delay(TimeSpan.FromSeconds(1));
            Assert.NotEqual(thread, await _host.Loop.RunInBackground(() => Environment.CurrentManagedThreadId));
            // The work ran on another thread, but the code after the await is back on the main
            // one.
            Assert.Equal(thread, Environment.CurrentManagedThreadId);
            answer.SetResult();
            // True right after SetResult only because the continuation ran inside that call; a
            // posted one would have to wait for the loop.
            Assert.True(listener.IsCompleted);
        });

        Assert.Equal(["heard@60"], _trace);
        Assert.True(scaled.IsRunning);

        async Task Listen(Task task)
        {
            await task;
            Note("heard");
        }

        static IEnumerator<Wait> Seconds(float seconds)
        {
            yield return Wait.Seconds(seconds);
        }
    }

    [Fact]
    public void A_host_that_sleeps_on_its_own_events_is_woken_by_work_from_any_thread_and_knows_when_the_next_timer_is_due()
    {
        using var woken = new SemaphoreSlim(0);
        _host.Loop.WakeHost = () => woken.Release();
        // The host may have timers of its own, so the value is compared with this one later rather
        // than with null.
        var before = _host.Clock.UntilNextTimer;
        using var timer = _host.Clock.CreateTimer(_ => { }, null, TimeSpan.FromMilliseconds(30), Timeout.InfiniteTimeSpan);

        Assert.Equal(TimeSpan.FromMilliseconds(30), _host.Clock.UntilNextTimer);
        // 20 of the timer's 30 milliseconds pass, which leaves 10.
        _host.Loop.Step(TimeSpan.FromMilliseconds(20));
        Assert.Equal(TimeSpan.FromMilliseconds(10), _host.Clock.UntilNextTimer);
        timer.Dispose();
        Assert.Equal(before, _host.Clock.UntilNextTimer);

        _ = Task.Run(() => _host.Loop.Post(() => Note("posted")));
        // The ten seconds are only a limit for a failing run; the wait ends as soon as the loop
        // calls WakeHost.
        Assert.True(woken.Wait(TimeSpan.FromSeconds(10)));
        // The work is run here, on the test's thread, without stepping a frame.
        _host.Loop.RunPostedWork();
        Assert.Contains(_trace, note => note.StartsWith("posted", StringComparison.Ordinal));
    }

    /// <summary>
    /// Yields count times, so a routine started in frame n ends in frame n + count; with 0 it ends
    /// at once.
    /// </summary>
    private static IEnumerator<Wait> Frames(int count) => Enumerable.Repeat(Wait.Frame, count).GetEnumerator();

    private void Note(string what) => _trace.Add($"{what}@{_host.Clock.FrameCount}");

    private sealed class Owner : Component;
}
