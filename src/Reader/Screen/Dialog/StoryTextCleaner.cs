using Quillfern.Platform.Text;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.UI;

/// <summary>Makes a story's text fit for a label: nothing that its font cannot draw, and only the markup that is allowed.</summary>
public sealed class StoryTextCleaner(IFontUtils fontUtils, ITextUtils textUtils)
{
    /// <summary>The values set into the text are made literal before the font's check, which would drop their marks.</summary>
    public string For(Label label, string text, bool onlyKeepIcons = false) => textUtils.GetTagSanitizedText(
        fontUtils.RemoveUnsupportedCharactersFromText(StoryTokens.AsMarkup(text), label), onlyKeepIcons);
}
