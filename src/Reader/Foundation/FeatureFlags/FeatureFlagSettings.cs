using System.Collections.ObjectModel;
using Quillfern.Toolkit.FeatureFlags;

namespace Quillfern.Runtime.FeatureFlags;

/// <summary>The product that this build is, and its flag configurations in the order in which they are applied.</summary>
public sealed record FeatureFlagSettings(string ProductName, IReadOnlyList<FeatureFlagConfig> FeatureFlagConfigs)
{
    /// <summary>Values given at launch. They hold for the whole run, whatever the remote service says.</summary>
    public IReadOnlyDictionary<string, bool> LaunchOverrides { get; init; } = ReadOnlyDictionary<string, bool>.Empty;
}
