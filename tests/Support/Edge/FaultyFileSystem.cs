using Quillfern.Platform.Storage;

namespace Quillfern.Testing;

/// <summary>
/// The real disk, with a record of every operation and a way to fail any one of them or to lose power at it.
/// A write that is hit leaves half of its bytes behind, as a full disk would.
/// </summary>
public sealed class FaultyFileSystem : IFileSystem
{
    private readonly DiskFileSystem _disk = new();
    private readonly Lock _gate = new();
    private readonly List<FileOperation> _operations = [];
    private readonly List<Func<FileOperation, bool>> _faults = [];
    private readonly HashSet<string> _unflushed = [];

    /// <summary>Everything attempted so far, in order.</summary>
    public IReadOnlyList<FileOperation> Operations
    {
        get
        {
            lock (_gate)
            {
                return [.. _operations];
            }
        }
    }

    public int FaultCount { get; private set; }

    /// <summary>While true, every change is refused with nothing written, as on a folder that has become read-only.</summary>
    public bool IsReadOnly { get; set; }

    /// <summary>True once the operation named to <see cref="StopAt"/> was reached.</summary>
    public bool HasStopped { get; private set; }

    /// <summary>Fails one matching operation, after letting <paramref name="skip"/> of them through.</summary>
    public void FailOnce(Func<FileOperation, bool> matches, int skip = 0) => FailWhile(operation => matches(operation) && skip-- == 0);

    /// <summary>Fails every matching operation until <see cref="Repair"/>.</summary>
    public void FailWhile(Func<FileOperation, bool> matches)
    {
        lock (_gate)
        {
            _faults.Add(matches);
        }
    }

    /// <summary>
    /// Cuts the power at one matching operation: it and all later ones fail, and files that were written without being flushed lose
    /// their second half. Start another host on the same data folder to see what the next run finds.
    /// </summary>
    public void StopAt(Func<FileOperation, bool> matches, int skip = 0) =>
        FailWhile(operation => HasStopped |= matches(operation) && skip-- == 0);

    /// <summary>Removes every fault that was set. It does not bring the power back.</summary>
    public void Repair()
    {
        lock (_gate)
        {
            _faults.Clear();
        }
    }

    public bool FileExists(string path) => _disk.FileExists(path);

    public bool DirectoryExists(string path) => _disk.DirectoryExists(path);

    public void CreateDirectory(string path) => Change(new(FileAction.CreateDirectory, path), () => _disk.CreateDirectory(path));

    public IReadOnlyList<string> ListFiles(string directory, string pattern = "*")
    {
        Admit(new(FileAction.List, directory));
        return _disk.ListFiles(directory, pattern);
    }

    public byte[] ReadAllBytes(string path)
    {
        Admit(new(FileAction.Read, path));
        return _disk.ReadAllBytes(path);
    }

    public long ReadInPieces(string path, Action<ReadOnlyMemory<byte>> piece)
    {
        Admit(new(FileAction.Read, path));
        return _disk.ReadInPieces(path, piece);
    }

    public void WriteAllBytes(string path, ReadOnlySpan<byte> bytes, bool flushToDisk = false)
    {
        // The flush is only noted: really waiting for the disk would slow every test and prove nothing.
        var content = bytes.ToArray();
        Change(
            new(FileAction.Write, path),
            () =>
            {
                _disk.WriteAllBytes(path, content);
                SetUnflushed(path, !flushToDisk);
            },
            halfway: () => _disk.WriteAllBytes(path, FirstHalf(content)));
    }

    public void AppendAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var content = bytes.ToArray();
        Change(
            new(FileAction.Append, path),
            () => _disk.AppendAllBytes(path, content),
            halfway: () => _disk.AppendAllBytes(path, FirstHalf(content)));
    }

    public void Move(string source, string destination) => Change(new(FileAction.Move, source, destination), () =>
    {
        _disk.Move(source, destination);
        SetUnflushed(destination, _unflushed.Remove(source));
    });

    public void Delete(string path) => Change(new(FileAction.Delete, path), () => _disk.Delete(path));

    private static byte[] FirstHalf(byte[] bytes) => bytes[..(bytes.Length / 2)];

    private void SetUnflushed(string path, bool isUnflushed) => _ = isUnflushed ? _unflushed.Add(path) : _unflushed.Remove(path);

    private void Change(FileOperation operation, Action whole, Action? halfway = null)
    {
        lock (_gate)
        {
            Admit(operation, halfway);
            whole();
        }
    }

    private void Admit(FileOperation operation, Action? halfway = null)
    {
        lock (_gate)
        {
            _operations.Add(operation);
            if (HasStopped)
            {
                throw new IOException("The device has lost power.");
            }

            if (IsReadOnly && operation.ChangesFiles)
            {
                throw new UnauthorizedAccessException($"Access to the path '{operation.Path}' is denied.");
            }

            // Every fault is asked, so that each counts the operations it is told to skip.
            if (_faults.Count(fault => fault(operation)) == 0)
            {
                return;
            }

            FaultCount++;
            if (HasStopped)
            {
                foreach (var path in _unflushed.Where(_disk.FileExists))
                {
                    _disk.WriteAllBytes(path, FirstHalf(_disk.ReadAllBytes(path)));
                }
            }

            halfway?.Invoke();
            throw new IOException($"{operation.Action} failed on '{operation.Path}'.");
        }
    }
}
