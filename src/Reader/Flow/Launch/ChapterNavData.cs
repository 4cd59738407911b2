using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.TesselScript;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// What the reading and live-view states are entered with. The loading job adds the chapter's bytes and its room, which holds the
/// engine.
/// </summary>
public sealed class ChapterNavData : IChapterExitData
{
    private readonly IReadOnlyList<SyscallResponder>? _launchResponders;

    /// <summary>The chapter file's full path or URL.</summary>
    public string chapterProtobinPath { get; set; } = "";

    /// <summary>The chapter file's bytes; when null, the chapter is read from <see cref="chapterProtobinPath"/>.</summary>
    public byte[]? bookToRead { get; set; }

    public bool UsingBaseDlcUrl { get; set; }

    public BookLaunchData LaunchData { get; set; } = new();

    public BehaviorOnChapterExit BehaviorOnChapterExit => LaunchData.BehaviorOnChapterExit;

    /// <summary>
    /// In dispatch order: those of the <see cref="Room"/> once it is made. Setting them gives the room these, as they are, in place
    /// of the story's own.
    /// </summary>
    public IReadOnlyList<SyscallResponder> responders
    {
        get => Room?.Responders ?? _launchResponders ?? [];
        init => _launchResponders = value;
    }

    /// <summary>The responders that the launch chose itself, if it did.</summary>
    public IReadOnlyList<SyscallResponder>? LaunchResponders => _launchResponders;

    /// <summary>The responder that the launch gave the telemetry manager, which hears each call after the story's own.</summary>
    public TelemetryResponder? Telemetry { get; init; }

    /// <summary>What the chapter is read with, assembled once from the chapter as parsed; null until then.</summary>
    public ChapterRoom? Room { get; set; }

    public IScriptEngine? ScriptEngine => Room?.Engine;
}
