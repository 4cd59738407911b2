/*
 * Manages the fallback list of the default sprite font, through which story texts show inline
 * icons and emoji, and strips characters that a label cannot draw. The fallbacks present at
 * construction are copied as a baseline; later additions go into the font's live list, and
 * clearing or disposing puts the baseline back. Without a default sprite font, adding and clearing
 * only log, and no sprite is ever found.
 */
using System.Text;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Text;
using Quillfern.Runtime.Logging;

namespace Quillfern.Runtime.Util;

/// <summary>Adds a chapter's icons and emoji to the fallbacks of the default sprite font, and takes them out again.</summary>
public sealed class FontUtils(TextSettings textSettings, OstrelLogger logger) : IFontUtils, IDisposable
{
    private const string LogTag = "FontUtils";
    private const float GlyphYOffset = 0.85f;
    private const float GlyphScale = 1.2f;

    private readonly SpriteFont? _defaultSpriteAsset = textSettings.DefaultSpriteFont;
    /// <summary>
    /// A copy, not a reference to the live list, since clearing empties that list before refilling
    /// it from here.
    /// </summary>
    private readonly SpriteFont[] _defaultSpriteAssetFallbacks = [.. textSettings.DefaultSpriteFont?.Fallbacks ?? []];

    public string RemoveUnsupportedCharactersFromText(string displayString, Label? textObject)
    {
        if (string.IsNullOrEmpty(displayString))
        {
            return displayString;
        }

        // The pattern fails for a null label as well as for a destroyed one, and the text then
        // comes back unfiltered.
        if (textObject is not { IsDestroyed: false })
        {
            logger.Error(LogTag, "FontUtils.RemoveUnsupportedCharactersFromText() --> Null text object or font, returning string as-is.");
            return displayString;
        }

        // A character that the label's font lacks is still kept when a sprite can draw it as an
        // emoji.
        var unsupported = textObject.Font.MissingCharacters(displayString).Where(rune => !HasEmoji(rune, textObject)).ToHashSet();
        // Filters by rune rather than by char, so that a surrogate pair goes or stays as a whole.
        return unsupported.Count == 0
            ? displayString
            : string.Concat(displayString.EnumerateRunes().Where(rune => !unsupported.Contains(rune)));
    }

    public void CreateSpriteAssetFallbackFromGlyphTexture(Texture? texture, string? name)
    {
        if (texture is null)
        {
            logger.Error(LogTag, "FontUtils.CreateSpriteAssetFallbackFromGlyphTexture() --> Null texture, no fallback created.");
            return;
        }

        // The glyph's name is what a story's icon tag must match, while the sprite font made below
        // is named after the texture.
        var glyph = new SpriteGlyph(string.IsNullOrEmpty(name) ? texture.Name : name, new Sprite(texture))
        {
            Scale = GlyphScale,
            Ascent = GlyphYOffset,
        };
        AddSpriteAssetAsFallback(new SpriteFont(texture.Name, glyph));
    }

    public void AddSpriteAssetAsFallback(SpriteFont spriteAsset)
    {
        if (_defaultSpriteAsset is null)
        {
            logger.Error(LogTag, "FontUtils.AddSpriteAssetAsFallback() --> Cannot add fallback, default sprite asset is unset!");
            return;
        }

        _defaultSpriteAsset.Fallbacks.Add(spriteAsset);
    }

    public void ClearAddedSpriteAssetFallbacks()
    {
        if (_defaultSpriteAsset is null)
        {
            logger.Warn(LogTag, "FontUtils.ClearAddedSpriteAssetFallbacks() --> No fallbacks to clear, default sprite asset is unset!");
            return;
        }

        // Restores the baseline in its first order, so repeated calls leave the same list.
        _defaultSpriteAsset.Fallbacks.Clear();
        _defaultSpriteAsset.Fallbacks.AddRange(_defaultSpriteAssetFallbacks);
    }

    /// <summary>
    /// Searches the fallbacks only, not the default font's own glyphs. TextUtils asks with a tag
    /// name already in lower case.
    /// </summary>
    public bool IsSpriteInFallbacks(string spriteName) =>
        _defaultSpriteAsset is not null && _defaultSpriteAsset.Fallbacks.Exists(font => font.Find(spriteName) is not null);

    /// <summary>
    /// The font belongs to the text settings, so disposal takes back the additions and leaves the
    /// font itself in place.
    /// </summary>
    public void Dispose() => ClearAddedSpriteAssetFallbacks();

    // Only characters beyond the basic plane count as emoji.
    private bool HasEmoji(Rune rune, Label label) =>
        !rune.IsBmp && (label.SpriteFont?.Find(rune.Value) ?? _defaultSpriteAsset?.Find(rune.Value)) is not null;
}
