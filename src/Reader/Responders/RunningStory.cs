using Lorewick.Proto;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TesselScript;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.SyscallResponders;

/// <summary>
/// The chapter being read, as what its room makes sees it: the room has one, and hands it to its responders, its look-ahead, its
/// session and its views. A live view's swap puts the next chapter in, and the book's state gets replaced, so every call asks for
/// both afresh.
/// </summary>
public sealed class RunningStory(ParsedChapter chapter, GameStateManager gameStateManager, ITextUtils textUtils, OstrelLogger logger)
{
    public ChapterState State => gameStateManager.GetChapterState(gameStateManager.CurrentBook);

    /// <summary>The chapter file as parsed once. Only the room puts another in.</summary>
    public ParsedChapter Chapter { get; internal set; } = chapter;

    public ChapterConfig Config => Chapter.Config;

    /// <inheritdoc cref="Utils.GetResourcePath"/>
    public string ResourcePath(string resourceId) => Utils.GetResourcePath(Config, resourceId, logger);

    /// <summary>
    /// Replaces the tokens of a script's text that is to be shown. Each value is set in as a value, which nothing reads again for
    /// tokens or tags: what a reader typed may hold braces and tags too, and must neither fill nor restyle the line around it.
    /// </summary>
    public string Format(string text, IScriptEngine engine) => StoryTokens.Replace(text, token =>
        TokenValue(token, engine) is var value && value == StoryTokens.Unresolved(token) ? value : StoryTokens.AsValue(value, text));

    /// <summary>As <see cref="Format"/>, for a text that the reader takes and edits as it stands, such as an entry's suggestion.</summary>
    public string FormatAsTyped(string text, IScriptEngine engine) =>
        StoryTokens.Plain(textUtils.FormatStringFromBookVars(text, gameStateManager, State, Config, engine));

    public string TokenValue(string name, IScriptEngine engine) =>
        textUtils.GetBookVarTokenValue(name, gameStateManager, State, Config, engine);
}
