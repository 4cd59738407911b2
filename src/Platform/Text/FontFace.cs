using System.Collections.Concurrent;
using System.Text;
using HarfBuzzSharp;
using SkiaSharp;

namespace Quillfern.Platform.Text;

/// <summary>
/// One font file, opened for shaping and for drawing: an embedded face of the app's typeface, or a face of the system's fonts
/// that stands in for it where it lacks a character. Faces never change, so every app in the process shares them.
/// </summary>
internal sealed class FontFace
{
    // A ligature would appear whole while a line is revealed letter by letter, and the caret could not stand inside it.
    private static readonly Feature[] NoLigatures = [Feature.Parse("-liga"), Feature.Parse("-clig")];

    // Faces of the system's fonts, by family and style, so that each is opened once however many styles ask for it.
    private static readonly ConcurrentDictionary<(string Family, int Weight, SKFontStyleSlant Slant, int Width), FontFace> SystemFaces = new();

    private readonly SKTypeface _typeface;
    private readonly HarfBuzzSharp.Font _shaper;
    private readonly float _unitsPerEm;
    private readonly uint _replacement;
    private readonly Feature[] _features;

    // The system face chosen for each character that this one lacks, or null where no installed font has it.
    private readonly ConcurrentDictionary<(int CodePoint, bool Emoji), FontFace?> _fallbacks = new();

    public FontFace(string name)
    {
        using var stream = typeof(FontFace).Assembly.GetManifestResourceStream($"Fonts/{name}.ttf")
            ?? throw new InvalidOperationException($"The font {name} is not embedded.");
        var file = SKData.Create(stream);
        _typeface = SKTypeface.FromData(file);
        var blob = new Blob(file.Data, (int)file.Size, MemoryMode.ReadOnly, file.Dispose);
        (_shaper, _unitsPerEm) = OpenShaper(blob, 0);
        _features = NoLigatures;
        _shaper.TryGetNominalGlyph(Rune.ReplacementChar.Value, out _replacement);
        _shaper.TryGetHorizontalFontExtents(out var extents);
        Ascent = extents.Ascender / _unitsPerEm;
        Descent = -extents.Descender / _unitsPerEm;
    }

    private FontFace(SKTypeface typeface, Blob blob, int index)
    {
        _typeface = typeface;
        (_shaper, _unitsPerEm) = OpenShaper(blob, index);

        // A colour emoji font builds its sequences, flags and keycaps out of ligatures.
        IsEmoji = typeface.FamilyName.Contains("Emoji", StringComparison.OrdinalIgnoreCase);
        _features = IsEmoji ? [] : NoLigatures;
        _shaper.TryGetHorizontalFontExtents(out var extents);
        Ascent = extents.Ascender / _unitsPerEm;
        Descent = -extents.Descender / _unitsPerEm;
    }

    /// <summary>The room that a line takes above its baseline, in ems.</summary>
    public float Ascent { get; }

    /// <summary>The room that a line takes below its baseline, in ems.</summary>
    public float Descent { get; }

    public bool IsEmoji { get; }

    public bool HasGlyph(int codePoint) => _shaper.TryGetNominalGlyph(codePoint, out _);

    /// <summary>
    /// The face of the system's fonts, in this face's weight and slant, that has the character; the colour emoji font first when
    /// it is to be shown as an emoji. The choice is kept, so each character is looked up once.
    /// </summary>
    public FontFace? Fallback(int codePoint, bool emoji) => _fallbacks.GetOrAdd((codePoint, emoji), key => FindFallback(key.CodePoint, key.Emoji));

    /// <summary>Turns code points into glyphs, each with the index of the code point that it came from.</summary>
    /// <param name="rightToLeft">Whether the run is shown right to left; its glyphs then come in the order in which they are shown.</param>
    public IEnumerable<(int Index, Glyph Glyph, float Advance)> Shape(int[] codePoints, bool rightToLeft = false)
    {
        using var buffer = new HarfBuzzSharp.Buffer();
        buffer.AddUtf32(codePoints.AsSpan());
        buffer.GuessSegmentProperties();
        buffer.Direction = rightToLeft ? Direction.RightToLeft : Direction.LeftToRight;
        _shaper.Shape(buffer, _features);
        return buffer.GlyphInfos.Zip(buffer.GlyphPositions, (info, place) =>
        {
            // The typeface's own sign for a missing character is blank, which would make typed text look lost.
            var (id, advance) = info.Codepoint == 0 && _replacement != 0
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

    private static (HarfBuzzSharp.Font, float) OpenShaper(Blob blob, int index)
    {
        using var face = new Face(blob, index);
        blob.Dispose();
        return (new HarfBuzzSharp.Font(face), face.UnitsPerEm);
    }

    private FontFace? FindFallback(int codePoint, bool emoji)
    {
        var style = _typeface.FontStyle;
        if (emoji && Open(SKFontManager.Default.MatchCharacter("emoji", style, [], codePoint), codePoint) is { IsEmoji: true } colour)
        {
            return colour;
        }

        return Open(SKFontManager.Default.MatchCharacter(null, style, [], codePoint), codePoint);
    }

    private static FontFace? Open(SKTypeface? typeface, int codePoint)
    {
        if (typeface is null)
        {
            return null;
        }

        var key = (typeface.FamilyName, typeface.FontStyle.Weight, typeface.FontStyle.Slant, typeface.FontStyle.Width);
        var face = SystemFaces.GetOrAdd(key, _ =>
        {
            // The font manager maps the file, so the shaper reads the same memory and nothing is copied.
            var stream = typeface.OpenStream(out var index);
            var blob = stream.GetMemoryBase() is var memory && memory != 0
                ? new Blob(memory, (int)stream.Length, MemoryMode.ReadOnly, stream.Dispose)
                : Copy(stream);
            return new FontFace(typeface, blob, index);
        });
        return face.HasGlyph(codePoint) ? face : null;
    }

    private static Blob Copy(SKStreamAsset stream)
    {
        var data = SKData.Create(stream);
        stream.Dispose();
        return new Blob(data.Data, (int)data.Size, MemoryMode.ReadOnly, data.Dispose);
    }
}

/// <summary>A shape of a font face and its offset from its character's place on the baseline, in ems, y down.</summary>
internal readonly record struct Glyph(ushort Id, float X, float Y);
