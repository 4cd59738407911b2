using Quillfern.Runtime.Util;

namespace Quillfern.Toolkit.Core;

/// <summary>Loads one kind of asset from wherever a record's path points.</summary>
public interface IAssetLoader<T>
    where T : class
{
    /// <summary>Fills the record. A failed download leaves it empty.</summary>
    Task LoadAsset(AssetData<T> assetData);
}
