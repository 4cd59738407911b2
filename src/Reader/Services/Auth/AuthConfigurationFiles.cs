using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.Util;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Auth;

/// <summary>The sign-in bridge's configuration files, which ship with the app, and the storefront's address that one of them gives.</summary>
public sealed class AuthConfigurationFiles(AppFolders folders, IUtils utils, StorefrontOrigin storefrontOrigin)
{
    private StorefrontConfiguration? _storefront;

    /// <summary>Null until a storefront file has been read.</summary>
    public string? StorefrontUrl => _storefront?.Url;

    public string PathFor(string? environment, string configType) =>
        Path.Combine(folders.ReadOnlyAssets, "Release", "Auth", environment ?? "", $"{configType}configuration.json");

    /// <returns>The empty text when the file cannot be read.</returns>
    public async Task<string> Read(string path) =>
        Encoding.UTF8.GetString(await utils.GetBytesFromPath(path, null, 1) ?? []).TrimStart('\uFEFF');

    /// <summary>Keeps the storefront's address, and trusts its origin.</summary>
    public void UseStorefront(string json)
    {
        _storefront = JsonSerializer.Deserialize(json, StorefrontConfigurationJson.Default.StorefrontConfiguration);
        storefrontOrigin.Trust(_storefront?.Url);
    }

    internal sealed record StorefrontConfiguration(string? Url);
}

/// <summary>
/// How the storefront's configuration is read, worked out when the app is built, since it is read on the way to the shelf.
/// </summary>
[JsonSerializable(typeof(AuthConfigurationFiles.StorefrontConfiguration))]
internal sealed partial class StorefrontConfigurationJson : JsonSerializerContext;
