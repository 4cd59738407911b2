/*
 * Holds the preferences in a dictionary that is read from the file on first use and serves every
 * later read. A change updates the dictionary first, then Save writes the whole of it out, so a
 * value that could not be stored still reads back during this run. Two flags steer Save: one
 * blocks it after a failed read, the other skips it when nothing differs from the file. Restore
 * bypasses both and lets its exceptions reach the caller.
 */
using System.Buffers;
using System.Text.Json;
using Quillfern.Platform.Loop;

namespace Quillfern.Platform.Storage;

/// <summary>Keeps the preferences as one JSON object in the data folder, replaced atomically at every change.</summary>
public sealed class FilePreferences(IFileSystem files, AppFolders folders, IEngineConsole console) : IPreferences, IDataFolderResident
{
    public const string FileName = "preferences.json";

    private readonly string _path = Path.Combine(folders.Data, FileName);
    private bool _fileIsUnreadable;
    /// <summary>
    /// Stays set after a failed write, so the next set or delete tries again even if it changes
    /// nothing itself.
    /// </summary>
    private bool _hasUnsavedChanges;

    /// <summary>Each value is a string or a double, which holds any int or float exactly.</summary>
    private Dictionary<string, object> Values => field ??= Load();

    public bool HasKey(string key) => Values.ContainsKey(key);

    public string GetString(string key, string fallback = "") => Values.GetValueOrDefault(key) as string ?? fallback;

    /// <summary>
    /// The round trip through int turns away fractions and numbers out of range: 3.0 gives 3, while
    /// 3.5 gives the fallback.
    /// </summary>
    public int GetInt(string key, int fallback = 0) =>
        Values.GetValueOrDefault(key) is double number && number == (int)number ? (int)number : fallback;

    public float GetFloat(string key, float fallback = 0) => Values.GetValueOrDefault(key) is double number ? (float)number : fallback;

    public void SetString(string key, string value) => Set(key, value);

    /// <summary>
    /// Stored as a double because Set compares with Equals, and a boxed int never equals a boxed
    /// double.
    /// </summary>
    public void SetInt(string key, int value) => Set(key, (double)value);

    public void SetFloat(string key, float value) =>
        Set(key, float.IsFinite(value) ? (double)value : throw new ArgumentOutOfRangeException(nameof(value), value, "Not finite."));

    public void DeleteKey(string key)
    {
        _hasUnsavedChanges |= Values.Remove(key);
        Save();
    }

    private static Dictionary<string, object> Parse(byte[] json)
    {
        using var document = JsonDocument.Parse(json);
        var values = new Dictionary<string, object>();
        foreach (var member in document.RootElement.EnumerateObject())
        {
            // A repeated name keeps its last value. Anything but a string or number, such as true
            // or null, makes GetDouble throw InvalidOperationException, which Load treats as
            // damage.
            values[member.Name] = member.Value.ValueKind == JsonValueKind.String ? member.Value.GetString()! : Finite(member.Value);
        }

        return values;

        // A number such as 1e999 reads as infinity, which the JSON writer would refuse at the next
        // save.
        static double Finite(JsonElement number) =>
            double.IsFinite(number.GetDouble()) ? number.GetDouble() : throw new JsonException("A number is out of range.");
    }

    /// <summary>
    /// Written as it is read, value by value: the serializer would first learn a dictionary of objects by reflection, and the first
    /// change comes as the app starts.
    /// </summary>
    private byte[] ToJson()
    {
        var buffer = new ArrayBufferWriter<byte>();
        // Disposing the writer flushes it, so the buffer is complete only after this block.
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in Values)
            {
                if (value is string text)
                {
                    writer.WriteString(key, text);
                }
                else
                {
                    writer.WriteNumber(key, (double)value);
                }
            }

            writer.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    private void Set(string key, object value)
    {
        // Reading Values here also loads the file, so _fileIsUnreadable is settled before Save
        // tests it.
        _hasUnsavedChanges |= !value.Equals(Values.GetValueOrDefault(key));
        Values[key] = value;
        Save();
    }

    private Dictionary<string, object> Load()
    {
        try
        {
            return files.FileExists(_path) ? Parse(files.ReadAllBytes(_path)) : [];
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException or FormatException)
        {
            // The unreadable flag stays false here, so the next change replaces the damaged file.
            console.Error($"The preferences in '{_path}' are damaged, so they start afresh: {error.Message}");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // The file may be perfectly sound, so this run must not write over it.
            _fileIsUnreadable = true;
            console.Error($"The preferences in '{_path}' cannot be read, so changes last only for this run: {error.Message}");
        }

        return [];
    }

    /// <summary>Writes every value again, since the file went with its folder.</summary>
    public void Restore()
    {
        // The flags are cleared only once the write succeeds; an exception leaves them as they
        // were.
        files.ReplaceAtomically(_path, ToJson());
        (_fileIsUnreadable, _hasUnsavedChanges) = (false, false);
    }

    private void Save()
    {
        if (!_hasUnsavedChanges || _fileIsUnreadable)
        {
            return;
        }

        try
        {
            files.ReplaceAtomically(_path, ToJson());
            _hasUnsavedChanges = false;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            console.Error($"The preferences cannot be stored in '{_path}': {error.Message}");
        }
    }
}
