using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>What the storefront state is entered with.</summary>
public sealed class StorefrontData(string? urlOverride = null) : INavStateData
{
    /// <summary>A page to load when the state is shown. Null or empty keeps the current page.</summary>
    public string? UrlOverride { get; set; } = urlOverride;
}
