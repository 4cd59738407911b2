namespace Quillfern.Toolkit.Core;

/// <summary>
/// A list of secrets that a build packs with the app, as JSON in the read-only asset folder. None is kept with the source.
/// </summary>
public sealed record SecretsCache(IReadOnlyList<SecretData>? SecretDatas)
{
    public const string SECRETS_CACHE_PATH = "Assets/Resources/SecretKeys/SecretsManager";
    public const string SECRETS_CACHE_NAME = "SecretsCache.asset";
    public const string OVERRIDE_CACHE_NAME = "SecretOverrides.asset";
    public const string SECRETS_CACHE_RESOURCES_PATH = "SecretKeys/SecretsManager/SecretsCache";
    public const string OVERRIDE_CACHE_RESOURCES_PATH = "SecretKeys/SecretsManager/SecretOverrides";

    /// <summary>The contents of the first entry with exactly this name.</summary>
    public string? Find(string name) => SecretDatas?.FirstOrDefault(secret => secret.Name == name)?.Contents;
}

/// <summary>One named secret.</summary>
public sealed record SecretData(string Name, string? Contents, long LastUpdatedTimeSeconds = 0)
{
    /// <summary>Only the name, so that printing an entry gives nothing away.</summary>
    public override string ToString() => Name;
}
