using Quillfern.Runtime.TesselScript;

namespace Quillfern.Runtime.Flow;

/// <summary>What the reading and live-view states are entered with. The loading job adds the chapter's bytes and its engine.</summary>
public sealed class ChapterNavData : IChapterExitData
{
    /// <summary>The chapter file's full path or URL.</summary>
    public string chapterProtobinPath { get; set; } = "";

    /// <summary>The chapter file's bytes; when null, the engine builder reads <see cref="chapterProtobinPath"/>.</summary>
    public byte[]? bookToRead
    {
        get;
        set
        {
            field = value;
            Parsed = null;
        }
    }

    /// <summary>The bytes of <see cref="bookToRead"/> as the loading job parsed them, so that nobody parses them again.</summary>
    public ParsedChapter? Parsed { get; private set; }

    public bool UsingBaseDlcUrl { get; set; }

    public BookLaunchData LaunchData { get; set; } = new();

    public BehaviorOnChapterExit BehaviorOnChapterExit => LaunchData.BehaviorOnChapterExit;

    /// <summary>In dispatch order: those of the <see cref="Room"/>. Setting them gives the chapter a room of its own.</summary>
    public IReadOnlyList<SyscallResponder> responders
    {
        get => Room.Responders;
        init => Room = new ChapterRoom(value);
    }

    /// <summary>What the chapter is read with, which the launch gathers once.</summary>
    public ChapterRoom Room { get; init; } = new([]);

    public IScriptEngine? ScriptEngine { get; set; }

    /// <summary>Keeps a chapter file together with what it parsed to.</summary>
    public void Keep(byte[] file, ParsedChapter parsed)
    {
        bookToRead = file;
        Parsed = parsed;
    }
}
