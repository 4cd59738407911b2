namespace Quillfern.Runtime.CrashAndPush;

/// <summary>The outside crash-reporting service, which the host provides.</summary>
public interface ICrashReporter
{
    void SetCustomKey(string key, string? value);

    void Log(string message);

    void SetUserId(string id);
}
