using Google.Protobuf.Collections;
using Lorewick.Proto;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.Util;
using static Com.Zezeravidareviva.Tools.Tessel.ProgramState.Types;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>
/// The base of a responder that answers a copy of the engine. It keeps variables and characters of its own, so that the copy takes the
/// branches the story will take and changes nothing that the live chapter sees.
/// </summary>
public abstract class LookaheadResponder : SyscallResponder
{
    private protected LookaheadResponder(ChapterState ownState, ChapterConfig config)
    {
        (State, Config) = (ownState, config);
        RegisterSysCalls(
            ("GetBookVar", RespondToGetBookVar),
            ("HasBookVar", RespondToHasBookVar),
            ("SetBookVarInt", RespondToSetBookVarInt),
            ("SetBookVarString", RespondToSetBookVarString),
            ("AddToBookVar", RespondToAddToBookVar),
            ("StrEquals", UtilResponder.RespondToStrEquals));
    }

    private protected ChapterState State { get; }

    /// <summary>The live chapter's own record: read it, never write it.</summary>
    private protected ChapterConfig Config { get; }

    /// <summary>A deep copy of all that a look-ahead reads. The rest, such as a long chat, would only cost time at every line.</summary>
    internal static ChapterState PrivateCopy(ChapterState? state, MapField<string, Property>? bookVars = null) => new()
    {
        BookVars = { (bookVars ?? state?.BookVars)?.Clone() ?? [] },
        CustomizedCharacters = { state?.CustomizedCharacters.Clone() ?? [] },
    };

    private protected static void Stop(IScriptEngine engine) => engine.EngineStateManager.RunningState = RunningState.Done;

    /// <summary>An empty record when the id names nobody.</summary>
    private protected CharacterInfo RecordOf(string characterId) => Utils.GetCharacterInfo(characterId, State, Config);

    private Task RespondToGetBookVar(string varName, IScriptEngine engine, SysCallResult result)
    {
        result.ReturnValue = State.BookVars.GetValueOrDefault(varName) switch
        {
            null => 0,
            { HasIntValue: true } number => (int)number.IntValue,
            { HasStringValue: true, StringValue: var text } => engine.StoreString(alias: text, text),
            _ => -1,
        };
        return Task.CompletedTask;
    }

    private Task RespondToHasBookVar(string varName, SysCallResult result)
    {
        result.ReturnValue = State.BookVars.ContainsKey(varName) ? 1 : 0;
        return Task.CompletedTask;
    }

    private Task RespondToSetBookVarInt(string varName, int value)
    {
        State.BookVars[varName] = new Property { IntValue = (uint)value };
        return Task.CompletedTask;
    }

    private Task RespondToSetBookVarString(string varName, string value)
    {
        State.BookVars[varName] = new Property { StringValue = value };
        return Task.CompletedTask;
    }

    private Task RespondToAddToBookVar(string varName, int delta)
    {
        if (State.BookVars.GetValueOrDefault(varName) is { HasIntValue: true } number)
        {
            number.IntValue += (uint)delta;
        }

        return Task.CompletedTask;
    }
}
