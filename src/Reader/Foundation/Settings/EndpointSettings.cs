using System.Text.Json;
using System.Text.Json.Serialization;
using Quillfern.Platform.Storage;

namespace Quillfern.Runtime.Settings;

/// <summary>The addresses that settings refer to. They are in a shipped file, so that other servers need no change of code.</summary>
/// <param name="ContentBaseUrl">What "{base_url}" stands for in a resource's URL pattern.</param>
/// <param name="AssetLookupUrl">The GraphQL endpoint that resolves asset guids.</param>
/// <param name="WebSiteUrl">The product's web site, which the connectivity probe asks.</param>
public sealed record EndpointSettings(string ContentBaseUrl = "", string AssetLookupUrl = "", string WebSiteUrl = "")
{
    public const string FilePath = "Release/Endpoints/endpoints.json";

    /// <summary>Without the file every address is empty, and the app finds itself offline.</summary>
    public static EndpointSettings Read(IFileSystem files, AppFolders folders)
    {
        var path = Path.Join(folders.ReadOnlyAssets, FilePath);
        return files.FileExists(path)
            ? JsonSerializer.Deserialize(files.ReadAllText(path), EndpointSettingsJson.Default.EndpointSettings) ?? new()
            : new();
    }
}

/// <summary>How the endpoints file is read, worked out when the app is built, since it is read on the way to the shelf.</summary>
[JsonSerializable(typeof(EndpointSettings))]
internal sealed partial class EndpointSettingsJson : JsonSerializerContext;
