namespace Quillfern.Runtime.DLC;

/// <summary>How far the look-ahead may load ahead of the reader.</summary>
public sealed class LazyLoadConfig
{
    /// <summary>How many system calls the look-ahead may run ahead.</summary>
    public int ReadAheadLimit { get; init; } = 5;

    /// <summary>The longest time that the loading screen spends filling the caches.</summary>
    public int MaxLoadingPreCacheMs { get; init; } = 5000;

    public LazyLoadConfig Clone() => (LazyLoadConfig)MemberwiseClone();
}
