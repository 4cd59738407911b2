/*
 * Draws a fixed set of icons in memory and yields each as a path with its PNG bytes. Files walks
 * the names once per density and calls Icon, which sizes the image and has Paint draw the tile and
 * its mark or number. One index ties everything together: it selects the name, the tint and the
 * mark, so Names and Marks must keep the same order. The sequence is lazy, so every enumeration
 * draws the icons again.
 */
using Quillfern.Samples.Drawing;
using Quillfern.Samples.Publishing;
using SkiaSharp;

namespace Quillfern.Samples.Stories.TestBooks;

/// <summary>The twenty-seven icons of the scrolling-list demo, at two pixel densities: a tinted tile with a mark or a number.</summary>
internal static class TestIcons
{
    /// <summary>
    /// The first 13 names pair with the 13 entries of Marks; the 14 generated ones, 02 to 15, get a
    /// number instead.
    /// </summary>
    public static readonly string[] Names =
    [
        "icon_anime_hero_large-v01.png", "icon_anime_arrow_up_flora-v01.png", "icon_anime_rel_best-v01.png",
        "icon_anime_rel_hate_large-v01.png", "icon_fantasy_combat_large-v01.png", "icon_fantasy_elf_large-v01.png",
        "icon_generic_skull_tungsten-v01.png", "icon_anime_music_notes_purple-v01.png", "icon_romance_blog_heart_large-v01.png",
        "icon_romance_sun_magic-v01.png", "icon_horror_fort_coping-v01.png", "icon_romance_follower_green_large-v01.png",
        "icon_romance_magic_water_large-v01.png",
        .. Enumerable.Range(2, 14).Select(number => $"icon_romance_number_{number:00}-v01.png"),
    ];

    private static readonly uint[] Tints = [0xFF1F7469, 0xFFBF4B3C, 0xFF34495B, 0xFFF2B554, 0xFF6B4C9A, 0xFF2F6F7C];

    /// <summary>
    /// SVG path data in the 100 by 100 units that Paint draws in.
    /// </summary>
    private static readonly string[] Marks =
    [
        "M50 18l9 22 24 2-18 16 6 24-21-13-21 13 6-24-18-16 24-2z",
        "M50 18l28 30H60v34H40V48H22z",
        "M50 80C18 58 18 26 38 24c6 0 10 4 12 9 2-5 6-9 12-9 20 2 20 34-12 56z",
        "M30 30l40 40M70 30L30 70",
        "M26 74l40-40m-6-8l14 14M34 58l8 8",
        "M50 16c18 14 24 34 0 68-24-34-18-54 0-68z",
        "M50 20c-17 0-28 12-28 28 0 10 6 16 12 20v12h32V68c6-4 12-10 12-20 0-16-11-28-28-28z",
        "M40 70V28l32-8v42",
        "M50 80C18 58 18 26 38 24c6 0 10 4 12 9 2-5 6-9 12-9 20 2 20 34-12 56z",
        "M50 30a20 20 0 1 0 0 40a20 20 0 1 0 0-40zM50 12v10M50 78v10M12 50h10M78 50h10",
        "M22 80V36l14-10 14 10 14-10 14 10v44z",
        "M50 22a14 14 0 1 0 0 28a14 14 0 1 0 0-28zM24 82c2-16 12-24 26-24s24 8 26 24",
        "M50 18C40 40 28 50 28 64a22 22 0 0 0 44 0c0-14-12-24-22-46z",
    ];

    /// <summary>Each icon at "2x" and "3x", under the folder that the demo's addresses name.</summary>
    public static IEnumerable<(string Path, byte[] Content)> Files() =>
        from density in new[] { 2, 3 }
        from index in Enumerable.Range(0, Names.Length)
        select ($"assets/icons/{density}x/{Names[index]}", Icon(index, density));

    private static byte[] Icon(int index, int density)
    {
        // Density 2 gives 96 pixels and a scale of 0.96, density 3 gives 144 and 1.44. The float
        // divisor matters, as integer division would make these 0 and 1.
        var size = 48 * density;
        using var image = Painter.Render(size, size, size / 100f, p => Paint(p.Canvas, index));
        return Encoders.Png(image);
    }

    private static void Paint(SKCanvas canvas, int index)
    {
        // The tints repeat after six, so index 13 takes entry 1.
        using var tile = new SKPaint { Color = new SKColor(Tints[index % Tints.Length]), IsAntialias = true };
        canvas.DrawRoundRect(4, 4, 92, 92, 22, 22, tile);
        using var ink = new SKPaint { Color = new SKColor(0xFFFBF6EC), IsAntialias = true, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round };
        if (index < Marks.Length)
        {
            using var mark = SKPath.ParseSvgPathData(Marks[index]);
            // These marks contain open lines, which enclose no area and would vanish if filled.
            // The numbers are positions in Marks and must follow any reordering there.
            ink.Style = index is 3 or 4 or 7 or 9 or 11 ? SKPaintStyle.Stroke : SKPaintStyle.Fill;
            canvas.DrawPath(mark, ink);
            return;
        }

        // The font is looked up by its exact resource name, and the lookup returns null when no
        // such resource is embedded.
        using var typeface = SKTypeface.FromStream(typeof(TestIcons).Assembly.GetManifestResourceStream("SemiBold.ttf"));
        using var font = new SKFont(typeface, 46);
        // Index 13 gives 13 - 13 + 2, drawn as "02", and the last index, 26, gives "15", which
        // match the numbers in Names.
        var number = (index - Marks.Length + 2).ToString("00", System.Globalization.CultureInfo.InvariantCulture);
        // The y of 66 is the text's baseline, below the tile's middle at 50, so that the digits
        // look centred.
        canvas.DrawText(number, 50, 66, SKTextAlign.Center, font, ink);
    }
}
