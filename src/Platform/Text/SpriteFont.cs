using Quillfern.Platform.Rendering;

namespace Quillfern.Platform.Text;

/// <summary>Pictures that stand in a text like letters: icons, found by the name in a sprite tag, and emoji, found by code point.</summary>
public sealed class SpriteFont(string name, params IReadOnlyList<SpriteGlyph> glyphs)
{
    private readonly ILookup<string, SpriteGlyph> _byName = glyphs.ToLookup(glyph => glyph.Name);
    private readonly ILookup<int?, SpriteGlyph> _byCodePoint = glyphs.ToLookup(glyph => glyph.CodePoint);

    public string Name => name;

    public IReadOnlyList<SpriteGlyph> Glyphs => glyphs;

    /// <summary>Searched in order for what this font lacks. A change shows in the texts that are set after it.</summary>
    public List<SpriteFont> Fallbacks { get; } = [];

    /// <summary>The sprite of exactly this name, here or in the fallbacks.</summary>
    public SpriteGlyph? Find(string spriteName) => Search(font => font._byName[spriteName], []);

    /// <summary>The sprite for this character, here or in the fallbacks.</summary>
    public SpriteGlyph? Find(int codePoint) => Search(font => font._byCodePoint[codePoint], []);

    private SpriteGlyph? Search(Func<SpriteFont, IEnumerable<SpriteGlyph>> lookUp, HashSet<SpriteFont> searched) => searched.Add(this)
        ? lookUp(this).FirstOrDefault() ?? Fallbacks.Select(font => font.Search(lookUp, searched)).OfType<SpriteGlyph>().FirstOrDefault()
        : null;
}

/// <summary>One picture of a <see cref="SpriteFont"/>. It keeps its proportions and its own colours.</summary>
public sealed record SpriteGlyph(string Name, Sprite Sprite, int? CodePoint = null)
{
    /// <summary>The gap on either side of it, in ems.</summary>
    internal const float Margin = 0.05f;

    /// <summary>Its height, as a multiple of the font size.</summary>
    public float Scale { get; init; } = 1.2f;

    /// <summary>The share of its height that stands above the baseline.</summary>
    public float Ascent { get; init; } = 0.8f;

    internal float Width => Scale * Sprite.Size.X / Math.Max(1, Sprite.Size.Y);
}
