using Quillfern.Platform.Rendering;
using Quillfern.Platform.Text;

namespace Quillfern.Runtime.Util;

/// <summary>Keeps the icons and emoji that story texts can show inline, and keeps texts free of characters nothing can draw.</summary>
public interface IFontUtils
{
    string RemoveUnsupportedCharactersFromText(string displayString, Label? textObject);

    /// <summary>Makes the whole texture an inline icon. An empty name stands for the texture's own.</summary>
    void CreateSpriteAssetFallbackFromGlyphTexture(Texture? texture, string? name);

    void AddSpriteAssetAsFallback(SpriteFont spriteAsset);

    /// <summary>Drops every icon and emoji added since the app started.</summary>
    void ClearAddedSpriteAssetFallbacks();

    bool IsSpriteInFallbacks(string spriteName);
}
