/*
 * Keeps the icons as path strings that Shape.Icon turns into shapes once, when the class is
 * initialised, so that all users share the same instances.
 */
using Quillfern.Platform.Rendering;

namespace Quillfern.Runtime.UI;

/// <summary>The line icons that only the chapter screen has.</summary>
internal static class ChapterIcons
{
    /// <summary>
    /// A closed outline that both sound icons start with. Each appends subpaths beginning with M,
    /// so the speaker stays put when one icon replaces the other.
    /// </summary>
    private const string Speaker = "M4 9.5V14.5H7.5L12 18.5V5.5L7.5 9.5Z";

    public static Shape Down { get; } = Shape.Icon("M6 9.5L12 15.5L18 9.5", 2.4f);

    public static Shape Settings { get; } = Shape.Icon(
        "M4 7.5H12M18 7.5H20M4 16.5H6M12 16.5H20M12 7.5A3 3 0 1 0 18 7.5A3 3 0 1 0 12 7.5M6 16.5A3 3 0 1 0 12 16.5A3 3 0 1 0 6 16.5");

    public static Shape Chat { get; } =
        Shape.Icon("M6 4.5H18Q21 4.5 21 7.5V13.5Q21 16.5 18 16.5H12L7.5 20.5V16.5H6Q3 16.5 3 13.5V7.5Q3 4.5 6 4.5Z");

    public static Shape SoundOn { get; } = Shape.Icon(Speaker + "M15.5 9.2Q17.6 12 15.5 14.8M18.4 6.5Q22.6 12 18.4 17.5", 1.8f);

    public static Shape SoundOff { get; } = Shape.Icon(Speaker + "M16 9.5L21 14.5M21 9.5L16 14.5", 1.8f);
}
