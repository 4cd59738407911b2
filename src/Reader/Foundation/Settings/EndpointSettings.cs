using System.Text.Json;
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
        return (files.FileExists(path) ? JsonSerializer.Deserialize<EndpointSettings>(files.ReadAllText(path)) : null) ?? new();
    }
}
