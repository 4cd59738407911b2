/*
 * Lets a script read and write the current book's variables, with one handler registered for each
 * call name and the shared GameStateManager doing the storing. The handlers that set or add log
 * the request, pass it on and answer nothing. The two that ask a question write a number into the
 * call's SysCallResult, and pass the script engine along because the manager needs it to look a
 * variable up. No handler waits for anything, so each returns a task that is already complete.
 */
using System.Globalization;
using Lorewick.Proto;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>Answers the calls that read and change the book's variables.</summary>
public sealed class BookVarResponder : SyscallResponder
{
    private static readonly string LogTag = typeof(BookVarResponder).FullName!;

    private readonly GameStateManager _gameStateManager;
    private readonly OstrelLogger _logger;

    /// <summary>Gives the current book a record if it has none, so that every responder finds its chapter state.</summary>
    public BookVarResponder(GameStateManager gameStateManager, OstrelLogger logger)
    {
        (_gameStateManager, _logger) = (gameStateManager, logger);
        RegisterSysCalls(
            ("SetBookVarInt", RespondToSetBookVarInt),
            ("SetBookVarString", RespondToSetBookVarString),
            ("AddToBookVar", RespondToAddToBookVar),
            ("GetBookVar", RespondToGetBookVar),
            ("HasBookVar", RespondToHasBookVar),
            ("SetBookVarIntBounded", RespondToSetBookVarIntBounded),
            ("AddToBookVarBounded", RespondToAddToBookVarBounded));
        // TryAdd leaves an existing record alone, so the variables of a book already begun
        // survive. The key is the book that is current at this moment, so the manager must know
        // its book before this responder is made.
        gameStateManager.GameState.BookStates.TryAdd(gameStateManager.CurrentBook, new BookState());
    }

    private Task RespondToSetBookVarInt(string varName, int varValue)
    {
        _logger.Info(LogTag, $"BookVarResponder: RespondToSetBookVarInt() varName={varName}, varValue={varValue}");
        _gameStateManager.SetBookVarInt(varName, varValue);
        return Task.CompletedTask;
    }

    private Task RespondToSetBookVarString(string varName, string varValue)
    {
        // Plain takes the marks off for the log only. The value passed on below keeps them, so
        // that what a reader typed is still told apart from the book's own markup later.
        _logger.Info(LogTag, $"BookVarResponder: RespondToSetBookVarString() varName={varName}, varValue={StoryTokens.Plain(varValue)}");
        _gameStateManager.SetBookVarString(varName, varValue);
        return Task.CompletedTask;
    }

    private Task RespondToSetBookVarIntBounded(string varName, int varValue, int minBound, int maxBound)
    {
        // The log shows the value that the script asked for, which may differ from the one the
        // manager keeps within the bounds.
        _logger.Info(LogTag, $"BookVarResponder: RespondToSetBookVarIntBounded() varName={varName}, varValue={varValue}");
        _gameStateManager.SetBookVarIntBounded(varName, varValue, minBound, maxBound);
        return Task.CompletedTask;
    }

    private Task RespondToAddToBookVar(string varName, int value)
    {
        // The varValue logged here is the amount to add, not the total that results.
        _logger.Debug($"BookVarResponder: RespondToAddToBookVar() varName={varName}, varValue={value}");
        _gameStateManager.AddToBookVar(varName, value);
        return Task.CompletedTask;
    }

    private Task RespondToAddToBookVarBounded(string varName, int value, int minBound, int maxBound)
    {
        _logger.Debug($"BookVarResponder: RespondToAddToBookVarBounded() varName={varName}, varValue={value}");
        _gameStateManager.AddToBookVarBounded(varName, value, minBound, maxBound);
        return Task.CompletedTask;
    }

    private Task RespondToGetBookVar(string varName, IScriptEngine engine, SysCallResult result)
    {
        // For a variable that does not exist, ReturnValue is left as it was and nothing is logged.
        // A script that must tell the cases apart asks HasBookVar.
        if (_gameStateManager.HasBookVar(varName, engine))
        {
            // The returned number is the script's answer, while the property handed out is used
            // only to choose what the log shows.
            result.ReturnValue = _gameStateManager.GetBookVar(varName, engine, out var property);

            // A text is logged as it reads, anything else as the number that the script receives: -1 for a double or a bool.
            var shown = property is { HasStringValue: true }
                ? StoryTokens.Plain(property.StringValue)
                : result.ReturnValue.ToString(CultureInfo.InvariantCulture);
            _logger.Info(LogTag, $"GetBookVar({varName}) = {shown}");
        }

        return Task.CompletedTask;
    }

    private Task RespondToHasBookVar(string varName, IScriptEngine engine, SysCallResult result)
    {
        result.ReturnValue = _gameStateManager.HasBookVar(varName, engine) ? 1 : 0;
        _logger.Debug($"HasBookVar({varName}) = {result.ReturnValue}");
        return Task.CompletedTask;
    }
}
