namespace Quillfern.Runtime.Portraits;

/// <summary>A portrait cache's name on the dashboard, and its budget for screens of different widths.</summary>
/// <param name="ManagerCacheLimits">The last band that holds the screen's width counts; when none does, the first.</param>
public sealed record PortraitCacheSettings(string Name, IReadOnlyList<PortraitCacheSettings.Data> ManagerCacheLimits)
{
    /// <summary>The budget for the widths from one number of pixels to another, both included.</summary>
    public sealed record Data(int MinScreenWidth, int MaxScreenWidth, float MaxCacheMegaPixels);
}
