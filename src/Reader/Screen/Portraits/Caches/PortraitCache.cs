/*
 * Stores portraits by key with a running pixel total beside them, so the budget is checked without
 * walking the entries. KeyValueCache holds the entries in order of use; this class picks the
 * budget from the screen width and evicts from the oldest end. Add, Clear and EvictToBudget each
 * change the entries and the total together, and the budget only holds while the two agree.
 * Additions and evictions are also listed on a debug dashboard.
 */
using System.Diagnostics.CodeAnalysis;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;
using static System.FormattableString;

namespace Quillfern.Runtime.Portraits;

/// <summary>Keeps baked portraits below a pixel budget. Evicting one only forgets it, so a view that still shows it is unharmed.</summary>
public sealed class PortraitCache : IPortraitCache
{
    private const uint PIXELS_PER_MEGAPIXEL = 1_000_000;
    private const int MAX_DASHBOARD_HISTORY_LOGS = 10;

    private static readonly string LogTag = typeof(PortraitCache).FullName!;

    /// <summary>
    /// Made without a capacity, so only the pixel budget limits it and not the number of portraits.
    /// </summary>
    private readonly KeyValueCache<string, PortraitCacheData> _keyValueCache = new();
    private readonly IDebugDashboard _dashboard;
    private readonly FrameClock _clock;
    private readonly OstrelLogger _logger;
    private readonly string _dashboardPrefix;
    private ulong _maxCachePixelCount;
    private ulong _currentPixelCount;
    private int _dashboardHistoryIndex;

    public PortraitCache(
        PortraitCacheSettings settings, IScreenChangedDetector screen, IDebugDashboard dashboard, FrameClock clock, OstrelLogger logger)
    {
        (_dashboard, _clock, _logger) = (dashboard, clock, logger);
        _dashboardPrefix = $"Portrait Cache/{settings.Name}/";

        var bands = settings.ManagerCacheLimits;
        // Both ends of a band are inclusive and the last match wins: with bands 0 to 1000 and 1000
        // to 2000, a width of 1000 takes the second. A width outside them all falls back to the
        // first band.
        var band = bands.LastOrDefault(band => band.MinScreenWidth <= screen.ScreenWidth && screen.ScreenWidth <= band.MaxScreenWidth)
            ?? bands.FirstOrDefault()
            ?? throw new ArgumentException($"The portrait cache '{settings.Name}' has no limits.", nameof(settings));
        SetMaxPixelCount((ulong)MathF.Ceiling(band.MaxCacheMegaPixels * PIXELS_PER_MEGAPIXEL));

        dashboard.AddDashboardMenuButtonItem($"{_dashboardPrefix}Log Cache Size", LogCacheInfo);
        dashboard.AddDashboardMenuTextItem($"{_dashboardPrefix}CacheInfo", CacheInfo);
        dashboard.AddDashboardMenuTextItem($"{_dashboardPrefix}HistoryHeader", "History:");
    }

    /// <summary>
    /// Whole-number division rounds down, so 1,900,000 pixels read as 1.
    /// </summary>
    private ulong CurrentMegapixels => _currentPixelCount / PIXELS_PER_MEGAPIXEL;

    private ulong MaxMegapixels => _maxCachePixelCount / PIXELS_PER_MEGAPIXEL;

    private string CacheInfo =>
        $"Portrait cache has {_keyValueCache.Count} items, cache pixel count is {_currentPixelCount} / {_maxCachePixelCount} "
        + $"\nin MP: {CurrentMegapixels} / {MaxMegapixels}";

    /// <summary>
    /// This is the live store and not a copy, while the pixel total follows only changes made
    /// through this class.
    /// </summary>
    public KeyValueCache<string, PortraitCacheData> GetKeyValueCache() => _keyValueCache;

    public ulong GetMaxPixelCount() => _maxCachePixelCount;

    public void SetMaxPixelCount(ulong count)
    {
        _maxCachePixelCount = count;
        EvictToBudget();
    }

    /// <summary>
    /// A hit also makes the portrait the newest, which puts off its eviction.
    /// </summary>
    public bool TryGet(string key, [NotNullWhen(true)] out PortraitCacheData? data) => _keyValueCache.TryGet(key, out data);

    public void Add(string key, PortraitCacheData data)
    {
        // The pixels of a portrait under the same key are taken off first, or replacing it would
        // count both.
        if (_keyValueCache.TryGet(key, out var replaced))
        {
            _currentPixelCount -= PixelsOf(replaced);
        }

        _keyValueCache.AddPair(key, data);
        _currentPixelCount += PixelsOf(data);
        LogHistory(Invariant($"ADD '{data.Tex2D.Name}' pivot:({data.Pivot.X:F2}, {data.Pivot.Y:F2}) {SizeOf(data)}"));
        // The new portrait is the newest, so the others go before it; if it fills the budget by
        // itself, it goes too.
        EvictToBudget();
    }

    public void Clear()
    {
        _keyValueCache.Clear();
        _currentPixelCount = 0;
    }

    /// <summary>
    /// Widened before multiplying, since a product such as 50,000 x 50,000 does not fit in an int.
    /// </summary>
    private static ulong PixelsOf(PortraitCacheData data) => (ulong)data.Tex2D.Width * (ulong)data.Tex2D.Height;

    private static string SizeOf(PortraitCacheData data) => $"size:({data.Tex2D.Width},{data.Tex2D.Height})={PixelsOf(data)}";

    private void EvictToBudget()
    {
        // The total has to end up below the budget, not at it: with a budget of 10 million and
        // portraits of 4, 3 and 3 million, the oldest goes and 6 million remain.
        while (_currentPixelCount >= _maxCachePixelCount)
        {
            // With a budget of 0 the loop condition holds even for an empty cache, so running out
            // of entries is what ends it.
            if (_keyValueCache.GetAndRemoveOldest() is not { } oldest)
            {
                _logger.Warn(
                    LogTag,
                    $"Trying to decrease portrait cache size from {CurrentMegapixels}MP to "
                    + $"{MaxMegapixels}MP but the cache is returning null data");
                return;
            }

            var (name, pixels) = (oldest.Tex2D.Name, PixelsOf(oldest));
            _currentPixelCount -= pixels;
            LogHistory($"REMOVE '{name}' {SizeOf(oldest)}");
            _logger.Debug(
                LogTag,
                $"portrait cache is {CurrentMegapixels}MP / {MaxMegapixels}MP removed oldest {pixels / PIXELS_PER_MEGAPIXEL}MP '{name}'");
            LogCacheInfo();
        }
    }

    private void LogCacheInfo() => _dashboard.UpdateDashboardMenuItem($"{_dashboardPrefix}CacheInfo", CacheInfo);

    private void LogHistory(string line)
    {
        var index = _dashboardHistoryIndex++;
        _dashboard.AddDashboardMenuTextItem($"{_dashboardPrefix}History{index}", Invariant($"{line}\nTime:{(float)_clock.Time}"));
        // Keeps the ten latest lines: adding number 10 removes number 0.
        if (index >= MAX_DASHBOARD_HISTORY_LOGS)
        {
            _dashboard.RemoveDashboardMenuItem($"{_dashboardPrefix}History{index - MAX_DASHBOARD_HISTORY_LOGS}");
        }
    }
}
