using System.Globalization;
using System.Text.Json;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Storage;

namespace Quillfern.Toolkit.BugReporting;

/// <summary>
/// The bug-report service of this machine: it keeps the attributes, e-mail, events and traces, shows a small report dialog, and
/// writes each report with its attachments to a folder of its own under "bug-reports" in the data folder. Nothing leaves the machine.
/// </summary>
public sealed class LocalBugReportPlugin(IFileSystem files, AppFolders folders, TimeProvider clock, IInjector injector, IEngineConsole console)
{
    public const string ReportsFolderName = "bug-reports";
    public const string ReportFileName = "report.json";
    public const string AttachmentsFolderName = "attachments";

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    private readonly Dictionary<string, object?> _attributes = [];
    private readonly List<object> _events = [];
    private readonly List<AttachmentForReportHandler> _attachmentHandlers = [];
    private int _reportCount;
    private BugReportDialog? _dialog;

    public PluginLaunchOptions? LaunchOptions { get; private set; }

    public string? Email { get; set; }

    public IReadOnlyDictionary<string, object?> Attributes => _attributes;

    /// <summary>The folder of the last report written, if any.</summary>
    public string? LastReportFolder { get; private set; }

    public BugReportDialog? Dialog => _dialog is { IsDestroyed: false } ? _dialog : null;

    /// <summary>The token only proves that a deployment gave one; it is neither kept nor shown.</summary>
    public void Start(PluginLaunchOptions options, string appToken)
    {
        _ = appToken;
        LaunchOptions = options;
        console.Info("Bug-report plugin started");
    }

    public bool SetAttribute(string key, object? value)
    {
        _attributes[key] = value;
        return true;
    }

    public object? GetAttribute(string key) => _attributes.GetValueOrDefault(key);

    public bool ClearAttribute(string key) => _attributes.Remove(key);

    public void Event(string name, IReadOnlyDictionary<string, object?>? parameters) =>
        _events.Add(new { kind = "event", name, parameters = parameters?.ToDictionary(pair => pair.Key, pair => Describe(pair.Value)) });

    public void Trace(string name, object? value) => _events.Add(new { kind = "trace", name, value = Describe(value) });

    public void AddAttachmentHandler(AttachmentForReportHandler handler) => _attachmentHandlers.Add(handler);

    public void RemoveAttachmentHandler(AttachmentForReportHandler handler) => _attachmentHandlers.Remove(handler);

    /// <summary>Opens the report dialog, or brings the open one up to date.</summary>
    public void OpenDialog(string summary, string description, BugSeverity severity)
    {
        _dialog ??= Dialog ?? injector.Get<Stage>().StartScene.Add(new BugReportDialogTemplate(this).Build(injector)).Get<BugReportDialog>()!;
        _dialog.Open(summary, description, severity);
    }

    /// <summary>Builds the report, asking the handlers for its attachments, and writes it.</summary>
    /// <returns>The report's folder.</returns>
    public string WriteReport(string summary, string description, BugSeverity severity)
    {
        var attachments = _attachmentHandlers.SelectMany(handler => handler("bug", severity)).ToList();
        var now = clock.GetUtcNow();
        var name = string.Create(CultureInfo.InvariantCulture, $"{now:yyyyMMdd-HHmmss}-{++_reportCount:000}");
        var folder = Path.Join(folders.Data, ReportsFolderName, name);
        var attachmentFolder = Path.Join(folder, AttachmentsFolderName);
        files.CreateDirectory(attachmentFolder);

        var written = new List<string>();
        for (var index = 0; index < attachments.Count; index++)
        {
            var fileName = Unique(SafeFileName(attachments[index].FileName, index), written);
            files.WriteAllBytes(Path.Join(attachmentFolder, fileName), attachments[index].Data);
            written.Add(fileName);
        }

        var report = new
        {
            summary,
            description,
            severity = severity.ToString(),
            time = now.ToString("O", CultureInfo.InvariantCulture),
            email = Email ?? "",
            attributes = _attributes.ToDictionary(pair => pair.Key, pair => Describe(pair.Value)),
            events = _events,
            attachments = written,
        };
        files.WriteAllBytes(Path.Join(folder, ReportFileName), JsonSerializer.SerializeToUtf8Bytes(report, Indented), flushToDisk: true);
        console.Info($"Bug report written to {folder}");
        return LastReportFolder = folder;
    }

    /// <summary>
    /// A name that stays inside the attachments' folder, whatever the caller gave: no folders, no parent steps, nothing that the file
    /// system would read otherwise.
    /// </summary>
    public static string SafeFileName(string? name, int index)
    {
        var last = (name ?? "").Replace('\\', '/').Split('/')[^1];
        var invalid = Path.GetInvalidFileNameChars();
        var cleaned = new string([.. last.Select(character => invalid.Contains(character) || char.IsControl(character) ? '_' : character)]).Trim();
        return cleaned.Trim('.').Length == 0 ? string.Create(CultureInfo.InvariantCulture, $"attachment-{index + 1}") : cleaned;
    }

    private static string Unique(string fileName, List<string> taken)
    {
        var (stem, extension) = (Path.GetFileNameWithoutExtension(fileName), Path.GetExtension(fileName));
        var candidate = fileName;
        for (var copy = 2; taken.Contains(candidate, StringComparer.OrdinalIgnoreCase); copy++)
        {
            candidate = string.Create(CultureInfo.InvariantCulture, $"{stem}-{copy}{extension}");
        }

        return candidate;
    }

    private static string? Describe(object? value) => value switch
    {
        null => null,
        IFormattable formattable => formattable.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}
