using Quillfern.Platform.Device;

namespace Quillfern.Toolkit.Core;

/// <summary>The limits of an <see cref="AssetManager{T}"/>.</summary>
public sealed record AssetManagerInstallerConfig
{
    public int MaxActiveRequestCount { get; init; } = 5;

    public ulong MaxCacheSizeInBytes { get; init; } = 32 * 1024 * 1024;
}

/// <summary>The limits that hold on one platform.</summary>
public sealed record AssetManagerPlatformOptions(PlatformId Platform, AssetManagerInstallerConfig Config);
