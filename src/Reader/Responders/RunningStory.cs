using Lorewick.Proto;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>The chapter being read, as its responders see it. Both records get replaced, so every call asks for them afresh.</summary>
public sealed class RunningStory(GameStateManager gameStateManager, IUtils utils, ITextUtils textUtils)
{
    public ChapterState State => gameStateManager.GetChapterState(gameStateManager.CurrentBook);

    public ChapterConfig Config => utils.GetChapterConfig();

    /// <summary>Replaces the tokens of a script's text. Do it once only: what a reader typed may hold braces too.</summary>
    public string Format(string text, IScriptEngine engine) =>
        textUtils.FormatStringFromBookVars(text, gameStateManager, State, Config, engine);

    public string TokenValue(string name, IScriptEngine engine) =>
        textUtils.GetBookVarTokenValue(name, gameStateManager, State, Config, engine);
}
