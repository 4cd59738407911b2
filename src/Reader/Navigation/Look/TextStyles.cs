using Quillfern.Platform.Rendering;
using Quillfern.Platform.Text;

namespace Quillfern.Runtime.UI;

/// <summary>Labels in the app's type scale. They are centred, and let the pointer through.</summary>
public static class TextStyles
{
    public static Label Display(string text, Color color) => Styled(text, color, TypeScale.Display, Font.Bold, lineSpacing: 0.9f);

    public static Label Heading(string text, Color color) => Styled(text, color, TypeScale.Heading, Font.Bold, lineSpacing: 0.95f);

    public static Label Body(string text, Color color) => Styled(text, color, TypeScale.Body, Font.Regular, lineSpacing: 1.05f);

    /// <summary>Body-sized text that stands out: a button's caption, a row's title.</summary>
    public static Label Strong(string text, Color color) => Styled(text, color, TypeScale.Body, Font.SemiBold);

    public static Label Caption(string text, Color color) => Styled(text, color, TypeScale.Caption, Font.Regular);

    public static Label Aligned(this Label label, TextAlignment alignment)
    {
        label.Alignment = alignment;
        return label;
    }

    /// <summary>Keeps a text of any length inside its rectangle: it shrinks, and at worst ends in an ellipsis.</summary>
    public static Label Fitted(this Label label, float minFontSize = 11)
    {
        (label.AutoSize, label.MinFontSize, label.Truncates) = (true, minFontSize, true);
        return label;
    }

    private static Label Styled(string text, Color color, float size, Font font, float lineSpacing = 1) =>
        new(text) { Color = color, FontSize = size, Font = font, LineSpacing = lineSpacing, ReceivesInput = false };
}
