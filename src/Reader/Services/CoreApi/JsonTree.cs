using System.Text.Encodings.Web;
using System.Text.Json;

namespace Quillfern.Runtime.CoreServicesAPI;

/// <summary>Forgiving look-ups in the JSON of the core services, whose answers may hold anything anywhere.</summary>
internal static class JsonTree
{
    private static readonly JsonSerializerOptions Indented = new()
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <exception cref="JsonException">The text is not a JSON object.</exception>
    public static JsonElement ParseObject(string text) =>
        JsonElement.Parse(text) is { ValueKind: JsonValueKind.Object } root
            ? root
            : throw new JsonException("The text is not a JSON object.");

    /// <summary>The member, or null when it is absent or <paramref name="parent"/> is no object.</summary>
    public static JsonElement? Member(this JsonElement parent, string name) =>
        parent.ValueKind == JsonValueKind.Object && parent.TryGetProperty(name, out var member) ? member : null;

    /// <summary>The elements of an array; none for anything else.</summary>
    public static IEnumerable<JsonElement> Elements(this JsonElement? array) =>
        array is { ValueKind: JsonValueKind.Array } found ? found.EnumerateArray() : [];

    /// <summary>A member as text: empty for JSON null, and null when it is absent.</summary>
    public static string? TextOf(this JsonElement parent, string name) => parent.Member(name) switch
    {
        null => null,
        { ValueKind: JsonValueKind.Object or JsonValueKind.Array } tree => JsonSerializer.Serialize(tree, Indented),
        { } value => value.ToString(),
    };
}
