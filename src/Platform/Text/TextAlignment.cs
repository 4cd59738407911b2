namespace Quillfern.Platform.Text;

/// <summary>
/// Where a text stands in its rectangle. The start alignments put each paragraph on the side where it begins: on the left of one
/// whose first strong character reads left to right, on the right of one that begins in Arabic or Hebrew.
/// </summary>
public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
    TopStart,
    Start,
    BottomStart,
}
