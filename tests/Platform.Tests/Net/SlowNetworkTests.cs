/*
 * Plays three downloads on a simulated network, one that stalls, one held back and one answered at
 * once, and checks that their progress reports are queued for the host's steps and arrive in the
 * order of completion.
 */
using Quillfern.Platform.Net;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.Net;

public sealed class SlowNetworkTests
{
    [Fact]
    public void Progress_arrives_after_the_reporting_call_and_in_the_order_that_downloads_end()
    {
        using var host = new HeadlessHost();
        var network = host.Get<INetClient>();
        var reports = new List<string>();
        // Progress captures the synchronization context current at its construction, so it is made
        // after the host.
        IProgress<string> progress = new Progress<string>(reports.Add);
        host.Network.Answer("http://books/", 200);
        host.Network.Stall("stalled");
        var held = host.Network.Hold("held");

        progress.Report("started");
        Task[] downloads = [Download("stalled"), Download("held"), Download("quick")];
        Assert.Empty(reports);

        host.Advance(HttpNetClient.StallLimit.TotalSeconds - 1);
        Assert.Equal(["started", "quick: Success"], reports);

        held.Dispose();
        host.Run(() => Task.WhenAll(downloads), seconds: 2);
        // Delivers a report that may still be queued when the last download ends.
        host.Step();
        Assert.Equal(["started", "quick: Success", "held: Success", "stalled: ConnectionError"], reports);

        async Task Download(string name) =>
            progress.Report($"{name}: {(await network.SendAsync(NetRequest.Get($"http://books/{name}"))).Result}");
    }
}
