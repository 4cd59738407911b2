using System.Collections.Concurrent;
using System.IO.Pipes;
using System.Security.Cryptography;
using System.Text;
using Quillfern.Platform.Storage;

namespace Quillfern.Desktop.Launch;

/// <summary>
/// Makes one process the owner of a data folder, since two would overwrite each other's saves. A later process hands its link to
/// the owner through a pipe that only the same user can open.
/// </summary>
public sealed class DataFolderLock : IDataFolderResident, IDisposable
{
    private const int MaxLinkBytes = 16 * 1024;
    private const PipeOptions PrivatePipe = PipeOptions.CurrentUserOnly | PipeOptions.Asynchronous;

    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private FileStream _lockFile;
    private readonly CancellationTokenSource _closing = new();
    private readonly ConcurrentQueue<string> _links = new();
    private readonly Task _listening;

    private DataFolderLock(FileStream lockFile, string pipeName)
    {
        _lockFile = lockFile;

        // The lock is taken before the app, its clock and its file system exist, and it listens for later launches on a thread of its own.
#pragma warning disable RS0030
        _listening = Task.Run(() => ListenAsync(pipeName));
#pragma warning restore RS0030
    }

    /// <summary>Creates and locks the folder. Returns null when another process owns it and has been given the link.</summary>
    public static DataFolderLock? AcquireOrHandOver(string folder, string? link)
    {
        try
        {
            PrivateFiles.CreateFolder(folder);
            var pipeName = "quillfern-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(folder)), 0, 8);

            // The owner may be starting, and not listening yet, or closing, and about to let go.
#pragma warning disable RS0030
            var giveUp = DateTime.UtcNow + Patience;
            do
            {
                if (TryLock(Path.Combine(folder, "app.lock")) is { } lockFile)
                {
                    return new DataFolderLock(lockFile, pipeName);
                }

                if (TryHandOver(pipeName, link ?? ""))
                {
                    return null;
                }
            }
            while (DateTime.UtcNow < giveUp);
#pragma warning restore RS0030

            throw new LaunchException($"The data folder '{folder}' is in use by another process, which does not answer.");
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            throw LaunchException.CannotUse($"The data folder '{folder}'", error);
        }
    }

    /// <summary>Locks the folder again once it was removed, since the old lock holds a file that no other process can see.</summary>
    /// <exception cref="IOException">Another process has taken the new folder meanwhile.</exception>
    public void Restore()
    {
#pragma warning disable RS0030
        if (File.Exists(_lockFile.Name))
        {
            return;
        }

        var lockFile = TryLock(_lockFile.Name) ?? throw new IOException($"Another process has taken the data folder of '{_lockFile.Name}'.");
#pragma warning restore RS0030
        (var removed, _lockFile) = (_lockFile, lockFile);
        removed.Dispose();
    }

    /// <summary>The next later launch, if there was one. Its link is empty when it had none.</summary>
    public bool TryTakeLaunch(out string link) => _links.TryDequeue(out link!);

    /// <summary>Called on the listening thread when a later launch has handed over its link, to wake a loop at rest.</summary>
    public Action? LaunchArrived { get; set; }

    /// <summary>Makes later launches wait for the folder, rather than hand a link to an app that is closing.</summary>
    public void StopListening()
    {
        _closing.Cancel();
#pragma warning disable RS0030
        _listening.Wait();
#pragma warning restore RS0030
    }

    public void Dispose()
    {
        StopListening();
        _lockFile.Dispose();
    }

    /// <summary>The system releases the lock however the process ends, so a crash leaves nothing to clean up.</summary>
    private static FileStream? TryLock(string path)
    {
#pragma warning disable RS0030
        try
        {
            return new FileStream(path, PrivateFiles.Options(FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
#pragma warning restore RS0030
    }

    private static bool TryHandOver(string pipeName, string link)
    {
        try
        {
            using var pipe = new NamedPipeClientStream(".", pipeName, PipeDirection.Out, PrivatePipe);
            pipe.Connect(TimeSpan.FromMilliseconds(250));
            pipe.Write(Encoding.UTF8.GetBytes(link));
            return true;
        }
        catch (Exception error) when (error is TimeoutException or IOException)
        {
            return false;
        }
    }

    private async Task ListenAsync(string pipeName)
    {
        try
        {
            await using var pipe = new NamedPipeServerStream(pipeName, PipeDirection.In, 1, PipeTransmissionMode.Byte, PrivatePipe);
            var buffer = new byte[MaxLinkBytes];
            while (true)
            {
                await pipe.WaitForConnectionAsync(_closing.Token);
                var length = await pipe.ReadAtLeastAsync(buffer, buffer.Length, throwOnEndOfStream: false, _closing.Token);
                _links.Enqueue(length < buffer.Length ? Encoding.UTF8.GetString(buffer, 0, length) : "");
                LaunchArrived?.Invoke();
                pipe.Disconnect();
            }
        }
        catch (Exception error) when (error is OperationCanceledException or IOException or UnauthorizedAccessException)
        {
            // The folder stays locked either way; a later launch then reports that its owner does not answer.
        }
    }
}
