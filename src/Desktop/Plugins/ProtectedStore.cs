using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.AspNetCore.DataProtection;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.Auth;

namespace Quillfern.Desktop.Plugins;

/// <summary>
/// The secure store: each secret encrypted in a file of its own, in a folder that only the user can open. Any thread may use it.
/// The secrets this run has seen are also kept in memory, so that a data folder that is removed can be given them back. Its key is
/// made away from the main thread as the store is made; a read or write that comes before it is ready waits for it without
/// holding up the frames.
/// </summary>
public sealed class ProtectedStore : ISecureStore, IDataFolderResident, IDisposable
{
    private readonly string _folder;
    private readonly FrameLoop _loop;
    private readonly ConcurrentDictionary<string, string> _known = [];

    // Written, and waiting for the key to be stored: what a read gives back meanwhile.
    private readonly ConcurrentDictionary<string, string> _unwritten = [];
    private readonly Lock _restoring = new();
    private volatile Task<IDataProtector> _protector;

    public ProtectedStore(AppFolders folders, FrameLoop loop)
    {
        _folder = Path.Combine(folders.Data, "secure");
        _loop = loop;

        // Loading or making the key takes many frames' worth of time, so it starts long before the first sign-in.
        // The secure store stands in for the system's key store: it owns its files, and makes its key away from the main thread.
#pragma warning disable RS0030
        _protector = Task.Run(CreateProtector);
#pragma warning restore RS0030
    }

    public async Task<string?> ReadAsync(string key)
    {
        if (_unwritten.TryGetValue(key, out var unwritten))
        {
            return unwritten;
        }

        try
        {
#pragma warning disable RS0030
            if (!File.Exists(PathOf(key)))
            {
                return _known.GetValueOrDefault(key);
            }

            var protector = await ProtectorFor(key);
            var secret = protector.Unprotect(File.ReadAllText(PathOf(key)));
#pragma warning restore RS0030
            _known[key] = secret;
            return secret;
        }
        catch (Exception error) when (error is CryptographicException or FormatException)
        {
            // A damaged secret is as good as none: the server gives this device its guest again.
            return null;
        }
    }

    public async Task WriteAsync(string key, string secret)
    {
        (_known[key], _unwritten[key]) = (secret, secret);
        try
        {
            var protector = await ProtectorFor(key);

            // Deleted or written again while the key was being made: the later wish stands.
            if (_unwritten.TryGetValue(key, out var latest) && latest == secret)
            {
                WriteFile(protector, key, secret);
            }
        }
        finally
        {
            _unwritten.TryRemove(KeyValuePair.Create(key, secret));
        }
    }

    public void Delete(string key)
    {
        _known.TryRemove(key, out _);
        _unwritten.TryRemove(key, out _);
#pragma warning disable RS0030
        if (File.Exists(PathOf(key)))
        {
            File.Delete(PathOf(key));
        }
#pragma warning restore RS0030
    }

    /// <summary>
    /// Without its key ring the files could never be read again, so a new ring encrypts every secret afresh; otherwise only the
    /// missing files are written.
    /// </summary>
    public void Restore()
    {
        lock (_restoring)
        {
#pragma warning disable RS0030
            var hasKeys = Directory.Exists(_folder) && Directory.EnumerateFiles(_folder, "*.xml").Any();
#pragma warning restore RS0030
            if (!hasKeys)
            {
                Task.WaitAny(_protector);
                _protector = Task.FromResult(CreateProtector());
            }

            foreach (var (key, secret) in _known)
            {
#pragma warning disable RS0030
                if (!hasKeys || !File.Exists(PathOf(key)))
                {
                    WriteFile(CurrentKey().CreateProtector(key), key, secret);
                }
#pragma warning restore RS0030
            }
        }
    }

    private void WriteFile(IDataProtector protector, string key, string secret)
    {
        var options = PrivateFiles.Options(FileMode.Create, FileAccess.Write);
        var (encrypted, pending) = (protector.Protect(secret), PathOf(key) + ".new");
        using (var writer = new StreamWriter(pending, options))
        {
            writer.Write(encrypted);
        }

#pragma warning disable RS0030
        File.Move(pending, PathOf(key), overwrite: true);
#pragma warning restore RS0030
    }

    public void Dispose() => Task.WaitAny(_protector);

    private string PathOf(string key) => Path.Combine(_folder, Uri.EscapeDataString(key) + ".secret");

    /// <summary>
    /// For the folder's restoring, which must be over when it returns. The folder goes long after the store was made, so the key made
    /// at the start is ready, or has failed, by then, and this hardly ever waits.
    /// </summary>
    private IDataProtector CurrentKey()
    {
        Task.WaitAny(_protector);
        return _protector.Outcome();
    }

    /// <summary>
    /// Without a wait when the key is ready. Before that the caller goes on once it is, on the main thread, and the loop counts the
    /// wait as background work, as a stepped clock needs.
    /// </summary>
    private async Task<IDataProtector> ProtectorFor(string key)
    {
        var protector = _protector;
        return (await (protector.IsCompleted ? protector : _loop.Track(protector))).CreateProtector(key);
    }

    private IDataProtector CreateProtector()
    {
        var folder = PrivateFiles.CreateFolder(_folder);
        var protector = DataProtectionProvider.Create(folder, protection =>
        {
            protection.SetApplicationName("Quillfern");
            if (OperatingSystem.IsWindows())
            {
                protection.ProtectKeysWithDpapi();
            }
        }).CreateProtector(nameof(ProtectedStore));
        protector.Protect([]);

#pragma warning disable RS0030
        // The key ring writes its files with the system's default mode.
        foreach (var key in folder.EnumerateFiles("*.xml"))
        {
            PrivateFiles.Restrict(key.FullName);
        }

        // Known from the start, so that a folder removed later can be given back the secrets that this run never asked for.
        foreach (var file in folder.EnumerateFiles("*.secret"))
        {
            var key = Uri.UnescapeDataString(Path.GetFileNameWithoutExtension(file.Name));
            try
            {
                _known.TryAdd(key, protector.CreateProtector(key).Unprotect(File.ReadAllText(file.FullName)));
            }
            catch (Exception error) when (error is CryptographicException or FormatException or IOException)
            {
                // Read as none when asked for, too.
            }
        }
#pragma warning restore RS0030

        return protector;
    }
}
