using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Storage;

namespace Quillfern.Desktop.Plugins;

/// <summary>
/// Where the stand-ins write what a real service would have been sent: a file of JSON lines for each, in the data folder.
/// </summary>
public sealed class PluginJournal(IFileSystem files, AppFolders folders, TimeProvider clock, IEngineConsole console)
{
    internal static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter() },
        // A kind of details that the stand-ins give later and that is missing here is learnt by reflection, not refused.
        TypeInfoResolver = JsonTypeInfoResolver.Combine(PluginJournalJson.Default, new DefaultJsonTypeInfoResolver()),
    };

    private readonly string _folder = Path.Combine(folders.Data, "plugins");

    public string PathOf(string service) => Path.Combine(_folder, service + ".jsonl");

    /// <summary>A full disk costs the entry, never the reader's chapter.</summary>
    public void Record(string service, string action, object? details = null)
    {
        try
        {
            files.CreateDirectory(_folder);
            var line = JsonSerializer.Serialize(new JournalEntry(clock.GetUtcNow(), action, details), Json);
            files.AppendAllText(PathOf(service), line + "\n");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            console.Warning($"Could not record '{action}' for {service}: {error.Message}");
        }
    }
}
