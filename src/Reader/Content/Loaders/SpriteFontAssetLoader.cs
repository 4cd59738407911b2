using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.DLC;

/// <summary>Loads a sprite font from its picture, "key.png", and the list of its glyphs, "key.json".</summary>
public sealed class SpriteFontAssetLoader(IUtils utils, OstrelLogger logger, TextureStore textures)
    : PackagedAssetLoader<SpriteFont>(utils, logger)
{
    protected override async Task<SpriteFont?> LoadPackagedAsset(string key) =>
        await ReadJson<Sheet>(key) is { } sheet
        && await ReadFile($"{key}.png") is { } picture
        && await textures.DecodeAsync(picture, TextureStore.Unreduced, key) is { } texture
            ? new SpriteFont(key, sheet.Glyphs.ConvertAll(glyph => glyph.CutFrom(texture)))
            : null;

    internal sealed record Sheet(List<Glyph> Glyphs);

    /// <summary>The rectangle is in pixels from the picture's top-left corner.</summary>
    internal sealed record Glyph(string Name, int CodePoint, int X, int Y, int Width, int Height)
    {
        public SpriteGlyph CutFrom(Texture texture) =>
            new(Name, new Sprite(texture, new Rect(X, texture.Height - Y - Height, Width, Height)), CodePoint);
    }
}
