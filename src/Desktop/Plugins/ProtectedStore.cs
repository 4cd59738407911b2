using System.Collections.Concurrent;
using System.Security.Cryptography;
using Microsoft.AspNetCore.DataProtection;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.Auth;

namespace Quillfern.Desktop.Plugins;

/// <summary>
/// The secure store: each secret encrypted in a file of its own, in a folder that only the user can open. Any thread may use it.
/// The secrets this run has seen are also kept in memory, so that a data folder that is removed can be given them back.
/// </summary>
public sealed class ProtectedStore : ISecureStore, IDataFolderResident, IDisposable
{
    private readonly string _folder;
    private readonly ConcurrentDictionary<string, string> _known = [];
    private readonly Lock _restoring = new();
    private volatile Task<IDataProtector> _protector;

    public ProtectedStore(AppFolders folders)
    {
        _folder = Path.Combine(folders.Data, "secure");

        // Loading or making the key takes many frames' worth of time, so it starts long before the first sign-in.
        // The secure store stands in for the system's key store: it owns its files, and makes its key away from the main thread.
#pragma warning disable RS0030
        _protector = Task.Run(CreateProtector);
#pragma warning restore RS0030
    }

    public string? Read(string key)
    {
        try
        {
#pragma warning disable RS0030
            if (!File.Exists(PathOf(key)))
            {
                return _known.GetValueOrDefault(key);
            }

            var secret = ProtectorFor(key).Unprotect(File.ReadAllText(PathOf(key)));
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

    public void Write(string key, string secret)
    {
        _known[key] = secret;
        WriteFile(key, secret);
    }

    public void Delete(string key)
    {
        _known.TryRemove(key, out _);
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
                    WriteFile(key, secret);
                }
#pragma warning restore RS0030
            }
        }
    }

    private void WriteFile(string key, string secret)
    {
        var options = PrivateFiles.Options(FileMode.Create, FileAccess.Write);
        var (encrypted, pending) = (ProtectorFor(key).Protect(secret), PathOf(key) + ".new");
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

    // The store answers at once, to callers on any thread, some of them on the main thread: one that comes before the key
    // made at the start is ready waits for it here, as it would if it made the key itself.
#pragma warning disable RS0030
    private IDataProtector ProtectorFor(string key) => _protector.GetAwaiter().GetResult().CreateProtector(key);
#pragma warning restore RS0030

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
