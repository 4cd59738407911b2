/*
 * Sends one chapter start to the log, page, telemetry and crash data in a single call, which the
 * loading job makes last, so a load that fails or is abandoned before then announces nothing.
 */
using Lorewick.Proto;
using Quillfern.Runtime.CrashAndPush;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Toolkit.Core;
using static Quillfern.Runtime.TelemetryManager.ITelemetryManager;

namespace Quillfern.Runtime.Flow;

/// <summary>Tells the page, the telemetry and the crash reports that a chapter has been opened and how.</summary>
public sealed class ChapterStartNotice(
    OstrelLogger logger, IReactMessageHandler page, ITelemetryManager telemetry, ICrashDataRecorder crashData)
{
    /// <summary>
    /// An exception from here reaches the loading job's catch, which shows its media failure popup
    /// unless the load was abandoned.
    /// </summary>
    public void Announce(BookLaunchData launch, LaunchState launchState, ChapterConfig config)
    {
        var bookId = launch.BookId ?? "";
        logger.Info($"BookLauncherChapterExec LaunchBook( ) notifying web and telemetry, ChapterStarted, bookId={bookId}");
        // Renaming a LaunchSource member changes the text the page receives.
        page.CallChapterStarted(bookId, launch.LaunchSource.ToString(), launch.ChapterMetadata);
        telemetry.GameplayLaunched(launchState, launch, config);
        // A null title interpolates as empty text, giving book:''.
        crashData.SetCustomKey(
            CrashDataKeys.GameplayLaunched,
            $"mode:'{launch.LaunchMode}', book:'{launch.BookTitle}', chapter:'{launch.ChapterTitle}', "
            + $"launchSource:'{launch.LaunchSource}' ProtobinDlcPath:'{launch.ProtobinDlcPath ?? ""}'");
    }
}
