namespace Quillfern.Runtime.CrashAndPush;

/// <summary>A recorder for builds without a crash reporter.</summary>
public sealed class EmptyCrashDataRecorder : ICrashDataRecorder
{
    public void SetCustomKey(string key, string? value)
    {
    }

    public void Log(string message)
    {
    }

    public void SetUserId(string id)
    {
    }
}
