namespace Quillfern.Runtime.FeatureFlags;

/// <summary>The remote service that switches features on and off.</summary>
public interface IFeatureFlagsService
{
    /// <summary>Asks for the flags one after another. A repeated name fails the read.</summary>
    Task<Dictionary<string, bool>> ReadFlags(params string[] flagNames);

    /// <returns>Null when the service gave no answer.</returns>
    Task<Dictionary<string, bool>?> ReadAllFlags();

    /// <returns>False also when the service gave no usable answer.</returns>
    Task<bool> IsFlagEnabled(string flagName);
}
