/*
 * Registers content delivery with the Autofac container: settings, config presets, loaders, memory
 * and disk caches, and the managers on top. InstallBindings only records factories; these take an
 * injector, so settings and limits are read when a service is made, not while the bindings are
 * installed. Each asset type that goes through BindManager gets two memory caches, one limited by
 * bytes and one by number of entries, and an asset manager over both. BindCache registers each
 * cache under an id as a single instance and sets its limit before anyone receives it.
 */
using Autofac;
using Quillfern.Platform.Audio;
using Quillfern.Platform.Injection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Storage;
using Quillfern.Platform.Text;
using Quillfern.Runtime.Lookahead;
using Quillfern.Runtime.Settings;
using Quillfern.Runtime.UI.Fonts;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.DLC;

/// <summary>Binds content delivery: its settings, loaders, caches and front end.</summary>
/// <param name="createSettings">Makes the settings from the installation's addresses.</param>
public sealed class DLCManagerInstaller(Func<EndpointSettings, DLCManagerSettings> createSettings) : IInstaller
{
    public const string CORE_DLC_CONFIG_ID = "DLCManagerInstallerCore";
    public const string LOREWICK_DLC_CONFIG_ID = "DLCManagerInstallerLorewick";
    public const string LOREWICK_DEV_DLC_CONFIG_ID = "DLCManagerInstallerLorewickDev";
    public const string TALEMESH_DLC_CONFIG_ID = "DLCManagerInstallerTalemesh";
    /// <summary>
    /// Textures and audio clips share these two ids without colliding, because a keyed service is
    /// found by its id and its type together.
    /// </summary>
    public const string LAZY_LOAD_ID = "LAZY_LOAD_ID";
    public const string NON_LAZY_LOAD_ID = "NON_LAZY_LOAD_ID";

    // The memory caches of bytes are not open to everyone: this installer hands them to those who may have them.
    private const string LazyBytesId = "DLCManagerInstaller/LazyBytes";
    private const string NonLazyBytesId = "DLCManagerInstaller/NonLazyBytes";

    public void InstallBindings(ContainerBuilder builder)
    {
        builder.Bind(injector =>
        {
            // Validate runs before the settings are handed out, so the bindings that read them
            // through SettingsOf come after the check.
            var settings = createSettings(injector.Get<EndpointSettings>());
            settings.Validate(injector.Get<IEngineConsole>());
            return settings;
        });
        // Bound without an id, this is what a constructor asking for a plain DLCConfig receives,
        // as AssetFetcher does. It is a clone, while the presets below are handed out just as the
        // settings return them.
        builder.Bind(injector => SettingsOf(injector).DlcConfig.Clone());
        BindPreset(builder, CORE_DLC_CONFIG_ID, settings => settings.CoreDlcConfig);
        BindPreset(builder, LOREWICK_DLC_CONFIG_ID, settings => settings.LorewickDlcConfig);
        BindPreset(builder, LOREWICK_DEV_DLC_CONFIG_ID, settings => settings.LorewickDevDlcConfig);
        BindPreset(builder, TALEMESH_DLC_CONFIG_ID, settings => settings.TalemeshDlcConfig);
        builder.Bind<IDLCPathSanitizer, DLCPathSanitizer>();
        builder.Bind<ContentAccess>();
        builder.Bind<ContentDashboard>();
        builder.Bind<AssetLocator>();
        builder.Bind<AssetLookup>();
        builder.Bind<StoredAssets>();
        builder.Bind<AssetFetcher>();
        builder.Bind<AssetPreloader>();
        builder.Bind<AssetLoads>();
        builder.Bind<InlineIcons>();
        builder.Bind<DLCManager>();
        InstallAssetManagerBindings(builder);
        builder.Bind(injector => SettingsOf(injector).LazyLoadConfig);
        // BindCache keeps one instance per id and type, so these are the very caches that the
        // asset managers hold as their lazy ones, and what is stored through one is found through
        // the other.
        builder.Bind(injector => injector.Create<LockStepLoaderPreCacher>(
            injector.Get<IAssetCache<byte[]>>(LazyBytesId),
            injector.Get<IAssetCache<Texture>>(LAZY_LOAD_ID),
            injector.Get<IAssetCache<AudioClip>>(LAZY_LOAD_ID)));
    }

    private static void InstallAssetManagerBindings(ContainerBuilder builder)
    {
        builder.Bind(injector => injector.Create<BytesAssetLoader>(SettingsOf(injector).RequestTimeoutSeconds));
        builder.Bind(injector => injector.Create<TextureAssetLoader>(SettingsOf(injector).RequestTimeoutSeconds));
        builder.Bind(injector => injector.Create<AudioAssetLoader>(SettingsOf(injector).RequestTimeoutSeconds));
        builder.Bind<IAssetLoader<SpriteFont>, SpriteFontAssetLoader>();
        builder.Bind<IAssetLoader<EmojiFontMap>, EmojiFontMapAssetLoader>();
        builder.Bind<IEmojiManager>(injector => injector.Create<EmojiManager>(SettingsOf(injector).EmojiFontMapAssetKey));

        // The first limit of each pair is in bytes, the second in entries. With an entry limit of
        // 20, a 21st file pushes one out, however small the files are.
        BindManager<byte[]>(builder, NonLazyBytesId, Limit<byte[]>(s => s.MaxByteArrayCacheSize), LazyBytesId, Limit<byte[]>(s => s.MaxByteCachedFiles));
        BindManager<Texture>(builder, NON_LAZY_LOAD_ID, FitToWindow, LAZY_LOAD_ID, Limit<Texture>(s => s.MaxTextureCachedFiles));
        BindManager<AudioClip>(builder, NON_LAZY_LOAD_ID, Limit<AudioClip>(s => s.MaxAudioCacheSize), LAZY_LOAD_ID, Limit<AudioClip>(s => s.MaxAudioCachedFiles));

        builder.Bind<AssetLoadMonitor>();
        builder.Bind<IRequestLimiter>(injector => new SemaphoreRequestLimiter(SettingsOf(injector).MaxActiveRequests));
        builder.Bind(injector => injector.Create<DiskAssetCache>(
            injector.Get<AppFolders>().Data, SettingsOf(injector).DiskCacheDirName, SettingsOf(injector).MaxDiskCacheSize));
    }

    private static DLCManagerSettings SettingsOf(IInjector injector) => injector.Get<DLCManagerSettings>();

    private static Action<IInjector, IAssetCache<T>> Limit<T>(Func<DLCManagerSettings, ulong> limit)
        where T : class => (injector, cache) => cache.SetMaxCacheSize(limit(SettingsOf(injector)));

    /// <summary>Decoded pixels, as many windows' worth as the settings say, and again whenever the window changes size.</summary>
    private static void FitToWindow(IInjector injector, IAssetCache<Texture> cache)
    {
        var screens = SettingsOf(injector).TextureCacheScreens;
        var screen = injector.Get<IScreenChangedDetector>();
        // The callback serves only later changes of size; the direct call below sets the first
        // limit, without which the cache would start at zero.
        screen.AddScreenResolutionChangedCallback(Fit);
        Fit(screen.ScreenWidth, screen.ScreenHeight);

        // Three screens at 1920 by 1080 give 3 * 4 * 1920 * 1080 = 24,883,200 bytes. A side of
        // zero or less counts as 1, as a negative one could wrap to a huge number in the cast. A
        // smaller window purges unreserved textures at once.
        void Fit(int width, int height) => cache.SetMaxCacheSize(screens * 4 * (ulong)Math.Max(width, 1) * (ulong)Math.Max(height, 1));
    }

    private static void BindPreset(ContainerBuilder builder, string id, Func<DLCManagerSettings, DLCConfig> preset) =>
        builder.Register(preset).Keyed<DLCConfig>(id).SingleInstance();

    private static void BindManager<T>(
        ContainerBuilder builder,
        string nonLazyId,
        Action<IInjector, IAssetCache<T>> byteLimit,
        string lazyId,
        Action<IInjector, IAssetCache<T>> entryLimit)
        where T : class
    {
        BindCache<InMemoryAssetCache<T>, T>(builder, nonLazyId, byteLimit);
        BindCache<InMemoryAssetCountCache<T>, T>(builder, lazyId, entryLimit);
        // Both arguments have the same type, so the compiler would not notice if they were
        // swapped.
        builder.Bind(injector => injector.Create<DLCAssetManager<T>>(
            injector.Get<IAssetCache<T>>(nonLazyId), injector.Get<IAssetCache<T>>(lazyId)));
    }

    private static void BindCache<TCache, T>(ContainerBuilder builder, string id, Action<IInjector, IAssetCache<T>> limit)
        where TCache : class, IAssetCache<T>
        where T : class => builder.Register((IInjector injector) =>
        {
            var cache = injector.Create<TCache>();
            // A new cache has a limit of zero, under which any entry with a size triggers a purge,
            // so the limit must be set before the cache is returned.
            limit(injector, cache);
            return cache;
        }).Keyed<IAssetCache<T>>(id).SingleInstance();
}
