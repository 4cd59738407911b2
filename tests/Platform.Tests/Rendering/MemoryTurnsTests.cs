/*
 * Checks when MemoryTurns lets work start under a memory budget. Take returns a task that
 * completes once the work may run, and Release gives the same amount back and completes the
 * waiting tasks that now fit before it returns, which is why the tests can look at IsCompleted
 * straight away.
 */
using Quillfern.Platform.Rendering;

namespace Quillfern.Platform.Tests.Rendering;

public sealed class MemoryTurnsTests
{
    [Fact]
    public void Work_that_fits_starts_though_larger_work_before_it_waits_for_room()
    {
        var turns = new MemoryTurns(budget: 10);
        var (first, second) = (turns.Take(5), turns.Take(5));
        var (large, small) = (turns.Take(8), turns.Take(4));
        Assert.True(first.IsCompleted && second.IsCompleted);
        Assert.False(large.IsCompleted || small.IsCompleted);

        // 5 held: the small one fits beside it, the large one not.
        turns.Release(5);
        Assert.True(small.IsCompleted);
        Assert.False(large.IsCompleted);

        // Leaves 4 held, and 4 + 8 is still over 10.
        turns.Release(5);
        Assert.False(large.IsCompleted);
        turns.Release(4);
        Assert.True(large.IsCompleted);
    }

    [Fact]
    public void Waiting_work_is_passed_only_a_few_times_before_the_rest_wait_behind_it()
    {
        var turns = new MemoryTurns(budget: 10);
        var running = turns.Take(5);
        var large = turns.Take(8);
        // Each round overtakes the waiting 8 once: 5 + 4 fits in 10, 5 + 8 does not.
        for (var pass = 0; pass < MemoryTurns.MostPasses; pass++)
        {
            Assert.True(turns.Take(4).IsCompleted);
            turns.Release(4);
        }

        // Would fit beside the 5 as the others did, but the large one has now been passed as often
        // as allowed.
        var late = turns.Take(4);
        Assert.True(running.IsCompleted);
        Assert.False(late.IsCompleted || large.IsCompleted);

        // The large one takes its 8, and 8 + 4 keeps the late one waiting.
        turns.Release(5);
        Assert.True(large.IsCompleted);
        Assert.False(late.IsCompleted);
        turns.Release(8);
        Assert.True(late.IsCompleted);
    }

    [Fact]
    public void Work_larger_than_the_budget_runs_alone()
    {
        var turns = new MemoryTurns(budget: 10);
        // 25 can never fit in 10, so it is let in because nothing else is held.
        var huge = turns.Take(25);
        var next = turns.Take(1);
        Assert.True(huge.IsCompleted);
        Assert.False(next.IsCompleted);

        turns.Release(25);
        Assert.True(next.IsCompleted);
        var another = turns.Take(25);
        Assert.False(another.IsCompleted);
        turns.Release(1);
        Assert.True(another.IsCompleted);
    }

    [Fact]
    public void With_no_passes_work_starts_in_the_order_asked_once_it_fits()
    {
        var turns = new MemoryTurns(budget: 10, mostPasses: 0);
        var (first, second, third) = (turns.Take(6), turns.Take(6), turns.Take(2));
        Assert.True(first.IsCompleted);

        // The small one would fit beside the first, but waits behind the one asked before it.
        Assert.False(second.IsCompleted || third.IsCompleted);

        turns.Release(6);
        Assert.True(second.IsCompleted && third.IsCompleted);

        var large = turns.Take(30);
        Assert.False(large.IsCompleted);
        // 2 are still held, and work over the budget needs that to fall to 0.
        turns.Release(6);
        Assert.False(large.IsCompleted);
        turns.Release(2);
        Assert.True(large.IsCompleted);

        var after = turns.Take(1);
        Assert.False(after.IsCompleted);
        turns.Release(30);
        Assert.True(after.IsCompleted);
    }
}
