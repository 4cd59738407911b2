namespace Quillfern.Runtime.Flow;

/// <summary>Asks the reader what follows a finished chapter, and passes the answer on to the reading state.</summary>
public interface IChapterRestartManager
{
    void SetRestartCallback(Action? callback);

    void SetNextChapterCallback(Action<NextChapterInfo>? callback);

    /// <param name="withdrawn">Once this is cancelled, no ad and no popup is shown any more, and the result means nothing.</param>
    Task<ChapterRestartOfferResult> OfferRestart(CancellationToken withdrawn = default);

    /// <returns>False when the callback is missing or failed.</returns>
    bool ExecuteRestartCallback();

    /// <inheritdoc cref="ExecuteRestartCallback"/>
    bool ExecuteNextChapterCallback();

    string? GetNextChapterId();
}

/// <summary>What the reader chose at the end of a chapter.</summary>
public enum ChapterRestartOfferResult
{
    RestartChapter = 0,
    ReturnToStorefront = 1,
    ContinueToNextChapter = 2,
}
