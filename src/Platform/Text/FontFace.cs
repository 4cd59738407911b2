using System.Text;
using HarfBuzzSharp;
using SkiaSharp;

namespace Quillfern.Platform.Text;

/// <summary>One embedded font file, opened for shaping and for drawing. It never changes, so every app in the process shares it.</summary>
internal sealed class FontFace
{
    // A ligature would appear whole while a line is revealed letter by letter, and the caret could not stand inside it.
    private static readonly Feature[] NoLigatures = [Feature.Parse("-liga"), Feature.Parse("-clig")];

    private readonly SKData _file;
    private readonly SKTypeface _typeface;
    private readonly HarfBuzzSharp.Font _shaper;
    private readonly float _unitsPerEm;
    private readonly uint _replacement;

    public FontFace(string name)
    {
        using var stream = typeof(FontFace).Assembly.GetManifestResourceStream($"Fonts/{name}.ttf")
            ?? throw new InvalidOperationException($"The font {name} is not embedded.");
        _file = SKData.Create(stream);
        _typeface = SKTypeface.FromData(_file);

        using var blob = new Blob(_file.Data, (int)_file.Size, MemoryMode.ReadOnly);
        using var face = new Face(blob, 0);
        _unitsPerEm = face.UnitsPerEm;
        _shaper = new HarfBuzzSharp.Font(face);
        _shaper.TryGetNominalGlyph(Rune.ReplacementChar.Value, out _replacement);
        _shaper.TryGetHorizontalFontExtents(out var extents);
        Ascent = extents.Ascender / _unitsPerEm;
        Descent = -extents.Descender / _unitsPerEm;
    }

    /// <summary>The room that a line takes above its baseline, in ems.</summary>
    public float Ascent { get; }

    /// <summary>The room that a line takes below its baseline, in ems.</summary>
    public float Descent { get; }

    public bool HasGlyph(int codePoint) => _shaper.TryGetNominalGlyph(codePoint, out _);

    /// <summary>Turns code points into glyphs, each with the index of the code point that it came from.</summary>
    public IEnumerable<(int Index, Glyph Glyph, float Advance)> Shape(int[] codePoints)
    {
        using var buffer = new HarfBuzzSharp.Buffer { Direction = Direction.LeftToRight };
        buffer.AddUtf32(codePoints.AsSpan());
        buffer.GuessSegmentProperties();
        _shaper.Shape(buffer, NoLigatures);
        return buffer.GlyphInfos.Zip(buffer.GlyphPositions, (info, place) =>
        {
            // The typeface's own sign for a missing character is blank, which would make typed text look lost.
            var (id, advance) = info.Codepoint == 0
                ? (_replacement, _shaper.GetHorizontalGlyphAdvance(_replacement))
                : (info.Codepoint, place.XAdvance);
            var glyph = new Glyph((ushort)id, place.XOffset / _unitsPerEm, -place.YOffset / _unitsPerEm);
            return ((int)info.Cluster, glyph, advance / _unitsPerEm);
        });
    }

    public SKFont AtSize(float size) => new(_typeface, size)
    {
        Subpixel = true,
        LinearMetrics = true,
        Edging = SKFontEdging.Antialias,
        Hinting = SKFontHinting.None,
    };
}

/// <summary>A shape of a font face and its offset from its character's place on the baseline, in ems, y down.</summary>
internal readonly record struct Glyph(ushort Id, float X, float Y);
