namespace Quillfern.Runtime.Auth;

/// <summary>
/// The device's store for credentials, which the host provides. A store may still be making its key when it is first asked, so reading
/// and writing are awaited; a secret that is written is read back at once, even before the write is over.
/// </summary>
public interface ISecureStore
{
    /// <returns>Null when there is no such secret, or none that can still be read.</returns>
    Task<string?> ReadAsync(string key);

    /// <exception cref="IOException">When awaited: the secret could not be stored.</exception>
    Task WriteAsync(string key, string secret);

    void Delete(string key);
}
