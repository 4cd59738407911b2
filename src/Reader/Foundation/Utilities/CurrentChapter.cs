using Lorewick.Proto;

namespace Quillfern.Runtime.Util;

/// <summary>
/// The configuration bound for the chapter being read, behind <see cref="IUtils.GetChapterConfig"/>: the room of each chapter binds
/// its own as it is assembled, and a live view's swap binds the next. What a room makes is handed the room's configuration; this is
/// for those that ask the utilities, the responders, the look-ahead and the chapter screen. Keep this holder, never the
/// configuration itself.
/// </summary>
public sealed class CurrentChapter
{
    private ChapterConfig? _config;

    public bool IsLoaded => _config is not null;

    /// <summary>The current chapter's configuration. Reading it before any chapter was loaded is an error.</summary>
    public ChapterConfig Config
    {
        get => _config ?? throw new InvalidOperationException("No chapter has been loaded.");
        set => _config = value;
    }
}
