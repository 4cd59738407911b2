using Autofac.Features.AttributeFilters;
using Quillfern.Runtime.DLC;
using static Quillfern.Runtime.DLC.DLCManagerInstaller;

namespace Quillfern.Runtime.Flow;

/// <summary>The places that content can come from, and the switch between them. Content delivery follows at its next request.</summary>
public sealed class ContentSources(
    DLCConfig live,
    [KeyFilter(CORE_DLC_CONFIG_ID)] DLCConfig core,
    [KeyFilter(TALEMESH_DLC_CONFIG_ID)] DLCConfig talemesh,
    [KeyFilter(LOREWICK_DLC_CONFIG_ID)] DLCConfig lorewick,
    [KeyFilter(LOREWICK_DEV_DLC_CONFIG_ID)] DLCConfig lorewickDev)
{
    public DLCConfig Core => core;

    public DLCConfig Talemesh => talemesh;

    public DLCConfig Lorewick => lorewick;

    public DLCConfig LorewickDev => lorewickDev;

    public bool IsAtTalemeshAddress => live.BaseUrl == talemesh.BaseUrl;

    public void SwapTo(DLCConfig preset) => live.UseSourceOf(preset);

    public void ForceSwapCoreStorefront() => SwapTo(core);

    /// <param name="endpointOverride">Unless empty, where assets are looked up.</param>
    public void ForceSwapTalemeshStorefront(string endpointOverride) => live.UseSourceOf(talemesh, endpointOverride);
}
