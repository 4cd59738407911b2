using Quillfern.Platform.Device;

namespace Quillfern.Toolkit.FeatureFlags;

/// <summary>A list of flags, each with the conditions under which it is on.</summary>
public sealed record FeatureFlagConfig(params IReadOnlyList<FeatureFlagConfig.Flag> Flags)
{
    /// <summary>What a condition looks at.</summary>
    public enum ConditionType
    {
        Global = 0,
        RuntimePlatform = 1,
        Product = 2,
        AbTest = 3,
    }

    /// <summary>The product names that conditions may use; for the reader of the settings only.</summary>
    public IReadOnlyList<string> Products { get; init; } = [];

    /// <summary>A flag is on when all its conditions hold, so one without conditions is on.</summary>
    public sealed record Flag(string Name, params IReadOnlyList<Condition> Conditions)
    {
        /// <summary>The name of the constant that stands for the flag in code.</summary>
        public string ConstName => Name.ToUpperInvariant().Replace(' ', '_').Replace('/', '_');
    }

    /// <summary>Holds when the outcome of its comparison equals <paramref name="Comparator"/>.</summary>
    public readonly record struct Condition(
        ConditionType Type, bool Comparator, PlatformId RuntimePlatformValue = default, string? ProductValue = null)
    {
        public static Condition Never => new(ConditionType.Global, false);

        public static Condition On(PlatformId platform) => new(ConditionType.RuntimePlatform, true, platform);

        public static Condition NotOn(PlatformId platform) => new(ConditionType.RuntimePlatform, false, platform);

        public static Condition In(string product) => new(ConditionType.Product, true, ProductValue: product);
    }
}
