/*
 * Asks the store for a review token, launches the review flow with it, and opens the app's store
 * page if either step reports an error. ShowReviewPrompt runs these steps as a routine, which
 * yields while a store task is pending and then reads its outcome. The routine last started is the
 * only state that changes.
 */
using Quillfern.Platform.Device;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.Logging;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.InAppReviewManager;

/// <summary>Runs the store's in-app review flow, and opens the app's store page when that fails.</summary>
public sealed class AndroidAppReviewPrompter(
    string storeHost, IStoreReview store, IUrlOpener urlOpener, AppInfo app, RoutineManager routines, OstrelLogger logger)
    : IAppReviewPrompter
{
    private const string LogTag = "AndroidAppReviewPrompter";

    private readonly string _appStoreUrl = $"https://{storeHost}/store/apps/details?id={Uri.EscapeDataString(app.Identifier)}";
    private Routine? _activePromptRoutine;

    public void ShowReviewPrompt()
    {
        // Halting the earlier routine first keeps a repeated request from leaving two routines at
        // work; at the first call there is none to halt.
        _activePromptRoutine?.Halt();
        _activePromptRoutine = routines.Run(InitAndLaunchReviewPrompt());
    }

    private IEnumerator<Wait> InitAndLaunchReviewPrompt()
    {
        var request = store.RequestReviewFlowAsync();
        yield return Wait.For(request);
        if (request.Outcome().Error is not ReviewError.None and var requestError)
        {
            OpenPlayStorePage("request", requestError);
            yield break;
        }

        // The token is used only after the error check, because the store promises one only
        // without an error.
        var launch = store.LaunchReviewFlowAsync(request.Outcome().ReviewInfo);
        yield return Wait.For(launch);
        if (launch.Outcome() is not ReviewError.None and var launchError)
        {
            OpenPlayStorePage("launch", launchError);
            yield break;
        }

        logger.Info(LogTag, "InitAndLaunchReviewPrompt() success launching review prompt.");
    }

    private void OpenPlayStorePage(string failedStep, ReviewError error)
    {
        logger.Warn(LogTag, $"InitAndLaunchReviewPrompt() failed to {failedStep} review flow error: {error}");
        urlOpener.Open(_appStoreUrl);
    }
}
