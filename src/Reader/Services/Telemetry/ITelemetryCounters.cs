namespace Quillfern.Runtime.TelemetryManager;

/// <summary>The figures that the running chapter's telemetry responder keeps.</summary>
public interface ITelemetryCounters
{
    int SyscallCount { get; }

    int ChoiceCount { get; }

    string? LastLine { get; }

    bool ChapterCompleted { get; }

    void ResetCounters();
}
