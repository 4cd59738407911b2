using Quillfern.Platform.Loop;

namespace Quillfern.Toolkit.Core;

/// <summary>Waits stated in milliseconds, as scripts and settings state them.</summary>
public static class TaskUtils
{
    /// <summary>Goes on also while the time scale is 0. A delay of 0 is already over.</summary>
    public static Task DelayAsync(this FrameClock clock, int millisecondsDelay) =>
        clock.Delay(TimeSpan.FromMilliseconds(millisecondsDelay));
}
