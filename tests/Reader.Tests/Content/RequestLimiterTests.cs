/*
 * Checks that both request limiters cap the requests under way and queue the rest. Waits are tasks
 * that end in true for a permission or false for a cancellation. The tests start more waits than
 * the cap allows, then cancel and complete, and compare the outcomes in the order of the waits.
 */
using Quillfern.Platform.Loop;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Content;

public sealed class RequestLimiterTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Requests_beyond_the_cap_wait_for_a_permission_or_their_cancellation(bool polls)
    {
        using var host = new HeadlessHost();
        IRequestLimiter limiter = polls ? new WebGLRequestLimiter(2, host.Loop) : new SemaphoreRequestLimiter(2);
        var waits = "abcd".Select(id => limiter.WaitForPermissionAsync($"{id}")).ToList();
        Assert.Equal([true, true, null, null], Answers());

        // "a" already has its permission, so cancelling it changes nothing; "c" still waits and
        // ends in false.
        limiter.CancelWaitingForPermission("a");
        limiter.CancelWaitingForPermission("c");
        Assert.Equal([true, true, false, null], Answers());

        // The freed place goes to "d", so two requests are still active.
        limiter.CompleteRequest();
        Assert.Equal([true, true, false, true], Answers());
        Assert.Equal(2, limiter.ActiveRequestCount);

        List<bool?> Answers()
        {
            // Gives the polling limiter turns of the loop in which to notice a change.
            host.Step(2);
            return waits.ConvertAll(wait => wait.IsCompleted ? wait.Outcome() : (bool?)null);
        }
    }

    [Fact]
    public void Only_the_first_of_two_waits_under_one_id_can_be_cancelled()
    {
        using var host = new HeadlessHost();
        var limiter = new SemaphoreRequestLimiter(1);
        var waits = "abb".Select(id => limiter.WaitForPermissionAsync($"{id}")).ToList();

        limiter.CancelWaitingForPermission("b");
        limiter.CancelWaitingForPermission("b");
        // The first completion ends "a" and lets the second "b" in, the next one ends that "b",
        // and a third has nothing left to release.
        limiter.CompleteRequest();
        limiter.CompleteRequest();

        Assert.Equal([true, false, true], waits.Select(wait => wait.Outcome()));
        Assert.Throws<SemaphoreFullException>(limiter.CompleteRequest);
    }
}
