/*
 * Holds the settings that PluginBugReporter turns into launch options, with defaults that apply
 * when nothing is set, as in the installer's parameterless constructor. The properties are
 * init-only, so a changed configuration is a new record.
 */
namespace Quillfern.Toolkit.BugReporting;

/// <summary>The bug-report plugin's launch options, as a new settings asset has them.</summary>
public sealed record PluginBugReporterConfig
{
    /// <summary>
    /// Not a launch option: it is sent as an attribute and picks the dashboard button's label.
    /// </summary>
    public bool EnableJiraForwarding { get; init; } = true;

    public bool CaptureDeviceAndNetworkNames { get; init; } = true;

    public bool CaptureLogs { get; init; } = true;

    public bool CrashReport { get; init; } = true;

    public BugSeverity DefaultBugPriority { get; init; } = BugSeverity.Low;

    public BugSeverity DefaultCrashPriority { get; init; } = BugSeverity.Blocker;

    public RecordingFrameRate FrameRate { get; init; } = RecordingFrameRate.High;

    /// <summary>
    /// Values below 10 are raised to 10 when the launch options are built.
    /// </summary>
    public int MaxDataSize { get; init; } = 50;

    public int MaxRecordingTime { get; init; } = 60;

    public bool MonitorNetwork { get; init; } = true;

    public bool ReportPrioritySelector { get; init; }

    public bool ScreenshotEnabled { get; init; } = true;

    public bool ShakeToReport { get; init; } = true;

    /// <summary>
    /// On Android this also selects VideoMode.V2.
    /// </summary>
    public bool VideoEnabled { get; init; } = true;

    public float VideoScale { get; init; } = 1.0f;

    public bool WifiOnlyUpload { get; init; }

    /// <summary>
    /// Used for iOS only, like ScreenshotToReport.
    /// </summary>
    public bool KillDetection { get; init; }

    public bool ScreenshotToReport { get; init; } = true;

    /// <summary>
    /// Used for Android only, like UseSdCard.
    /// </summary>
    public bool NotificationBarTrigger { get; init; } = true;

    public bool UseSdCard { get; init; } = true;
}

/// <summary>The plugin's severity levels, from the lowest.</summary>
public enum BugSeverity
{
    Low,
    Medium,
    High,
    Critical,
    Blocker,
}

/// <summary>How often the plugin records the screen for a report's video.</summary>
public enum RecordingFrameRate
{
    Low,
    Medium,
    High,
}
