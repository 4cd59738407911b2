using Lorewick.Proto;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.TesselScript;

namespace Quillfern.Runtime.Util;

/// <summary>Prepares story texts: responders replace their tokens, and whoever displays a text sanitises its markup.</summary>
public interface ITextUtils
{
    /// <summary>
    /// Keeps the style tags, turns colour keys and icon tags into the label's own markup, and makes every other tag show as text. With
    /// <paramref name="onlyKeepIcons"/> the style tags show as text too.
    /// </summary>
    string GetTagSanitizedText(string input, bool onlyKeepIcons = false);

    /// <summary>Takes the chapter's colour keys in place of those of the chapter before.</summary>
    void InitializeCustomColorDictionary(ChapterConfig? chapterConfig);

    /// <summary>Replaces each <c>{name}</c> by a book variable's value or a character's name.</summary>
    string FormatStringFromBookVars(
        string formatString, GameStateManager gameStateManager, ChapterState state, ChapterConfig config, IScriptEngine scriptEngine);

    /// <returns>The name in braces when it is neither a variable nor a character.</returns>
    string GetBookVarTokenValue(
        string varName, GameStateManager gameStateManager, ChapterState state, ChapterConfig config, IScriptEngine scriptEngine);
}
