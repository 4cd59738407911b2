namespace Quillfern.Toolkit.BugReporting;

/// <summary>The outside bug-report plugin, reached through nothing else.</summary>
public interface IBugReportPlugin
{
    void Initialize(AndroidLaunchOptions launchOptions, string androidAppToken);

    void Initialize(IosLaunchOptions launchOptions, string iOSAppToken);

    void ShowReportDialog();

    bool SetAttribute(string key, object? value);

    object? GetAttribute(string key);

    bool ClearAttribute(string key);

    void SetEmail(string email);

    string? GetEmail();

    void ClearEmail();

    void Event(string name, IReadOnlyDictionary<string, object?>? parameters);

    void Trace(string name, object? value);

    void AddAttachmentForReportHandler(AttachmentForReportHandler handler);

    void RemoveAttachmentForReportHandler(AttachmentForReportHandler handler);
}

/// <summary>Called by the plugin while it builds a report, for the files to attach to it.</summary>
public delegate IReadOnlyList<PluginAttachment> AttachmentForReportHandler(string reportType, BugSeverity severity);

/// <summary>One file as the plugin attaches it. The display name is the plugin's own, and may be left unset.</summary>
public sealed record PluginAttachment(string FileName, byte[] Data, string? DisplayName = null);

/// <summary>What the plugin is started with on Android.</summary>
public sealed record AndroidLaunchOptions : PluginLaunchOptions
{
    public bool ShakeToTrigger { get; init; }

    public bool NotificationBarTrigger { get; init; }

    public bool UseSdCard { get; init; }

    /// <summary>Null leaves the plugin's own default.</summary>
    public VideoMode? VideoMode { get; init; }
}

/// <summary>What the plugin is started with on iOS.</summary>
public sealed record IosLaunchOptions : PluginLaunchOptions
{
    public bool ShakeToReport { get; init; }

    public bool KillDetection { get; init; }

    public bool ScreenshotToReport { get; init; }
}

/// <summary>The options that both platforms take.</summary>
public abstract record PluginLaunchOptions
{
    public bool CaptureDeviceAndNetworkNames { get; init; }

    public bool CaptureLogs { get; init; }

    public bool CrashReport { get; init; }

    public BugSeverity DefaultBugPriority { get; init; }

    public BugSeverity DefaultCrashPriority { get; init; }

    public RecordingFrameRate FrameRate { get; init; }

    public int MaxDataSize { get; init; }

    public int MaxRecordingTime { get; init; }

    public bool MonitorNetwork { get; init; }

    public bool ReportPrioritySelector { get; init; }

    public bool ScreenshotEnabled { get; init; }

    public bool VideoEnabled { get; init; }

    public float VideoScale { get; init; }

    public bool WifiOnlyUpload { get; init; }
}

/// <summary>How the plugin records video on Android.</summary>
public enum VideoMode
{
    V1,
    V2,
}
