namespace Quillfern.Toolkit.Core;

/// <summary>Looks up the secrets that the build packed with the app.</summary>
public interface ISecretsManagerRuntime
{
    /// <returns>Null when there is no secret of that name.</returns>
    string? GetSecret(string secretName);
}
