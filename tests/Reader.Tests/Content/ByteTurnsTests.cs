/*
 * Checks that ByteTurns shares out a budget in the order asked: Take returns a task that completes
 * once its amount fits, and Release gives an amount back and admits those waiting.
 */
using Quillfern.Runtime.DLC;

namespace Quillfern.Reader.Tests.Content;

public sealed class ByteTurnsTests
{
    [Fact]
    public void Work_starts_in_the_order_asked_once_it_fits_and_work_larger_than_the_budget_runs_alone()
    {
        var turns = new ByteTurns(budget: 10);
        var (first, second, third) = (turns.Take(6), turns.Take(6), turns.Take(2));
        Assert.True(first.IsCompleted);

        // The small one would fit beside the first, but waits behind the one asked before it.
        Assert.False(second.IsCompleted || third.IsCompleted);

        turns.Release(6);
        // Both fit now, as 6 + 2 is within 10.
        Assert.True(second.IsCompleted && third.IsCompleted);

        var large = turns.Take(30);
        Assert.False(large.IsCompleted);
        turns.Release(6);
        // 2 are still out, and work over the budget needs all of it back.
        Assert.False(large.IsCompleted);
        turns.Release(2);
        Assert.True(large.IsCompleted);

        var after = turns.Take(1);
        Assert.False(after.IsCompleted);
        turns.Release(30);
        Assert.True(after.IsCompleted);
    }
}
