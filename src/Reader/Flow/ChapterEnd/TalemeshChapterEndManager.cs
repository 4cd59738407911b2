/*
 * Puts the reader's choice in front of the plain chapter end. Leaving goes on to the base class,
 * which saves and reports; restarting resets the chapter's state and runs the restart callback
 * without either; reading on runs the next-chapter callback first and then the base end. The
 * chapter's cancellation token is checked after the waits for the offer and for the reset, because
 * the reader may have left meanwhile. A callback that fails leads to a fatal popup.
 */
using Quillfern.Platform.Device;
using Quillfern.Platform.Storage;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.GameState;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.PopupManager;
using Quillfern.Runtime.TelemetryManager;
using Quillfern.Toolkit.Core;
using Quillfern.Toolkit.FeatureFlags;

namespace Quillfern.Runtime.Flow;

/// <summary>The reader app's end of a chapter: before anything is saved, the reader chooses to restart, to leave or to read on.</summary>
public sealed class TalemeshChapterEndManager(
    ISaveStateManager saveStateManager,
    GameStateManager gameStateManager,
    IReactMessageHandler reactMessageHandler,
    AppLifecycle lifecycle,
    OstrelLogger logger,
    IPreferences preferences,
    IChapterRestartManager chapterRestartManager,
    IFeatureFlags featureFlags,
    ICoreErrorPopupUtils popupUtils,
    ITelemetryManager telemetryManager)
    : BaseChapterEndManager(saveStateManager, gameStateManager, reactMessageHandler, lifecycle, logger, preferences)
{
    public override async Task HandleEndChapterCall(bool appKeepingControl, bool sendToIAPMenu)
    {
        // Set before the offer, since the base method, which also sets it, runs only after the
        // choice and not at all for a restart.
        IsChapterEnding = true;
        // Taken before the first wait: SetChapterLaunchMode replaces the source behind
        // ChapterLeft, so reading it later could give the next chapter's token, which is not
        // cancelled.
        var left = ChapterLeft;
        var isOffered = featureFlags.IsEnabled(CoreAppFeatureFlagConsts.CHAPTER_RESTART_OFFER) && ChapterLaunchMode != LaunchMode.Preview;
        // With the flag off, or in a preview, no question is asked and the chapter ends as if the
        // reader had chosen to leave.
        var choice = isOffered ? await chapterRestartManager.OfferRestart(left) : ChapterRestartOfferResult.ReturnToStorefront;
        if (left.IsCancellationRequested)
        {
            // The save stands on this call, so the offer comes again when the book is opened.
            return;
        }

        await (choice switch
        {
            ChapterRestartOfferResult.RestartChapter => RestartChapter(left),
            ChapterRestartOfferResult.ContinueToNextChapter => ContinueToNextChapter(),
            _ => base.HandleEndChapterCall(appKeepingControl, sendToIAPMenu: false),
        });
    }

    private async Task RestartChapter(CancellationToken left)
    {
        // The reset has to finish before the callback, so that the restarted chapter does not
        // begin on the old state.
        await SaveStateManager.ResetCurrentChapterState();
        if (left.IsCancellationRequested)
        {
            // By now the callback may be another chapter's.
            return;
        }

        if (chapterRestartManager.ExecuteRestartCallback())
        {
            // Counted only after the callback succeeded, so a failed restart is not reported as
            // one.
            telemetryManager.RestartChapter();
        }
        else
        {
            popupUtils.ShowFatalPopup("Chapter restart failed. Please restart the app to replay this chapter.");
        }
    }

    private async Task ContinueToNextChapter()
    {
        // Run before anything is saved: if it fails, the method returns and this chapter's end is
        // neither saved nor reported as complete.
        if (!chapterRestartManager.ExecuteNextChapterCallback())
        {
            popupUtils.ShowFatalPopup("Chapter Continue failed. Please restart the app to play this chapter.");
            return;
        }

        telemetryManager.PlayNextChapter(chapterRestartManager.GetNextChapterId());
        // The base call takes the book and launch metadata that are current now, after the
        // callback has returned. The true flag tells the page that the app keeps control, unlike
        // the end reported by LeaveChapter.
        await base.HandleEndChapterCall(appKeepingControl: true, sendToIAPMenu: false);
    }
}
