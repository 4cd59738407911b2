using Quillfern.Runtime.Util;

namespace Quillfern.Toolkit.Core;

/// <summary>One entry of a memory cache: the record, and how it has been used. Times are Unix milliseconds.</summary>
public sealed record AssetLifetimeStats<T>(AssetData<T> AssetData, long LoadStartTime)
    where T : class
{
    /// <summary>0 until the first use.</summary>
    public long LastUsageTime { get; private set; }

    public uint UsageCount { get; private set; }

    /// <summary>Loaded ahead of need, and neither used yet nor passed by.</summary>
    public bool IsWaitingAhead => AssetData.AskedAhead is not null && UsageCount == 0 && !IsPassedBy;

    private bool IsPassedBy { get; set; }

    /// <summary>Something loaded ahead after it was used first, so that this one is not needed after all.</summary>
    internal void PassBy() => IsPassedBy = true;

    internal AssetData<T> Use(long time)
    {
        LastUsageTime = time;
        UsageCount++;
        return AssetData;
    }
}
