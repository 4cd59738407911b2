namespace Quillfern.Toolkit.Core;

/// <summary>Where the scroll demo's icons are downloaded from.</summary>
/// <param name="IconBaseUrl">The storage host and bucket; by default the library that holds the content.</param>
public sealed record ScrollDemoSettings(string? IconBaseUrl = null);
