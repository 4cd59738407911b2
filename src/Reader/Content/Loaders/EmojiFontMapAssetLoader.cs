/*
 * Reads the shipped emoji map as JSON through the base class, which stores the result and logs any
 * failure.
 */
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.UI.Fonts;
using Quillfern.Runtime.Util;

namespace Quillfern.Runtime.DLC;

/// <summary>Loads the emoji map from "key.json".</summary>
public sealed class EmojiFontMapAssetLoader(IUtils utils, OstrelLogger logger) : PackagedAssetLoader<EmojiFontMap>(utils, logger)
{
    protected override Task<EmojiFontMap?> LoadPackagedAsset(string key) => ReadJson<EmojiFontMap>(key);
}
