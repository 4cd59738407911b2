/*
 * Checks how AssetManager shares, queues, cancels and fails requests, using the real texture
 * loader and memory cache on a headless host. Paths are short names put after Site, and Downloads
 * joins the names that reached the network in order, so a whole schedule can be compared as one
 * string. The constructor allows one active request, which makes the waiting visible.
 */
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.Util;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Content;

public sealed class AssetManagerTests : IDisposable
{
    private const string Site = "https://icons.example/";

    private readonly HeadlessHost _host = new();
    private readonly InMemoryAssetCache<Texture> _cache;
    private readonly AssetManager<Texture> _manager;

    public AssetManagerTests()
    {
        _cache = _host.Container.Create<InMemoryAssetCache<Texture>>();
        _manager = new AssetManager<Texture>(_host.Container.Create<Texture2DWebAssetLoader>(), _cache, _host.Clock);
        _manager.SetMaxCacheSize(new AssetManagerInstallerConfig().MaxCacheSizeInBytes);
        _manager.SetMaxActiveRequestCount(1);
        // This answers for the whole site. An answer that a test adds later for one path takes
        // precedence.
        _host.Network.Answer(Site, new Texture(2, 2).EncodePng());
    }

    private string Downloads => string.Concat(_host.Network.Requests.Select(request => request.Url[Site.Length..]));

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Requests_for_one_path_share_a_download_and_the_rest_queue_in_order()
    {
        _host.Network.Answer(Site + "X", 404);
        var requests = Request("AABXBE");
        Assert.Equal("A", Downloads);

        var records = _host.Run(() => Task.WhenAll(requests));

        // The repeated A and B joined requests already made, and the failed X did not stop E.
        Assert.Equal("ABXE", Downloads);
        // A failed download still gives a record, only without an asset; null is kept for requests
        // that were dropped.
        Assert.Equal([true, true, true, false, true, true], records.Select(record => record!.LoadedAsset is not null));
        Assert.Same(records[2], records[4]);
        Assert.Equal(2U, _cache.GetLifetimeStats(Site + "B")!.UsageCount);
        Assert.Equal([$"LoadAsset Error - path:'{Site}X', error:'HTTP 404'"], _host.Console.Errors);
    }

    /// <summary>
    /// Cancelling A changes nothing, as its download has begun. One cancel of B leaves its other
    /// caller waiting, so B is still fetched and both callers get a record. Two cancels drop it,
    /// and both get null.
    /// </summary>
    [Theory]
    [InlineData("A", "AB")]
    [InlineData("B", "AB")]
    [InlineData("BB", "A")]
    public void A_queued_path_is_dropped_only_when_all_its_callers_cancel(string cancelled, string downloads)
    {
        var requests = Request("ABB");
        cancelled.ToList().ForEach(name => _manager.CancelAssetRequest(Site + name));

        var records = _host.Run(() => Task.WhenAll(requests));

        Assert.Equal(downloads, Downloads);
        Assert.Equal("ABB".Select(downloads.Contains), records.Select(record => record is not null));
    }

    [Fact]
    public void A_loader_that_throws_fails_its_callers_and_holds_up_nobody()
    {
        using (_host.Network.Answer(request => request.Url.EndsWith('A'), _ => throw new IOException()))
        {
            var requests = Request("AAB");
            // Awaiting the tasks would throw here, so the host is stepped until they are over.
            _host.StepUntil(() => requests.All(request => request.IsCompleted));

            Assert.Equal([true, true, false], requests.Select(request => request.IsFaulted));
        }

        // The throwing answer is gone with the using block. A succeeds now, which shows that the
        // failure was not cached.
        Assert.NotNull(_host.Run(() => _manager.GetAsset(Site + "A"))!.LoadedAsset);
    }

    [Fact]
    public void Clearing_the_queue_releases_its_callers()
    {
        var requests = Request("AB");

        _manager.ClearRequestQueue();

        Assert.Null(requests[1].Outcome());
    }

    [Fact]
    public void Callers_on_many_threads_at_once_all_queue_and_are_all_released()
    {
        // With no request allowed to start, everything stays queued until it is cancelled or
        // cleared.
        _manager.SetMaxActiveRequestCount(0);
        var requests = new Task<AssetData<Texture>?>[4000];

        // Off the main thread, where a caller goes on as soon as it is answered.
        var calls = Task.Run(() =>
        {
            Parallel.For(0, requests.Length, index =>
            {
                // 4000 calls on 500 paths make eight callers a path, while cancels on seven of the
                // paths run against them.
                requests[index] = _manager.GetAsset($"{Site}{index % 500}");
                _manager.CancelAssetRequest($"{Site}{index % 7}");
            });
            _manager.ClearRequestQueue();
        });

        // The time limit turns a deadlock into a failed test instead of a hang.
        Assert.True(SpinWait.SpinUntil(() => calls.IsCompleted, TimeSpan.FromSeconds(30)));
        Assert.Null(calls.Exception);
        Assert.All(requests, request => Assert.Null(request.Outcome()));
        Assert.False(_manager.HasQueuedRequests());
        Assert.Empty(Downloads);
    }

    private List<Task<AssetData<Texture>?>> Request(string names) => [.. names.Select(name => _manager.GetAsset(Site + name))];
}
