/*
 * Presses the web app test entries of the developer dashboard and checks their effect on the
 * console, the navigation state and the current book. Each test starts a reader of its own and
 * waits for the shelf, since many checks ask whether the reader is still there or has come back.
 * Press takes a full menu path, opens the dashboard if it is hidden and returns the reader, so
 * presses and expectations can be chained. Where an entry needs a web build or a bridge that is
 * absent, its log line is the evidence.
 */
using Lorewick.Proto;
using Quillfern.Demos.WebAppTests;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Tests.Scenes;

public class WebAppTestEntryTests
{
    /// <summary>
    /// Ends with a slash because Press splits the path there: the parts before the last are menus
    /// to open, the last is the entry to choose.
    /// </summary>
    private const string Menu = "WebApp Tests/";

    [Fact]
    public void The_entries_that_only_a_web_build_could_serve_say_so_and_do_nothing_else()
    {
        using var reader = DevReader.Start().ExpectShelf();
        (string Entry, string Line)[] entries =
        [
            ("Basic Web Tests/Test HelloWorld", "TestHelloWorld() not a web build, no action"),
            ("Basic Web Tests/Test ReturnBool", "TestReturnBool() not a web build, no action"),
            ("Basic Web Tests/Test ReturnString", "TestReturnString() not a web build, no action"),
            ("Basic Web Tests/Test ReturnString02", "TestReturnString02() not a web build, no action"),
            ("Basic Web Tests/Test LogToBrowser", "TestLogToBrowser() not a web build, no action: message=Hello from core app"),
            ("Basic Web Tests/Test GetHostUrl", "TestGetHostUrl() not a web build, no action"),
            ("Basic Web Tests/Post Browser Notification", "TestPostBrowserNotification() not a web build, no action: message=message"),
            ("Basic Web Tests/Test Asserts", "WebTests.TestAsserts() done"),
            ("React WebApp Tests/Test IsWebAppPresent", "TestIsWebAppPresent() not a web build, no action"),
            ("React WebApp Tests/Test LogToWebApp", "TestSay() not a web build, no action: message=Hello web app, from the reader's developer tools"),
            ("React WebApp Tests/Test SetCoreReady", "TestSetCoreReady() not a web build, no action: isReady=True"),
            ("React WebApp Tests/Test ChapterComplete", "TestChapterComplete() not a web build, no action"),
            ("React WebApp Tests/Test WebCallbackA", "TestWebCallbackA() not a web build, no action: message=Hello from a web build of the reader"),
            ("React WebApp Tests/Test WebCallbackB", "TestWebCallbackB() not a web build, no action: message=Hello from a web build of the reader"),
            ("React WebApp Tests/Test WebCallbackC", "TestWebCallbackC() not a web build, no action: userName=UserFoo, score=12"),
            ("React WebApp Tests/Test SendStructuredData", "TestSendStructuredData() not a web build, no action"),
            ("Book Launcher Tests/Test Hello", "WebTests.TestBookLaunchHello() bookLauncher=<BookLauncherChapterExec"),
        ];

        foreach (var (entry, line) in entries)
        {
            // Cleared before each press, so that the expected line can only come from this entry
            // and not from an earlier one.
            reader.Host.Console.Clear();
            reader.Press(Menu + entry);
            // Only the start is compared, as some lines go on with details, such as the launcher's
            // description after "bookLauncher=<BookLauncherChapterExec".
            Assert.Contains(reader.Host.Console.Lines, logged => logged.StartsWith(line, StringComparison.Ordinal));
        }

        // After the whole round the dashboard is still open and the shelf still shown, so none of
        // the entries closed the one or left the other.
        Assert.True(reader.Dashboard.IsVisible);
        Assert.True(reader.IsAtShelf);
        Assert.Empty(reader.Errors);
    }

    [Fact]
    public void The_keyboard_switch_starts_on_and_close_hides_the_dashboard()
    {
        using var reader = DevReader.Start().ExpectShelf();

        reader.Press(Menu + "Basic Web Tests/Close Dashboard");
        Assert.False(reader.Dashboard.IsVisible);

        // Press finds the dashboard hidden and switches it on again, so this also shows that
        // closing it is not final.
        reader.Press(Menu + "Basic Web Tests/Test Asserts");
        // Compares the filtered lines as a whole, so the three must appear once each and in this
        // order.
        Assert.Equal(
            ["WebTests.TestAsserts() assert true...", "WebTests.TestAsserts() assert false...", "WebTests.TestAsserts() done"],
            reader.Host.Console.Lines.Where(line => line.StartsWith("WebTests.TestAsserts()", StringComparison.Ordinal)));
        // The label and its switch share a parent, so the search goes up one node from the label
        // and then down to the toggle.
        var toggle = reader.Host.FindLabel("Toggle Keyboard Navigation").Node.Parent!.Find<Platform.UI.Toggle>()!;
        Assert.True(toggle.IsOn);
        // The toggle starts on, so this tap turns it off; the change alone has to produce the log
        // line.
        reader.Host.Tap(toggle.Node);
        reader.ExpectLogged("WebTests SetKeyboardNavigation() not a webgl build, no action");
    }

    [Theory]
    [InlineData("Launch M3 As ByteArr", "A live preview of a whole chapter")]
    [InlineData("Show Block 1", "Block one: a single scene")]
    [InlineData("Show Block 2", "Block two: the lamp room")]
    public void A_live_preview_opens_its_chapter_from_bytes_and_leads_back_to_where_it_began(string entry, string text)
    {
        using var reader = DevReader.Start().ExpectShelf();

        reader.Press(Menu + "Live Preview Tests/" + entry).Expect(text);

        Assert.IsType<NavStateLiveView>(reader.State);
        Assert.False(reader.Dashboard.IsVisible);
        // The chapter comes from bytes and not from the library, so the game state must not name a
        // current book.
        Assert.Equal("", reader.Host.Get<GameStateManager>().CurrentBook);

        // The live view keeps the back key for itself; it was pushed over the shelf, so leaving it shows the shelf again.
        reader.Host.Get<NavStateManager>().RequestPopState();
        reader.ExpectShelf();
        Assert.Empty(reader.Errors);
    }

    [Fact]
    public void A_live_preview_whose_chapter_is_missing_logs_the_failure_and_launches_nothing()
    {
        using var reader = DevReader.Start().ExpectShelf();
        // Opens the dashboard by way of an entry that leaves it open. The check at the end then
        // means something: it is still visible because nothing was launched.
        reader.Press(Menu + "Basic Web Tests/Test Asserts");
        reader.Host.Console.Clear();

        // Called on the service directly, because the test needs a book name that does not exist.
        reader.Host.Get<WebTests>().TestLoadBookBytes("book_no_such_book");
        reader.Wait(1);

        Assert.Contains(reader.Errors, error => error.Contains("book_no_such_book", StringComparison.Ordinal));
        // Logged compares whole lines, so this pins how the path is built: the book's name as
        // folder and again as the start of the file name, followed by the first chapter and its
        // version.
        Assert.True(reader.Logged("WebTests TestLoadBookBytes() protobinPath=books/book_no_such_book/book_no_such_book_chapter_01-v1.protobin"));
        Assert.True(reader.Dashboard.IsVisible);
        Assert.True(reader.IsAtShelf);
    }

    [Fact]
    public void The_book_variable_test_book_opens_by_the_launcher_and_by_the_page_and_takes_overrides()
    {
        using var reader = DevReader.Start().ExpectShelf();
        const string Opening = "This chapter shows the book variables";

        reader.Press(Menu + "Book Launcher Tests/Launch BookVar Test Book").Expect(Opening);
        Assert.False(reader.Dashboard.IsVisible);
        // Pressed while the chapter from the launcher is still open, so this launch has to work
        // over a running chapter and not only from the shelf.
        reader.Press(Menu + "React Manager Tests/Launch BookVar Test Book").Expect(Opening);
        Assert.Equal(WebTests.BookVarTestBookId, reader.Host.Get<GameStateManager>().CurrentBook);

        reader.Press(Menu + "Book Launcher Tests/Launch Book With BookVar Overrides")
            .ReadTo("bookvarA is \"Hello\", bookvarB is 12 and bookvarC is -8.");
        var bookVars = reader.Host.Get<GameStateManager>();
        // IntValue is unsigned, so -8 is held in its 32-bit two's complement form, 4294967288. The
        // value case is compared as well, since a number stored under another case would leave
        // IntValue at its default.
        Assert.Equal(
            (Property.ValueOneofCase.IntValue, 12u, Property.ValueOneofCase.IntValue, unchecked((uint)-8), "Hello"),
            (bookVars.GetPropertyFromCurrentBookVars("bookvarB")!.ValueCase, bookVars.GetPropertyFromCurrentBookVars("bookvarB")!.IntValue,
                bookVars.GetPropertyFromCurrentBookVars("bookvarC")!.ValueCase, bookVars.GetPropertyFromCurrentBookVars("bookvarC")!.IntValue,
                bookVars.GetPropertyFromCurrentBookVars("bookvarA")!.StringValue));
        // The report has to turn the unsigned value back into a signed one: bookvarC appears as -8
        // in the JSON, not as 4294967288.
        reader.Press(Menu + "Book Launcher Tests/Request Current BookVars");
        Assert.Contains(reader.Host.Console.Lines, line => line.EndsWith(
            """ReportBookVars, bookVarsJsonStr={"bookvarA":"Hello","bookvarB":12,"bookvarC":-8}""", StringComparison.Ordinal));

        // Opening a chapter over a running one leaves the telemetry of the one in between without its responder.
        Assert.DoesNotContain(reader.Errors, error => !error.StartsWith("TelemetryManager Gameplay", StringComparison.Ordinal));
    }

    [Fact]
    public void The_bridge_entries_register_call_and_remove_a_function_and_carry_structured_data()
    {
        using var reader = DevReader.Start().ExpectShelf();
        const string Bridge = Menu + "React Manager Tests/";
        const string NoCallback = "CallFunction() We didn't have a callback registered to TestFunction";
        const string Received = "WebTests.TestFunction() reactMessageHandler={input: test input}";

        // Called before anything is registered, to show that a missing callback is logged as an
        // error and does not throw.
        reader.Press(Bridge + "Call TestFunction");
        Assert.Contains(reader.Errors, line => line.EndsWith(NoCallback, StringComparison.Ordinal));
        reader.Host.Console.Clear();
        // Registering twice must not make the function run twice: the one call that follows may
        // log only one line.
        reader.Press(Bridge + "Register TestFunction").Press(Bridge + "Register TestFunction").Press(Bridge + "Call TestFunction");
        Assert.Single(reader.Host.Console.Lines, Received);
        // The console is not cleared after the first call, so the single line counted below is
        // still the earlier one; a call that got through after the removal would make it two.
        reader.Press(Bridge + "Unregister TestFunction").Press(Bridge + "Call TestFunction");
        Assert.Single(reader.Host.Console.Lines, Received);

        // The two data entries use different ages, 49 for the map and 50 for the struct, so the
        // lines of one cannot pass for those of the other.
        reader.Press(Bridge + "Test ReceiveStructuredDataMap").Press(Bridge + "Test ReceiveStructuredDataStruct").Press(Bridge + "Test ReportMessage");
        Assert.True(reader.Logged("WebTest ReceiveStructuredDataMap() content={name: Vell-Orun, age: 49, planet: Karsipa}"));
        Assert.True(reader.Logged("dataObj.name=Vell-Orun") && reader.Logged("dataObj.age=50") && reader.Logged("dataObj.planet=Karsipa"));
        Assert.Contains(reader.Host.Console.Lines, line => line.EndsWith(
            """dataJsonStr={"functionName":"ReportMessage","values":[{"key":"message","value":"Test message from WebTests"}]}""",
            StringComparison.Ordinal));
    }

    [Fact]
    public void The_web_view_can_be_hidden_and_shown_again()
    {
        using var reader = DevReader.Start().ExpectShelf();

        reader.Press(Menu + "React WebApp Tests/Hide Web View").Wait(0.5);
        // The shelf counts as shown only while the web view is visible. The dashboard does not
        // depend on that view, which is why the next entry can still be pressed.
        Assert.False(reader.IsAtShelf);
        reader.Press(Menu + "React WebApp Tests/Show Web View").Wait(0.5);
        Assert.True(reader.IsAtShelf);
    }

    [Fact]
    public void Without_a_bridge_the_bridge_entries_say_so_and_do_nothing()
    {
        using var reader = DevReader.Start().ExpectShelf();
        var host = reader.Host;
        // Builds the tests by hand from the running host's services, with a release dashboard and
        // no bridge among the arguments, so the message handler is null in the calls below.
        var tests = new WebTests(
            host.Get<OstrelLogger>(), new ReleaseDebugDashboard(), host.Get<IBookLauncher>(), host.Get<IDLCManager>(), host.Get<IUtils>());
        // Cleared after the services are fetched, so the exact list of errors below holds only
        // what the five calls log.
        host.Console.Clear();

        tests.Initialize();
        tests.CallTestFunction();
        tests.RegisterTestFunction();
        tests.LaunchBookViaReact();
        tests.HideWebViewTest();

        // Five calls give four errors in call order: hiding the web view logs none, and the shelf
        // check after this shows that it hid nothing either.
        Assert.Equal(
            [
                "WebTests.InitializeReactManagerTests() can't register function, reactMessageHandler=<null>",
                "WebTests.CallTestFunction() null react message handler",
                "WebTests.RegisterTestFunction() can't register function, reactMessageHandler=<null>",
                "WebTests LaunchBookViaReact() null react message handler",
            ],
            host.Console.Errors);
        Assert.True(reader.IsAtShelf);
    }
}
