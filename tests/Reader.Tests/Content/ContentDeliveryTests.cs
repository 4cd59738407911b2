/*
 * Checks content delivery from end to end: chapters, pictures, sounds and icons through the
 * network, the disk cache, the memory caches and the texture store. Tests boot a ContentApp with
 * the settings they need, often bend its network or file system, and then compare what was loaded
 * with the number of requests or decodes it took. Pictures are told apart by their widths, and the
 * same instance coming back means that it was served from memory. ReadChapter does what opening
 * and reading a chapter would.
 */
using Lorewick.Proto;
using Quillfern.Platform.Net;
using Quillfern.Platform.Rendering;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.InternetConnection;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;
using static Quillfern.Reader.Tests.Content.ContentLibrary;

namespace Quillfern.Reader.Tests.Content;

public sealed class ContentDeliveryTests(ContentServer server) : IClassFixture<ContentServer>
{
    /// <summary>
    /// Four switches make sixteen combinations.
    /// </summary>
    public static MatrixTheoryData<bool, bool, bool, bool> EverySetting => new([false, true], [false, true], [false, true], [false, true]);

    [Theory]
    [MemberData(nameof(EverySetting))]
    public void A_chapter_and_its_assets_load_and_a_restart_finds_them_on_the_disk(bool fromServer, bool signedIn, bool lookup, bool lazy)
    {
        // Both runs share this data folder, which outlives their apps, so the second run starts
        // with the first one's disk cache.
        using var data = new TempFolder();
        var setup = new ContentSetup { FromServer = fromServer, SignedIn = signedIn, Lookup = lookup, Lazy = lazy, DataFolder = data.Path };

        var first = ReadChapter(setup);
        var second = ReadChapter(setup);

        // Sounds are never kept on the disk, and inline icons go past every cache.
        string[] media = ["a1_mara.plist", "a1_mara.png", "b1_harbour.png", "c1_shell.png", "d1_bell.wav"];
        // The lookup works only for a signed-in reader; in the other local cases the media come
        // from the asset folder and nothing is downloaded.
        var mediaIsRemote = fromServer || (signedIn && lookup);
        Assert.Equal(mediaIsRemote ? media : [], first.Where(media.Contains).Distinct().Order());
        // The lookup does not cover the chapter file, which is downloaded only when the server is
        // the source.
        Assert.Equal(fromServer, first.Contains("chapter_01.protobin"));
        Assert.Equal(mediaIsRemote ? ["c1_shell.png", "d1_bell.wav"] : [], second.Order());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void What_the_lookup_delivers_can_be_loaded_without_a_preload_and_a_sheet_without_its_atlas(bool lazy)
    {
        using var app = server.StartApp(new() { SignedIn = true, Lookup = true, Lazy = lazy });

        Assert.Equal(SheetBytes, app.Bytes(Sheet));
        Assert.Equal(SceneryWidth, app.Texture(Scenery)?.Width);
        Assert.Same(app.Texture(Scenery), app.Texture(Scenery));
        // Scenery was asked for three times and fetched once. The list is compared before the
        // unknown picture below is tried.
        Assert.Equal(["a1_mara.plist", "b1_harbour.png"], app.Downloads);
        // A picture that the lookup does not know gives null and no exception.
        Assert.Null(app.Texture("{base_url}/unknown_guid.png"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_download_that_keeps_failing_gives_a_load_null_and_faults_a_preload(bool lazy)
    {
        using var app = server.StartApp(new() { Lazy = lazy });
        app.Host.Network.Answer("/library/", 500);

        Assert.Null(app.Bytes(Sheet));
        Assert.Null(app.Texture(Scenery));
        Assert.Null(app.Host.Run(() => app.Content.LoadDlcAudio(Sound, true)));
        Assert.Null(app.Bytes(""));

        // One attempt and two retries make three requests for each of the three files, and the
        // empty key adds no name.
        Assert.Equal([3, 3, 3], app.Downloads.CountBy(name => name).Select(pair => pair.Value));
        // A preload throws where a load returns null, so its caller can tell that the chapter is
        // not ready.
        var error = Assert.Throws<AssetLoadException>(() => app.Host.Run(() => app.Content.PreloadDlcAsset(Scenery, true)));
        Assert.Equal($"Failed to load asset after 2 retries - useBaseUrl:True, assetKey:'{Scenery}'", error.Message);
    }

    [Fact]
    public void Offline_a_load_waits_for_the_connection_and_its_last_attempt_asks_for_a_restart()
    {
        using var app = server.StartApp(new());
        List<bool> restarts = [];
        app.Host.Get<IInternetConnectionManager>().RegisterForConnectionChanged(null, restarts.Add);
        app.Host.Network.Answer(request => request.Url.EndsWith(".plist", StringComparison.Ordinal), _ =>
        {
            // The connection drops during the request itself, so each attempt reaches the network
            // once before the popup opens.
            app.Host.Network.Offline = true;
            return NetResponse.ConnectionError("The connection was cut");
        });

        var load = app.Content.LoadDlcAsset(Sheet, true);
        for (var attempt = 1; attempt <= 3; attempt++)
        {
            app.Host.WaitForPopup();
            // While the popup is open the load neither finishes nor tries again, so the count of
            // downloads equals the attempt.
            Assert.Equal((attempt, false), (app.Downloads.Count, load.IsCompleted));
            // The network has to be back before Retry is pressed, or the retry would find it still
            // offline.
            app.Host.Network.Offline = false;
            app.Host.AnswerPopup("Retry");
            // Waiting for the callback keeps the next turn from taking the popup just answered for
            // a new one.
            app.Host.StepUntil(() => restarts.Count == attempt);
        }

        Assert.Null(app.Host.Run(() => load));
        // Only the report after the third and last attempt carries true.
        Assert.Equal([false, false, true], restarts);
    }

    [Fact]
    public void A_chapters_preload_reports_progress_keeps_to_the_request_cap_and_fails_with_its_first_bad_resource()
    {
        // A cap of one lets a single held request show what has to wait behind it.
        using var app = server.StartApp(new() { Change = settings => settings with { MaxActiveRequests = 1 } });
        List<(int Done, int Total)> reports = [];
        Task preload;
        using (app.Host.Network.Hold(".plist"))
        {
            preload = app.Content.DownloadChapterResourcesAsync(Chapter, new Progress<(int, int)>(reports.Add));
            app.Host.Advance(1);
            // While the sheet is held, three of the five resources are done. The sound is not even
            // requested, since the sheet takes up the cap.
            Assert.Equal(((0, 5), (3, 5)), (reports[0], reports[^1]));
            Assert.DoesNotContain("d1_bell.wav", app.Downloads);
        }

        app.Host.Run(() => preload);
        // Progress posts its reports instead of calling at once, so the last one needs another
        // step to arrive.
        app.Host.Step();
        Assert.Equal((5, 5), reports[^1]);

        // One resource has no address and the other names a file that does not exist.
        var broken = new ChapterConfig { Resources = { ["none"] = new(), ["lost"] = new() { UrlPattern = "{base_url}/lost_1.wav" } } };
        Assert.Throws<AssetLoadException>(
            () => app.Host.Run(() => app.Content.DownloadChapterResourcesAsync(broken, new Progress<(int, int)>())));
    }

    /// <summary>Only a few pictures' files are fetched at once.</summary>
    [Fact]
    public void A_chapters_preload_fetches_four_pictures_at_a_time_and_each_of_them_once()
    {
        using var app = server.StartApp(new());
        Task preload;
        using (app.Host.Network.Hold("_walk.png"))
        {
            preload = app.Content.DownloadChapterResourcesAsync(WalkChapter, new Progress<(int, int)>());
            app.Host.Advance(1);
            // No held picture can finish, so the number requested after a second is the limit
            // itself.
            Assert.Equal(4, app.Downloads.Count);
        }

        app.Host.Run(() => preload);
        // Comparing whole sorted lists also catches a file that was fetched twice.
        Assert.Equal(Walk.Select(Path.GetFileName).Order(), app.Downloads.Order());
        Assert.NotNull(app.Texture(Walk[^1]));
    }

    /// <summary>A chapter opening that decoded every picture it lists would keep its first line waiting for pictures it does not show.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_preloaded_picture_waits_on_the_disk_undecoded_and_its_first_use_decodes_it_without_fetching_it_again(bool lookup)
    {
        using var app = server.StartApp(new() { SignedIn = lookup, Lookup = lookup });

        app.Host.Run(() => app.Content.DownloadChapterResourcesAsync(Chapter, new Progress<(int, int)>()));
        var fetched = app.Downloads.Count;
        // The files have been fetched, but the store holds no decoded texture yet.
        Assert.Equal(0, app.Host.Get<Platform.Rendering.TextureStore>().Count);

        Assert.Equal(SceneryWidth, app.Texture(Scenery)?.Width);
        Assert.Equal(AtlasWidth, app.Texture(Atlas)?.Width);
        Assert.Equal(fetched, app.Downloads.Count);
        Assert.Empty(app.Host.Console.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_portraits_atlas_is_decoded_as_high_as_its_bake_and_one_without_a_readable_sheet_as_any_picture(bool lookup)
    {
        // The screen is 300 by 800, as ContentApp sets the height. Both expected sizes keep the
        // ratio of 2 to 5, so the two pictures differ only in how high they are decoded.
        using var app = server.StartApp(new() { ScreenWidth = 300, SignedIn = lookup, Lookup = lookup });

        app.Host.Run(() => app.Content.DownloadChapterResourcesAsync(PortraitChapter, new Progress<(int, int)>()));

        // The bake is the screen's 800 pixels high for the portrait's 1,600; a picture's cover is 800 high.
        Assert.Equal((200, 500), Pixels(app.Texture(Portrait)));
        Assert.Equal((320, 800), Pixels(app.Texture(Unmeasured)));
        Assert.Empty(app.Host.Console.Errors);

        static (int, int) Pixels(Platform.Rendering.Texture? texture) => (texture!.PixelSize.Width, texture.PixelSize.Height);
    }

    /// <summary>The look-ahead starts a picture's decode under the loading screen, and the screen that shows it asks while it runs.</summary>
    [Fact]
    public void The_look_ahead_and_a_view_share_one_decode_of_a_preloaded_picture_and_without_lazy_loading_the_look_ahead_fetches_nothing()
    {
        using var app = server.StartApp(new());
        app.Host.Run(() => app.Content.DownloadChapterResourcesAsync(Chapter, new Progress<(int, int)>()));
        var fetched = app.Downloads.Count;
        var decodes = 0;
        // The counter is attached after the preload and before the first use, so it counts just
        // the decodes asked for here.
        app.Host.Get<TextureStore>().Decoded += () => decodes++;

        var (ahead, shown) = app.Host.Run(async () =>
        {
            // Both calls are made before either is awaited. Awaiting the first here would let it
            // finish, and nothing would be shared.
            var ahead = app.Content.LazyLoadTexture(Scenery, true);
            var shown = app.Content.LoadDlcTexture(Scenery, true);
            return (await ahead, await shown);
        });

        Assert.Equal(SceneryWidth, ahead?.Width);
        Assert.Same(ahead, shown);
        Assert.Equal(1, decodes);
        // The look-ahead gives null for a picture that is not on the disk, and the count below
        // shows that it did not go to the network.
        Assert.Null(app.Host.Run(() => app.Content.LazyLoadTexture("{base_url}/unknown_guid.png", true)));
        Assert.Equal(fetched, app.Downloads.Count);
    }

    /// <summary>
    /// The budget holds three of the pictures, and the look-ahead asks for each three lines before it is shown: a decode ahead makes
    /// way only for what was shown before, so none is dropped before its line and decoded again.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_read_through_decodes_each_picture_once_ahead_of_its_line_within_a_budget_of_a_few(bool lazy)
    {
        const int Ahead = 3;
        using var app = server.StartApp(new() { Lazy = lazy, Change = settings => settings with { TextureCacheScreens = 2 } });
        app.Host.Run(() => app.Content.DownloadChapterResourcesAsync(WalkChapter, new Progress<(int, int)>()));
        var decodes = 0;
        app.Host.Get<TextureStore>().Decoded += () => decodes++;

        app.Host.Run(() => Task.WhenAll(Walk.Take(Ahead).Select(key => app.Content.LazyLoadTexture(key, true))));
        foreach (var (line, key) in Walk.Index())
        {
            if (line + Ahead < Walk.Length)
            {
                app.Host.Run(() => app.Content.LazyLoadTexture(Walk[line + Ahead], true));
            }

            // The picture of this line, and the one after it, were decoded before the line.
            app.Host.StepUntil(() => decodes >= Math.Min(line + 2, Walk.Length));
            // Each picture is one pixel wider than the one before, so a wrong picture would show
            // in its width.
            Assert.Equal(WalkWidth + line, app.Texture(key)?.Width);
        }

        // The extra steps give a needless second decode time to show up in the count.
        app.Host.Step(30);
        Assert.Equal(Walk.Length, decodes);
        Assert.Empty(app.Host.Console.Errors);
    }

    /// <summary>
    /// The budget holds three of the walk's pictures. The look-ahead asks first for one whose decode fails, or for one larger than
    /// the whole budget, then for three of the walk: each of the three is decoded before the reader comes to any, and shown
    /// without another decode.
    /// </summary>
    [Theory]
    [InlineData(Damaged)]
    [InlineData(Panorama)]
    public void A_decode_ahead_that_fails_or_could_never_fit_holds_back_none_asked_after_it(string first)
    {
        using var app = server.StartApp(new() { Change = settings => settings with { TextureCacheScreens = 2 } });
        app.Host.Run(() => app.Content.DownloadChapterResourcesAsync(WalkAsideChapter, new Progress<(int, int)>()));
        var decodes = 0;
        app.Host.Get<TextureStore>().Decoded += () => decodes++;

        // The odd picture is put first and all four are asked for together, so the three others
        // stand behind it.
        app.Host.Run(() => Task.WhenAll(Walk.Take(3).Prepend(first).Select(key => app.Content.LazyLoadTexture(key, true))));
        app.Host.StepUntil(() => decodes >= 3);

        Assert.Equal([WalkWidth, WalkWidth + 1, WalkWidth + 2], Walk.Take(3).Select(key => app.Texture(key)?.Width));
        app.Host.Step(30);
        // Neither the damaged picture nor the panorama raises Decoded, so the three of the walk
        // make up the whole count, even after they are shown.
        Assert.Equal(3, decodes);
        // The damaged picture is reported; the one that is too large must not be reported as
        // damaged.
        var damaged = app.Host.Console.Errors.Any(error => error.EndsWith("could not be decoded: its data is damaged.", StringComparison.Ordinal));
        Assert.Equal(first == Damaged, damaged);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_chapters_pictures_wait_on_the_disk_and_what_the_budget_dropped_comes_back_from_it_offline(bool lookup)
    {
        // No picture fits the budget, so each is dropped as soon as the next is decoded.
        using var app = server.StartApp(new() { SignedIn = lookup, Lookup = lookup, Change = settings => settings with { TextureCacheScreens = 0 } });
        app.Host.Run(() => app.Content.DownloadChapterResourcesAsync(Chapter, new Progress<(int, int)>()));
        Assert.Equal(0, app.Host.Get<TextureStore>().Count);

        // This counts requests of every kind, so a new lookup would be noticed as well as a new
        // download.
        var requests = app.Host.Network.Requests.Count;
        app.Host.Network.Offline = true;
        // Scenery comes up twice because the atlas has pushed it out in between, so its second use
        // has to read the disk again.
        Assert.Equal(
            [SceneryWidth, AtlasWidth, SceneryWidth],
            new[] { Scenery, Atlas, Scenery }.Select(key => app.Texture(key)?.Width));
        Assert.Equal(SheetBytes, app.Bytes(Sheet));

        Assert.Equal(requests, app.Host.Network.Requests.Count);
        // An offline load that needs the network opens a popup, so a closed one shows that the
        // disk was enough.
        Assert.False(app.Host.IsPopupOpen);
        Assert.Empty(app.Host.Console.Errors);
    }

    [Fact]
    public void A_file_that_cannot_be_read_faults_its_load_and_gives_its_permission_back()
    {
        // With a single permission, one that the failed load kept would leave the next load
        // waiting forever.
        using var app = server.StartApp(new() { FromServer = false, Change = settings => settings with { MaxActiveRequests = 1 } });

        // A missing local file throws, unlike a failed download, which gives null.
        Assert.ThrowsAny<IOException>(() => app.Texture("{base_url}/missing.png"));

        Assert.Equal(SceneryWidth, app.Texture(Scenery)?.Width);
    }

    /// <summary>A pick leads to a background that the look-ahead reaches in the same frame as the screen that shows it.</summary>
    [Fact]
    public void With_lazy_loading_the_look_ahead_and_a_view_that_ask_at_once_share_one_download()
    {
        using var app = server.StartApp(new() { Lazy = true });
        var (ahead, shown) = app.Host.Run(async () =>
        {
            // Neither call is awaited until both are made, so the second meets the download of the
            // first under way.
            var ahead = app.Content.LazyLoadTexture(Scenery, true);
            var shown = app.Content.LoadDlcTexture(Scenery, true);
            return (await ahead, await shown);
        });

        Assert.Equal(SceneryWidth, ahead?.Width);
        Assert.Same(ahead, shown);
        Assert.Single(app.Downloads);
        Assert.Empty(app.Host.Console.Errors);
    }

    [Fact]
    public void The_look_ahead_downloads_only_while_lazy_loading_is_on()
    {
        using var lazy = server.StartApp(new() { Lazy = true });
        var warmed = lazy.Host.Run(() => lazy.Content.LazyLoadTexture(Scenery, true));
        Assert.Same(warmed, lazy.Texture(Scenery));
        Assert.Single(lazy.Downloads);

        using var eager = server.StartApp(new());
        // Without lazy loading the look-ahead returns null and leaves the network alone.
        Assert.Null(eager.Host.Run(() => eager.Content.LazyLoadTexture(Scenery, true)));
        Assert.Empty(eager.Downloads);
        // Once a view has loaded the picture, the look-ahead hands out that same texture. The left
        // argument runs first and does the loading.
        Assert.Same(eager.Texture(Scenery), eager.Host.Run(() => eager.Content.LazyLoadTexture(Scenery, true)));
    }

    [Theory]
    [InlineData(".bytes", false)]
    [InlineData("index.json", false)]
    [InlineData(".bytes", true)] // once a picture's file has begun to arrive
    public void A_full_disk_does_not_fail_a_good_download(string failingFile, bool whileArriving)
    {
        using var app = server.StartApp(new() { Lazy = true });
        // Reads go on working and only changes fail. With whileArriving just appends fail, so the
        // picture's file can be created but not filled.
        app.Host.Files.FailWhile(operation => operation.ChangesFiles && operation.Path.Contains(failingFile, StringComparison.Ordinal)
            && (!whileArriving || operation.Action is FileAction.Append));

        Assert.Equal(SceneryWidth, app.Texture(Scenery)?.Width);
        Assert.Equal(SheetBytes, app.Bytes(Sheet));

        // A picture that could not be written as it arrived, or whose index could not be, was fetched once more, whole.
        Assert.Equal(failingFile == ".bytes" && !whileArriving ? 1 : 2, app.Downloads.Count(name => name == "b1_harbour.png"));
        Assert.Contains(
            app.Host.Console.Errors,
            line => line.Contains(whileArriving ? "Error fetching bytes" : "Cannot add asset to cache", StringComparison.Ordinal));
    }

    [Fact]
    public void A_cache_that_has_lost_its_index_has_each_picture_fetched_once()
    {
        using var app = server.StartApp(new() { Lazy = true });
        app.Host.Files.FailWhile(operation => operation.ChangesFiles && operation.Path.Contains("index.json", StringComparison.Ordinal));

        Assert.Equal(SceneryWidth, app.Texture(Scenery)?.Width);
        Assert.Equal(IconWidth, app.Texture(Icon)?.Width);
        // Only the second picture is counted. The first one meets the failing index and is fetched
        // twice, as the test of the full disk shows; after that a single fetch is enough.
        Assert.Equal(1, app.Downloads.Count(name => name == "c1_shell.png"));
    }

    [Fact]
    public void A_cut_picture_answered_as_whole_is_not_kept_and_is_fetched_again()
    {
        using var app = server.StartApp(new() { Lazy = true });
        var cut = 0;
        var whole = Picture(SceneryWidth);
        // The counter moves only when the address matches, so exactly the first request for this
        // picture is cut.
        app.Host.Network.Intercept(
            request => request.Url.Contains("b1_harbour.png", StringComparison.Ordinal) && cut++ < 1,
            async (request, _) =>
            {
                // The last four bytes are missing while the answer reports success, so only a
                // check of the data itself can find the cut.
                await request.BodyTarget!.WriteAsync(whole[..^4]);
                return new NetResponse(NetResult.Success, 200, [], null);
            });

        Assert.Equal(SceneryWidth, app.Texture(Scenery)?.Width);
        Assert.Equal(2, app.Downloads.Count(name => name == "b1_harbour.png"));
    }

    /// <summary>A picture's file is written to the disk as it arrives, and only one that came whole is taken in.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_picture_whose_download_is_cut_short_leaves_nothing_on_the_disk(int cuts)
    {
        // One cut leaves two attempts, and the second succeeds. Three cuts use up the first
        // attempt and both retries, so the load gives null.
        using var app = server.StartApp(new() { Lazy = true });
        var cut = 0;
        app.Host.Network.Intercept(
            request => request.Url.Contains("b1_harbour.png", StringComparison.Ordinal) && cut++ < cuts,
            async (request, _) =>
            {
                await request.BodyTarget!.WriteAsync(Picture(SceneryWidth)[..20]);
                return new NetResponse(NetResult.DataProcessingError, 200, [], "The answer was cut short");
            });

        var texture = app.Texture(Scenery);

        var files = Directory.GetFiles(Path.Join(app.Host.Folders.Data, "DLCCache")).Select(Path.GetFileName).ToList();
        Assert.Equal(cuts < 3 ? SceneryWidth : null, texture?.Width);
        // The index is there in both cases, and the picture's own file only when it came whole.
        Assert.Equal(cuts < 3 ? 2 : 1, files.Count);
        Assert.Contains("index.json", files);
        Assert.DoesNotContain(files, name => name!.EndsWith(".new", StringComparison.Ordinal));

        // What came whole is read from the disk; what never did is fetched again.
        app.Content.ClearAssetCaches();
        // Clearing empties the memory but leaves the disk. After one cut the total stays at two
        // downloads; after three, this load makes the fourth.
        Assert.Equal(SceneryWidth, app.Texture(Scenery)?.Width);
        Assert.Equal(cuts < 3 ? cuts + 1 : 4, app.Downloads.Count);
    }

    [Fact]
    public void Damaged_bytes_are_neither_cached_nor_served()
    {
        using var app = server.StartApp(new() { Lazy = true });
        // The answer has status 200 but holds a web page, so the status alone must not let it into
        // the cache.
        using (app.Host.Network.Answer(".png", 200, "<html>Sign in to this network</html>"))
        {
            Assert.Null(app.Texture(Scenery));
            Assert.Equal(0UL, app.Host.Get<DiskAssetCache>().CacheSize);
        }

        app.Bytes(Sheet);
        // The sheet's cached file is cut to one byte; Assert.Single makes sure that it is the only
        // one there.
        File.WriteAllBytes(Assert.Single(Directory.GetFiles(Path.Join(app.Host.Folders.Data, "DLCCache"), "*.bytes")), SheetBytes[..1]);
        // Without this the sheet would come from memory and the damaged file would not be read.
        app.Content.ClearAssetCaches();

        Assert.Equal(SheetBytes, app.Bytes(Sheet));
    }

    /// <summary>
    /// A query is part of the key unless the address is signed: v=1 and v=2 are two chapters, while
    /// s=1 and s=2/ with id=GetObject are one. Folder and file name count in both cases.
    /// </summary>
    [Theory]
    [InlineData("one/chapter_01.protobin?v=1", "two/chapter_01.protobin?v=1", false)]
    [InlineData("one/chapter_01.protobin?v=1", "one/chapter_01.protobin?v=2", false)]
    [InlineData("one/chapter_01.protobin?s=1&id=GetObject", "one/chapter_02.protobin?s=1&id=GetObject", false)]
    [InlineData("one/chapter_01.protobin?s=1&id=GetObject", "one/chapter_01.protobin?s=2/&id=GetObject", true)]
    public void A_chapter_is_cached_under_its_whole_address_less_any_signature(string first, string second, bool isSameChapter)
    {
        foreach (var (signedIn, lazy) in new[] { (false, false), (false, true), (true, false), (true, true) })
        {
            using var app = server.StartApp(new() { SignedIn = signedIn, Lookup = true, Lazy = lazy });
            app.Host.Network.Answer(first, [1]);
            app.Host.Network.Answer(second, [2]);
            // The two addresses answer with different bytes, so getting [1] for the second proves
            // that it came from the cache.
            byte[] expected = isSameChapter ? [1] : [2];

            Assert.Equal([1], app.PreloadAndLoad($"https://cdn.example/{first}"));
            Assert.Equal(expected, app.PreloadAndLoad($"https://cdn.example/{second}"));
            app.Content.ClearAssetCaches();
            // With the memory cleared this reads the disk, which has to tell the addresses apart
            // in the same way.
            Assert.Equal(expected, app.PreloadAndLoad($"https://cdn.example/{second}"));
            Assert.Equal(isSameChapter ? 1 : 2, app.Downloads.Count);
        }
    }

    [Fact]
    public void Clearing_the_caches_spares_a_manifest()
    {
        using var app = server.StartApp(new());
        app.Host.Network.Answer("store.manifest", [1]);
        var (manifest, sheet) = (app.Bytes("store.manifest"), app.Bytes(Sheet));

        app.Content.ClearAssetCaches();

        // The manifest comes back as the same array, while the sheet is a new one and so was read
        // again.
        Assert.Same(manifest, app.Bytes("store.manifest"));
        Assert.NotSame(sheet, app.Bytes(Sheet));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_damaged_file_is_forgotten_alone(bool lazy)
    {
        using var app = server.StartApp(new() { Lazy = lazy });
        var chapterUrl = $"{server.LibraryUrl}/{ChapterFile}";
        var (chapter, sheet) = (app.PreloadAndLoad(chapterUrl), app.Bytes(Sheet));

        // The key and the flag are the same as in the load, so that they lead to the same cache
        // entry.
        app.Content.DiscardDlcAsset(chapterUrl, false);

        Assert.Same(sheet, app.Bytes(Sheet));
        Assert.NotSame(chapter, app.PreloadAndLoad(chapterUrl));
        // A second download shows that the chapter left the disk cache too, and not only the
        // memory.
        Assert.Equal(2, app.Downloads.Count(name => name == "chapter_01.protobin"));
    }

    [Fact]
    public void An_icon_that_fails_is_left_out()
    {
        using var app = server.StartApp(new() { FromServer = false });
        var chapter = Chapter;
        // No resource has this id. The token stands between two good ones, to show that loading
        // goes on after it and keeps the order.
        chapter.ImageTokenConfig.ImageTokenToResId["lost"] = "unlisted";
        chapter.ImageTokenConfig.ImageTokenToResId["map"] = $"id of {Atlas}";

        Assert.Equal(["shell", "map"], app.Icons(chapter).Select(icon => icon.Token));
        Assert.Contains("attempting to load icon with resource ID unlisted", Assert.Single(app.Host.Console.Warnings));
        // A chapter without icon tokens gives an empty list.
        Assert.Empty(app.Icons(new ChapterConfig()));
    }

    /// <summary>Loads what opening and reading the chapter would.</summary>
    /// <returns>The names of the files that were downloaded.</returns>
    private List<string> ReadChapter(ContentSetup setup)
    {
        using var app = server.StartApp(setup);
        // A local chapter is read from the asset folder by a key, and a remote one from the server
        // by its address.
        var library = setup.FromServer ? server.LibraryUrl : "{ReadOnlyAssets}/tm_books";
        var chapter = ChapterConfig.Parser.ParseFrom(app.PreloadAndLoad($"{library}/{ChapterFile}"));
        Assert.Equal(Chapter, chapter);
        // Without lazy loading the resources are fetched up front, as a chapter opening does; with
        // it, each load below fetches its own.
        if (!setup.Lazy)
        {
            app.Host.Run(() => app.Content.DownloadChapterResourcesAsync(chapter, new Progress<(int, int)>()));
        }

        Assert.Equal([("shell", IconWidth)], app.Icons(chapter).Select(icon => (icon.Token, icon.Texture.Width)));
        Assert.Equal(SceneryWidth, app.Texture(Scenery)?.Width);
        Assert.Equal(AtlasWidth, app.Texture(Atlas)?.Width);
        Assert.Equal(SheetBytes, app.Bytes(Sheet));
        Assert.Equal(0.25, app.Host.Run(() => app.Content.LoadDlcAudio(Sound, true))!.Seconds, precision: 2);
        // The errors are checked after all the loads, so one that was logged but still gave a
        // result fails the test too.
        Assert.Empty(app.Host.Console.Errors);
        return app.Downloads;
    }
}
