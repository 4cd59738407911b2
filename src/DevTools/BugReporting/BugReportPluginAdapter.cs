using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.BugReporting;

/// <summary>The thin layer between the reporter and the plugin: each call is the plugin's matching one.</summary>
public sealed class BugReportPluginAdapter(LocalBugReportPlugin plugin, Stage stage) : IBugReportPlugin
{
    public const string LauncherObjectName = "[BugReporterLauncher]";

    public void Initialize(AndroidLaunchOptions launchOptions, string androidAppToken) =>
        CreateLauncherSceneObject(launchOptions, androidAppToken);

    public void Initialize(IosLaunchOptions launchOptions, string iOSAppToken) => CreateLauncherSceneObject(launchOptions, iOSAppToken);

    public void ShowReportDialog() => plugin.OpenDialog("", "", BugSeverity.High);

    public bool SetAttribute(string key, object? value) => plugin.SetAttribute(key, value);

    public object? GetAttribute(string key) => plugin.GetAttribute(key);

    public bool ClearAttribute(string key) => plugin.ClearAttribute(key);

    public void SetEmail(string email) => plugin.Email = email;

    public string? GetEmail() => plugin.Email;

    public void ClearEmail() => plugin.Email = null;

    public void Event(string name, IReadOnlyDictionary<string, object?>? parameters) => plugin.Event(name, parameters);

    public void Trace(string name, object? value) => plugin.Trace(name, value);

    public void AddAttachmentForReportHandler(AttachmentForReportHandler handler) => plugin.AddAttachmentHandler(handler);

    public void RemoveAttachmentForReportHandler(AttachmentForReportHandler handler) => plugin.RemoveAttachmentHandler(handler);

    /// <summary>The plugin starts when its launcher's object is switched on, so the launcher is given everything first.</summary>
    private void CreateLauncherSceneObject(PluginLaunchOptions options, string appToken)
    {
        var node = stage.StartScene.Add(new Node(LauncherObjectName).Inactive());
        node.Attach(new BugReporterLauncher(plugin) { AppToken = appToken, LaunchOptionsProvider = () => options });
        node.SetActive(true);
    }
}

/// <summary>The plugin's own start-up behaviour: it starts the plugin when its object becomes active.</summary>
public sealed class BugReporterLauncher(LocalBugReportPlugin plugin) : Component
{
    public string AppToken { get; set; } = "";

    public Func<PluginLaunchOptions>? LaunchOptionsProvider { get; set; }

    protected override void OnEnabled()
    {
        if (LaunchOptionsProvider?.Invoke() is { } options)
        {
            plugin.Start(options, AppToken);
        }
    }
}
