/*
 * Exercises the code that looks ahead in a script: LockStepReadAhead, which runs a copy of the
 * engine in front of the reader, and the pre-cacher, which loads the saved scene and the likely
 * next pictures. A StoryRun holds the live engine and state, and the tests judge by its downloads,
 * the decoded textures and the console. The copy advances through UpdateLockStepEngine, which the
 * Step helper pairs with a frame of the host. OnNavStateSyscall tells the copy that the reader has
 * passed one more call; without it the copy halts a few calls ahead.
 */
using Google.Protobuf;
using Lorewick.Proto;
using Quillfern.Platform.Rendering;
using Quillfern.Reader.Tests.Content;
using Quillfern.Reader.Tests.Responders;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.Lookahead;
using Quillfern.Runtime.Util;
using Quillfern.Samples;
using Quillfern.Toolkit.Core;
using static Com.Zezeravidareviva.Tools.Tessel.ProgramState.Types;

namespace Quillfern.Reader.Tests.Lookahead;

public sealed class LockStepTests(ContentServer server) : IClassFixture<ContentServer>
{
    /// <summary>
    /// With lazy loading nothing has to be fetched up front, so the download list shows just what
    /// looking ahead asked for, in order. Tests derive variants using "with", which leaves this
    /// shared value unchanged.
    /// </summary>
    private static readonly ContentSetup Lazy = new() { Lazy = true };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_copy_loads_a_few_calls_ahead_of_the_reader(bool signedIn)
    {
        // The first five calls end at the quay, so that is where the copy halts. One notice admits
        // the sixth call, the roof, and two more admit the rain and EndChapter. The attic after
        // EndChapter must not be loaded.
        using var story = new StoryRun(
            server,
            s => s.Say("mara", "a").Call("PlayMusicEx", "waltz", true, 0).Call("CopyPortrait", "tom", "coat").Say("tom", "b")
                .Call("BgImage", "quay").Call("BgDissolveImage", "roof", 5).Call("PlayEffect", "rain").Call("EndChapter")
                .Call("BgImage", "attic"),
            Lazy with { SignedIn = signedIn });
        var copy = LockStep(story);

        Step(story, copy);
        Assert.Equal(["mara.png", "mara-sheet.plist", "waltz.wav", "coat.png", "quay.png"], story.App.Downloads);
        copy.OnNavStateSyscall();
        Step(story, copy);
        Assert.Equal(["roof.png"], story.App.Downloads[5..]);
        copy.OnNavStateSyscall();
        copy.OnNavStateSyscall();
        Step(story, copy);
        Assert.Equal(["roof.png", "rain.wav"], story.App.Downloads[5..]);
        Assert.Equal(RunningState.Done, copy.GetEngineRunningState());
        Assert.Empty(story.Host.Console.Errors);
    }

    [Fact]
    public void The_copy_waits_at_a_menu_through_taps_on_lines_and_follows_the_pick()
    {
        using var story = new StoryRun(server, s => s.Narrate("a").Menu("Where?", To("quay"), To("attic"), To("roof")), Lazy);
        var copy = LockStep(story);
        // The live engine reports each of its calls to the copy, which keeps the copy's lead in
        // step with real reading.
        story.Engine.EngineSyscallManager.SetAfterSysCallCallback(_ => copy.OnNavStateSyscall());
        Step(story, copy);

        // This answer belongs to a plain line. The copy, which may already stand at the menu, must
        // not take the 0 for a pick of the first option.
        copy.OnReaderAnswered(story.Run().Shown, 0);
        Step(story.Answer(), copy);
        Assert.True(copy.IsWaitingForChoice);
        Assert.Empty(story.App.Downloads);

        // Picks count from zero, so 2 is the roof. The other two pictures stay unloaded, as the
        // copy guesses at no branch before the pick.
        copy.OnReaderAnswered(story.Shown, 2);
        Step(story, copy);
        Assert.Equal(["roof.png"], story.App.Downloads);
    }

    [Fact]
    public void Looking_ahead_changes_nothing_that_the_live_chapter_sees_and_fails_without_a_popup()
    {
        using var story = new StoryRun(
            server,
            s => s.Call("SetBookVarInt", "gold", 1).Call("CopyPortrait", "tom", "coat").Call("RenameCharacter", "tom", "Thomas")
                .Say("tom", "a")
                .Call("AddToBookVar", "gold", 1).Call("SetBookVarString", "pet", "Pip").Call("GetBookVar", "pet")
                .Call("ClearCustomCharInfo", "tom", true).Call("CopyPortrait", "mara", "tom").Call("BgImage", "quay").Call("Dlg", "mara"),
            Lazy);
        // The live engine first runs up to Tom's line, so its own changes are already made. The
        // calls after that line would raise gold to 2, set pet and undo Tom's portrait if a copy
        // wrote to live state.
        var copy = LockStep(story.Run());
        // Taken after the live run and before the first step of the copy, so a later difference
        // can come only from looking ahead.
        var before = Everything();

        // Made from a waiting engine, this copy has no answer for the pending line, and simply goes on after it.
        Step(story, copy, readerKeepsUp: true);
        // A background in the answer proves that the look-ahead passed the calls that change
        // variables and characters, and did not stop short of them.
        Assert.NotNull(story.Host.Run(() => story.ReadAhead(0, story.Shown)).NextBackground);
        PreCache(story);

        Assert.Equal(before, Everything());
        Assert.Equal(RunningState.Paused, copy.GetEngineRunningState());
        Assert.Empty(story.Host.Console.Errors);
        Assert.Null(story.Host.RequestedPopup());

        // Serialized bytes are a frozen picture of each object, which later changes cannot touch,
        // and they compare by content. Comparing the live objects would compare them with
        // themselves.
        byte[][] Everything() =>
        [
            story.Engine.EngineStateManager.SerializedBytes,
            story.Game.ClientGameState.ToByteArray(),
            story.Host.Get<IUtils>().GetChapterConfig().ToByteArray(),
        ];
    }

    [Fact]
    public void The_pre_cache_follows_five_options_of_a_menu_and_four_menus_in_a_row()
    {
        // Builds nested menus whose second option leads deeper and whose first exits; at zero
        // menus only the picture is left.
        static Action<ScriptBuilder> Deep(int menus, string picture) =>
            menus == 0 ? To(picture).Branch : s => s.Menu("", ("Stop", b => b.Exit()), ("On", Deep(menus - 1, picture)));
        // The outer menu counts too: Deep(3) puts the attic behind four menus, within reach, and
        // Deep(4) puts the cellar behind five, out of reach. The option without a picture loads
        // nothing but uses up one of the five places, so the coat, sixth in line, is left out.
        using var story = new StoryRun(
            server, s => s.Menu("", To("quay"), ("", Deep(3, "attic")), ("", Deep(4, "cellar")), To(""), To("roof"), To("coat")), Lazy);

        var progress = PreCache(story);

        // Sorted, because the order in which branches are visited is not part of what is promised.
        Assert.Equal(["attic.png", "quay.png", "roof.png"], story.App.Downloads.Order());
        Assert.Equal((1, 1), progress[^1]);
        // Only the last report may be complete, so a progress bar cannot look full while loading
        // goes on.
        Assert.All(progress[..^1], report => Assert.True(report.Done < report.Total));
    }

    /// <summary>
    /// With no time budget only the saved music and background load. Room for 2 admits two pictures
    /// from the script after them, and room for 16 lets the script run to its end.
    /// </summary>
    [Theory]
    [InlineData(0, 16, "waltz.wav cellar.png")]
    [InlineData(5000, 2, "waltz.wav cellar.png quay.png attic.png")]
    [InlineData(5000, 16, "waltz.wav cellar.png quay.png attic.png roof.png")]
    public void The_pre_cache_loads_the_saved_scene_first_and_stops_when_time_room_or_script_runs_out(int budgetMs, int room, string loaded)
    {
        var saved = new ChapterState { BgImageKey = "cellar", AudioState = new() { ActiveLoopingMusicResourceId = "waltz" } };
        var setup = Lazy with
        {
            Change = settings => settings with
            {
                LazyLoadConfig = new LazyLoadConfig { MaxLoadingPreCacheMs = budgetMs },
                MaxTextureCachedFiles = (ulong)room,
            },
        };
        using var story =
            new StoryRun(server, s => s.Call("BgImage", "quay").Call("BgImage", "attic").Call("BgImage", "roof"), setup, saved);

        var progress = PreCache(story);

        Assert.Equal(loaded.Split(' '), story.App.Downloads);
        // The upper bound guards against a flood of progress reports for a handful of files.
        Assert.InRange(progress.Count, 1, 20);
    }

    /// <summary>
    /// The saved fade is unsigned while a fade takes an int. 2147483648 is the first value that
    /// does not fit, and an unchecked cast of uint.MaxValue would give -1.
    /// </summary>
    [Theory]
    [InlineData(3000u, true)]
    [InlineData(int.MaxValue + 1u, false)]
    [InlineData(uint.MaxValue, false)]
    public void A_saved_fade_in_longer_than_a_fade_can_take_leaves_the_music_out_and_the_picture_in(uint fadeMs, bool plays)
    {
        var saved = new ChapterState
        {
            BgImageKey = "cellar",
            AudioState = new() { ActiveLoopingMusicResourceId = "waltz", ActiveLoopingMusicFadeInDuration = fadeMs },
        };
        using var story = new StoryRun(server, s => s.Call("BgImage", "quay"), Lazy, saved);

        PreCache(story);
        Assert.Equal(plays ? ["waltz.wav", "cellar.png", "quay.png"] : ["cellar.png", "quay.png"], story.App.Downloads);

        Assert.Equal(plays ? 0 : 1, story.Host.Console.Warnings.Count(line => line.Contains("more than a fade can take", StringComparison.Ordinal)));

        // The live scene's restore, which logs a failure, plays nothing.
        List<int> fades = [];
        // The callback finishes at once, so the state of the returned task can be checked without
        // waiting. A fade that is too long faults that task with an OverflowException before the
        // callback is reached.
        var restore = ChapterExecUtils.LoadAudioState(saved, (_, fade) =>
        {
            fades.Add(fade);
            return Task.CompletedTask;
        });
        Assert.Equal(plays ? [(int)fadeMs] : [], fades);
        Assert.Equal(plays, restore.IsCompletedSuccessfully);
        Assert.True(plays || restore.Exception!.InnerException is OverflowException);
    }

    /// <summary>The reading screen asks for these as soon as it is made, and is made meanwhile.</summary>
    [Fact]
    public void Without_lazy_loading_the_opening_decodes_the_saved_background_and_the_first_picture_from_the_disk_and_no_more()
    {
        var saved = new ChapterState { BgImageKey = "cellar" };
        using var story = new StoryRun(
            server, s => s.Call("CopyPortrait", "tom", "coat").Call("BgImage", "quay").Narrate("a").Call("BgImage", "roof"), saved: saved);
        var content = story.App.Content;
        // Everything is on disk before decoding starts, and the count taken next shows that
        // downloading alone decodes no texture. Any later fetch would raise the number of
        // downloads.
        story.Host.Run(() => content.DownloadChapterResourcesAsync(story.Host.Get<CurrentChapter>().Config, new Progress<(int, int)>()));
        var (fetched, textures) = (story.App.Downloads.Count, story.Host.Get<TextureStore>());
        Assert.Equal(0, textures.Count);

        story.Host.Get<ILazyLoadPreCacher>().DecodeOpeningPictures(story.Engine, story.Story.Config);
        story.Host.StepUntil(() => textures.Count == 2);
        // One more frame gives an unwanted third picture, such as the coat or the roof, a chance
        // to show up before the count is checked.
        story.Host.Step();

        Assert.Equal(2, textures.Count);
        // Asking for these two leaves the texture count at 2, which proves that they are the ones
        // already decoded.
        Assert.NotNull(story.Host.Run(() => content.LoadDlcTexture("{base_url}/cellar.png", true)));
        Assert.NotNull(story.Host.Run(() => content.LoadDlcTexture("{base_url}/quay.png", true)));
        Assert.Equal(2, textures.Count);
        Assert.Equal(fetched, story.App.Downloads.Count);
        Assert.Empty(story.Host.Console.Errors);
    }

    /// <summary>
    /// The reading keeps the copy a few calls ahead: each picture is decoded from the disk before the reader comes to it, with the
    /// network cut, and a texture cache that is full lets the oldest picture go rather than stop decoding or hold more.
    /// </summary>
    [Fact]
    public void Without_lazy_loading_the_pictures_ahead_are_decoded_from_the_disk_within_the_budget_and_nothing_is_fetched()
    {
        using var story = new StoryRun(
            server,
            s => s.Call("BgImage", "quay").Narrate("a").Narrate("b").Say("mara", "c").Call("BgImage", "roof").Narrate("d").Narrate("e")
                .Narrate("f").Narrate("g").Call("BgImage", "attic").Narrate("h"));
        var content = story.App.Content;
        story.Host.Run(() => content.DownloadChapterResourcesAsync(story.Host.Get<CurrentChapter>().Config, new Progress<(int, int)>()));
        var (requests, textures) = (story.Host.Network.Requests.Count, story.Host.Get<TextureStore>());
        story.Host.Network.Offline = true;
        var cache = story.Host.Container.Get<IAssetCache<Texture>>(DLCManagerInstaller.NON_LAZY_LOAD_ID);
        var decoded = 0;
        // Subscribed after the download, so the count covers only the decoding done from here on.
        textures.Decoded += () => decoded++;
        var copy = LockStep(story);

        // The quay, the portrait and the roof, five calls ahead of a reader who has not begun.
        Step(story, copy);
        Assert.Equal(3, decoded);
        // The limit becomes exactly what three pictures take, so the fourth fits only if an older
        // one is let go.
        var limit = cache.CacheSize;
        cache.SetMaxCacheSize(limit);

        // The reader reads the first lines, with the screen showing what they come to, and the copy comes to the last picture while
        // its line is still some way off.
        for (var line = 0; line < 5; line++)
        {
            // Five notices move the copy from the fifth call, the roof, to the tenth, the attic.
            copy.OnNavStateSyscall();
        }

        foreach (var shown in (string[])["quay", "mara", "roof"])
        {
            Assert.NotNull(story.Host.Run(() => content.LoadDlcTexture($"{{base_url}}/{shown}.png", true)));
        }

        Step(story, copy);
        // Three earlier pictures plus the attic make 4, so showing the quay, the portrait and the
        // roof decoded none of them again.
        Assert.Equal(4, decoded);
        Assert.InRange(cache.CacheSize, 1ul, limit);
        // The narration after the attic is the eleventh call, still beyond the copy's lead.
        Assert.NotEqual(RunningState.Done, copy.GetEngineRunningState());

        Assert.Equal(requests, story.Host.Network.Requests.Count);
        Assert.False(story.Host.IsPopupOpen);
        Assert.Empty(story.Host.Console.Errors);
    }

    private static (string Text, Action<ScriptBuilder> Branch) To(string picture) => (picture, s => s.Call("BgImage", picture));

    private static LockStepReadAhead LockStep(StoryRun story) =>
        story.Host.Container.Create<LockStepReadAhead>(story.Engine, story.State, story.Story.Config);

    /// <summary>
    /// The copy is updated before each frame, so the host can carry on the loads it has just begun.
    /// With readerKeepsUp a notice follows each frame, and the copy does not halt for want of a
    /// reader.
    /// </summary>
    private static void Step(StoryRun story, LockStepReadAhead copy, bool readerKeepsUp = false)
    {
        for (var frame = 0; frame < 30; frame++)
        {
            copy.UpdateLockStepEngine();
            story.Host.Step();
            if (readerKeepsUp)
            {
                copy.OnNavStateSyscall();
            }
        }
    }

    private static List<(int Done, int Total)> PreCache(StoryRun story)
    {
        var reports = new List<(int Done, int Total)>();
        // The Progress object is made inside the delegate to capture the context that runs there.
        // It posts its reports instead of calling back directly, so the extra step lets the last
        // ones arrive before the list is returned.
        story.Host.Run(
            () => story.Host.Get<ILazyLoadPreCacher>().DoLoadingLazyLoadReadAhead(story.Engine, new Progress<(int, int)>(reports.Add)));
        story.Host.Step();
        return reports;
    }
}
