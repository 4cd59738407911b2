/*
 * Adds dashboard buttons whose actions build small values and write what they find to the log, for
 * a person to read; nothing is asserted. Initialize must run first to add the buttons, and after
 * that each test stands alone, with fresh local values and no state kept between presses. The
 * tests cover nested save messages, JSON read by two library routes and by BasicUtils, string
 * identity and integer narrowing. Output goes through Log, which gives the lines one shared tag,
 * and LogMap prints the maps of the JSON reading tests in one form.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Com.Zezeravidareviva.Tools.Tessel;
using Lorewick.Proto;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;
using static Quillfern.Toolkit.Core.BasicUtils;

namespace Quillfern.Demos.ProtoTests;

/// <summary>
/// Dashboard tests that show in the log how the save messages nest, how the JSON functions treat maps and lists, how the log's object
/// ids behave, and how a 64-bit integer narrows. They only build values and log them.
/// </summary>
public sealed class ProtoTests(OstrelLogger logger, IDebugDashboard dashboard, IEngineConsole console) : IInitializable
{
    public const string MENU = "Proto Tests/";
    private const string JsonText = "{\"bookvarA\": \"Hello\", \"bookvarB\": 21}";
    private static readonly string LogTag = typeof(ProtoTests).FullName!;

    public void Initialize()
    {
        // MENU ends in a slash and is joined to the rest, giving the path "Proto Tests/GameState
        // Tests/Create BookState".
        dashboard.AddDashboardMenuButtonItem(MENU + "GameState Tests/Create BookState", CreateBookState);
        dashboard.AddDashboardMenuButtonItem(MENU + "GameState Tests/Create State Objects", CreateStateObjects);
        dashboard.AddDashboardMenuButtonItem(MENU + "Primitives Tests/Test JSON library convert", TestJsonLibraryConverter);
        dashboard.AddDashboardMenuButtonItem(MENU + "Primitives Tests/Test engine JSON utility", TestEngineJsonUtility);
        dashboard.AddDashboardMenuButtonItem(MENU + "Primitives Tests/Test BasicUtils Json Maker", TestBasicUtilsJsonMaker);
        dashboard.AddDashboardMenuButtonItem(MENU + "Primitives Tests/Test BasicUtils Json Parser", TestBasicUtilsJsonParser);
        dashboard.AddDashboardMenuButtonItem(MENU + "Primitives Tests/Test Unique IDs", TestUniqueIds);
        dashboard.AddDashboardMenuButtonItem(MENU + "Primitives Tests/Test Instantiations", TestProtoInstantiation);
        dashboard.AddDashboardMenuButtonItem(MENU + "Primitives Tests/Test Int Conversion", TestIntConversion);
    }

    public void CreateBookState()
    {
        // The nested GameState is set explicitly because a protobuf message field is null until
        // assigned. Its BookStates map needs no such step and can be added to at once.
        var client = new ClientGameState { GameState = new GameState() };
        client.GameState.BookStates.Add("SomeId", new BookState());
        Log("ProtoTests CreateClientGameState() created bookState=" + ObjectInfoString(client.GameState.BookStates["SomeId"]));
    }

    public void CreateStateObjects()
    {
        const string Prefix = "ProtoTests CreateClientGameState() ";
        var client = new ClientGameState();
        Log(Prefix + "created clientGameState=" + ObjectInfoString(client));
        // Logged before the assignment below, to show the unset field; the same property is logged
        // again once it holds gameState.
        Log(Prefix + "clientGameState.GameState=" + ObjectInfoString(client.GameState));
        var gameState = new GameState();
        Log(Prefix + "created gameState=" + ObjectInfoString(gameState));
        client.GameState = gameState;
        Log(Prefix + "clientGameState.GameState=" + ObjectInfoString(client.GameState));
        Log(Prefix + "clientGameState.GameState.BookStates=" + ObjectInfoString(client.GameState.BookStates));
        Log(Prefix + $"clientGameState.GameState.BookStates.Count={client.GameState.BookStates.Count}");
        var bookState = new BookState();
        Log(Prefix + "created bookState=" + ObjectInfoString(bookState));
        // The map is new, so the count goes from 0 to 1. Add throws if the key is already there,
        // so a second entry would need another id.
        client.GameState.BookStates.Add("SomeId", bookState);
        Log(Prefix + $"clientGameState.GameState.BookStates.Count={client.GameState.BookStates.Count}");
    }

    public void TestJsonLibraryConverter()
    {
        const string Name = nameof(TestJsonLibraryConverter);
        Log($"{Name} presetsJsonStr={ConditionString(JsonText)}");
        try
        {
            // With object as the value type, System.Text.Json leaves each value as a JsonElement,
            // so 21 arrives as a number element and not as an int. The result would be null only
            // for the JSON text null, which JsonText is not.
            var map = JsonSerializer.Deserialize<Dictionary<string, object?>>(JsonText)!;
            LogMap(Name, map);
        }
        catch (JsonException error)
        {
            // Only a JsonException lands here. The input is logged as a warning and the parser's
            // reason as an error, so both appear together.
            logger.Warn(LogTag, "Failed to parse presetsJsonStr:'" + JsonText + "'");
            logger.Error(LogTag, error.Message);
        }
    }

    public void TestEngineJsonUtility()
    {
        const string Name = nameof(TestEngineJsonUtility);
        Log($"{Name} jsonStr={ConditionString(JsonText)}");
        // AsObject throws if the root is not a JSON object, and this test catches nothing, so
        // JsonText must stay an object.
        var node = JsonNode.Parse(JsonText)!.AsObject();
        // The first map keeps the values as JsonNode objects and the second turns them into text,
        // so 21 becomes "21". A JSON null stays null in both.
        LogMap(Name, node.ToDictionary(pair => pair.Key, pair => (object?)pair.Value));
        LogMap(Name, node.ToDictionary(pair => pair.Key, pair => pair.Value?.ToString()));
    }

    public void TestBasicUtilsJsonMaker()
    {
        var map = new Dictionary<string, object?> { ["key1"] = "value1", ["key2"] = "value2" };
        var list = new List<object?> { "item1", "item2", "item3" };
        // Puts a list inside a map, and the next value puts a map inside a list, so nesting is
        // tried both ways along with strings, negative numbers and fractions.
        var mapWithList = new Dictionary<string, object?> { ["some string"] = "I'm a string", ["the list"] = list, ["an int"] = 12, ["a float"] = -2.64 };
        var listWithMap = new List<object?> { "item1", new Dictionary<string, object?> { ["another string"] = "boo", ["an int"] = -12, ["a float"] = 2.64 }, "item3" };
        Log("TestJsonMaker() map jsonStr=" + ConditionString(MakeJsonStringFromObject(map)));
        Log("TestJsonMaker() list jsonStr=" + ConditionString(MakeJsonStringFromObject(list)));
        Log("TestJsonMaker() map with list jsonStr=" + ConditionString(MakeJsonStringFromObject(mapWithList)));
        Log("TestJsonMaker() list with map jsonStr=" + ConditionString(MakeJsonStringFromObject(listWithMap)));
    }

    public void TestBasicUtilsJsonParser()
    {
        (string Text, string Prefix)[] cases =
        [
            ("{\"key\":\"value\"}", "TestJsonParser() parsedObj01="),
            ("[\"one\",\"two\"]", "TestJsonParser() parsedObj02="),
            ("{\"key1\":\"value1\",\"key2\":\"value2\"}", "TestJsonParser() parsedObj03="),
            ("[\"one\", 2, \"three\", 4]", "TestJsonParser() parsedObj04="),
        ];
        foreach (var (text, prefix) in cases)
        {
            var parsed = MakeObjectFromJsonString(text, console);
            Log(prefix + ObjectInfoString(parsed));
            // The switch binds tighter than the plus, so the prefix goes in front of whichever
            // text is chosen. Maps need their own arm: KeyValuePair is a struct, so a map does not
            // match IEnumerable<object?>. Anything else, null included, takes the last arm.
            Log(prefix + parsed switch
            {
                IEnumerable<KeyValuePair<string, object?>> map => GetDictionaryAsString(map),
                IEnumerable<object?> list => GetListAsString(list),
                _ => ObjectInfoString(parsed),
            });
        }
    }

    public void TestUniqueIds()
    {
        const string Literal = "TestString";
        // Copies the reference and not the characters, so str01 and Literal are one string object.
        var str01 = Literal;
        Log("TestUniqueIds() assigned strings as " + ObjectInfoString(Literal));
        Log("TestUniqueIds() initial str01=" + ObjectInfoString(str01));
        Log("TestUniqueIds() same literal str02=" + ObjectInfoString(Literal));
        // Building from a span allocates a new string, equal in text to str01 but a different
        // object.
        Log("TestUniqueIds() clone str03=" + ObjectInfoString(new string(str01.AsSpan())));
        Log("TestUniqueIds() concatenated str04=" + ObjectInfoString(Literal));
        Log("TestUniqueIds() different str05=" + ObjectInfoString("RestString"));
    }

    public void TestProtoInstantiation()
    {
        Log("Proto Instantiation Test 01");
        var stringEntry = new LocalizationInfo.Types.StringEntry();
        var operation = new Operation();
        // StringEntry is a nested type, so its full name has plus signs between the enclosing type
        // names where the source has dots.
        Log("stringEntry = " + stringEntry.GetType().FullName);
        Log("operation = " + operation.GetType().FullName);
    }

    public void TestIntConversion()
    {
        foreach (var int64 in new long[] { 17, -4 })
        {
            // checked makes a value outside the int range throw an OverflowException where an
            // unchecked cast could silently wrap. Both 17 and -4 fit and come out unchanged.
            var intValue = checked((int)int64);
            Log($"int64={int64}, intValue={intValue}");
        }
    }

    /// <summary>
    /// Generic because Dictionary is invariant in its value type: a map of strings could not be
    /// passed where a map of objects is expected.
    /// </summary>
    private void LogMap<TValue>(string name, Dictionary<string, TValue> map)
    {
        Log($"{name} map={ObjectInfoString(map)}");
        Log($"{name} map={GetDictionaryAsString(map)}");
        Log($"{name} count={map.Count}");
    }

    private void Log(string message) => logger.Info(LogTag, message);
}
