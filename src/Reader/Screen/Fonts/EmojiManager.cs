/*
 * Finds out which sprite fonts a set of strings needs and registers the missing ones as fallbacks.
 * The strings are split into code points, looked up in a font map that is loaded once and kept,
 * and reduced to keys not yet loaded. Failed loads are logged and skipped, so callers get no
 * exception for a null asset.
 */
using Quillfern.Platform.Text;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI.Fonts;

/// <summary>Loads just those packaged sprite fonts that a chapter's texts need, and offers them to every label as fallbacks.</summary>
public sealed class EmojiManager(
    string emojiFontMapAssetKey,
    IAssetLoader<EmojiFontMap> fontMapLoader,
    IAssetLoader<SpriteFont> fontAssetLoader,
    IFontUtils fontUtils,
    OstrelLogger logger) : IEmojiManager
{
    private const string LogTag = "EmojiManager";

    private readonly HashSet<string> _loadedAssets = [];
    private Dictionary<uint, string>? _unicodeAssetLookup;

    public async Task LoadEmojiAssetsForStrings(IEnumerable<string> strings, bool clearExistingAssets)
    {
        // Both must be cleared together: a key left in the set would keep its dropped font from
        // being loaded again. Until the map has loaded, nothing has been added here.
        if (_unicodeAssetLookup is not null && clearExistingAssets)
        {
            fontUtils.ClearAddedSpriteAssetFallbacks();
            _loadedAssets.Clear();
        }

        // A failed load leaves the field null, so the next call tries again.
        _unicodeAssetLookup ??= (await Load(fontMapLoader, emojiFontMapAssetKey))?.GetEmojiFontMap();
        if (_unicodeAssetLookup is null)
        {
            logger.Warn(
                LogTag, "EmojiManager.LoadEmojiAssetsForStrings --> Couldn't download emoji font map asset! No emoji sprites added.");
            return;
        }

        // Loaded side by side, and added in the order in which the strings need them.
        var needed = strings.SelectMany(CodePointsOf).Select(_unicodeAssetLookup.GetValueOrDefault).OfType<string>().Except(_loadedAssets).ToList();
        // WhenAll returns results in the order of its tasks, so Zip pairs each font with its own
        // key.
        var fonts = await Task.WhenAll(needed.Select(key => Load(fontAssetLoader, key)));
        foreach (var (key, font) in needed.Zip(fonts))
        {
            AddFontAsset(key, font);
        }
    }

    private static async Task<T?> Load<T>(IAssetLoader<T> loader, string key)
        where T : class
    {
        var asset = new AssetData<T>(key);
        await loader.LoadAsset(asset);
        return asset.LoadedAsset;
    }

    private IEnumerable<uint> CodePointsOf(string text)
    {
        for (var index = 0; index < text.Length; index++)
        {
            var unit = text[index];
            if (char.IsSurrogatePair(text, index))
            {
                // Steps over the low half too: D83D DE00 gives the single code point 1F600.
                yield return (uint)char.ConvertToUtf32(unit, text[++index]);
            }
            else if (char.IsSurrogate(unit))
            {
                logger.Warn(LogTag, $"EmojiManager.LoadEmojiAssetsForStrings --> Skipping the lone surrogate U+{(int)unit:X4}.");
            }
            else
            {
                yield return unit;
            }
        }
    }

    private void AddFontAsset(string key, SpriteFont? font)
    {
        if (font is null)
        {
            logger.Warn(LogTag, $"EmojiManager.LoadFontAsset --> Couldn't download font asset with key '{key}'.");
            return;
        }

        fontUtils.AddSpriteAssetAsFallback(font);
        // Recorded only on success, so a missing font is requested again by a later call.
        _loadedAssets.Add(key);
    }
}
