using System.Globalization;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.Flow;

/// <summary>One launch of a chapter. The launcher fills it in; nothing changes it once the launch has been requested.</summary>
public sealed record BookLaunchData
{
    /// <summary>The chapter file's path as the caller gave it. It may hold "{ReadOnlyAssets}".</summary>
    public string? ProtobinDlcPath { get; set; }

    public string? BookTitle { get; set; }

    public string? ChapterTitle { get; set; }

    public string? Author { get; set; }

    public string? LoadingText { get; set; }

    /// <summary>The book's key in the game state and in saves.</summary>
    public string? BookId { get; set; }

    public uint BookContentVersion { get; set; }

    public bool IsFinalChapter { get; set; }

    /// <summary>Book variables to force when the chapter is loaded.</summary>
    public Dictionary<string, object?>? BookVarOverrides { get; set; }

    /// <summary>The chapter file's bytes, when the caller has them and nothing is to be downloaded.</summary>
    public byte[]? ProtobinByteArrayOverride { get; set; }

    /// <summary>The page's own text about the chapter, handed back to it unread.</summary>
    public string? ChapterMetadata { get; set; }

    public LaunchMode LaunchMode { get; set; }

    public BehaviorOnChapterExit BehaviorOnChapterExit { get; set; }

    public LaunchSource LaunchSource { get; set; }

    public override string ToString() => string.Create(
        CultureInfo.InvariantCulture,
        $"{{ProtobinDlcPath={ProtobinDlcPath}, BookTitle={BookTitle}, ChapterTitle={ChapterTitle}, Author={Author}, "
        + $"LoadingText={LoadingText}, BookId={BookId}, BookContentVersion={BookContentVersion}, IsFinalChapter={IsFinalChapter}, "
        + $"BookVarOverrides={BasicUtils.GetDictionaryAsString(BookVarOverrides)}, "
        + $"ProtobinByteArrOverride={BasicUtils.ObjectInfoString(ProtobinByteArrayOverride)}, "
        + $"ChapterMetadata={BasicUtils.ConditionString(ChapterMetadata)}, "
        + $"LaunchMode={LaunchMode}, BehaviorOnChapterExit={BehaviorOnChapterExit}, LaunchSource={LaunchSource}}}");
}
