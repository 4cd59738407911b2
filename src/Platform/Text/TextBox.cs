using System.Numerics;

namespace Quillfern.Platform.Text;

/// <summary>Everything but the text that decides a layout. A layout is kept for as long as this stays equal.</summary>
/// <param name="MinFontSize">The size down to which the font may shrink to fit; the font size itself when it may not.</param>
internal readonly record struct TextBox(
    Vector2 Size, float FontSize, float MinFontSize, float LineSpacing, TextAlignment Alignment, bool Wraps, bool Truncates);
