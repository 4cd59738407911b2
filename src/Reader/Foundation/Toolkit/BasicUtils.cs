using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Net;
using System.Runtime.CompilerServices;
using System.Text;
using System.Text.Json;
using Quillfern.Platform.Device;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Net;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Log-safe renderings of values, and shortcuts for JSON, requests and query strings.</summary>
public static class BasicUtils
{
    private const string Null = "<null>";

    // Only labels for logs, which is why the whole process may share them. Held weakly: whole chapters get logged.
    private static readonly ConditionalWeakTable<object, StrongBox<long>> ObjectIDGenerator = [];
    private static readonly StrongBox<long> LastObjectId = new();

    public static DateTimeOffset Epoch => DateTimeOffset.UnixEpoch;

    public static long CurrentTimeMs(TimeProvider clock) => (clock.GetUtcNow() - Epoch).Ticks / TimeSpan.TicksPerMillisecond;

    /// <summary>A text that is visible in a log: trimmed, cut to a limit of 8 or more, and named when it is null or blank.</summary>
    public static string ConditionString(string? str, int maxLength = -1) => str?.Trim() switch
    {
        null => Null,
        "" => str.Length == 0 ? "<empty>" : "<whitespace>",
        var text when maxLength >= 8 && text.Length > maxLength => $"{text[..(maxLength - 3)]}...",
        var text => text,
    };

    /// <summary>An address as it may be logged: without its query and fragment, which can hold signatures.</summary>
    public static string WithoutQuery(string? url) => url?.IndexOfAny(['?', '#']) is >= 0 and int cut ? url[..cut] : url ?? "";

    /// <summary>The object's type and a number that tells it from every other object.</summary>
    public static string ObjectInfoString(object? obj) => obj is null
        ? Null
        : $"<{obj.GetType().Name}:{ObjectIDGenerator.GetValue(obj, _ => new(Interlocked.Increment(ref LastObjectId.Value))).Value:X}>";

    public static string GetDictionaryAsString<TKey, TValue>(IEnumerable<KeyValuePair<TKey, TValue>>? map) =>
        map is null ? Null : $"{{{string.Join(", ", map.Select(entry => $"{AsText(entry.Key)}: {AsText(entry.Value)}"))}}}";

    public static string GetListAsString<T>(IEnumerable<T>? list) => list is null ? Null : $"[{string.Join(", ", list.Select(AsText))}]";

    public static string GetArrayAsString<T>(T[]? array) => GetListAsString(array);

    /// <exception cref="ArgumentException">A key is repeated, or there are fewer values than keys.</exception>
    public static Dictionary<TKey, TValue> GetDictionaryFromKeyValueLists<TKey, TValue>(
        IReadOnlyList<TKey> keys, IReadOnlyList<TValue> values)
        where TKey : notnull
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(values.Count, keys.Count);
        return keys.Zip(values).ToDictionary();
    }

    public static void EnumForEach<TEnum>(Action<TEnum> callback)
        where TEnum : struct, Enum => Array.ForEach(Enum.GetValues<TEnum>(), callback);

    public static string MakeJsonStringFromObject(object? obj) => JsonSerializer.Serialize(obj);

    /// <summary>
    /// An object as a dictionary, an array as a list, and anything else as a single value. Values are plain longs, doubles,
    /// strings, bools and nulls; only nested objects and arrays stay <see cref="JsonElement"/>s. Null when the text is not JSON.
    /// </summary>
    public static object? MakeObjectFromJsonString(string json, IEngineConsole console)
    {
        try
        {
            var root = JsonElement.Parse(json);
            return root.ValueKind switch
            {
                JsonValueKind.Object => PlainMembers(root),
                JsonValueKind.Array => root.EnumerateArray().Select(PlainValue).ToList(),
                _ => PlainValue(root),
            };
        }
        catch (Exception error) when (error is JsonException or InvalidOperationException)
        {
            console.Warning($"Failed to parse jsonStr:'{json}'");
            console.Exception(error);
            return null;
        }
    }

    public static string FormatByteSize(ulong bytes)
    {
        if (bytes < 1024)
        {
            return FormattableString.Invariant($"{bytes} B");
        }

        var power = (int)(Math.Log(bytes) / Math.Log(1024));
        return FormattableString.Invariant($"{bytes / Math.Pow(1024, power):F2} {"KMGTPE"[power - 1]}B");
    }

    public static NetRequest CreatePostWebRequestForCoreServices(string uri, string postJsonBody) =>
        CreatePostWebRequestEncodeUTF8(uri, Encoding.UTF8.GetBytes(postJsonBody));

    public static NetRequest CreatePostWebRequestEncodeUTF8(string uri, byte[] postData)
    {
        var request = NetRequest.Post(uri, postData);
        request.Headers["Content-Type"] = "application/json";
        return request;
    }

    public static bool IsNullOrObjectDestroyed([NotNullWhen(false)] object? subject) =>
        subject is null or Node { IsDestroyed: true } or Component { IsDestroyed: true };

    /// <exception cref="ArgumentException">A piece is not exactly one key and one value, or a key is repeated.</exception>
    public static Dictionary<string, string> ParseQueryString(string queryString)
    {
        Dictionary<string, string> parameters = [];
        foreach (var piece in queryString.Split('&'))
        {
            if (piece.Trim('?').Split('=') is not [var key, var value])
            {
                throw new ArgumentException($"Can't parse invalid param in query string: '{piece}'");
            }

            if (!parameters.TryAdd(key, WebUtility.UrlDecode(value)))
            {
                throw new ArgumentException($"query string contains duplicate keys:{key}");
            }
        }

        return parameters;
    }

    public static bool IsMobileWebGL(AppInfo app) => app is { Platform: PlatformId.Web, IsMobile: true };

    public static bool IsIPhoneWebGL(AppInfo app, DeviceInfo device) =>
        IsMobileWebGL(app) && device.Model.StartsWith("iPhone", StringComparison.Ordinal);

    private static string AsText<T>(T value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";

    private static Dictionary<string, object?> PlainMembers(JsonElement element)
    {
        Dictionary<string, object?> members = [];
        foreach (var member in element.EnumerateObject())
        {
            members[member.Name] = PlainValue(member.Value);
        }

        return members;
    }

    private static object? PlainValue(JsonElement element) => element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        JsonValueKind.Number when element.TryGetInt64(out var whole) => whole,
        JsonValueKind.Number => element.GetDouble(),
        JsonValueKind.True or JsonValueKind.False => element.GetBoolean(),
        JsonValueKind.Null => null,
        _ => element,
    };
}
