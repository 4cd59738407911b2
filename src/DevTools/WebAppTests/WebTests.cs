/*
 * Fills the debug dashboard with buttons and one toggle that exercise book launching and the React
 * message bridge by hand. Initialize registers five groups of entries, and each entry calls a
 * public method of this class. Book tests build a BookLaunchData and hand it to the launcher,
 * while bridge tests build a JSON message and pass it to the React handler, which is optional and
 * so is checked for null before use. Two bridge messages come back to callbacks that are
 * registered at start-up; TestFunction is registered only when its own button is pressed.
 */
using System.Text.Json;
using Quillfern.Platform.Injection;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;
using static Quillfern.Toolkit.Core.BasicUtils;

namespace Quillfern.Demos.WebAppTests;

/// <summary>
/// Dashboard entries that drive the web-page bridge, the book launcher and the live-preview launch by hand. Calls that only a web
/// build could make write one line saying so.
/// </summary>
public sealed class WebTests(
    OstrelLogger logger,
    IDebugDashboard dashboard,
    IBookLauncher bookLauncher,
    IDLCManager dlcManager,
    IUtils utils,
    IReactMessageHandler? reactMessageHandler = null) : IInitializable
{
    /// <summary>
    /// Root of each menu path. The group constants below append to it and end in a slash, so an
    /// entry's full path reads "WebApp Tests/Basic Web Tests/Test Asserts".
    /// </summary>
    public const string MENU = "WebApp Tests/";

    /// <summary>The book-variable test book, where the read-only asset folder keeps it.</summary>
    public const string BookVarTestBookPath =
        "{ReadOnlyAssets}/books/book_test_bookvar_tobrin/book_test_bookvar_tobrin_chapter_01-v1.protobin";

    /// <summary>
    /// The same book in the form of folder that the page's launch reads: it finds the book file by the chapter's "/chapter_" segment.
    /// </summary>
    public const string BookVarTestBookPagePath = "{ReadOnlyAssets}/books/book_test_bookvar_tobrin_chapter_01-v1/chapter_01.protobin";

    /// <summary>
    /// The id leaves out the "book_" prefix that the folder and file names in the two paths above
    /// carry. TestLoadBookBytes differs: it builds a path from its argument and needs the prefix.
    /// </summary>
    public const string BookVarTestBookId = "test_bookvar_tobrin";

    private const string LivePreview = MENU + "Live Preview Tests/";
    private const string Launcher = MENU + "Book Launcher Tests/";
    private const string Basic = MENU + "Basic Web Tests/";
    private const string WebApp = MENU + "React WebApp Tests/";
    private const string Bridge = MENU + "React Manager Tests/";
    private const string WebAppGreeting = "Hello web app, from the reader's developer tools";
    private const string WebBuildGreeting = "Hello from a web build of the reader";
    /// <summary>
    /// The functionName here must stay equal to the name that RegisterTestFunction and
    /// UnregisterTestFunction use, or the call no longer finds TestFunction. The values list
    /// carries one pair, "input" with "test input".
    /// </summary>
    private const string TestFunctionMessage = """{"functionName": "TestFunction","values": [{"key": "input","value": "test input"}]}""";
    /// <summary>
    /// Sender and receiver share this key: TestReceiveStructuredDataStruct files the record's JSON
    /// text under it and ReceiveStructuredDataStruct looks it up.
    /// </summary>
    private const string StructuredDataKey = "StructuredDataClass";

    /// <summary>
    /// FullName can be null only for types such as generic parameters, so the null-forgiving mark
    /// holds for this plain class.
    /// </summary>
    private static readonly string LogTag = typeof(WebTests).FullName!;

    /// <summary>
    /// Meant to run once per instance: a second run would add each entry and register the two
    /// bridge callbacks again.
    /// </summary>
    public void Initialize()
    {
        logger.SetVerbose(false);
        logger.Info(LogTag, "WebTests Initialize() initializing web test dashboard");
        AddLivePreviewTests();
        AddBookLauncherTests();
        AddBasicWebTests();
        AddWebAppTests();
        AddBridgeManagerTests();
    }

    /// <summary>
    /// Loads chapter 01, version v1, of a book as raw bytes and launches it from memory. The
    /// argument is used as both folder and file prefix, so "book_test_core_app_milestone_three"
    /// becomes
    /// "books/book_test_core_app_milestone_three/book_test_core_app_milestone_three_chapter_01-v1.protobin".
    /// </summary>
    public void TestLoadBookBytes(string bookId)
    {
        logger.Info(LogTag, "WebTests TestLoadBookBytes() bookId=" + ConditionString(bookId));
        var protobinPath = $"books/{bookId}/{bookId}_chapter_01-v1.protobin";
        logger.Info(LogTag, "WebTests TestLoadBookBytes() protobinPath=" + ConditionString(protobinPath));
        // The load is handed over as a lambda and this method returns void, so a caller gets no
        // task to await and can't tell from the return that the book has started.
        utils.RunAsyncSafe(async () =>
        {
            // Content delivery leaves out the base address for a signed-in reader whose assets come through the lookup, and that
            // finds no chapter files; so the path is put on the base address here.
            var bytes = await (dlcManager.ShouldUseBaseUrl(true)
                    ? dlcManager.LoadDlcAsset(protobinPath, useBaseUrl: true)
                    : dlcManager.LoadDlcAsset(dlcManager.BaseUrl + protobinPath, useBaseUrl: false))
                ?? throw new InvalidOperationException($"WebTests TestLoadBookBytes() could not load '{protobinPath}'");
            logger.Info(LogTag, $"WebTests TestLoadBookBytes() protobinByteArr={ObjectInfoString(bytes)}, length={bytes.Length}");
            // The book travels in ProtobinByteArrayOverride and no ProtobinDlcPath is set, unlike
            // the launches that go through Launch. Leaving the chapter pops the navigation state
            // here instead of clearing it to the book picker.
            var data = new BookLaunchData
            {
                ProtobinByteArrayOverride = bytes,
                LaunchMode = LaunchMode.LiveView,
                BehaviorOnChapterExit = BehaviorOnChapterExit.PopNavState,
                BookId = "",
            };
            // Hidden only once the bytes have arrived. A load that gives null throws above, so the
            // dashboard stays as it was and nothing is launched.
            dashboard.SetVisibility(false);
            bookLauncher.LaunchBook(data, false);
        });
    }

    /// <summary>Kept for the live preview of one block of a chapter, which this build does not offer.</summary>
    public void TestShowBlock(string blockName) => _ = blockName;

    /// <summary>
    /// Gives the launcher a path and leaves the loading to it. LaunchMode is not set, so it keeps
    /// the default of BookLaunchData.
    /// </summary>
    public void LaunchBookViaBookLauncher(string bookPath, string bookId) => Launch(new BookLaunchData
    {
        ProtobinDlcPath = bookPath,
        BehaviorOnChapterExit = BehaviorOnChapterExit.ClearNavStateToBookPicker,
        BookId = bookId,
    });

    /// <summary>
    /// Launches the same book, path and id as the plain BookVar entry, so a difference between the
    /// two runs comes from the overrides. They mix a text, a positive and a negative number to
    /// cover the value kinds in one launch.
    /// </summary>
    public void LaunchBookWithBookVarOverrides() => Launch(new BookLaunchData
    {
        ProtobinDlcPath = BookVarTestBookPath,
        BehaviorOnChapterExit = BehaviorOnChapterExit.ClearNavStateToBookPicker,
        BookId = BookVarTestBookId,
        BookVarOverrides = new() { ["bookvarA"] = "Hello", ["bookvarB"] = 12, ["bookvarC"] = -8 },
    });

    /// <summary>
    /// Only logs the injected launcher, which shows what the container supplied without starting a
    /// book.
    /// </summary>
    public void TestBookLaunchHello() => logger.Info(LogTag, "WebTests.TestBookLaunchHello() bookLauncher=" + ObjectInfoString(bookLauncher));

    public void RequestCurrentBookVars() => bookLauncher.RequestCurrentBookVars(null);

    public void TestHelloWorld() => NotWeb("TestHelloWorld() not a web build, no action");

    public void TestReturnBool() => NotWeb("TestReturnBool() not a web build, no action");

    public void TestReturnString() => NotWeb("TestReturnString() not a web build, no action");

    public void TestReturnString02() => NotWeb("TestReturnString02() not a web build, no action");

    /// <summary>
    /// The argument is echoed in the log line, so the log shows which text the button passed even
    /// though no browser receives it.
    /// </summary>
    public void TestLogToBrowser(string message) => NotWeb("TestLogToBrowser() not a web build, no action: message=" + message);

    public void TestGetHostUrl() => NotWeb("TestGetHostUrl() not a web build, no action");

    public void TestPostBrowserNotification(string title, string message, string details)
    {
        // Only the message is written: a build without a browser has no notification to give the title and details to.
        _ = (title, details);
        NotWeb("TestPostBrowserNotification() not a web build, no action: message=" + message);
    }

    /// <summary>
    /// Read by the dashboard toggle. SetKeyboardNavigation only logs and stores nothing, so this
    /// stays true whichever way the toggle was last set.
    /// </summary>
    public bool GetKeyboardNavigation() => true;

    public void SetKeyboardNavigation(bool enabled) => NotWeb("WebTests SetKeyboardNavigation() not a webgl build, no action");

    public void CloseDashboard()
    {
        logger.Info(LogTag, "WebTests.CloseDashboard()");
        dashboard.SetVisibility(false);
    }

    public void TestAsserts()
    {
        logger.Info(LogTag, "WebTests.TestAsserts() assert true...");
        logger.Info(LogTag, "WebTests.TestAsserts() assert false...");
        logger.Info(LogTag, "WebTests.TestAsserts() done");
    }

    public void TestIsWebAppPresent() => NotWeb("TestIsWebAppPresent() not a web build, no action");

    public void TestLogToWebApp(string message) => NotWeb("TestSay() not a web build, no action: message=" + message);

    public void TestSetCoreReady(bool isReady) => NotWeb($"TestSetCoreReady() not a web build, no action: isReady={isReady}");

    public void TestChapterComplete() => NotWeb("TestChapterComplete() not a web build, no action");

    public void TestWebCallbackA(string message) => NotWeb("TestWebCallbackA() not a web build, no action: message=" + message);

    public void TestWebCallbackB(string message) => NotWeb("TestWebCallbackB() not a web build, no action: message=" + message);

    public void TestWebCallbackC(string userName, int score) =>
        NotWeb($"TestWebCallbackC() not a web build, no action: userName={userName}, score={score}");

    public void TestSendStructuredData() => NotWeb("TestSendStructuredData() not a web build, no action");

    /// <summary>
    /// Without a handler the null-conditional call does nothing and logs nothing, here and in
    /// HideWebViewTest. The message tests below write an error in that case.
    /// </summary>
    public void ShowWebViewTest() => reactMessageHandler?.ShowWebView();

    public void HideWebViewTest() => reactMessageHandler?.HideWebView();

    /// <summary>
    /// Sends its message through ReportMessage, whereas the other message tests use CallFunction.
    /// </summary>
    public void TestReportMessage()
    {
        if (reactMessageHandler is null)
        {
            logger.Error(LogTag, "WebTests TestReportMessage() null react message handler");
            return;
        }

        // The two lists are matched by position: the first name goes with the first value. Keep
        // them the same length and order when adding a value.
        var json = TestUtils.ConstructJsonMessage("ReportMessage", ["message"], ["Test message from WebTests"]);
        logger.Info(LogTag, "WebTests TestReportMessage() sending json message to react message handler: dataJsonStr=" + json);
        reactMessageHandler.ReportMessage(json);
    }

    /// <summary>
    /// Press "Register TestFunction" first. This method only sends the message and does not check
    /// whether the name is registered.
    /// </summary>
    public void CallTestFunction()
    {
        if (reactMessageHandler is null)
        {
            logger.Error(LogTag, "WebTests.CallTestFunction() null react message handler");
            return;
        }

        logger.Info(LogTag, "WebTests.CallTestFunction() calling registered function: callStr=" + ConditionString(TestFunctionMessage));
        reactMessageHandler.CallFunction(TestFunctionMessage);
    }

    /// <summary>
    /// Callback that the bridge runs for "TestFunction". It accepts a null map and logs an error
    /// for it, so a message without values does not end in a null reference here.
    /// </summary>
    public void TestFunction(IReadOnlyDictionary<string, string>? map)
    {
        if (map is null)
        {
            logger.Error(LogTag, "WebTests.TestFunction() null arg map");
            return;
        }

        logger.Info(LogTag, "WebTests.TestFunction() reactMessageHandler=" + GetDictionaryAsString(map));
    }

    public void RegisterTestFunction()
    {
        logger.Info(LogTag, "WebTests.RegisterTestFunction() reactMessageHandler=" + ObjectInfoString(reactMessageHandler));
        if (reactMessageHandler is null)
        {
            logger.Error(LogTag, "WebTests.RegisterTestFunction() can't register function, reactMessageHandler=" + ObjectInfoString(null));
            return;
        }

        // The name is what messages use to find the callback, so it has to match functionName in
        // TestFunctionMessage.
        reactMessageHandler.RegisterFunction("TestFunction", TestFunction);
    }

    public void UnregisterTestFunction()
    {
        logger.Info(LogTag, "WebTests.UnregisterTestFunction() reactMessageHandler=" + ObjectInfoString(reactMessageHandler));
        if (reactMessageHandler is null)
        {
            logger.Error(
                LogTag, "WebTests.UnregisterTestFunction() can't unregister function, reactMessageHandler=" + ObjectInfoString(null));
            return;
        }

        // Passing the method again makes a new delegate, but delegates with the same target and
        // method compare equal. Name and method must therefore be the same pair that
        // RegisterTestFunction passed, on the same WebTests instance.
        reactMessageHandler.RemoveFunction("TestFunction", TestFunction);
    }

    /// <summary>
    /// Starts the test book by a bridge message instead of calling the launcher directly. This
    /// class does not register "launchBook", so the message has an effect only where the handler
    /// already knows that name.
    /// </summary>
    public void LaunchBookViaReact()
    {
        if (reactMessageHandler is null)
        {
            logger.Error(LogTag, "WebTests LaunchBookViaReact() null react message handler");
            return;
        }

        // The launcher reads the chapter's path from "chapter", and finds its book file beside it.
        logger.Info(LogTag, "WebTests LaunchBookViaReact() bookPath=" + ConditionString(BookVarTestBookPagePath));
        var json = TestUtils.ConstructJsonMessage("launchBook", ["chapter"], [BookVarTestBookPagePath]);
        logger.Info(LogTag, "WebTests LaunchBookViaReact() sending json message to react message handler: dataJsonStr=" + json);
        // Comes after the null check, so that without a handler the dashboard stays open, and
        // before the call, so that it is out of the way when the book starts.
        dashboard.SetVisibility(false);
        reactMessageHandler.CallFunction(json);
    }

    /// <summary>
    /// Makes a round trip: the message names ReceiveStructuredDataMap, which AddBridgeManagerTests
    /// registered on the same handler. The values are all text, so the age goes out as "49", not as
    /// a number.
    /// </summary>
    public void TestReceiveStructuredDataMap()
    {
        if (reactMessageHandler is null)
        {
            logger.Error(LogTag, "WebTests TestReceiveStructuredDataMap() null react message handler");
            return;
        }

        var json = TestUtils.ConstructJsonMessage("ReceiveStructuredDataMap", ["name", "age", "planet"], ["Vell-Orun", "49", "Karsipa"]);
        logger.Info(LogTag, "WebTests TestReceiveStructuredDataMap() sending json message to react message handler: dataJsonStr=" + json);
        reactMessageHandler.CallFunction(json);
    }

    /// <summary>
    /// Callback for the flat form, where each field of the data is its own entry in the map.
    /// Compare ReceiveStructuredDataStruct, which gets one entry that holds a whole JSON object.
    /// </summary>
    public void ReceiveStructuredDataMap(IReadOnlyDictionary<string, string> metaData) =>
        logger.Info(LogTag, "WebTest ReceiveStructuredDataMap() content=" + GetDictionaryAsString(metaData));

    public void TestReceiveStructuredDataStruct()
    {
        if (reactMessageHandler is null)
        {
            logger.Error(LogTag, "WebTests TestReceiveStructuredDataStruct() null react message handler");
            return;
        }

        // The record is serialized first and then placed in the message as a single text value, so
        // it is JSON inside JSON. With the defaults that text is
        // {"name":"Vell-Orun","age":50,"planet":"Karsipa"}.
        var json = TestUtils.ConstructJsonMessage("ReceiveStructuredDataStruct", [StructuredDataKey], [new StructuredDataClass().getJSONstr()]);
        logger.Info(LogTag, "WebTests TestReceiveStructuredDataStruct() sending json message to react message handler: dataJsonStr=" + json);
        reactMessageHandler.CallFunction(json);
    }

    /// <summary>
    /// Undoes the nesting of TestReceiveStructuredDataStruct: it takes the text under
    /// StructuredDataKey and parses it back into a record. A map without that key is logged as an
    /// error and goes no further.
    /// </summary>
    public void ReceiveStructuredDataStruct(IReadOnlyDictionary<string, string> metaData)
    {
        logger.Info(LogTag, "WebTest ReceiveStructuredDataStruct() metaData=" + GetDictionaryAsString(metaData));
        if (!metaData.TryGetValue(StructuredDataKey, out var json))
        {
            logger.Error(LogTag, "WebTests ReceiveStructuredDataStruct() missing expected payload: payloadKey=" + StructuredDataKey);
            return;
        }

        // Uses the same options as getJSONstr, so both directions agree on names. The text "null"
        // gives a null record, which is why the lines below use "?."; malformed text throws a
        // JsonException to whoever called the callback.
        var data = JsonSerializer.Deserialize<StructuredDataClass>(json, StructuredDataClass.Format);
        logger.Info(LogTag, "WebTests TestReceiveStructuredData() dataObj=" + ObjectInfoString(data));
        logger.Info(LogTag, "dataObj.name=" + data?.name);
        logger.Info(LogTag, $"dataObj.age={data?.age}");
        logger.Info(LogTag, "dataObj.planet=" + data?.planet);
    }

    /// <summary>
    /// Each button passes a folder name with its "book_" prefix, as TestLoadBookBytes requires. The
    /// two "Show Block" entries load a whole chapter file by the same route and don't call
    /// TestShowBlock.
    /// </summary>
    private void AddLivePreviewTests()
    {
        dashboard.AddDashboardMenuButtonItem(LivePreview + "Launch M3 As ByteArr", () => TestLoadBookBytes("book_test_core_app_milestone_three"));
        dashboard.AddDashboardMenuButtonItem(LivePreview + "Show Block 1", () => TestLoadBookBytes("book_book_test_microbook_one"));
        dashboard.AddDashboardMenuButtonItem(LivePreview + "Show Block 2", () => TestLoadBookBytes("book_book_test_microbook_two"));
    }

    /// <summary>
    /// Tests without parameters are passed as methods. Those with parameters are wrapped in a
    /// lambda that fixes the arguments, because a button supplies none.
    /// </summary>
    private void AddBookLauncherTests()
    {
        dashboard.AddDashboardMenuButtonItem(Launcher + "Test Hello", TestBookLaunchHello);
        dashboard.AddDashboardMenuButtonItem(
            Launcher + "Launch BookVar Test Book", () => LaunchBookViaBookLauncher(BookVarTestBookPath, BookVarTestBookId));
        dashboard.AddDashboardMenuButtonItem(Launcher + "Launch Book With BookVar Overrides", LaunchBookWithBookVarOverrides);
        dashboard.AddDashboardMenuButtonItem(Launcher + "Request Current BookVars", RequestCurrentBookVars);
    }

    private void AddBasicWebTests()
    {
        dashboard.AddDashboardMenuButtonItem(Basic + "Test HelloWorld", TestHelloWorld);
        dashboard.AddDashboardMenuButtonItem(Basic + "Test ReturnBool", TestReturnBool);
        dashboard.AddDashboardMenuButtonItem(Basic + "Test ReturnString", TestReturnString);
        dashboard.AddDashboardMenuButtonItem(Basic + "Test ReturnString02", TestReturnString02);
        dashboard.AddDashboardMenuButtonItem(Basic + "Test LogToBrowser", () => TestLogToBrowser("Hello from core app"));
        dashboard.AddDashboardMenuButtonItem(Basic + "Test GetHostUrl", TestGetHostUrl);
        dashboard.AddDashboardMenuButtonItem(
            Basic + "Post Browser Notification", () => TestPostBrowserNotification("title", "message", "details"));
        // A toggle takes a getter and a setter where a button takes one action, so the two methods
        // have to stay a matching pair of the same type.
        dashboard.AddDashboardMenuToggleItem(Basic + "Toggle Keyboard Navigation", GetKeyboardNavigation, SetKeyboardNavigation);
        dashboard.AddDashboardMenuButtonItem(Basic + "Close Dashboard", CloseDashboard);
        dashboard.AddDashboardMenuButtonItem(Basic + "Test Asserts", TestAsserts);
    }

    /// <summary>
    /// The first eight entries only write a log line. The last two, which show and hide the web
    /// view, reach the React handler when there is one.
    /// </summary>
    private void AddWebAppTests()
    {
        dashboard.AddDashboardMenuButtonItem(WebApp + "Test IsWebAppPresent", TestIsWebAppPresent);
        dashboard.AddDashboardMenuButtonItem(WebApp + "Test LogToWebApp", () => TestLogToWebApp(WebAppGreeting));
        dashboard.AddDashboardMenuButtonItem(WebApp + "Test SetCoreReady", () => TestSetCoreReady(true));
        dashboard.AddDashboardMenuButtonItem(WebApp + "Test ChapterComplete", TestChapterComplete);
        dashboard.AddDashboardMenuButtonItem(WebApp + "Test WebCallbackA", () => TestWebCallbackA(WebBuildGreeting));
        dashboard.AddDashboardMenuButtonItem(WebApp + "Test WebCallbackB", () => TestWebCallbackB(WebBuildGreeting));
        dashboard.AddDashboardMenuButtonItem(WebApp + "Test WebCallbackC", () => TestWebCallbackC("UserFoo", 12));
        dashboard.AddDashboardMenuButtonItem(WebApp + "Test SendStructuredData", TestSendStructuredData);
        dashboard.AddDashboardMenuButtonItem(WebApp + "Show Web View", ShowWebViewTest);
        dashboard.AddDashboardMenuButtonItem(WebApp + "Hide Web View", HideWebViewTest);
    }

    /// <summary>
    /// The buttons are added even when there is no handler, and pressing one then logs an error.
    /// Only the registration at the end depends on the handler.
    /// </summary>
    private void AddBridgeManagerTests()
    {
        dashboard.AddDashboardMenuButtonItem(Bridge + "Test ReportMessage", TestReportMessage);
        dashboard.AddDashboardMenuButtonItem(Bridge + "Call TestFunction", CallTestFunction);
        dashboard.AddDashboardMenuButtonItem(Bridge + "Register TestFunction", RegisterTestFunction);
        dashboard.AddDashboardMenuButtonItem(Bridge + "Unregister TestFunction", UnregisterTestFunction);
        dashboard.AddDashboardMenuButtonItem(Bridge + "Launch BookVar Test Book", LaunchBookViaReact);
        dashboard.AddDashboardMenuButtonItem(Bridge + "Test ReceiveStructuredDataMap", TestReceiveStructuredDataMap);
        dashboard.AddDashboardMenuButtonItem(Bridge + "Test ReceiveStructuredDataStruct", TestReceiveStructuredDataStruct);
        if (reactMessageHandler is null)
        {
            logger.Error(LogTag, "WebTests.InitializeReactManagerTests() can't register function, reactMessageHandler=" + ObjectInfoString(null));
            return;
        }

        // Both names must equal those that the two TestReceive methods put in their messages. They
        // are registered here, not by a button, so those tests work from the first press.
        reactMessageHandler.RegisterFunction("ReceiveStructuredDataMap", ReceiveStructuredDataMap);
        reactMessageHandler.RegisterFunction("ReceiveStructuredDataStruct", ReceiveStructuredDataStruct);
    }

    /// <summary>
    /// Shared by the launches that name a path. The dashboard is hidden before the launcher is
    /// called, so it does not stay over the book.
    /// </summary>
    private void Launch(BookLaunchData data)
    {
        dashboard.SetVisibility(false);
        bookLauncher.LaunchBook(data, false);
    }

    /// <summary>
    /// Keeps the entries that need a browser uniform: one line at info level under the common tag,
    /// and no call to another service.
    /// </summary>
    private void NotWeb(string line) => logger.Info(LogTag, line);

    /// <summary>A small record that travels through the bridge as JSON text.</summary>
    public sealed record StructuredDataClass
    {
        /// <summary>
        /// One shared instance for reading and writing, which keeps the two directions alike and
        /// lets the serializer reuse what it has cached for the type. No naming policy is set, so
        /// JSON names equal the member names, and matching is case-sensitive: "Name" would not fill
        /// name.
        /// </summary>
        internal static readonly JsonSerializerOptions Format = new() { IncludeFields = true };

#pragma warning disable SA1300, IDE1006 // The fields keep the names that the page writes.
        /// <summary>
        /// The initial values also serve as fallbacks in parsing: a property that the JSON leaves
        /// out keeps its default, so {"age":7} still gives "Vell-Orun" and "Karsipa".
        /// </summary>
        public string name { get; init; } = "Vell-Orun";

        /// <summary>
        /// Differs from the "49" of the map test, so the log shows which of the two messages
        /// arrived.
        /// </summary>
        public int age { get; init; } = 50;

        public string planet { get; init; } = "Karsipa";

        public string getJSONstr() => JsonSerializer.Serialize(this, Format);
#pragma warning restore SA1300, IDE1006
    }
}
