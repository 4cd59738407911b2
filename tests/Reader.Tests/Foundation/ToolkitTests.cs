/*
 * Covers small helpers that share no state: text and size formatting, query and JSON parsing,
 * copying a save, a dictionary with history, generic type checks, pivots, fades, pause callbacks
 * and secrets. Most tests call a helper directly and compare its result. The last three run in a
 * headless host, since they need its loop, its lifecycle or its folders.
 */
using System.Collections.ObjectModel;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Lorewick.Proto;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Foundation;

public sealed class ToolkitTests
{
    /// <summary>
    /// The text is trimmed before it is cut, and the dots count towards the limit: 10 leaves 7
    /// letters and "...". A limit of 7 leaves the 12 letters whole.
    /// </summary>
    [Theory]
    [InlineData(null, -1, "<null>")]
    [InlineData("", -1, "<empty>")]
    [InlineData("   ", -1, "<whitespace>")]
    [InlineData("  abcdefghijkl ", 10, "abcdefg...")]
    [InlineData("abcdefghijkl", 7, "abcdefghijkl")]
    public void Texts_are_made_visible_for_the_log(string? text, int maxLength, string logged) =>
        Assert.Equal(logged, BasicUtils.ConditionString(text, maxLength));

    /// <summary>
    /// The unit is chosen before rounding, so 1048575 bytes, one short of a megabyte, read as
    /// 1024.00 KB and not 1.00 MB.
    /// </summary>
    [Theory]
    [InlineData(1023, "1023 B")]
    [InlineData(1024, "1.00 KB")]
    [InlineData(1048575, "1024.00 KB")]
    [InlineData(1048576, "1.00 MB")]
    [InlineData(ulong.MaxValue, "16.00 EB")]
    public void Byte_sizes_change_unit_at_powers_of_1024(ulong bytes, string text) => Assert.Equal(text, BasicUtils.FormatByteSize(bytes));

    [Fact]
    public void A_query_string_is_decoded_or_refused()
    {
        Assert.Equal("{a: 1, b: x y}", BasicUtils.GetDictionaryAsString(BasicUtils.ParseQueryString("?a=1&b=x%20y")));
        // Refused are an empty query, a repeated key, a second equals sign in one pair, and a
        // trailing & that leaves an empty pair.
        Assert.All(["", "a=1&a=2", "a=b=c", "a=1&"], query => Assert.Throws<ArgumentException>(() => BasicUtils.ParseQueryString(query)));
    }

    [Fact]
    public void Json_becomes_plain_values()
    {
        var console = new RecordingConsole();

        var parsed = BasicUtils.MakeObjectFromJsonString("""{"i":3,"f":1.5,"s":"x","b":true,"n":null,"tree":[1]}""", console);

        var members = Assert.IsType<Dictionary<string, object?>>(parsed);
        // Whole numbers arrive as long and fractions as double. An array is not converted further
        // and stays a JsonElement.
        Assert.Equal([3L, 1.5, "x", true, null], members.Values.Take(5));
        Assert.IsType<JsonElement>(members["tree"]);
        // Broken JSON gives null and a warning on the console passed in, not an exception.
        Assert.Null(BasicUtils.MakeObjectFromJsonString("{", console));
        Assert.Equal(["Failed to parse jsonStr:'{'"], console.Warnings);
    }

    [Fact]
    public void A_logged_object_keeps_its_number_but_is_not_kept_alive()
    {
        var logged = LogAnObject();
        GC.Collect();

        Assert.False(logged.IsAlive);

        // The object lives in a method that may not be inlined, so no local of the test still
        // refers to it when the collector runs. Only a reference held by the numbering itself
        // could then keep it alive.
        [MethodImpl(MethodImplOptions.NoInlining)]
        static WeakReference LogAnObject()
        {
            var chapter = new ChapterConfig();
            Assert.Equal(BasicUtils.ObjectInfoString(chapter), BasicUtils.ObjectInfoString(chapter));
            Assert.NotEqual(BasicUtils.ObjectInfoString(chapter), BasicUtils.ObjectInfoString(new ChapterConfig()));
            return new WeakReference(chapter);
        }
    }

    [Fact]
    public void A_copied_save_shares_nothing_with_the_live_one()
    {
        var live = new ClientGameState { GameState = new() { BookStates = { ["book"] = new BookState() } } };
        // The copy starts with content of its own: the stale book must vanish, while ServerVersion
        // stays 4 because CopyFrom doesn't replace everything.
        var copy = new ClientGameState { ServerVersion = 4, GameState = new() { BookStates = { ["stale"] = new BookState() } } };

        copy.CopyFrom(live);

        Assert.Equal(live.GameState, copy.GameState);
        Assert.NotSame(live.GameState.BookStates["book"], copy.GameState.BookStates["book"]);
        Assert.Equal(4u, copy.ServerVersion);
    }

    [Fact]
    public void History_falls_back_to_the_newest_entry_that_is_left()
    {
        var history = new HistoricalDictionary<int>();
        history.Add("A", 1);
        history.Add("B", 2);
        history.Add("C", 3);
        history.Add("A", 4);

        // Removing B leaves A=4 as the newest. Removing A takes only that newer entry and uncovers
        // C=3; a second B isn't found and changes nothing; without C the older A=1 shows; and
        // removing that leaves the default, 0.
        Assert.Equal(
            [(true, 4), (true, 3), (false, 3), (true, 1), (true, 0)],
            "BABCA".Select(key => (history.Remove(key.ToString()), history.TryPeekMostRecent())));
        Assert.True(history.IsEmpty());
    }

    /// <summary>
    /// Base classes and interfaces both count, but the open generic type is not a subclass of
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(typeof(List<int>), typeof(List<>), true)]
    [InlineData(typeof(List<>), typeof(List<>), false)]
    [InlineData(typeof(string), typeof(IEnumerable<>), true)]
    [InlineData(typeof(ObservableCollection<int>), typeof(Collection<>), true)]
    [InlineData(typeof(string), typeof(List<>), false)]
    public void Closed_forms_of_a_generic_type_are_recognised(Type type, Type generic, bool isSubclass) =>
        Assert.Equal(isSubclass, type.IsSubclassOfRawGeneric(generic));

    [Fact]
    public void Changing_the_pivot_leaves_a_scaled_node_in_place()
    {
        // The scale differs on each axis, giving a drawn size of 200 by 20. A shift worked out
        // from the unscaled size would move the rectangle.
        var node = new Node { Size = new Vector2(100, 40), Scale = new Vector2(2, 0.5f), AnchoredPosition = new Vector2(10, 20) };
        var before = node.WorldRect;

        node.SetPivot(new Vector2(0, 1));

        Assert.Equal(before, node.WorldRect);
    }

    [Fact]
    public void A_fading_group_ignores_presses_and_is_switched_off_when_it_has_faded_out()
    {
        using var host = new HeadlessHost();
        // A press adds 1 and the end of the fade adds 10, so a single number tells which of them
        // happened.
        var presses = 0;
        var group = new AlphaGroup();
        var button = new Button(() => presses++);
        host.Add(new Node().With(group).Add(new Node().With(button)));

        var fade = group.Run(AnimationUtils.FadeOut(group, 1, () => presses += 10));
        host.Advance(0.5);
        button.OnSubmit();
        Assert.Equal(0.5, group.Alpha, tolerance: 0.03);

        host.StepUntil(() => fade.IsDone);
        Assert.Equal((0, false, 10), (group.Alpha, group.Node.ActiveSelf, presses));

        // A fade of zero seconds is complete as soon as it is started, with no frame in between:
        // the group is opaque again and the next press counts, making 11.
        host.Loop.Run(AnimationUtils.FadeIn(group, 0));
        button.OnSubmit();
        Assert.Equal((1, 11), (group.Alpha, presses));
    }

    [Fact]
    public void Pauses_are_not_recorded_while_an_outside_activity_holds_the_screen()
    {
        using var host = new HeadlessHost(new TestFoundation());
        var manager = host.Get<AppPauseManager>();
        List<string> heard = [];
        manager.AddPauseCallback(() => heard.Add("pause"));
        manager.AddResumeCallback(() => heard.Add("resume"));

        // The first pair records the pause. The next two are ignored because the activity is
        // running, so the app still counts as paused when the fourth brings the resume; the last
        // two are ignored as well.
        foreach (var (running, paused) in new[] { (false, true), (true, false), (true, true), (false, false), (true, true), (true, false) })
        {
            manager.SetIsRunning(running);
            host.Lifecycle.NotifyPaused(paused);
        }

        Assert.Equal(["pause", "resume"], heard);
    }

    [Fact]
    public void Overrides_hide_secrets_unless_they_have_no_text_and_a_missing_cache_is_empty()
    {
        // Without an overrides file the cache alone answers: names are compared with their case,
        // so KEY is unknown, and the first of two equal names wins.
        Assert.Equal([null, "first", "first"], Look(overrides: null));
        // An empty override is a value and hides the cached secret, whereas a null one lets the
        // cached secret through.
        Assert.Equal(
            ["only", "", "first"],
            Look("""[{"Name":"KEY","Contents":"only"},{"Name":"key","Contents":""},{"Name":"other","Contents":null}]"""));

        static string?[] Look(string? overrides)
        {
            using var host = new HeadlessHost(new SecretsManagerInstaller());
            // The files are written after the host is built but before the secrets service is
            // resolved below, so it has to read them no earlier than that.
            var folder = Directory.CreateDirectory(Path.Join(host.Folders.ReadOnlyAssets, "Resources/SecretKeys/SecretsManager")).FullName;
            File.WriteAllText(Path.Join(folder, "SecretsCache.asset"), JsonSerializer.Serialize(
                new SecretsCache([new("key", "first"), new("key", "second"), new("other", "first")])));
            if (overrides is not null)
            {
                File.WriteAllText(Path.Join(folder, "SecretOverrides.asset"), $$"""{"SecretDatas":{{overrides}}}""");
            }

            return Array.ConvertAll(["KEY", "key", "other"], host.Get<ISecretsManagerRuntime>().GetSecret);
        }
    }
}
