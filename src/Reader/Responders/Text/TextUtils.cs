/*
 * Fills in the tokens of story texts and sanitises their markup for labels. GetTagSanitizedText
 * walks a text once, copying ordinary characters and literal runs and handing each other tag to
 * Sanitize, which keeps it, rewrites it as a colour or sprite tag, drops it or makes it literal.
 * Colour keys come from two dictionaries: one filled at construction, and one that
 * InitializeCustomColorDictionary must refill for each chapter before its texts are sanitised.
 * Token replacement is a separate path that reads book variables and characters and does not touch
 * the colours.
 */
using System.Collections.Frozen;
using System.Text;
using Lorewick.Proto;
using Quillfern.Platform.Text;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TesselScript;

namespace Quillfern.Runtime.Util;

/// <summary>Replaces the tokens of story texts, and lets through only the markup that a story may use.</summary>
public sealed partial class TextUtils : ITextUtils
{
    private const int HEX_CODE_LENGTH = 6;
    private const char HEX_START_CHAR = '#';
    private const string PROPERTY_NAME_COLOR = "color";
    private const string OPEN_TAG_NOPARSE = "<noparse>";
    private const string CLOSE_TAG_NOPARSE = "</noparse>";

    private static readonly string LogTag = typeof(TextUtils).FullName!;
    private static readonly FrozenSet<string> RichTextTagAllowList = ["b", PROPERTY_NAME_COLOR, "i", "s", "u"];

    /// <summary>
    /// Both dictionaries are keyed in lower case, because TagDetails lowers each tag name before it
    /// is looked up.
    /// </summary>
    private readonly Dictionary<string, string> _customConfigColorDictionary = [];
    private readonly Dictionary<string, string> _coreColorDictionary = [];
    private readonly IFontUtils _fontUtils;
    private readonly OstrelLogger _logger;

    public TextUtils(CustomColorsConfig colors, IFontUtils fontUtils, OstrelLogger logger)
    {
        (_fontUtils, _logger) = (fontUtils, logger);
        foreach (var (name, hex) in colors.CustomColors ?? [])
        {
            // When two configured names differ only in case, the first one wins.
            _coreColorDictionary.TryAdd(name.ToLowerInvariant(), hex);
        }
    }

    public string GetTagSanitizedText(string input, bool onlyKeepIcons = false)
    {
        // The values set into a story text become literal runs first, so that none of their tags is let through.
        input = StoryTokens.AsMarkup(input);
        var output = new StringBuilder(input.Length);
        // Has no step of its own: each branch moves index past what it consumed, by one character,
        // a whole tag or a literal run.
        for (var index = 0; index < input.Length;)
        {
            if (!TagDetails.TryParse(input, index, out var tag))
            {
                output.Append(input[index++]);
            }
            else if (IsLiteralStart(tag))
            {
                // A literal run, such as a name that a reader typed, goes through as it stands.
                var end = input.IndexOf(CLOSE_TAG_NOPARSE, index + tag.TagLength, StringComparison.OrdinalIgnoreCase);
                // Without a closing noparse tag, everything to the end of the text counts as
                // literal.
                var next = end < 0 ? input.Length : end + CLOSE_TAG_NOPARSE.Length;
                output.Append(input, index, next - index);
                index = next;
            }
            else
            {
                output.Append(Sanitize(tag, input.Substring(index, tag.TagLength), onlyKeepIcons));
                index += tag.TagLength;
            }
        }

        return output.ToString();
    }

    public void InitializeCustomColorDictionary(ChapterConfig? chapterConfig)
    {
        // Cleared before the config is read, so a null config still removes the last chapter's
        // keys and leaves only the core colours.
        _customConfigColorDictionary.Clear();
        foreach (var (name, effect) in chapterConfig?.TagEffectConfig?.TagEffects ?? [])
        {
            // An effect without a text colour adds no key, so its name is not let through as a
            // colour tag.
            if (effect.FormatEffect?.TextColor is not { } textColor)
            {
                continue;
            }

            var (key, color) = (name.ToLowerInvariant(), Utils.Color3BToHexColorString(textColor).ToLowerInvariant());
            if (_customConfigColorDictionary.TryGetValue(key, out var oldColor))
            {
                _logger.Warn(LogTag, $"replacing custom color key:'{key}' from '{oldColor}' to '{color}'");
            }

            // Among keys that differ only in case the last one wins, unlike in the core
            // dictionary.
            _customConfigColorDictionary[key] = color;
        }
    }

    public string FormatStringFromBookVars(
        string formatString, GameStateManager gameStateManager, ChapterState state, ChapterConfig config, IScriptEngine scriptEngine) =>
        StoryTokens.Replace(formatString, token => GetBookVarTokenValue(token, gameStateManager, state, config, scriptEngine));

    public string GetBookVarTokenValue(
        string varName, GameStateManager gameStateManager, ChapterState state, ChapterConfig config, IScriptEngine scriptEngine)
    {
        // Variables are tried first, so one that shares its name with a character hides that
        // character.
        if (gameStateManager.HasBookVar(varName, scriptEngine))
        {
            gameStateManager.GetBookVar(varName, scriptEngine, out var property);
            // Only the property matters here, not the returned number. A variable that holds
            // neither an integer nor a text gives an empty string, so its token vanishes instead
            // of staying in braces.
            return property is { HasIntValue: true } or { HasStringValue: true } ? GameStateManager.PropertyToString(property) : "";
        }

        return Utils.GetCharacterInfo(varName, state, config).HasId
            ? Utils.GetDisplayableName(state, config, varName)
            : StoryTokens.Unresolved(varName);
    }

    private string Sanitize(TagDetails tag, string written, bool onlyKeepIcons)
    {
        if (tag.IsEffectTag)
        {
            // A colour key is tried before an icon, so a name that is both gives the colour. An
            // effect tag that is neither disappears from the text. The onlyKeepIcons switch has no
            // bearing on this branch.
            return ColorReplacement(tag)
                ?? (_fontUtils.IsSpriteInFallbacks(tag.PropertyName) ? $"<sprite name=\"{tag.PropertyName}\">" : "");
        }

        var isAllowed = RichTextTagAllowList.Contains(tag.PropertyName) || ColorOfKey(tag.PropertyName) is not null;
        // An allowed tag with no colour replacement, such as b, passes as written. With a key
        // "red" of hex "ff0000", the tag red becomes a color tag with "#ff0000". Any other name,
        // or any tag here under onlyKeepIcons, shows as literal text.
        return isAllowed && !onlyKeepIcons ? ColorReplacement(tag) ?? written : Markup.Literal(written);
    }

    /// <summary>
    /// The range cuts the brackets off the constant, leaving "noparse" to compare with the parsed
    /// name.
    /// </summary>
    private static bool IsLiteralStart(TagDetails tag) =>
        tag is { IsClosingTag: false, IsEffectTag: false, HasPropertyValue: false } && tag.PropertyName == OPEN_TAG_NOPARSE[1..^1];

    /// <summary>
    /// Null means that no colour markup can be made, and Sanitize then decides what happens to the
    /// tag.
    /// </summary>
    private string? ColorReplacement(TagDetails tag)
    {
        var color = ColorOfKey(tag.PropertyName);
        if (!tag.HasPropertyName || (color is null && tag.PropertyName != PROPERTY_NAME_COLOR))
        {
            return null;
        }

        // Labels know only the color tag, so the closing tag of any key must end that one.
        if (tag.IsClosingTag)
        {
            return "</color>";
        }

        // An explicit hex value overrides a key that is itself named "color". "#ff0000aa" is cut
        // to its first 7 characters, "#ff0000", and a shorter "#f00" stays whole. A value without
        // the "#" is not read here, so a color tag with the value "red" normally passes as
        // written.
        if (tag is { PropertyName: PROPERTY_NAME_COLOR, PropertyValue: [HEX_START_CHAR, ..] value })
        {
            // An alpha pair is dropped: a story may not make its text invisible.
            color = value[..Math.Min(value.Length, 1 + HEX_CODE_LENGTH)];
        }

        // Configured hex may come with or without the "#", and both forms give the same markup; an
        // empty one counts as no colour.
        return color switch
        {
            null or "" => null,
            [HEX_START_CHAR, ..] => $"<color={color}>",
            _ => $"<color={HEX_START_CHAR}{color}>",
        };
    }

    /// <summary>
    /// Expects a key in lower case, and gives null when neither the chapter nor the core colours
    /// hold it.
    /// </summary>
    private string? ColorOfKey(string key) =>
        _customConfigColorDictionary.GetValueOrDefault(key) ?? _coreColorDictionary.GetValueOrDefault(key);
}
