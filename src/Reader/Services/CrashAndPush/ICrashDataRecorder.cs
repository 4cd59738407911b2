namespace Quillfern.Runtime.CrashAndPush;

/// <summary>What the app leaves with the crash reporter, so that a report says where the reader was.</summary>
public interface ICrashDataRecorder
{
    /// <param name="key">The name of a <see cref="CrashDataKeys"/> member.</param>
    void SetCustomKey(string key, string? value);

    void Log(string message);

    void SetUserId(string id);
}
