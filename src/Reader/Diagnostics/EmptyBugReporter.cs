using Quillfern.Platform.Loop;

namespace Quillfern.Toolkit.BugReporting;

/// <summary>The bug reporter of the shipped app: it records nothing and answers every attribute change with success.</summary>
public sealed class EmptyBugReporter : IBugReporter
{
    public EmptyBugReporter(IEngineConsole console) => console.Info("EmptyBugReporter constructed");

    public void ReportBug(params BugAttachmentData[] data)
    {
    }

    public void Event(string name, IReadOnlyDictionary<string, object?>? parameters)
    {
    }

    public void Trace(string name, object? value)
    {
    }

    public bool SetAttribute(string key, object? value) => true;

    public object? GetAttribute(string key) => null;

    public bool ClearAttribute(string key) => true;
}
