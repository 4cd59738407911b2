/*
 * Keeps one on or off value for each flag name and answers IsEnabled from it, with false for an
 * unknown name. Configurations, service results and single overrides all write to the same
 * dictionary, so the order of the calls decides which value stays. SetCurrentProduct has to come
 * before the configurations whose conditions name a product.
 */
using Quillfern.Toolkit.Core;
using static Quillfern.Toolkit.FeatureFlags.FeatureFlagConfig;

namespace Quillfern.Toolkit.FeatureFlags;

/// <summary>
/// A flag set. Conditions are evaluated once, when their configuration is added, and the last value stored under a name wins.
/// </summary>
public abstract class FeatureFlags(IRuntimePlatformUtils runtimePlatformUtils) : IFeatureFlags
{
    private readonly Dictionary<string, bool> _flagLookup = [];

    public string? CurrentProduct { get; private set; }

    /// <summary>
    /// Flags that are already stored are not evaluated again, so they keep the result for the
    /// earlier product.
    /// </summary>
    public void SetCurrentProduct(string productName) => CurrentProduct = productName;

    public void AddAndEvaluateFlagsFromConfig(FeatureFlagConfig featureFlagConfig)
    {
        foreach (var flag in featureFlagConfig.Flags)
        {
            _flagLookup[flag.Name] = EvaluateFlagConditions(flag);
        }
    }

    public virtual void AddFlagsFromServiceLookup(IReadOnlyDictionary<string, bool>? serviceLookup)
    {
        foreach (var (name, value) in serviceLookup?.AsEnumerable() ?? [])
        {
            _flagLookup[name] = value;
        }
    }

    public bool IsEnabled(string flagName) => _flagLookup.GetValueOrDefault(flagName);

    public abstract bool GetFlagAbTestValue(string flagName);

    public void OverrideFlagValue(string flagName, bool value) => _flagLookup[flagName] = value;

    /// <summary>
    /// A copy, so a caller can change it without changing the set.
    /// </summary>
    public Dictionary<string, bool> GetAllFlags() => new(_flagLookup);

    protected virtual bool EvaluateFlagConditions(Flag flag) => flag.Conditions.All(condition => condition.Type switch
    {
        ConditionType.Global => condition.Comparator,
        ConditionType.RuntimePlatform => EvaluateRuntimePlatform(condition),
        ConditionType.Product => EvaluateProduct(condition),
        ConditionType.AbTest => GetFlagAbTestValue(flag.Name),
        _ => false,
    });

    protected virtual bool EvaluateRuntimePlatform(Condition condition) =>
        (condition.RuntimePlatformValue == runtimePlatformUtils.GetCurrentRuntimePlatform()) == condition.Comparator;

    /// <summary>
    /// With ProductValue "A", Comparator false and current product "B", the names differ, false
    /// equals false, and the condition holds. The names are compared with case.
    /// </summary>
    protected virtual bool EvaluateProduct(Condition condition) => (condition.ProductValue == CurrentProduct) == condition.Comparator;
}
