using Autofac;
using Quillfern.Platform.Device;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Rendering;

namespace Quillfern.Toolkit.Core;

/// <summary>The toolkit's example of an asset manager: textures fetched over the web into a memory cache, with a platform's limits.</summary>
public sealed class AssetManagerExampleInstaller(
    AssetManagerInstallerConfig? defaultConfig = null, IReadOnlyList<AssetManagerPlatformOptions>? platformOptions = null) : IInstaller
{
    private readonly AssetManagerInstallerConfig _defaultConfig = defaultConfig ?? new AssetManagerInstallerConfig();
    private readonly IReadOnlyList<AssetManagerPlatformOptions> _platformOptions = platformOptions ?? [];

    /// <summary>The first platform entry that matches, or else the default.</summary>
    public AssetManagerInstallerConfig ConfigFor(PlatformId platform) =>
        _platformOptions.FirstOrDefault(options => options.Platform == platform)?.Config ?? _defaultConfig;

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind<AssetManager<Texture>>().OnActivated(created =>
        {
            var config = ConfigFor(created.Context.Resolve<AppInfo>().Platform);
            created.Instance.SetMaxActiveRequestCount(config.MaxActiveRequestCount);
            created.Instance.SetMaxCacheSize(config.MaxCacheSizeInBytes);
        });
        builder.Bind<InMemoryAssetCache<Texture>>();
        builder.Bind<Texture2DWebAssetLoader>();
    }
}
