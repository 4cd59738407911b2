using System.Globalization;
using Lorewick.Proto;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.Util;
using static Quillfern.Toolkit.Core.BasicUtils;

namespace Quillfern.Runtime.GameState;

/// <summary>
/// Holds the whole save record in memory and answers every question about the book being read, above all its variables. It
/// touches neither disk nor network; <see cref="ISaveStateManager"/> loads records into it and writes them out.
/// </summary>
public sealed class GameStateManager(OstrelLogger logger)
{
    private static readonly string LogTag = typeof(GameStateManager).FullName!;

    /// <summary>The page set a variable. Unlike the script's changes, this one is not made again when a call is repeated.</summary>
    public event Action<string, Property>? BookVarOverridden;

    public string CurrentBook { get; set; } = "";

    public ClientGameState ClientGameState { get; set; } = new() { GameState = new() };

    public Lorewick.Proto.GameState GameState
    {
        get => ClientGameState.GameState;
        set => ClientGameState.GameState = value;
    }

    public bool IsFinalChapter { get; set; }

    /// <summary>What the page sent with the launch; it is handed back unchanged.</summary>
    public string? ChapterLaunchMetadata { get; set; }

    private IDictionary<string, Property> CurrentBookVars =>
        GameState.BookStates[CurrentBook].ChapterState?.BookVars ?? throw new InvalidOperationException($"Book '{CurrentBook}' has no chapter state.");

    public static string PropertyToString(Property property) =>
        property.HasStringValue ? property.StringValue : Signed(property).ToString(CultureInfo.InvariantCulture);

    public void SetVarsForBookLaunch(string bookId, bool isFinalChapter, string? chapterMetadata)
    {
        CurrentBook = bookId;
        IsFinalChapter = isFinalChapter;
        ChapterLaunchMetadata = chapterMetadata;
    }

    /// <summary>The book's chapter in progress. Loads and chapter ends replace the record, so do not keep it.</summary>
    public ChapterState GetChapterState(string bookId) => GameState.BookStates[bookId].ChapterState ??= new ChapterState();

    /// <summary>Starts the chapter afresh, with copies of what the book carries.</summary>
    public void InitChapterStateForNewPlaythrough()
    {
        GameState.BookStates[CurrentBook].ChapterState = new ChapterState();
        SeedMissingChapterEntries();
    }

    /// <summary>Gives the chapter state a copy of whatever the book carries and it lacks.</summary>
    public void SeedMissingChapterEntries()
    {
        var book = GameState.BookStates[CurrentBook];
        var chapter = GetChapterState(CurrentBook);
        chapter.ChapterImportedBook ??= book.ImportedBook?.Clone();
        chapter.ClosetGameState ??= book.ClosetGameState?.Clone();
        chapter.BookVars.AddMissingCopies(book.BookVars);
        chapter.CustomizedCharacters.AddMissingCopies(book.CustomizedCharacters);
        chapter.CharSnapshots.AddMissingCopies(book.CharSnapshots);
    }

    public void SetBookVarInt(string varName, int varValue)
    {
        logger.Info(LogTag, $"GameStateManager SetBookVarInt() bookvar {ConditionString(varName)} set to {varValue}");
        SetBookProperty(new Property { IntValue = (uint)varValue }, varName);
    }

    public void SetBookVarString(string varName, string varValue)
    {
        logger.Info(LogTag, $"GameStateManager SetBookVarString() bookvar {ConditionString(varName)} set to {ConditionString(StoryTokens.Plain(varValue))}");
        SetBookProperty(new Property { StringValue = varValue }, varName);
    }

    /// <summary>Stores the value held within the bounds, and never a negative one, whatever the bounds are.</summary>
    public void SetBookVarIntBounded(string varName, int varValue, int minBound, int maxBound)
    {
        var value = Bound(varValue, minBound, maxBound);
        logger.Info(LogTag, $"GameStateManager SetBookVarIntBounded() bookvar {ConditionString(varName)} set to {value}");
        SetBookProperty(new Property { IntValue = value }, varName);
    }

    /// <summary>Adds, wrapping at 32 bits. A variable that is missing or holds no number is left as it is.</summary>
    public void AddToBookVar(string varName, int value)
    {
        if (GetPropertyFromCurrentBookVars(varName) is { HasIntValue: true } property)
        {
            property.IntValue += (uint)value;
        }
    }

    public void AddToBookVarBounded(string varName, int value, int minBound, int maxBound)
    {
        if (GetPropertyFromCurrentBookVars(varName) is { HasIntValue: true } property)
        {
            property.IntValue = Bound(Signed(property) + value, minBound, maxBound);
        }
    }

    public Property? GetPropertyFromCurrentBookVars(string varName) => CurrentBookVars.TryGetValue(varName, out var property) ? property : null;

    /// <param name="engine">Not needed to tell whether the variable exists; the script's other book-variable calls take it too.</param>
    public bool HasBookVar(string varName, IScriptEngine engine)
    {
        _ = engine;
        return CurrentBookVars.ContainsKey(varName);
    }

    /// <summary>The variable as the script sees it: a number, the address of a text, or -1 when it is neither.</summary>
    public int GetBookVar(string varName, IScriptEngine engine, out Property? property)
    {
        property = GetPropertyFromCurrentBookVars(varName);
        switch (property)
        {
            case { HasIntValue: true }:
                return Signed(property);
            case { HasStringValue: true }:
                var address = engine.GetOrAllocateString(property.StringValue);
                engine.SetString(address, property.StringValue);
                return address;
            default:
                return -1;
        }
    }

    /// <summary>Applies variables sent by the page. An entry that is neither a text nor a 32-bit integer is skipped.</summary>
    public void OverrideBookVars(IEnumerable<KeyValuePair<string, object?>> bookVarOverrides)
    {
        logger.Info(LogTag, $"GameStateManager OverrideBookVars() bookVarOverrides={GetDictionaryAsString(bookVarOverrides)}");
        foreach (var (name, value) in bookVarOverrides)
        {
            if (TryOverride(name, value is int small ? (long)small : value))
            {
                BookVarOverridden?.Invoke(name, CurrentBookVars[name]);
            }
        }
    }

    /// <summary>The variables as signed integers and texts.</summary>
    public Dictionary<string, object> GetAllBookVars()
    {
        var values = new Dictionary<string, object>();
        foreach (var (name, property) in CurrentBookVars)
        {
            if (property.HasIntValue || property.HasStringValue)
            {
                values[name] = property.HasIntValue ? Signed(property) : property.StringValue;
            }
            else
            {
                logger.Warn(LogTag, $"GameStateManager GetAllBookVars() bookvar {name} has unsupported property type {property}");
            }
        }

        return values;
    }

    public List<string> GetBookVarStrings() =>
        [.. CurrentBookVars.Values.Where(property => property.HasStringValue).Select(property => property.StringValue)];

    // The field is unsigned; the script's signed value is kept as its bit pattern.
    private static int Signed(Property property) => (int)property.IntValue;

    private void SetBookProperty(Property property, string varName) => CurrentBookVars[varName] = property;

    // Not Math.Clamp, which throws when a script gives the bounds the wrong way round.
    private uint Bound(int value, int minBound, int maxBound)
    {
        var clamped = value < minBound ? minBound : Math.Min(value, maxBound);
        logger.Info(LogTag, $"Clamped value: {clamped} will be set to 0 if currently negative.");
        return (uint)Math.Max(clamped, 0);
    }

    private bool TryOverride(string name, object? value)
    {
        switch (value)
        {
            case long number and >= int.MinValue and <= int.MaxValue:
                logger.Info(LogTag, $"GameStateManager OverrideBookVars() converted int/long value {number} to int32 value {number}");
                logger.Info(LogTag, $"GameStateManager OverrideBookVars() overriding bookvar {name} with int value {number}");
                SetBookVarInt(name, (int)number);
                return true;
            case long number:
                logger.Warn(LogTag, $"GameStateManager OverrideBookVars() bookvar {name} has out-of-range value {number}");
                return false;
            case string text:
                logger.Info(LogTag, $"GameStateManager OverrideBookVars() overriding bookvar {name} with string value {text}");
                SetBookVarString(name, text);
                return true;
            default:
                logger.Warn(LogTag, $"GameStateManager OverrideBookVars() bookvar {name} has unsupported value type {value?.GetType().Name ?? "null"}");
                return false;
        }
    }
}
