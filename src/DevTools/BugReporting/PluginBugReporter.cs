/*
 * Links the application's bug reports to the bug-report plugin. Initialize reads the tokens,
 * builds the launch options for the platform, starts the plugin and then sets _isStarted, which
 * the public calls test before they reach the plugin. ReportBug checks the attachments, puts them
 * in one shared slot and opens the plugin's dialog; the plugin later calls
 * HandlePluginAttachmentForReport, which empties that slot. Given a dashboard, Initialize also
 * adds inputs for a missing e-mail, device name or device ID, and the report button follows once
 * all three are known. Dispose takes the attachment handler off again.
 */
using System.Text.Json;
using Quillfern.Platform.Device;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Toolkit.Core;

namespace Quillfern.Toolkit.BugReporting;

/// <summary>
/// The bug reporter that hands reports to the bug-report plugin. It starts the plugin with the settings' launch options and the app
/// token of the secrets store, keeps three attributes for itself, and puts its controls on the dashboard. No token is ever written
/// to a log or put in an exception.
/// </summary>
public class PluginBugReporter : IBugReporter, IInitializable, IDisposable
{
    public const int MAX_ATTACHMENT_DATA_COUNT = 3;

    /// <summary>A byte count: 1 MiB for each attachment.</summary>
    public const int MAX_ATTACHMENT_DATA_SIZE_MB = 1048576;

    public const string TOKENS_SECRET_NAME = "BUG_REPORTER_TOKENS_JSON";
    /// <summary>
    /// These three names are reserved: SetAttribute throws for them, while Initialize and the
    /// dashboard inputs write them straight to the plugin.
    /// </summary>
    public const string ATTR_DEVICE_NAME = "device_name";
    public const string ATTR_DEVICE_ID = "device_id";
    public const string ATTR_FORWARD_TO_JIRA = "forward_to_jira";
    /// <summary>
    /// The part before the slash names the menu and the part after it the entry. The same path adds
    /// the entry and later updates its text, so both uses must match exactly.
    /// </summary>
    public const string DASHBOARD_REQUIRED_EMAIL_BUTTON_NAME = "Required BugReporter Attributes/Enter Email";
    public const string DASHBOARD_REQUIRED_DEVICE_ID_BUTTON_NAME = "Required BugReporter Attributes/Enter Device ID";
    public const string DASHBOARD_REQUIRED_DEVICE_NAME_BUTTON_NAME = "Required BugReporter Attributes/Enter Device Name";
    public const string DASHBOARD_REPORT_TO_JIRA_BUTTON_NAME = "Report bug to Jira";
    public const string DASHBOARD_REPORT_TO_PLUGIN_BUTTON_NAME = "Report bug to bug reporter";

    /// <summary>
    /// Property names match in any case, so "androidAppToken" in the stored JSON fills
    /// AndroidAppToken.
    /// </summary>
    private static readonly JsonSerializerOptions TokensFormat = new() { PropertyNameCaseInsensitive = true };

    private readonly IBugReportPlugin _plugin;
    private readonly PluginBugReporterConfig _config;
    private readonly ISecretsManagerRuntime _secretsManager;
    private readonly AppInfo _app;
    private readonly DeviceInfo _device;
    private readonly IEngineConsole _console;
    private readonly IDebugDashboard? _dashboard;
    /// <summary>
    /// The slot between ReportBug, which fills it, and the attachment handler, which may run on
    /// another thread. Null means that nothing is waiting.
    /// </summary>
    private BugAttachmentData[]? _attachmentData;

    /// <summary>Without a token the plugin is never started, and nothing is handed to it then.</summary>
    private bool _isStarted;

    /// <summary>
    /// Only stores its dependencies; the plugin is untouched until Initialize. Without a dashboard,
    /// reporting works the same but no controls are added.
    /// </summary>
    public PluginBugReporter(
        IBugReportPlugin plugin,
        PluginBugReporterConfig config,
        ISecretsManagerRuntime secretsManager,
        AppInfo app,
        DeviceInfo device,
        IEngineConsole console,
        IDebugDashboard? dashboard = null)
    {
        console.Info("PluginBugReporter constructed");
        (_plugin, _config, _secretsManager, _app, _device, _console, _dashboard) =
            (plugin, config, secretsManager, app, device, console, dashboard);
    }

    /// <summary>The attachments waiting for the next report.</summary>
    public BugAttachmentData[]? AttachmentData
    {
        // The volatile read and write go with the handler's Interlocked.Exchange, so a set stored
        // here is visible to a plugin thread that asks for it.
        get => Volatile.Read(ref _attachmentData);
        set => Volatile.Write(ref _attachmentData, value);
    }

    /// <summary>
    /// Must run before reports, events or attributes can reach the plugin. The tokens are read
    /// before the platform is judged, so unreadable token text throws
    /// InvalidBugReportTokensException even on an unsupported platform, ahead of
    /// PlatformNotSupportedException.
    /// </summary>
    public void Initialize()
    {
        var platform = GetPlatform();
        var tokens = GetPluginTokensFromSecretsManager(platform);
        switch (platform)
        {
            case PlatformId.IPhonePlayer when tokens?.IosAppToken is { } iosToken:
                _plugin.Initialize(CreateIosLaunchOptionsFromConfig(_config), iosToken);
                // Set after the plugin's Initialize returns, so if that call throws, the flag
                // stays false and later calls leave the plugin alone.
                _isStarted = true;
                break;
            case PlatformId.Android when tokens?.AndroidAppToken is { } androidToken:
                _plugin.Initialize(CreateAndroidLaunchOptionsFromConfig(_config), androidToken);
                _isStarted = true;
                break;
            // Reached only when the store held no tokens: validation has already thrown if the
            // running platform's own token was missing or empty.
            case PlatformId.IPhonePlayer or PlatformId.Android:
                // Nothing is wired to a plugin that is not running: no attributes, no attachments, no dashboard controls.
                _console.Warning($"PluginBugReporter found no app tokens under {TOKENS_SECRET_NAME}, so the bug-report plugin is not started");
                return;
            default:
                throw new PlatformNotSupportedException($"PluginBugReporter is not supported on the current platform:'{platform}'");
        }

        _plugin.AddAttachmentForReportHandler(HandlePluginAttachmentForReport);
        // The attributes go in before SetupDebugDashboard, which reads them back from the plugin
        // to decide which inputs are still needed.
        _plugin.SetAttribute(ATTR_DEVICE_NAME, _device.Name);
        _plugin.SetAttribute(ATTR_DEVICE_ID, _device.UniqueId);
        _plugin.SetAttribute(ATTR_FORWARD_TO_JIRA, _config.EnableJiraForwarding);
        SetupDebugDashboard();
    }

    public void Dispose()
    {
        if (_isStarted)
        {
            // This makes a new delegate, but delegates with the same target and method are equal,
            // so it matches the one that Initialize added.
            _plugin.RemoveAttachmentForReportHandler(HandlePluginAttachmentForReport);
        }

        // The class can be derived from, so this keeps a subclass's finalizer from running after
        // Dispose.
        GC.SuppressFinalize(this);
    }

    /// <exception cref="TooManyBugAttachmentsException">More than three attachments; the count is tested first.</exception>
    /// <exception cref="BugAttachmentTooLargeException">An attachment of more than 1 MiB.</exception>
    /// <exception cref="ArgumentException">An attachment without data.</exception>
    public void ReportBug(params BugAttachmentData[] attachmentData)
    {
        // A caller can pass null for the params array itself; that counts as a report without
        // attachments.
        attachmentData ??= [];
        if (attachmentData.Length > MAX_ATTACHMENT_DATA_COUNT)
        {
            throw new TooManyBugAttachmentsException($"too many attachments:{attachmentData.Length}, max is {MAX_ATTACHMENT_DATA_COUNT}");
        }

        // Catches a null entry as well as null data. It has to come before the size test, which
        // reads Data.Length of each entry.
        if (attachmentData.Any(attachment => attachment?.Data is null))
        {
            throw new ArgumentException("Every attachment needs its data.", nameof(attachmentData));
        }

        // Finds the first attachment over the limit, or null when there is none. Exactly 1048576
        // bytes pass, and 1048577 are refused.
        if (Array.Find(attachmentData, attachment => attachment.Data.Length > MAX_ATTACHMENT_DATA_SIZE_MB) is { } large)
        {
            throw new BugAttachmentTooLargeException($"Data is too large:{large.Data.Length}, max is {MAX_ATTACHMENT_DATA_SIZE_MB}");
        }

        // Tested after the arguments, so a bad attachment throws whether or not the plugin is
        // running.
        if (!_isStarted)
        {
            _console.Warning("PluginBugReporter cannot report the bug, because the bug-report plugin was not started");
            return;
        }

        // Stored before the dialog opens, because the plugin may ask for the attachments at any
        // time after that. Null clears what an earlier, unfinished report left: ReportBug(a) and
        // then ReportBug() sends nothing of a.
        AttachmentData = attachmentData.Length == 0 ? null : attachmentData;
        _plugin.ShowReportDialog();
    }

    public void Event(string name, IReadOnlyDictionary<string, object?>? parameters)
    {
        // Without a started plugin the event is dropped, not queued, so events from before
        // Initialize are lost.
        if (_isStarted)
        {
            _plugin.Event(name, parameters);
        }
    }

    public void Trace(string name, object? value)
    {
        if (_isStarted)
        {
            _plugin.Trace(name, value);
        }
    }

    /// <returns>False when the plugin was not started, since nothing keeps the attribute then.</returns>
    public bool SetAttribute(string key, object? value) => key is ATTR_FORWARD_TO_JIRA or ATTR_DEVICE_ID or ATTR_DEVICE_NAME
        ? throw new ArgumentException("key is reserved for internal PluginBugReporter use", nameof(key))
        : _isStarted && _plugin.SetAttribute(key, value);

    public object? GetAttribute(string key) => _isStarted ? _plugin.GetAttribute(key) : null;

    public bool ClearAttribute(string key) => _isStarted && _plugin.ClearAttribute(key);

    /// <summary>
    /// Read and emptied in one step, so that each set of attachments goes to one report only, even when the plugin builds its report
    /// on a thread of its own.
    /// </summary>
    public IReadOnlyList<PluginAttachment> HandlePluginAttachmentForReport(string reportType, BugSeverity severity)
    {
        var waiting = Interlocked.Exchange(ref _attachmentData, null) ?? [];
        // The display name is left unset, and no copy of the data is made here. The report type
        // and severity do not affect the choice.
        return [.. waiting.Select(attachment => new PluginAttachment(attachment.Name, attachment.Data))];
    }

    /// <summary>
    /// A subclass can override this, and the result decides both which token is required and which
    /// launch options are built.
    /// </summary>
    public virtual PlatformId GetPlatform() => _app.Platform;

    /// <returns>Null when the store holds no tokens.</returns>
    /// <exception cref="InvalidBugReportTokensException">The tokens cannot be read, or the platform's token is missing.</exception>
    public BugReportPluginTokens? GetPluginTokensFromSecretsManager(PlatformId platform) =>
        _secretsManager.GetSecret(TOKENS_SECRET_NAME) is { Length: > 0 } json ? DeserializeAndValidateTokensJson(json, platform) : null;

    /// <summary>
    /// The parser's own messages can quote the text, so none of them is passed on. A token is refused only when it is missing or
    /// empty, so the quoted token of the message is always empty and no secret can reach it.
    /// </summary>
    public static BugReportPluginTokens DeserializeAndValidateTokensJson(string tokensJsonText, PlatformId platform)
    {
        BugReportPluginTokens? tokens;
        try
        {
            tokens = JsonSerializer.Deserialize<BugReportPluginTokens>(tokensJsonText, TokensFormat);
        }
        catch (JsonException)
        {
            // Malformed text ends as the same null that the JSON literal null gives, so one arm of
            // the switch refuses both.
            tokens = null;
        }

        // Null is ruled out first, and then only the given platform's token is checked. On
        // Android, JSON with just an AndroidAppToken passes and leaves IosAppToken null.
        return tokens switch
        {
            null => throw new InvalidBugReportTokensException("BugReportPluginTokens json was invalid"),
            { AndroidAppToken: null or "" } when platform is PlatformId.Android =>
                throw new InvalidBugReportTokensException("BugReportPluginTokens json contains invalid AndroidAppToken:''"),
            { IosAppToken: null or "" } when platform is PlatformId.IPhonePlayer =>
                throw new InvalidBugReportTokensException("BugReportPluginTokens json contains invalid IosAppToken:''"),
            _ => tokens,
        };
    }

    /// <summary>
    /// Sets the Android-only options and lets Common fill the shared ones. Without video, VideoMode
    /// stays null, so the plugin's default applies.
    /// </summary>
    public static AndroidLaunchOptions CreateAndroidLaunchOptionsFromConfig(PluginBugReporterConfig config) =>
        Common(new AndroidLaunchOptions
        {
            ShakeToTrigger = config.ShakeToReport,
            NotificationBarTrigger = config.NotificationBarTrigger,
            UseSdCard = config.UseSdCard,
            VideoMode = config.VideoEnabled ? VideoMode.V2 : null,
        }, config);

    public static IosLaunchOptions CreateIosLaunchOptionsFromConfig(PluginBugReporterConfig config) =>
        Common(new IosLaunchOptions
        {
            ShakeToReport = config.ShakeToReport,
            KillDetection = config.KillDetection,
            ScreenshotToReport = config.ScreenshotToReport,
        }, config);

    /// <summary>
    /// The with expression copies the record and keeps its platform type and the options already
    /// set. MaxDataSize is held to at least 10, so a configured 5 becomes 10 while 50 stays 50. A
    /// new shared option must be copied here, or it keeps its type's default.
    /// </summary>
    private static T Common<T>(T options, PluginBugReporterConfig config)
        where T : PluginLaunchOptions => options with
        {
            CaptureDeviceAndNetworkNames = config.CaptureDeviceAndNetworkNames,
            CaptureLogs = config.CaptureLogs,
            CrashReport = config.CrashReport,
            DefaultBugPriority = config.DefaultBugPriority,
            DefaultCrashPriority = config.DefaultCrashPriority,
            FrameRate = config.FrameRate,
            MaxDataSize = Math.Max(config.MaxDataSize, 10),
            MaxRecordingTime = config.MaxRecordingTime,
            MonitorNetwork = config.MonitorNetwork,
            ReportPrioritySelector = config.ReportPrioritySelector,
            ScreenshotEnabled = config.ScreenshotEnabled,
            VideoEnabled = config.VideoEnabled,
            VideoScale = config.VideoScale,
            WifiOnlyUpload = config.WifiOnlyUpload,
        };

    private void SetupDebugDashboard()
    {
        if (_dashboard is null)
        {
            return;
        }

        _dashboard.AddDashboardMenuButtonItem("Bug Demo/Bug reporter: Clear Email", _plugin.ClearEmail);
        _dashboard.AddDashboardMenuButtonItem("Bug Demo/Bug reporter: Clear Attrs", () =>
        {
            _plugin.ClearAttribute(ATTR_DEVICE_ID);
            _plugin.ClearAttribute(ATTR_DEVICE_NAME);
        });
        // With e-mail, device ID and device name all known, the report button is added at once and
        // no inputs are needed.
        if (FoundAllIdentifiers())
        {
            AddReportButtonToDebugDashboard();
            return;
        }

        if (string.IsNullOrEmpty(_plugin.GetEmail()))
        {
            _dashboard.AddDashboardMenuTextInputItem(
                DASHBOARD_REQUIRED_EMAIL_BUTTON_NAME,
                "Please enter email address:",
                email =>
                {
                    // The e-mail must be stored first, since AddReportButtonIfReady reads it back
                    // from the plugin. The menu stays open on confirm, so the other missing values
                    // can be entered next.
                    _plugin.SetEmail(email);
                    _dashboard.UpdateDashboardMenuItem(DASHBOARD_REQUIRED_EMAIL_BUTTON_NAME, "Ignore me");
                    AddReportButtonIfReady();
                },
                hideMenuOnConfirm: false);
        }

        // Initialize has just set both values from the device, so an input appears only where the
        // plugin gives back an empty or missing text.
        SetupDashboardAttributeInputIfNotFound(ATTR_DEVICE_NAME, DASHBOARD_REQUIRED_DEVICE_NAME_BUTTON_NAME);
        SetupDashboardAttributeInputIfNotFound(ATTR_DEVICE_ID, DASHBOARD_REQUIRED_DEVICE_ID_BUTTON_NAME);
    }

    private void SetupDashboardAttributeInputIfNotFound(string attributeName, string path)
    {
        if (!string.IsNullOrEmpty(AttributeText(attributeName)))
        {
            return;
        }

        // The dashboard cannot be null here, because SetupDebugDashboard returns before this call
        // when there is none.
        _dashboard!.AddDashboardMenuTextInputItem(
            path,
            $"Please enter {attributeName}:",
            text =>
            {
                _plugin.SetAttribute(attributeName, text);
                _dashboard.UpdateDashboardMenuItem(path, "Ignore me");
                AddReportButtonIfReady();
            },
            hideMenuOnConfirm: false);
    }

    /// <summary>
    /// Run after each input, so the values can be entered in any order and the last missing one
    /// brings the button.
    /// </summary>
    private void AddReportButtonIfReady()
    {
        if (FoundAllIdentifiers())
        {
            AddReportButtonToDebugDashboard();
        }
    }

    /// <summary>
    /// Asks the plugin and not the device, so values typed on the dashboard count too.
    /// </summary>
    private bool FoundAllIdentifiers() =>
        !string.IsNullOrEmpty(_plugin.GetEmail())
        && !string.IsNullOrEmpty(AttributeText(ATTR_DEVICE_ID))
        && !string.IsNullOrEmpty(AttributeText(ATTR_DEVICE_NAME));

    private string? AttributeText(string key) => _plugin.GetAttribute(key)?.ToString();

    /// <summary>
    /// The setting picks only the label here; the forwarding choice itself travels as the attribute
    /// set in Initialize. Either button opens a report without attachments.
    /// </summary>
    private void AddReportButtonToDebugDashboard() => _dashboard?.AddDashboardMenuButtonItem(
        _config.EnableJiraForwarding ? DASHBOARD_REPORT_TO_JIRA_BUTTON_NAME : DASHBOARD_REPORT_TO_PLUGIN_BUTTON_NAME, () => ReportBug());
}
