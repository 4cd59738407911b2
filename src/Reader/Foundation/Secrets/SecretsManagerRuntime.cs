namespace Quillfern.Toolkit.Core;

/// <summary>Answers from the override cache where it has a text, even an empty one, and from the secrets cache otherwise.</summary>
public sealed class SecretsManagerRuntime(SecretsCache? secretsCache, SecretsCache? overrideCache) : ISecretsManagerRuntime
{
    public const string INJECT_ID_SECRETS_CACHE = "injectIdSecretsCache";
    public const string INJECT_ID_OVERRIDE_CACHE = "injectIdOverrideCache";

    public string? GetSecret(string secretName) => overrideCache?.Find(secretName) ?? secretsCache?.Find(secretName);
}
