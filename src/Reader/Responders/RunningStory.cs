using Lorewick.Proto;
using Quillfern.Platform.Text;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>The chapter being read, as its responders see it. Both records get replaced, so every call asks for them afresh.</summary>
public sealed class RunningStory(GameStateManager gameStateManager, IUtils utils, ITextUtils textUtils)
{
    public ChapterState State => gameStateManager.GetChapterState(gameStateManager.CurrentBook);

    public ChapterConfig Config => utils.GetChapterConfig();

    /// <summary>
    /// Replaces the tokens of a script's text that is to be shown. Do it once only: what a reader typed may hold braces too. Each
    /// value is shown as it stands, so that a name cannot restyle the line around it; and where either reads right to left, it is
    /// isolated, so that a name cannot turn the line around.
    /// </summary>
    public string Format(string text, IScriptEngine engine) => StoryTokens.Replace(
        text,
        token => Markup.Literal(Isolation.Insert(textUtils.GetBookVarTokenValue(token, gameStateManager, State, Config, engine), text)));

    /// <summary>As <see cref="Format"/>, for a text that the reader takes and edits as it stands, such as an entry's suggestion.</summary>
    public string FormatAsTyped(string text, IScriptEngine engine) =>
        textUtils.FormatStringFromBookVars(text, gameStateManager, State, Config, engine);

    public string TokenValue(string name, IScriptEngine engine) =>
        textUtils.GetBookVarTokenValue(name, gameStateManager, State, Config, engine);
}
