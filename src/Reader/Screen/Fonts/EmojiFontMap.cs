namespace Quillfern.Runtime.UI.Fonts;

/// <summary>Which packaged sprite font draws which emoji.</summary>
public sealed record EmojiFontMap(IReadOnlyList<EmojiFontMap.SpriteFontAssetKeyUnicodeValues> AssetKeyUnicodeValues)
{
    /// <summary>The font's key for each code point. Of several fonts that list one, the last wins.</summary>
    public Dictionary<uint, string> GetEmojiFontMap()
    {
        Dictionary<uint, string> map = [];
        foreach (var (assetKey, codePoints) in AssetKeyUnicodeValues)
        {
            foreach (var codePoint in codePoints)
            {
                map[codePoint] = assetKey;
            }
        }

        return map;
    }

    /// <summary>One sprite font and the code points that it covers.</summary>
    public sealed record SpriteFontAssetKeyUnicodeValues(string AssetKey, IReadOnlyList<uint> UnicodeValues);
}
