namespace Quillfern.Toolkit.FeatureFlags;

/// <summary>Features switched on and off by name: configured values first, with the remote service's laid over them during boot.</summary>
public interface IFeatureFlags
{
    string? CurrentProduct { get; }

    void SetCurrentProduct(string productName);

    void AddAndEvaluateFlagsFromConfig(FeatureFlagConfig featureFlagConfig);

    void AddFlagsFromServiceLookup(IReadOnlyDictionary<string, bool>? serviceLookup);

    /// <returns>False for a name that no source defines.</returns>
    bool IsEnabled(string flagName);

    bool GetFlagAbTestValue(string flagName);

    void OverrideFlagValue(string flagName, bool value);

    /// <returns>A copy of every stored value.</returns>
    Dictionary<string, bool> GetAllFlags();
}
