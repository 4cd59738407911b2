using Quillfern.Platform.Text;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.UI;

/// <summary>Makes a story's text fit for a label: nothing that its font cannot draw, and only the markup that is allowed.</summary>
public sealed class StoryTextCleaner(IFontUtils fontUtils, ITextUtils textUtils)
{
    public string For(Label label, string text, bool onlyKeepIcons = false) =>
        textUtils.GetTagSanitizedText(fontUtils.RemoveUnsupportedCharactersFromText(text, label), onlyKeepIcons);
}
