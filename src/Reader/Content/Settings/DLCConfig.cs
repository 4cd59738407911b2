using Quillfern.Platform.Loop;

namespace Quillfern.Runtime.DLC;

/// <summary>
/// Where content comes from, and how patiently it is loaded. The instance bound without an id is the live one: it is read at every
/// request, and a change of storefront overwrites it from a preset.
/// </summary>
public sealed class DLCConfig
{
    /// <summary>An address or a folder. It may hold "{ReadOnlyAssets}".</summary>
    public string BaseUrl { get; set; } = "";

    public string KeyPrefix { get; set; } = "";

    /// <summary>Where the server's download-path lookup is asked.</summary>
    public string DLCGraphQLEndpoint { get; set; } = "";

    /// <summary>While on, a signed-in reader's assets are found through the lookup instead of the base URL.</summary>
    public bool UseGraphQLForDLCAssets { get; set; }

    /// <summary>The asset key of the storefront's manifest.</summary>
    public string DlcKey { get; set; } = "";

    /// <summary>Extra attempts of a load, after the first.</summary>
    public int MaxLoadRetryCount { get; set; }

    public int LoadingSpinnerDelayMs { get; set; } = 1000;

    public int LoadingErrorTimeoutMs { get; set; } = 5000;

    /// <summary>Where bands overlap, the last one wins.</summary>
    public List<AssetSizeConfig> SizeConfigs { get; set; } = [];

    /// <summary>Validated and copied, but never consulted.</summary>
    public List<AssetSizeConfig> WebGLSizeConfigs { get; set; } = [];

    /// <summary>Widens every band whose maximum is not above its minimum.</summary>
    public static void ValidateSizeConfigArray(string arrayName, IEnumerable<AssetSizeConfig> sizeConfigs, IEngineConsole console)
    {
        foreach (var (index, band) in sizeConfigs.Index())
        {
            var (min, max) = (band.MinScreenWidth, band.MaxScreenWidth);
            if (max <= min)
            {
                console.Info($"{arrayName}[{index}] has max({max}) <= min({min}),resetting max to {min + 1}");
                band.MaxScreenWidth = min + 1;
            }
        }
    }

    /// <summary>Repairs the bands and the spinner's times, and says on the console what it changed.</summary>
    public void Validate(IEngineConsole console)
    {
        ValidateSizeConfigArray(nameof(SizeConfigs), SizeConfigs, console);
        ValidateSizeConfigArray(nameof(WebGLSizeConfigs), WebGLSizeConfigs, console);
        if (LoadingSpinnerDelayMs >= LoadingErrorTimeoutMs)
        {
            console.Error(
                $"DLCConfig LoadingErrorTimeoutMs({LoadingErrorTimeoutMs}) must be larger than "
                + $"LoadingSpinnerDelayMs({LoadingSpinnerDelayMs}) - setting to +1");
            LoadingErrorTimeoutMs = LoadingSpinnerDelayMs + 1;
        }
    }

    /// <summary>The copy has lists of its own, which hold the same bands.</summary>
    public DLCConfig Clone()
    {
        var copy = (DLCConfig)MemberwiseClone();
        (copy.SizeConfigs, copy.WebGLSizeConfigs) = ([.. SizeConfigs], [.. WebGLSizeConfigs]);
        return copy;
    }

    /// <summary>Switches to a preset's content source and leaves the other settings alone.</summary>
    /// <param name="endpointOverride">Unless empty, takes the place of the preset's lookup endpoint.</param>
    public void UseSourceOf(DLCConfig preset, string? endpointOverride = null)
    {
        BaseUrl = preset.BaseUrl;
        KeyPrefix = preset.KeyPrefix;
        UseGraphQLForDLCAssets = preset.UseGraphQLForDLCAssets;
        DLCGraphQLEndpoint = string.IsNullOrEmpty(endpointOverride) ? preset.DLCGraphQLEndpoint : endpointOverride;
    }
}
