using Quillfern.Samples.Art.People;
using Quillfern.Samples.Drawing;
using SkiaSharp;

namespace Quillfern.Samples.Art.Things;

/// <summary>A book's cover: a slice of a place, its people in front, and the title over a dusk that rises from the foot.</summary>
internal static class Cover
{
    public const int Width = 800;
    public const int Height = 1200;

    private static readonly Ink Gold = 0xFFD98E;
    private static readonly Ink Dusk = 0x151538;

    /// <summary><paramref name="focus"/> is the point of the place, from 0 (left) to 1 (right), that lies at the cover's centre.</summary>
    public static void Paint(Painter p, SKImage place, float focus, Lettering words, params Sitter[] sitters)
    {
        var slice = place.Height * (float)Width / Height;
        p.Canvas.DrawImage(place, SKRect.Create(place.Width * focus - slice / 2, 0, slice, place.Height), SKRect.Create(Width, Height),
            Painter.Smooth);
        foreach (var (figure, emotion, x, y, scale) in sitters)
        {
            p.Glow(x, y + 60, 330, Gold, .4f);
            using var pose = p.At(x - Figure.Width / 2f * scale, y - Figure.EyeLine * scale, scale);
            figure.Paint(p, emotion);
        }

        p.Wash(Brush.Down(720, 1090, Dusk.Alpha(0), Dusk.Alpha(.82f), Dusk));
        Write(p, words.Lead, "SemiBold", 40, 938, 9, Gold);
        Write(p, words.Name, "Light", words.Name.Length > 9 ? 86 : 112, 1046, 5, 0xFFF6E4);
        p.Stroke("M190 1088 H376 M424 1088 H610", Gold, 2.6f);
        p.Fill(Shape.Sparkle(400, 1088, 15), Gold);
        Write(p, words.Author, "SemiBold", 25, 1142, 7, Gold.Alpha(.9f));
    }

    private static void Write(Painter p, string text, string weight, float size, float baseline, float tracking, Ink ink)
    {
        using var file = typeof(Cover).Assembly.GetManifestResourceStream($"{weight}.ttf");
        using var typeface = SKTypeface.FromStream(file);
        using var font = new SKFont(typeface, size) { Subpixel = true, Hinting = SKFontHinting.None };
        var letters = text.ToUpperInvariant().Select(letter => letter.ToString()).ToArray();
        var x = (Width - letters.Sum(letter => font.MeasureText(letter) + tracking) + tracking) / 2;
        foreach (var letter in letters)
        {
            var glyph = new Shape(font.GetTextPath(letter, new SKPoint(x, baseline)));
            p.Fill(glyph, ink);
            p.Line(glyph, ink, size * size / 3200);
            x += font.MeasureText(letter) + tracking;
        }
    }

    /// <summary>The title in two lines, small over large, and the author.</summary>
    public sealed record Lettering(string Lead, string Name, string Author);

    /// <summary>A figure on the cover, placed by its eyes.</summary>
    public sealed record Sitter(Figure Figure, Emotion Emotion, float X, float Y, float Scale);
}
