using Lorewick.Proto;

namespace Quillfern.Runtime.Util;

/// <summary>
/// The chapter being read, behind <see cref="IUtils.GetChapterConfig"/>: each room, as it is assembled, has this follow its own
/// chapter, so that a live view's swap, which fills the room with the next one, is seen here too. Nothing in the room asks this;
/// what the room makes is handed the room's chapter. An engine built on its own binds its chapter as it stands.
/// </summary>
public sealed class CurrentChapter
{
    private Func<ChapterConfig>? _config;

    public bool IsLoaded => _config is not null;

    /// <summary>The current chapter's configuration. Reading it before any chapter was loaded is an error.</summary>
    public ChapterConfig Config
    {
        get => (_config ?? throw new InvalidOperationException("No chapter has been loaded."))();
        set => _config = () => value;
    }

    /// <summary>From now on the current chapter is whatever <paramref name="chapter"/> gives, asked afresh each time.</summary>
    public void Follow(Func<ChapterConfig> chapter) => _config = chapter;
}
