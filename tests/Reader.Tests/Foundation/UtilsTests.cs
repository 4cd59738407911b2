/*
 * Exercises the helpers behind Utils and IUtils: character overrides, file extensions, book paths,
 * script colours, object creation, the first-time flag, resource lookup, the fatal dialog,
 * unawaited work and animator waits. The static helpers run on plain data built in the test, while
 * the injected ones come from a headless host, whose preferences, clipboard, clock and console
 * then show what happened. Steps inside a test build on one another, because state stored by one
 * call is what the next one reads.
 */
using Lorewick.Proto;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.Util;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Foundation;

public sealed class UtilsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and each theory row, so preferences,
    /// clock and console start fresh and counts such as a single error hold.
    /// </summary>
    private readonly HeadlessHost _host = new(new TestFoundation());

    private IUtils Service => _host.Get<IUtils>();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_customised_character_wins_and_can_keep_its_name_when_it_is_reset()
    {
        var mara = new CharacterInfo { Id = "mara", DisplayName = "Mara", NoncustomizablePortrait = new() };
        var config = new ChapterConfig { Characters = { ["mara"] = mara } };
        var state = new ChapterState();

        // The portrait goes into an entry of the state, apart from the config's own. Emptying the
        // name of that entry therefore leaves "Mara" in the config, and an empty name is displayed
        // as the id.
        Utils.CloneCharacterPortrait(state, mara, new CharacterInfo { CustomizablePortrait = new() });
        var customised = Utils.GetCharacterInfo("mara", state, config);
        customised.DisplayName = "";
        Assert.True(customised is { CustomizablePortrait: not null, NoncustomizablePortrait: null });
        Assert.Equal(("mara", "Mara"), (Utils.GetDisplayableName(state, config, "mara"), mara.DisplayName));

        customised.DisplayName = "Captain";
        Utils.SetCharacterInfo(new CharacterInfo { Id = "unlisted", DisplayName = "Stowaway" }, state);
        // The reset brings back the config's portrait but keeps "Captain". The id "unlisted" has
        // no config entry to go back to, and its name must survive all the same.
        Utils.ClearCustomizedCharacterInfo(state, config, "mara", keepCurrentName: true);
        Utils.ClearCustomizedCharacterInfo(state, config, "unlisted", keepCurrentName: true);
        Assert.True(state.CustomizedCharacters["mara"] is { DisplayName: "Captain", NoncustomizablePortrait: not null });
        Assert.Equal("Stowaway", Utils.GetDisplayableName(state, config, "unlisted"));
    }

    /// <summary>
    /// A query containing id=GetObject is cut before the extension is read, so the first row ends
    /// in .PNG and its trailing .mp3 does not count. With ?x=1 nothing is cut, and ".png?x=1" is no
    /// image extension.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.test/a.PNG?id=GetObject&x=a.mp3", true, false)]
    [InlineData("https://cdn.test/a.png?x=1", false, false)]
    [InlineData("a.JPEG", true, false)]
    [InlineData("folder.png/a", false, false)]
    [InlineData("https://cdn.test/a.ogg?id=GetObject", false, true)]
    public void Only_a_signed_query_is_cut_from_an_extension(string path, bool isImage, bool isAudio) =>
        Assert.Equal((isImage, isAudio), (Utils.HasImageExtension(path), Utils.HasAudioExtension(path)));

    /// <summary>
    /// Only a segment that starts with the chapter prefix marks the book folder: "a_chapter_01"
    /// merely contains it, so the second row has no book file.
    /// </summary>
    [Theory]
    [InlineData("books/a/chapter_01/chapter_01.protobin", "books/a/book.protobin")]
    [InlineData("books/a_chapter_01/intro.protobin", null)]
    public void The_book_file_lies_before_the_first_chapter_segment(string chapter, string? book) =>
        Assert.Equal(book, Utils.GetBookProtobinPathFromChapterProtobinPath(chapter));

    [Fact]
    public void A_script_colour_ignores_its_sign_and_its_low_byte()
    {
        // The bytes from the top are red FF, green 80 and blue 01. The value is negative as an
        // int, hence unchecked, and must not spoil red through its sign.
        Assert.Equal("FF8001", Utils.Color3BToHexColorString(Utils.FromTesselScriptColor3B(unchecked((int)0xFF80_0100))));
        Assert.Equal(1, Utils.TesselScriptColorToColor(0x1020_3000).A);
        // A channel above 255 is clamped, so 300 gives FF; keeping just its low byte would give
        // 2C.
        Assert.Equal("FF0000", Utils.Color3BToHexColorString(new Color3B { R = 300 }));
    }

    [Fact]
    public void Objects_made_in_the_scene_take_its_services_and_the_arguments_given()
    {
        var utils = _host.Get<Utils>();
        Assert.Same(utils.GetSceneInjectionContext(), utils.GetSceneInjectionContext());

        var made = utils.DiInstantiate<Probe>("harbour");
        // Naming the type beside each value lets a null be passed on purpose: it reaches the
        // constructor instead of being filled from the container, as happens to Preferences in the
        // call above.
        var explicitlyMade = utils.DiInstantiateExplicitly<Probe>([(typeof(string), "quay"), (typeof(IPreferences), null)]);

        Assert.Equal(("harbour", _host.Get<IPreferences>()), (made.Name, made.Preferences));
        Assert.Equal(("quay", null), (explicitlyMade.Name, explicitlyMade.Preferences));
    }

    [Fact]
    public void The_first_time_flag_is_only_stored_in_a_readable_profile()
    {
        var preferences = _host.Get<IPreferences>();
        // With no profile stored and none asked for, the call writes nothing, so the flag still
        // reads as its default, true.
        Service.SetFirstTimeUser(false);
        Assert.True(Service.GetFirstTimeUser());
        Assert.False(preferences.HasKey("user_profile"));

        Assert.True(Service.GetFirstTimeUser(createUserProfile: true));
        Service.SetFirstTimeUser(false);
        Assert.False(Service.GetFirstTimeUser(createUserProfile: true));
        Assert.Equal("""{"FirstTimeUser":false}""", preferences.GetString("user_profile"));

        // Unreadable JSON counts as no answer: the flag reads true again, even after a set that
        // was allowed to create a profile, and a warning quotes the text.
        preferences.SetString("user_profile", "{broken");
        Service.SetFirstTimeUser(false, createUserProfile: true);
        Assert.True(Service.GetFirstTimeUser());
        Assert.Contains("Failed to parse userProfileJsonStr:'{broken'", _host.Console.Warnings);
    }

    [Fact]
    public void Resources_are_looked_up_in_whichever_chapter_is_current()
    {
        _host.Get<CurrentChapter>().Config =
            new ChapterConfig { Resources = { ["pier"] = new Resource { UrlPattern = "{base_url}/1_pier.jpg" } } };
        Assert.Equal("{base_url}/1_pier.jpg", Service.GetResourcePathFromConfig("pier"));

        // Replacing the config after the service was first used shows that the lookup reads the
        // current chapter on each call. A missing key comes back unchanged and logs one error.
        _host.Get<CurrentChapter>().Config = new ChapterConfig();
        Assert.Equal("pier", Service.GetResourcePathFromConfig("pier"));
        Assert.Contains("Key: pier not found", Assert.Single(_host.Console.Errors));
    }

    [Fact]
    public void A_fatal_error_is_copied_shown_and_never_returns()
    {
        // The task is kept and not awaited, since it stays incomplete and awaiting it would hang
        // the test. The detail text goes to the clipboard but not into the popup's body.
        var dialog = Service.ShowSystemNotificationDialogAndExit("Title", "Message", "at line 1");
        _host.Advance(3);

        Assert.False(dialog.IsCompleted);
        Assert.Equal("Title\nMessage\nat line 1\n", _host.Clipboard.Text);
        Assert.True(_host.WaitForPopup() is { Title: "Title", Body: "Message", Buttons: ["Exit App"] });
    }

    [Fact]
    public void Work_that_nobody_awaits_reports_its_failure_to_the_console()
    {
        var error = new FormatException("at once");

        // The delegate throws before it returns a task, yet the caller gets a faulted task and no
        // exception. Task.Exception wraps the error, hence InnerException.
        var work = Service.RunAsyncSafe(() => throw error);

        Assert.Contains("at once", Assert.Single(_host.Console.Errors));
        Assert.Same(error, work.Exception?.InnerException);
    }

    /// <summary>
    /// "Close" lasts 0.5 seconds and then moves to "Idle", which ends the wait. "Never" is not
    /// defined, so the wait gives up after 3 seconds with one warning.
    /// </summary>
    [Theory]
    [InlineData("Close", 0.5, 0)]
    [InlineData("Never", 3, 1)]
    public void An_animator_wait_ends_with_the_state_or_gives_up_on_one_that_never_begins(string state, double seconds, int warnings)
    {
        var animator = new Animator().On("Hide", "Close");
        animator.Define("Idle");
        animator.Define("Close", 0.5f).Then("Idle");
        _host.Add(new Node().With(animator));

        animator.SetTrigger("Hide");
        _host.Run(() => _host.Loop.Run(Utils.WaitForEndOfAnimationState(animator, state)).AsTask());

        Assert.Equal(seconds, _host.Clock.Time, tolerance: 0.05);
        Assert.Equal(warnings, _host.Console.Warnings.Count);
    }

    public sealed record Probe(string? Name, IPreferences? Preferences);
}
