using Quillfern.Platform.Loop;

namespace Quillfern.Runtime.DLC;

/// <summary>Everything that <see cref="DLCManagerInstaller"/> builds content delivery from. No limit is checked.</summary>
public sealed record DLCManagerSettings
{
    /// <summary>What the live settings start as. They are a copy, so this one never changes.</summary>
    public required DLCConfig DlcConfig { get; init; }

    /// <summary>The books that ship with the app.</summary>
    public required DLCConfig CoreDlcConfig { get; init; }

    /// <summary>The sibling game's content.</summary>
    public required DLCConfig LorewickDlcConfig { get; init; }

    public required DLCConfig LorewickDevDlcConfig { get; init; }

    /// <summary>The storefront's books.</summary>
    public required DLCConfig TalemeshDlcConfig { get; init; }

    public required LazyLoadConfig LazyLoadConfig { get; init; }

    /// <summary>Counts bytes, pictures and sounds together.</summary>
    public int MaxActiveRequests { get; init; }

    /// <summary>A limit on each whole download; with 0 a download may take any time, as long as data keeps coming.</summary>
    public int RequestTimeoutSeconds { get; init; }

    /// <summary>Like the other sizes but that of the pictures, it counts the bytes of the files.</summary>
    public ulong MaxByteArrayCacheSize { get; init; }

    /// <summary>
    /// The decoded pictures that stay in memory while lazy loading is off, in windows' worth of pixels: the budget follows the
    /// window, since every picture is decoded no larger than the window shows it.
    /// </summary>
    public ulong TextureCacheScreens { get; init; }

    public ulong MaxDiskCacheSize { get; init; }

    public ulong MaxAudioCacheSize { get; init; }

    /// <summary>Like the other counts, it holds while lazy loading is on.</summary>
    public ulong MaxAudioCachedFiles { get; init; }

    public ulong MaxTextureCachedFiles { get; init; }

    public ulong MaxByteCachedFiles { get; init; }

    public string DiskCacheDirName { get; init; } = "DLCCache";

    public string EmojiFontMapAssetKey { get; init; } = "";

    public void Validate(IEngineConsole console)
    {
        foreach (var config in new[] { DlcConfig, CoreDlcConfig, LorewickDlcConfig, LorewickDevDlcConfig, TalemeshDlcConfig })
        {
            config.Validate(console);
        }
    }
}
