using Quillfern.Runtime.Util;

namespace Quillfern.Toolkit.Core;

/// <summary>One entry of a memory cache: the record, and how it has been used. Times are Unix milliseconds.</summary>
public sealed record AssetLifetimeStats<T>(AssetData<T> AssetData, long LoadStartTime)
    where T : class
{
    /// <summary>0 until the first use.</summary>
    public long LastUsageTime { get; private set; }

    public uint UsageCount { get; private set; }

    internal AssetData<T> Use(long time)
    {
        LastUsageTime = time;
        UsageCount++;
        return AssetData;
    }
}
