using System.Text.Json;
using System.Text.Json.Serialization;
using Autofac;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Storage;
using static Quillfern.Toolkit.Core.SecretsManagerRuntime;

namespace Quillfern.Toolkit.Core;

/// <summary>Binds the secrets store and its two caches. A cache that the build did not pack is empty.</summary>
public sealed class SecretsManagerInstaller : IInstaller
{
    public void InstallBindings(ContainerBuilder builder)
    {
        TryBindSecretsCacheAsset(builder, INJECT_ID_SECRETS_CACHE, SecretsCache.SECRETS_CACHE_RESOURCES_PATH);
        TryBindSecretsCacheAsset(builder, INJECT_ID_OVERRIDE_CACHE, SecretsCache.OVERRIDE_CACHE_RESOURCES_PATH);
        builder.Bind(injector => new SecretsManagerRuntime(
            injector.Get<SecretsCache>(INJECT_ID_SECRETS_CACHE), injector.Get<SecretsCache>(INJECT_ID_OVERRIDE_CACHE)));
    }

    private static void TryBindSecretsCacheAsset(ContainerBuilder builder, string injectId, string resourcePath) => builder
        .Register((IFileSystem files, AppFolders folders) =>
            Load(files, Path.Join(folders.ReadOnlyAssets, "Resources", $"{resourcePath}.asset")))
        .Keyed<SecretsCache>(injectId)
        .SingleInstance();

    private static SecretsCache Load(IFileSystem files, string path)
    {
        try
        {
            return files.FileExists(path)
                ? JsonSerializer.Deserialize(files.ReadAllText(path), SecretsCacheJson.Default.SecretsCache) ?? new([])
                : new([]);
        }
        catch (JsonException)
        {
            // Not passed on as the cause, since the parser's message quotes the file.
            throw new InvalidDataException($"'{path}' is not a secrets cache.");
        }
    }
}

/// <summary>How a secrets cache is read, worked out when the app is built, since both are read on the way to the shelf.</summary>
[JsonSerializable(typeof(SecretsCache))]
internal sealed partial class SecretsCacheJson : JsonSerializerContext;
