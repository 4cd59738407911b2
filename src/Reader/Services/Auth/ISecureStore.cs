namespace Quillfern.Runtime.Auth;

/// <summary>The device's store for credentials, which the host provides.</summary>
public interface ISecureStore
{
    /// <returns>Null when there is no such secret, or none that can still be read.</returns>
    string? Read(string key);

    /// <exception cref="IOException">The secret could not be stored.</exception>
    void Write(string key, string secret);

    void Delete(string key);
}
