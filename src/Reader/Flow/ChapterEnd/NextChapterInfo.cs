namespace Quillfern.Runtime.Flow;

/// <summary>What the page says of the chapter after this one. Without an id or without a path there is none.</summary>
/// <param name="NextChapterProtobin">The path of its chapter file.</param>
/// <param name="ShowAd">An ad plays before the offer.</param>
public readonly record struct NextChapterInfo(string? NextChapterId, string? NextChapterProtobin, bool ShowAd, string? ChapterMetadata)
{
    public bool HasNextChapter => !string.IsNullOrEmpty(NextChapterId) && !string.IsNullOrEmpty(NextChapterProtobin);
}
