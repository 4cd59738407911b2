using Quillfern.Runtime.SyscallResponders;
using Quillfern.Runtime.TesselScript;

namespace Quillfern.Runtime.Flow;

/// <summary>
/// What a launch says of the chapter to read, as the launch made it. The reading and live-view states are entered with it, and with
/// the room that the loading job assembled from the chapter, which they are handed as an argument of their own.
/// </summary>
public sealed class ChapterNavData : IChapterExitData, ILaunchedChapter
{
    /// <summary>The chapter file's full path or URL.</summary>
    public string chapterProtobinPath { get; init; } = "";

    /// <summary>The chapter file's bytes; when null, the chapter is read from <see cref="chapterProtobinPath"/>.</summary>
    public byte[]? bookToRead { get; init; }

    public bool UsingBaseDlcUrl { get; init; }

    public BookLaunchData LaunchData { get; init; } = new();

    public BehaviorOnChapterExit BehaviorOnChapterExit => LaunchData.BehaviorOnChapterExit;

    /// <summary>The responders that the launch chose itself, in dispatch order, in place of the story's own; null when it chose none.</summary>
    public IReadOnlyList<SyscallResponder>? responders { get; init; }

    /// <summary>The responder that the launch gave the telemetry manager, which hears each call after the story's own.</summary>
    public TelemetryResponder? Telemetry { get; init; }

    /// <summary>The same launch's data for another edition of its chapter, as a live view is sent: the bytes come with the launch.</summary>
    public ChapterNavData For(BookLaunchData launch) => new()
    {
        chapterProtobinPath = chapterProtobinPath,
        bookToRead = launch.ProtobinByteArrayOverride,
        UsingBaseDlcUrl = UsingBaseDlcUrl,
        LaunchData = launch,
        responders = responders,
        Telemetry = Telemetry,
    };
}
