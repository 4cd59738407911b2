/*
 * Writes the same values once through the app's own serializer options and once through a copy
 * that finds shapes by reflection, then compares the texts. Journal details go through a real
 * journal on disk and are read back line by line, while requests and messages are compared as
 * strings in memory. Incoming answers go the other way: each text is read with both sets of
 * options, and what was read, or where reading failed, has to agree. ByReflection makes the copy
 * for these comparisons, so the settings other than the resolver stay equal on both sides.
 */
using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Serialization.Metadata;
using Quillfern.Desktop.Plugins;
using Quillfern.Desktop.Shelf;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.Attribution.Sdk;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Testing;
using static Quillfern.Runtime.Auth.IAuthManager;

namespace Quillfern.Desktop.Tests;

/// <summary>
/// The journal, the sign-in service, the shelf's back end and the reader hear the same bytes from the shapes worked out when the app
/// is built as they did from the shapes found by reflection, and the same texts are accepted and refused.
/// </summary>
public sealed class WrittenJsonTests
{
    /// <summary>
    /// Holds characters that JSON encoders may escape or leave alone: quotes, angle brackets, an
    /// ampersand, an accented letter, the line separator U+2028 and a character that takes a
    /// surrogate pair. A change of encoder in one of the two sets of options would therefore show
    /// in the compared texts.
    /// </summary>
    private const string Awkward = "q\"uote <tag> & 'é' \u2028 \U0001F600";

    /// <summary>
    /// A constant, so that the attributes below can splice it into their catalogue texts. It is one
    /// whole JSON object and fits straight into the books array.
    /// </summary>
    private const string Book = """
        {"id":"b","title":"T","author":"A","description":"D","coverUrl":null,"bannerUrl":"x",
        "chapters":[{"number":"2","title":"t","description":"d","url":"u"}]}
        """;

    [Fact]
    public void The_journal_writes_each_kind_of_details_as_reflection_did()
    {
        // The 789 milliseconds make the fraction of a second part of the comparison, and the
        // offset is zero because the clock hands this value out as UTC.
        var now = new DateTimeOffset(2026, 12, 31, 14, 5, 6, 789, TimeSpan.Zero);
        // The same dictionary and queue go into both the typed details and the anonymous ones, so
        // both sides enumerate them in the same order. The null entry covers a key without a
        // value.
        var keys = new ConcurrentDictionary<string, string?>([new("book", Awkward), new("empty", null)]);
        var log = new ConcurrentQueue<string>(["first", Awkward]);
        var attributionEvent = new AttributionEvent("tok") { Revenue = 0.99, Currency = "EUR", CallbackParameters = { new("a", "b") } };
        var adRevenue = new AdRevenue("network") { Impressions = 3, Placement = Awkward, PartnerParameters = { new("c", "d") } };
        // This push, like the two events above, stands on both sides of its case, so only the way
        // its shape is found can make the texts differ.
        var push = new PushMessage
        {
            Notification = new("Title", null),
            Data = new Dictionary<string, string> { ["k"] = "v" },
            Link = new("https://x.test/a?b=1"),
        };
        (string Action, object? Details, object? Before)[] cases =
        [
            ("register", null, null),
            ("crash", new CrashDetails(Awkward, null, keys, log), new { exception = Awkward, userId = (string?)null, keys, log }),
            ("test", new MonitoringTest("hello", true), new { greeting = "hello", HasFocus = true }),
            ("start", new AttributionStart(AttributionEnvironment.Sandbox, AttributionLogLevel.Warn, "india"),
                new { environment = AttributionEnvironment.Sandbox, logLevel = AttributionLogLevel.Warn, urlStrategy = "india" }),
            ("event", attributionEvent, attributionEvent),
            ("adRevenue", adRevenue, adRevenue),
            ("deliver", push, push),
            ("addSessionParameter", new AddedParameter(ParameterAudience.Partner, "k", Awkward),
                new { audience = ParameterAudience.Partner, key = "k", value = Awkward }),
            ("removeSessionParameter", new RemovedParameter(ParameterAudience.Callback, "k"),
                new { audience = ParameterAudience.Callback, key = "k" }),
            ("resetSessionParameters", new ParameterReset(ParameterAudience.Partner), new { audience = ParameterAudience.Partner }),
        ];

        using var folder = new TempFolder();
        var journal = new PluginJournal(
            new DiskFileSystem(), new AppFolders(folder.Path, folder.Path), new StoppedClock(now), new RecordingConsole());
        // The cases share one journal, and its lines are compared by position, so they have to be
        // recorded in the order of the array.
        foreach (var (action, details, _) in cases)
        {
            journal.Record("all", action, details);
        }

        // Each is known when the app is built, so that none is learnt by reflection on the way to the shelf.
        Assert.All(cases, entry => Assert.True(entry.Details is null || PluginJournalJson.Default.GetTypeInfo(entry.Details.GetType()) is not null));
        var reflected = ByReflection(PluginJournal.Json);
        // The sequences must match in length too: ten cases need exactly ten lines, so an entry
        // spread over two lines would fail. The U+2028 in the text does not split a line here,
        // because ReadAllLines breaks only at carriage returns and line feeds.
        Assert.Equal(
            cases.Select(entry => JsonSerializer.Serialize(new { time = now, entry.Action, details = entry.Before }, reflected)),
            File.ReadAllLines(journal.PathOf("all")));
    }

    [Fact]
    public void What_the_services_are_sent_is_written_as_reflection_did()
    {
        // Names in the anonymous objects below pass through these settings as well, so a member
        // such as Refresh is written with whatever naming the sign-in options apply.
        var signIn = ByReflection(LocalAuthPlugin.Json);
        var session = new LocalAuthPlugin.Session("a", Awkward, "r");
        var message = new AuthMessage("SignInFail", ["message"], [Awkward]);
        (string Written, string Reflected)[] cases =
        [
            (Write(new LocalAuthPlugin.ProviderSignIn(Awkward)), JsonSerializer.Serialize(new { provider = Awkward }, signIn)),
            (Write(new LocalAuthPlugin.PasswordSignIn("guest", Awkward)),
                JsonSerializer.Serialize(new { username = "guest", password = Awkward }, signIn)),
            (Write(new LocalAuthPlugin.Refreshing(Awkward)), JsonSerializer.Serialize(new { Refresh = Awkward }, signIn)),
            (Write(new LocalAuthPlugin.NoArguments()), JsonSerializer.Serialize(new { }, signIn)),
            (Write(session), JsonSerializer.Serialize(session, signIn)),
            (Write(message), JsonSerializer.Serialize(message, signIn)),
            (JsonSerializer.Serialize(new ShelfApi.ChapterChoice(Awkward, 12), ShelfApi.Json),
                Plain(new { bookId = Awkward, chapter = 12 })),
            (ReaderLink.Written("signOut", []), Plain(new { functionName = "signOut", values = Array.Empty<object>() })),
            (ReaderLink.Written("launchBook", [("chapter", Awkward), ("mode", "Reset")]), Plain(new
            {
                functionName = "launchBook",
                values = new[] { new { key = "chapter", value = Awkward }, new { key = "mode", value = "Reset" } },
            })),
        ];

        Assert.All(cases, pair => Assert.Equal(pair.Reflected, pair.Written));

        static string Write<T>(T value) => JsonSerializer.Serialize(value, LocalAuthPlugin.Json);

        // Fresh options apply no naming policy, so the anonymous members are spelled exactly as
        // the receiver must see them, as in bookId and functionName.
        static string Plain<T>(T value) => JsonSerializer.Serialize(value, new JsonSerializerOptions());
    }

    /// <summary>
    /// The cases vary letter case, extra, missing, null and repeated members, and values of another
    /// kind. None says whether it should be accepted, only that both ways of finding shapes must
    /// agree.
    /// </summary>
    [Theory]
    [InlineData("session", """{"access":"a","id":"i","refresh":"r"}""")]
    [InlineData("session", """{"ACCESS":"a","Id":"i","refresh":"r","extra":[1]}""")]
    [InlineData("session", """{"access":"a","id":"i"}""")]
    [InlineData("session", """{"access":"a","id":null,"refresh":"r"}""")]
    [InlineData("session", """{"access":1,"id":"i","refresh":"r"}""")]
    [InlineData("session", "null")]
    [InlineData("catalogue", $$"""{"books":[{{Book}}]}""")]
    [InlineData("catalogue", $$"""{"books":[{{Book}}],"Books":[]}""")]
    [InlineData("catalogue", """{"books":[{"id":"b","title":"T","author":"A","description":"D","coverUrl":null,"chapters":[]}]}""")]
    [InlineData("catalogue", """{"books":[{"id":"b","title":null,"author":"A","description":"D","bannerUrl":null,"chapters":[]}]}""")]
    [InlineData("catalogue", """{"books":null}""")]
    [InlineData("chapters", """{"door":2,"hall":"3"}""")]
    [InlineData("chapters", """{"door":null}""")]
    public void Answers_are_accepted_and_refused_as_by_reflection(string kind, string json)
    {
        // The kind chooses the settings and the type to read together. The cast in the first arm
        // gives the switch a delegate type, to which the lambdas in the other arms convert.
        var (settings, outcome) = kind switch
        {
            "session" => (LocalAuthPlugin.Json, (Func<JsonSerializerOptions, string>)(o => Outcome<LocalAuthPlugin.Session>(json, o))),
            "catalogue" => (ShelfApi.Json, o => Outcome<ShelfApi.Listing>(json, o)),
            _ => (ShelfApi.Json, o => Outcome<Dictionary<string, int>>(json, o)),
        };

        Assert.Equal(outcome(ByReflection(settings)), outcome(settings));
    }

    /// <summary>The same settings, with every shape found by reflection.</summary>
    private static JsonSerializerOptions ByReflection(JsonSerializerOptions options) =>
        new(options) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

    /// <summary>What was read, written back by reflection, or the kind of refusal.</summary>
    private static string Outcome<T>(string json, JsonSerializerOptions options)
    {
        try
        {
            // Writing back uses reflection whichever options did the reading, so a difference
            // between two outcomes comes from reading alone. The text null, for instance, is read
            // as a null session and comes back as null.
            return JsonSerializer.Serialize(JsonSerializer.Deserialize<T>(json, options), ByReflection(options));
        }
        catch (JsonException error)
        {
            // The path is compared and the message is not, so a refusal at door gives "refused:
            // $.door" however the error is worded. Exceptions of another type are not caught and
            // fail the test.
            return $"refused: {error.Path}";
        }
    }

    /// <summary>
    /// Gives the same instant at each call, so the time in every journal line can be predicted.
    /// </summary>
    private sealed class StoppedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}
