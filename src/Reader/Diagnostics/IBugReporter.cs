namespace Quillfern.Toolkit.BugReporting;

/// <summary>Opens bug reports, and records the events, traces and attributes that travel with them.</summary>
public interface IBugReporter
{
    void ReportBug(params BugAttachmentData[] data);

    void Event(string name, IReadOnlyDictionary<string, object?>? parameters);

    void Trace(string name, object? value);

    /// <returns>Whether the attribute was set.</returns>
    bool SetAttribute(string key, object? value);

    object? GetAttribute(string key);

    /// <returns>Whether the attribute was cleared.</returns>
    bool ClearAttribute(string key);
}

/// <summary>One file attached to a bug report.</summary>
public sealed record BugAttachmentData(string Name, byte[] Data);
