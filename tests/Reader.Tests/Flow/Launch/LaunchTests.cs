/*
 * Checks what happens between a request to open a book and its first line on screen: repeated
 * launches, saves, book variables, damaged files, dead servers and abandoned loads. Each test
 * builds its own TestReader and opens a book either from the shelf with Open or, through Launch
 * and SendAsPage, by a message sent as the page. A network fault set in a using block ends with
 * that block, so the steps after it meet a server that answers again. Several tests fail first,
 * dismiss the popup and open the same book in the same reader, which shows that the failure was
 * not kept.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.AccountManager;
using Quillfern.Runtime.CoreServicesAPI;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.InternetConnection;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.UI;
using Quillfern.Samples;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;
using static Quillfern.Reader.Tests.Flow.Launch.LaunchSteps;
using static Quillfern.Runtime.FeatureFlags.CoreAppFeatureFlagConsts;

namespace Quillfern.Reader.Tests.Flow.Launch;

public sealed class LaunchTests
{
    /// <summary>
    /// Served with status 200, as a captive network would, so only the content can show that this
    /// is no book or chapter.
    /// </summary>
    private const string LoginPage = "<html>Sign in to this network</html>";

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void However_fast_the_load_the_chapter_opens_once_and_over_the_storefront(bool isLazy)
    {
        using var reader = new TestReader(new TestReaderOptions { Books = [Tale], Flags = { [LAZY_LOAD_ENABLED] = isLazy } }).ExpectShelf();
        var storefront = reader.State();

        // The second time everything is cached, and a preview asks the server nothing.
        foreach (var mode in (string[])["Default", "Preview"])
        {
            reader.Launch(Tale, ("mode", mode), ("metadata", "first"));
            // Launch returns the reader, never null, so the right side is always false: each poll
            // that still finds the storefront sends one more launch, and the wait ends only when
            // the state changes.
            reader.WaitUntil(() => reader.State() != storefront || reader.Launch(Tale, ("metadata", "again")) is null);
            reader.Host.StepUntil(() => reader.State() is NavStateChapterExec, seconds: 1);
            reader.Expect("First line.").PressBack().ExpectShelf();
            // The same instance, not just the same type: the storefront stayed beneath the chapter
            // and was not built anew.
            Assert.Same(storefront, reader.State());
        }

        // One call for each of the two modes. The metadata 'first' shows that the repeated
        // launches, which carry 'again', neither opened a chapter of their own nor replaced the
        // launch under way.
        Assert.Equal(Enumerable.Repeat("chapterStarted('a-tale', 'Storefront', 'first');", 2), reader.PageCalls("chapterStarted"));
        Assert.Empty(reader.Errors);
    }

    [Fact]
    public void The_chapter_fills_a_window_that_is_not_of_the_reference_size()
    {
        using var reader = new TestReader(new TestReaderOptions { Books = [Tale], Device = new() { ScreenSize = new(900, 1600) } });

        var screen = reader.Open(Tale.Title).Expect("First line.").Host.FindLabel("First line.").Node.FindAbove<ChapterScreen>()!;

        Assert.Equal(new(Vector2.Zero, new(900, 1600)), screen.Node.WorldRect);
    }

    /// <summary>
    /// The save stands at the second line, so "Second line." means it was resumed and "First line."
    /// that it was set aside. "Reset" sets it aside, while "reset" and the number "2" are not taken
    /// as modes and leave it in use.
    /// </summary>
    [Theory]
    [InlineData("2", "Second line.")]
    [InlineData("reset", "Second line.")]
    [InlineData("Preview", "First line.")]
    [InlineData("Reset", "First line.")]
    public void Only_the_exact_name_of_a_mode_sets_the_save_aside(string mode, string firstShown)
    {
        using var reader = new TestReader(Tale).WithASave();

        reader.Launch(Tale, ("mode", mode)).Expect(firstShown);
    }

    [Fact]
    public void A_resumed_chapter_finds_its_texts_although_the_book_has_gained_text_variables()
    {
        // The name is read into a local before the book gains the variable "pet", so the save made
        // at the question holds a text taken from an earlier set of variables.
        var book = new TestBook("Names", script => script
            .Local(out var name, Value.Ask("GetBookVar", "name"))
            .Call("SetBookVarString", "pet", "Biscuit")
            .Narrate("Who goes there?")
            .Narrate(name));
        using var reader = new TestReader(book).ExpectShelf().Launch(book, ("bookvars", """{"name":"Mara"}""")).Expect("Who goes there?");

        // This time the book is opened without bookvars, so "Mara" can only come from the save.
        reader.Restart().Open(book.Title).Expect("Who goes there?").Tap().Expect("Mara");
    }

    [Fact]
    public void A_variable_sent_between_chapters_does_not_stand_in_for_those_of_the_book()
    {
        var book = new TestBook(
            "Gifts", script => script.Call("SetBookVarInt", "trust", 3).Narrate("One."), script => script.Narrate("Two."));
        // Chapter one is read to its end and left there, so the next opening has to begin chapter
        // two with "trust" already saved as 3.
        using var reader = new TestReader(book).Open(book.Title).Expect("One.").Tap().Choose("Exit Story").ExpectShelf();
        var saves = reader.Host.Get<ISaveStateManager>();

        reader.SendAsPage("assignBookvars", ("bookvars", """{"gift":"shell"}"""));
        // Marking the saves dirty and running the scheduled save by hand writes the variable now,
        // while no chapter is open. That is the moment at which "gift" alone could take the place
        // of the book's own variables.
        saves.MarkDirty();
        reader.Host.Run(saves.OnScheduledLocalSave);
        reader.Open(book.Title).Expect("Two.");

        // Both must be there: "trust" from chapter one and "gift" from the page.
        Assert.Equal(new() { ["trust"] = 3, ["gift"] = "shell" }, reader.Host.Get<GameStateManager>().GetAllBookVars());
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData(LoginPage, false)]
    [InlineData(LoginPage, true)]
    public void A_missing_or_damaged_book_file_can_be_given_up_or_tried_again(string? served, bool isLazy)
    {
        using var reader = new TestReader(new TestReaderOptions { Books = [Tale], Flags = { [LAZY_LOAD_ENABLED] = isLazy } });
        // A null case becomes a 404, the others a 200 with an empty or a wrong body. The override
        // ends before Retry is chosen, while the second popup is still open.
        using (reader.Host.Network.Answer("book.protobin", served is null ? 404 : 200, served ?? ""))
        {
            reader.Open(Tale.Title).Expect("Failed to download chapter.").Choose(Return);
            reader.Open(Tale.Title).Expect("Failed to download chapter.");
        }

        reader.Choose("Retry").Expect("First line.");
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData(LoginPage)]
    public void A_missing_or_damaged_chapter_erases_no_save_and_is_not_kept(string? served)
    {
        using var reader = new TestReader(Tale).WithASave();
        // Reading up to the save has already cached the chapter. Without this the book would start
        // over from the cache and the damaged answer would never be asked for.
        reader.Host.Get<IAssetCache<byte[]>>().Clear();
        using (reader.Host.Network.Answer("chapter_01.protobin", served is null ? 404 : 200, served ?? ""))
        {
            reader.StartOver(Tale.Title).Expect("Failed to download book contents. Please try again later.").Choose(Return);
        }

        // Starting over failed before it could replace the save, so the second line comes back.
        // That it can be shown at all means the bad answer was not cached as the chapter.
        reader.Open(Tale.Title).Expect("Second line.");
    }

    [Theory]
    [InlineData("chapter_01.protobin", false, 3, "Failed to download book contents. Please try again later.")]
    [InlineData("chapter_01.protobin", true, 3, "Failed to download book contents. Please try again later.")]
    [InlineData("getSaveState", false, 3, "Failed to load book state. Please check your internet connection.")]
    [InlineData("getSaveState", true, 3, "Failed to load book state. Please check your internet connection.")]
    public void A_server_that_stops_answering_halfway_is_given_up_on_as_one_that_refuses(
        string request, bool isStalled, int attempts, string popup)
    {
        using var stalling = new HalfAnsweringServer();
        // Bound but not listening, the port refuses every connection and stays ours for the whole test.
        using var refusing = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        // Port 0 lets the system pick a free port, which LocalEndPoint then reports for the
        // address below.
        refusing.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        var refused = $"http://{refusing.LocalEndPoint}";
        using var reader = new TestReader(Tale).ExpectShelf();
        reader.Host.Network.StallLimit = TimeSpan.FromSeconds(0.3);

        // The server's requests have a stall limit of their own; here the shortened one of the network stands for it.
        reader.Host.Get<CoreServicesApiConfig>().RequestStallSeconds = 0;
        // Started only once the shelf is up, so that the time measured is that of the failing load
        // and not of the app's start.
        var waited = Stopwatch.StartNew();
        using (reader.Host.Network.Redirect(sent => sent.Mentions(request), isStalled ? stalling.Address : refused))
        {
            reader.Open(Tale.Title).Expect(popup).Choose(Return);
        }

        Assert.InRange(waited.Elapsed.TotalSeconds, 0, 20);
        // The first number counts the requests sent, the second those that reached the stalling
        // server: (3, 3) when it stalls, (3, 0) when the connection is refused.
        Assert.Equal((attempts, isStalled ? attempts : 0), (reader.Host.Network.Sent(request).Count, stalling.Requests));
        reader.Open(Tale.Title).Expect("First line.");
    }

    [Fact]
    public void A_server_that_only_a_page_names_is_sent_no_token()
    {
        using var reader = new TestReader(new TestReaderOptions { Books = [Tale], Flags = { [GAMESTATE_DATA_JWT_ENABLED] = true } });
        // The page's host answers everything with 404, so both launches fail, but their requests
        // are still recorded and can be examined below.
        reader.ExpectShelf().Host.Network.Answer("page.example", 404);

        reader.Launch(Tale, ("bookstateEndpoint", "https://page.example/graphql"), ("bookstateEndpointAPIKey", "the page's key"));
        reader.Expect("Failed to load book state. Please check your internet connection.").Choose(Return);
        reader.SendAsPage("launchBook", ("chapter", "https://page.example/tide/chapter_01.protobin"));
        reader.Expect("Failed to download chapter.").Choose(Return);

        var token = $"Bearer {reader.Host.Get<IAccountManager>().AccessToken}";
        var (ours, theirs) = (reader.Host.Network.Sent(reader.Server.Address), reader.Host.Network.Sent("page.example"));
        // Shows that the reader's own server does get the token, without which its absence
        // elsewhere would prove nothing.
        Assert.Contains(ours, request => request.Headers.GetValueOrDefault("Authorization") == token);
        // Failed requests may be repeated, hence Distinct: every attempt must carry the page's own
        // key and no other.
        Assert.Equal(["the page's key"], theirs.Where(request => request.Mentions("getSaveState")).Select(request => request.Headers["x-api-key"]).Distinct());
        Assert.Contains(theirs, request => request.Url.EndsWith("book.protobin", StringComparison.Ordinal));
        // Skipping the 7 characters of "Bearer " leaves the bare token, so it is found in any
        // header, whatever stands before it.
        Assert.All(theirs, request => Assert.DoesNotContain(request.Headers.Values, value => value.Contains(token[7..], StringComparison.Ordinal)));
        Assert.Single(reader.Host.Console.Warnings, line => line.Contains("https://page.example/graphql may not receive the reader's token"));
    }

    [Fact]
    public void A_save_that_cannot_be_loaded_can_be_given_up_or_tried_again()
    {
        using var reader = new TestReader(Tale).WithASave();
        reader.Host.Files.FailWhile(operation => operation.Path.Contains(Tale.Id, StringComparison.Ordinal));

        reader.Open(Tale.Title).Expect("Failed to load book state.").Choose(Return);
        // The files are repaired while the popup is still open, so Retry itself has to read the
        // save again.
        reader.Open(Tale.Title).Expect("Failed to load book state.").Host.Files.Repair();

        reader.Choose("Retry").Expect("Second line.");
    }

    [Fact]
    public void A_chapter_whose_pictures_are_missing_leads_back_to_the_shelf()
    {
        var book = new TestBook("Faces", script => script.Say("juno", "Hello."));
        using var reader = new TestReader(book);
        using (reader.Host.Network.Answer(".png", 404))
        {
            reader.Open(book.Title).Expect("Failed to download resources. Please try again later.").Choose(Return);
        }

        reader.Open(book.Title).Expect("Hello.");
    }

    [Theory]
    [InlineData("chapter_01.protobin")]
    [InlineData(".png")]
    public void An_abandoned_load_neither_opens_its_chapter_nor_tells_the_page(string slowFile)
    {
        var book = new TestBook("Faces", script => script.Say("juno", "Hello."));
        using var reader = new TestReader(book).ExpectShelf();
        var storefront = reader.State();
        using (reader.Host.Network.Hold(slowFile))
        {
            // Pressing back does not leave the loading screen, so the load has to be abandoned
            // another way: through the dialog for a lost connection.
            reader.Open(book.Title).Expect("Faces").Expect("Part 1").Expect("A. Tester").Wait(1).PressBack().Wait(1);
            Assert.IsType<NavStateLoadingScreen>(reader.State());

            reader.Host.Network.Offline = true;
            _ = reader.Host.Get<IInternetConnectionManager>().HandleConnectionRelatedFailure(null);
            reader.Expect("Connection Lost").Host.Network.Offline = false;
            reader.Choose("Retry").ExpectShelf();
        }

        // The held file is released when the block above ends. Three seconds give the late answer
        // time to arrive, and it must not move the reader off the storefront.
        Assert.Same(storefront, reader.Wait(3).State());
        Assert.Empty(reader.PageCalls("chapterStarted"));
        reader.Open(book.Title).Expect("Hello.");
        Assert.Empty(reader.Errors);
    }

    [Theory]
    [InlineData("launchBook", "", "We could not load the book, missing bookpath")]
    [InlineData("launchBook", "chapter=", "Failed to download chapter.")]
    [InlineData("launchBook", "mode=LiveView protobinByteArrayOverride=AAAA", "LiveView is not available on Android and iOS.")]
    [InlineData("launchBook", "mode=LiveView", null)]
    [InlineData("SetToken", "", "Token missing from web app data")]
    [InlineData("assignBookvars", "bookvars={}", null)]
    public void After_a_message_that_cannot_be_followed_a_book_can_still_be_opened(string function, string arguments, string? popup)
    {
        using var reader = new TestReader(Tale).ExpectShelf();

        // Arguments are name=value pairs parted by spaces: "chapter=" gives one pair with an empty
        // value, and "" gives no pairs at all. A value can therefore hold neither a space nor an
        // equals sign.
        var pairs = arguments.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(text => text.Split('='));
        reader.SendAsPage(function, [.. pairs.Select(pair => (pair[0], pair[1]))]).Wait(1);
        if (popup is not null)
        {
            reader.Expect(popup).Choose(Return);
        }

        reader.Open(Tale.Title).Expect("First line.");
    }

    [Fact]
    public void Without_a_user_id_only_a_preview_opens()
    {
        using var reader = new TestReader(Tale).ExpectShelf().SignOut().Restart().ExpectShelf();
        // Makes sure of the precondition: if the restart had brought back a user id, the launches
        // below would test nothing.
        Assert.Empty(reader.Host.Get<IAccountManager>().UserId);

        reader.Launch(Tale).Expect("Failed to retrieve book data: Missing User Id").Choose(Return).ExpectShelf();

        reader.Launch(Tale, ("mode", "Preview")).Expect("First line.");
    }

    [Theory]
    [InlineData("https://elsewhere.example/graphql", true)]
    [InlineData("http://elsewhere.example/graphql", false)]
    public void Endpoints_from_the_page_are_taken_only_when_safe_and_their_keys_are_never_logged(string endpoint, bool isTaken)
    {
        // Sends the app's log to the console that the test reads, so that the search for the keys
        // has the launch's own lines to look through.
        var everyLine = new Installer(builder => builder.Bind<OstrelLogger, ConsoleLogger>());
        using var reader = new TestReader(new TestReaderOptions { Books = [Tale], Installers = [everyLine] }).ExpectShelf();

        reader.Launch(
            Tale,
            ("assetEndpoint", endpoint),
            ("bookstateEndpoint", endpoint),
            ("bookstateEndpointAPIKey", "hush-1"),
            ("telemetryEndpoint", endpoint),
            ("telemetryEndpointAPIKey", "hush-2"));

        var api = reader.Host.Get<CoreServicesApiConfig>();
        // With https all three endpoints must equal the page's; with http none of them may.
        Assert.All(
            [reader.Host.Get<DLCConfig>().DLCGraphQLEndpoint, api.TaleMeshBookStateGraphQLEndpoint, api.TaleMeshTelemetryGraphQLEndpoint],
            (string? inUse) => Assert.Equal(isTaken, inUse == endpoint));
        // The launch data is logged, so the missing keys below were left out of it and not merely
        // unlogged.
        Assert.Contains(reader.Host.Console.Lines, line => line.Contains("reactLaunchData="));
        Assert.DoesNotContain(reader.Host.Console.Lines, line => line.Contains("hush"));
    }

    [Fact]
    public void A_book_in_the_asset_folder_is_read_without_the_library()
    {
        using var reader = new TestReader(Tale).ExpectShelf();

        reader.SendAsPage("launchBook", ("chapter", "{ReadOnlyAssets}/tm_books/quendrel/chapter_01-v1.protobin"));

        // The further five seconds let any late request to the library or late error show itself
        // before the checks.
        reader.WaitUntil(() => reader.State() is NavStateChapterExec).Wait(5);
        Assert.Empty(reader.Host.Network.Sent("/library/"));
        Assert.Empty(reader.Errors);
    }
}
