/*
 * Checks the GraphQL requests for saves, telemetry, asset addresses and account deletion: their
 * exact text, their retries and how odd answers are read. The constructor signs a guest in for
 * each test. Host.Network then breaks, answers or records the requests, and the helpers Outcome
 * and Attempts reduce a call to its answer's fields or to the number of requests it took.
 */
using System.Text.Json;
using Quillfern.Platform.Net;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.GraphQL;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Services;

public sealed class GraphQLTests : ServicesTest
{
    public GraphQLTests()
    {
        App.Boot().SignInAsGuest().GraphQL.SetSizeInfo("2x", "normal");
        // Gives requests started by the sign-in time to finish, since the tests look at the last
        // request or count those to /graphql.
        Host.Advance(0.5);
    }

    private IGraphQLManager GraphQL => App.GraphQL;

    /// <summary>
    /// The bodies are compared character for character, so a changed space breaks the test. The \n
    /// inside the raw strings are JSON escapes, not line breaks. The telemetry event is JSON within
    /// a GraphQL string within JSON, hence its layers of backslashes. Two of the three asset paths
    /// share g1, which is asked for once.
    /// </summary>
    [Fact]
    public void Request_bodies_are_exactly_those_that_the_server_knows()
    {
        App.Page.Send("sendUserId", ("userId", "u1"));
        (Func<Task> Send, string Body)[] cases =
        [
            (() => GraphQL.GetSaveData("b1", "3"),
                """{"query":"query MyQuery {\n  getSaveState(input: {bookId: \"b1\", bookVersion: 3, userId: \"u1\"}) {\n"""
                + """    bookSaveState\n    responseCode\n    responseMessage\n    serverVersion\n  }\n}\n","variables":{}}"""),
            (() => GraphQL.SetSaveData("b1", "3", "a+/="),
                """{"query":"mutation MyMutation {\n  setSaveState(input: {bookId: \"b1\", bookSaveState: \"a+/=\", bookVersion: 3, """
                + """userId: \"u1\"}) {\n    responseCode\n    responseMessage\n    serverVersion\n  }\n}\n","variables":{}}"""),
            (() => GraphQL.MigrateSaveData("s", "d", "b1", "3"),
                """{"query":"mutation MyMutation {\n  migrateSaveStateUserId(input: {bookId: \"b1\", destinationUserId: \"d\", """
                + """bookVersion: 3, sourceUserId: \"s\"}) {\n    responseCode\n    responseMessage\n    serverVersion\n"""
                + """     bookSaveState\n   }\n}\n","variables":{}}"""),
            (() => GraphQL.SendTelemetry("AppStarted", "TaleMesh", new Dictionary<string, object?> { ["startType"] = "ColdStart" }),
                """{"query":"mutation MyMutation { putEvent(event : \"{\\\"marketplace\\\":\\\"TaleMesh\\\",\\\"event\\\":"""
                + """\\\"AppStarted\\\",\\\"startType\\\":\\\"ColdStart\\\"}\") { Entries { EventId }}}"}"""),
            (() => GraphQL.GetDownloadPaths(["{base_url}/g1_a.png", "{base_url}/g1_a.plist", "{base_url}/g2_b.mp3"]),
                """{"query":"query AssetRequest{getAssets(guids:[\"g1\",\"g2\",]){"""
                + """assetGuid previewUrls date x2Plist x2 normal playback}}"}"""),
            (GraphQL.DeleteUser, """{"query": "mutation MyMutation {deleteUser(id: \"u1\"){id}}"}"""),
        ];

        foreach (var (send, body) in cases)
        {
            Host.Run(send);
            Assert.Equal(
                (body, "application/json"),
                (Host.Network.Requests[^1].BodyText(), Host.Network.Requests[^1].Headers["Content-Type"]));
        }
    }

    /// <summary>
    /// The flag decides which header identifies the caller, the API key or the token, and the last
    /// check allows only that one beside the content type.
    /// </summary>
    [Theory]
    [InlineData(false, "x-api-key")]
    [InlineData(true, "Authorization")]
    public void A_save_is_stored_loaded_and_migrated_whatever_its_book_is_called(bool usesToken, string header)
    {
        // A book id names a save file, so it holds no backslash; quotes, braces and controls it may hold.
        const string Book = "a \"b\" u0041 {0}\n\t\u0001é🌊\"}) { x } #";
        // Stores the save under a temporary id first. The guest then finds nothing (404), receives
        // it by migration as version 1, and overwrites it with an empty save as version 2.
        App.Page.Send("sendUserId", ("userId", "temp1"));
        Host.Run(() => GraphQL.SetSaveData(Book, "1", "+/8="));
        App.SendUserId().SetFlag(CoreAppFeatureFlagConsts.GAMESTATE_DATA_JWT_ENABLED, usesToken);

        Assert.Equal((404, "", ""), Outcome(() => GraphQL.GetSaveData(Book, "1")));
        Assert.Equal((200, "1", "+/8="), Outcome(() => GraphQL.MigrateSaveData("temp1", App.Account.UserId, Book, "1")));
        Assert.Equal((200, "2", null), Outcome(() => GraphQL.SetSaveData(Book, "1", "")));
        Assert.Equal((200, "2", ""), Outcome(() => GraphQL.GetSaveData(Book, "2")));
        // One distinct id equal to Book shows that its quotes, braces and control characters came
        // through each request unchanged.
        Assert.Equal([Book], Server.Column("SELECT DISTINCT book_id FROM saves"));
        Assert.Equal(["Content-Type", header], Host.Network.Requests[^1].Headers.Keys);
    }

    /// <summary>
    /// Saves and telemetry are tried three times, a deletion and an asset lookup four. The number
    /// must not depend on the fault, except that unreadable JSON makes the asset lookup throw.
    /// </summary>
    [Theory]
    [InlineData(ServerFault.Error)]
    [InlineData(ServerFault.Garbage)]
    [InlineData(ServerFault.Empty)]
    [InlineData(ServerFault.Stall)]
    public void A_failing_server_is_asked_a_fixed_number_of_times(ServerFault fault)
    {
        using (Host.Network.Break("/graphql", fault))
        {
            Assert.Equal((null, 3), Attempts(() => GraphQL.SetSaveData("b", "1", "")));
            Assert.Equal((null, 3), Attempts(() => GraphQL.SendTelemetry("e", "m", null)));
            Assert.Equal((false, 4), Attempts(GraphQL.DeleteUser));
            // Only a stalled server leads to requests for version.txt, four of them by this point.
            Assert.Equal(fault == ServerFault.Stall ? 4 : 0, Host.Network.Sent("player-data/version.txt").Count);
            if (fault == ServerFault.Garbage)
            {
                Assert.ThrowsAny<JsonException>(() => Host.Run(() => GraphQL.GetDownloadPaths(["{base_url}/g_a.png"])));
            }
            else
            {
                Assert.Equal((0, 4), Attempts(async () => (await GraphQL.GetDownloadPaths(["{base_url}/g_a.png"])).Count));
            }
        }

        // With just two faults the third attempt gets through, and 404 is a real answer: there is
        // no such save.
        Host.Network.Break("/graphql", fault, times: 2);
        Assert.Equal((404, 3), Attempts(async () => (await GraphQL.GetSaveData("b", "1"))!.ResponseCode));
    }

    [Fact]
    public void Retries_wait_longer_each_time_and_a_stalled_server_is_given_up_on_as_soon_as_a_stalled_chapter_file()
    {
        List<double> sent = [];
        // Answers each attempt with a 500 itself and never passes it on, so the recorded times
        // show only the waits between attempts: half a second, then one second.
        using (Host.Network.Intercept(
            request => request.Mentions("setSaveState"),
            (_, _) =>
            {
                sent.Add(Host.Clock.Time);
                return Task.FromResult(NetResponse.Answered(500, []));
            }))
        {
            Assert.Null(Host.Run(() => GraphQL.SetSaveData("b", "1", ""), seconds: 200));
        }

        Assert.Equal(3, sent.Count);
        Assert.InRange(sent[1] - sent[0], 0.5, 0.6);
        Assert.InRange(sent[2] - sent[1], 1, 1.1);

        // A load asks for the server's copy twice over, and a chapter file takes three attempts of 15 s.
        using var stalled = Host.Network.Break("getSaveState", ServerFault.Stall);
        var start = Host.Clock.Time;
        Assert.Null(Host.Run(() => GraphQL.GetSaveData("b", "1"), seconds: 200));
        // One call may take 20 to 24 s, so two of them come near the 45 s that three attempts of
        // 15 s take.
        Assert.InRange(2 * (Host.Clock.Time - start), 40, 48);
    }

    /// <summary>
    /// A readable answer without the expected data would only come back the same, so one attempt
    /// has to be enough.
    /// </summary>
    [Fact]
    public void An_answer_of_the_wrong_shape_is_not_retried_and_a_version_that_is_no_number_is_not_sent()
    {
        using (Host.Network.Answer("/graphql", 200, """{"data":null,"errors":[{"errorType":"Full","message":"No room"}]}"""))
        {
            Assert.Equal((null, 1), Attempts(() => GraphQL.GetSaveData("b", "1")));
            Assert.Equal((null, 1), Attempts(() => GraphQL.SendTelemetry("e", "m", null)));
            AssertLogged("GraphQLManager SendTelemetry() errorType:'Full', errorMessage:'No room'");
        }

        Host.Network.Answer("/graphql", 200, """{"data":{"getSaveState":{"responseCode":"x","serverVersion":true}}}""");
        // A code that is no number reads as -1, a boolean version becomes its text "True", and an
        // absent save stays null.
        Assert.Equal((-1, "True", null), Outcome(() => GraphQL.GetSaveData("b", "1")));
        // The version stands unquoted in the query, so text after the number would become part of
        // it. No request may go out.
        Assert.Equal((null, 0), Attempts(() => GraphQL.GetSaveData("b", "1, userId: \"other\"")));
    }

    /// <summary>
    /// The answers must come back in the order of the files, with keys that lead to no address left
    /// out.
    /// </summary>
    [Fact]
    public void Assets_are_looked_up_in_batches_of_a_hundred_and_their_urls_need_no_token()
    {
        string[] files =
            ["atlas_mara.plist", "atlas_mara.png", "bg_sea_wide.jpg", "tune_rain.mp3", "photo_pier.jpeg", "gull_cry.ogg", "camera_IMG-0042.JPG"];
        var urls = files.Select(file => Server.AddFile("content/" + file, [1, 2]) + "?id=GetObject").ToList();
        Server.AddFile("content/mute_a.png", []);
        Server.AddFile("content/still_a.png", []);
        string[] keys = [.. files, "mute_a.wav", "still_a.gif", "x_a.CCBI", .. Enumerable.Range(0, 245).Select(i => $"gone{i}_a.mp3")];

        var answer = Host.Run(() => GraphQL.GetDownloadPaths([.. keys.Select(key => "{base_url}/" + key)]));

        Assert.Equal(urls, answer);
        // Each GUID is followed by a comma, so counting commas counts GUIDs. The 255 keys give
        // 253, because the two atlas files share one and another key is not asked for.
        Assert.Equal([100, 100, 53], Host.Network.Sent("getAssets").Select(request => request.BodyText().Count(',')));
        Assert.Equal(
            245,
            Host.Console.Errors.Count(line => line.StartsWith("GetDownloadPaths() requested GUID didn't get a url response")));
        Assert.Equal([1, 2], Host.Run(() => Host.Network.SendAsync(NetRequest.Get(answer[0]))).Body);

        App.Account.AccessToken = "";
        // Addresses without the {base_url} placeholder come back as the very same list, even with
        // an empty access token.
        Assert.Same(urls, Host.Run(() => GraphQL.GetDownloadPaths(urls)));
    }

    /// <summary>
    /// An empty playback address yields no entry and no error. For the picture, the empty and null
    /// sizes are passed over until normal offers a usable address.
    /// </summary>
    [Fact]
    public void An_empty_url_in_an_answer_is_no_url()
    {
        Host.Network.Answer(
            "/graphql",
            200,
            """{"data":{"getAssets":[{"assetGuid":"tune","playback":""},"""
            + """{"assetGuid":"pic","x2Plist":"","x2":"","x3":null,"normal":"https://cdn.example/pic_a.png"}]}}""");

        var urls = Host.Run(() => GraphQL.GetDownloadPaths(["{base_url}/tune_a.mp3", "{base_url}/pic_a.png"]));

        Assert.Equal(["https://cdn.example/pic_a.png"], urls);
        Assert.Empty(Host.Console.Errors);
    }

    /// <summary>
    /// Each of the first three cases misses one condition: lazy loading, the chapter state or a
    /// picture's extension. The case with the popup comes last, so none before it can have left one
    /// open.
    /// </summary>
    [Fact]
    public void Only_a_missing_picture_in_a_lazily_loaded_chapter_raises_the_popup()
    {
        (string Key, bool IsLazy, string State, bool HasPopup)[] cases =
        [
            ("g_a.png", false, FlowStates.ChapterExec, false),
            ("g_a.png", true, FlowStates.Storefront, false),
            ("g_a.mp3", true, FlowStates.ChapterExec, false),
            ("g_a.jpeg", true, FlowStates.ChapterExec, true),
        ];
        foreach (var (key, isLazy, state, hasPopup) in cases)
        {
            App.SetFlag(CoreAppFeatureFlagConsts.LAZY_LOAD_ENABLED, isLazy);
            App.Screens.CurrentStateName = state;
            Host.Run(() => GraphQL.GetDownloadPaths(["{base_url}/" + key]));
            Assert.Equal(hasPopup, Host.RequestedPopup() is not null);
        }
    }

    private (int, string?, string?) Outcome(Func<Task<IGraphQLManager.BookStateDataMessage?>> operation)
    {
        var answer = Host.Run(operation);
        Assert.NotNull(answer);
        return (answer.ResponseCode, answer.ServerVersion, answer.BookSaveState);
    }

    /// <summary>
    /// Counts the /graphql requests made during the operation. The tuple is evaluated from left to
    /// right, so the second count is taken after the run; 200 s leaves room for stalled attempts.
    /// </summary>
    private (T Result, int Attempts) Attempts<T>(Func<Task<T>> operation)
    {
        var before = Host.Network.Sent("/graphql").Count;
        return (Host.Run(operation, seconds: 200), Host.Network.Sent("/graphql").Count - before);
    }
}
