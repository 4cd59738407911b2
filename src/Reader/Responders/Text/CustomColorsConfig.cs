namespace Quillfern.Runtime.Util;

/// <summary>The colour names that any story may use as tags. A chapter's own keys take precedence.</summary>
public sealed record CustomColorsConfig(IReadOnlyList<CustomColorsConfig.CustomColor>? CustomColors)
{
    /// <summary>A tag's name and its colour, as hex digits with or without the "#".</summary>
    public sealed record CustomColor(string Name, string Hex);
}
