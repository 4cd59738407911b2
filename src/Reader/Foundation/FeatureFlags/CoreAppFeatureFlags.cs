using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.FeatureFlags;

/// <summary>The app's flag set, filled from its settings when it is created.</summary>
public sealed class CoreAppFeatureFlags : Toolkit.FeatureFlags.FeatureFlags
{
    private readonly IReadOnlyDictionary<string, bool> _launchOverrides;

    public CoreAppFeatureFlags(IRuntimePlatformUtils runtimePlatformUtils, FeatureFlagSettings settings)
        : base(runtimePlatformUtils)
    {
        _launchOverrides = settings.LaunchOverrides;
        SetCurrentProduct(settings.ProductName);
        foreach (var config in settings.FeatureFlagConfigs)
        {
            AddAndEvaluateFlagsFromConfig(config);
        }

        base.AddFlagsFromServiceLookup(_launchOverrides);
    }

    public override void AddFlagsFromServiceLookup(IReadOnlyDictionary<string, bool>? serviceLookup) =>
        base.AddFlagsFromServiceLookup(serviceLookup?.Where(flag => !_launchOverrides.ContainsKey(flag.Key)).ToDictionary());

    /// <summary>The app runs no A/B tests, so a condition on one never holds.</summary>
    public override bool GetFlagAbTestValue(string flagName) => false;
}
