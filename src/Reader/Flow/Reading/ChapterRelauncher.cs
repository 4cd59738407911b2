using Quillfern.Runtime.Logging;
using Quillfern.Runtime.PopupManager;

namespace Quillfern.Runtime.Flow;

/// <summary>Prepares and starts the launch that follows a reading: of the same chapter again, or of the next one.</summary>
public sealed class ChapterRelauncher(
    ChapterNavData reading, IBookLauncher bookLauncher, ICoreErrorPopupUtils errorPopups, OstrelLogger logger)
{
    private BookLaunchData Current => reading.LaunchData;

    // The reset has been done. Done again, it would erase what has been read since.
    private LaunchMode FollowingMode => Current.LaunchMode == LaunchMode.Reset ? LaunchMode.Default : Current.LaunchMode;

    /// <summary>The same chapter from its beginning.</summary>
    public BookLaunchData PrepareRestart() => Current with { LaunchMode = FollowingMode, LaunchSource = LaunchSource.ChapterRestart };

    /// <summary>The same chapter from its save, which holds the launch's overrides and whatever the script has made of them.</summary>
    public BookLaunchData PrepareResume() =>
        PrepareRestart() with { BookVarOverrides = Current.LaunchMode == LaunchMode.Preview ? Current.BookVarOverrides : null };

    /// <returns>Null when the book file cannot be had and the reader has gone back to the storefront.</returns>
    public async Task<BookLaunchData?> PrepareNextChapter(NextChapterInfo next)
    {
        var launch = new BookLaunchData
        {
            LaunchSource = LaunchSource.ChapterContinuation,
            BookId = next.NextChapterId,
            ProtobinDlcPath = next.NextChapterProtobin,
            ChapterMetadata = next.ChapterMetadata,
            BookTitle = Current.BookTitle,
            Author = Current.Author,
            LaunchMode = FollowingMode,
            BehaviorOnChapterExit = Current.BehaviorOnChapterExit,
        };
        if (await errorPopups.ExecuteActionWithPopupRetryOrReturnToStorefrontAsync(
            () => bookLauncher.TryConfigureFromBookFile(launch, reading.UsingBaseDlcUrl),
            isConfigured => isConfigured,
            _ => "Failed to download next chapter."))
        {
            return launch;
        }

        logger.Error(
            FlowStates.ChapterExec,
            "FadeOutAndContinueToNextChapter() --> Exiting to storefront - we shouldn't try to launch this chapter if we can't get the "
            + $"bytes, protobinPath:{launch.ProtobinDlcPath}");
        return null;
    }

    public void Launch(BookLaunchData launch) => bookLauncher.LaunchBook(launch, reading.UsingBaseDlcUrl);
}
