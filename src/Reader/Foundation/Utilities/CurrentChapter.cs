using Lorewick.Proto;

namespace Quillfern.Runtime.Util;

/// <summary>
/// Holds the configuration of the chapter being read, which is replaced each time a chapter's engine is built. Keep this holder,
/// never the configuration itself.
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
