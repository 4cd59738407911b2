using Quillfern.Runtime.CrashAndPush;
using Quillfern.Testing;

namespace Quillfern.Reader.Tests.Proofs;

/// <summary>
/// Stands in for the crash reporter, which hears of every system call just before the reader's place is captured at it, and keeps the
/// calls of the current stretch of reading with the number of file operations done before each.
/// </summary>
internal sealed class CallLog : ICrashDataRecorder
{
    private FaultyFileSystem? _files;

    public List<(string Name, int FileOperations)> Calls { get; } = [];

    /// <summary>Runs inside each call, with the number of calls logged so far.</summary>
    public Action<int>? AtCall { get; set; }

    /// <summary>Starts a new stretch, on the disk of the app that reads it.</summary>
    public void Begin(FaultyFileSystem files)
    {
        _files = files;
        Calls.Clear();
    }

    public void SetCustomKey(string key, string? value)
    {
        if (key == nameof(CrashDataKeys.LastSyscall))
        {
            Calls.Add((value ?? "", _files?.Operations.Count ?? 0));
            AtCall?.Invoke(Calls.Count);
        }
    }

    public void Log(string message)
    {
    }

    public void SetUserId(string id)
    {
    }
}
