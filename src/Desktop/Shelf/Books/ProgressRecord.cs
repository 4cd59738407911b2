using System.Collections.Immutable;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillfern.Platform.Storage;

namespace Quillfern.Desktop.Shelf;

/// <summary>What the server has yet to hear about a book's current chapter.</summary>
public enum Unsent
{
    Nothing,

    /// <summary>The reader got this far. Another device may have got further, and then it is right.</summary>
    Advance,

    /// <summary>The reader started over, which holds against any chapter that the server has.</summary>
    NewStart,
}

/// <summary>A book's current chapter as the device has it.</summary>
public sealed record Place(int Chapter, Unsent Unsent);

/// <summary>Each member's places in their books, kept on the device.</summary>
public sealed class ProgressRecord(IPreferences preferences)
{
    /// <returns>Null if the device knows nothing of that member's reading, not even that there is none.</returns>
    public ImmutableDictionary<string, Place>? Read(string memberId)
    {
        try
        {
            return JsonSerializer.Deserialize(preferences.GetString(KeyOf(memberId), "null"), PlacesJson.Default.ImmutableDictionaryStringPlace);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public void Write(string memberId, ImmutableDictionary<string, Place> places) =>
        preferences.SetString(KeyOf(memberId), JsonSerializer.Serialize(places, PlacesJson.Default.ImmutableDictionaryStringPlace));

    public void Erase(string memberId) => preferences.DeleteKey(KeyOf(memberId));

    private static string KeyOf(string memberId) => $"shelf_chapters_{memberId}";
}

/// <summary>
/// How the places are written, worked out when the app is built: found by reflection, it cost a later start some 30 ms on the
/// way to the shelf, as it first read the member's places.
/// </summary>
[JsonSerializable(typeof(ImmutableDictionary<string, Place>))]
internal sealed partial class PlacesJson : JsonSerializerContext;
