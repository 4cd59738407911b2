/*
 * Turns failures into popups on the queue of IPopupManager. The Show methods return once the popup
 * is requested and leave the rest to its buttons. The Execute methods share RetryLoop, which runs
 * an operation, checks its result and waits in AskAsync for the user's choice between attempts.
 * Giving up leads to ReturnToStorefront, to quitting or to the caller's own action. A missing
 * resource also drops the chapter's cached file before its popup is requested.
 */
using Quillfern.Platform.Device;
using Quillfern.Platform.Loop;
using Quillfern.Runtime.DLC;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.UI.SystemPopup;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.PopupManager;

/// <summary>
/// Builds the standard error popups and hands them to the popup queue. An app without content delivery, such as a tool's, has
/// no chapter file to forget.
/// </summary>
public sealed class CoreErrorPopupUtils(
    INavStateRequestHandler navStateRequestHandler,
    IReactMessageHandler reactMessageHandler,
    IPopupManager popupManager,
    OstrelLogger logger,
    AppLifecycle lifecycle,
    IEngineConsole console,
    Lazy<IDLCManager>? content = null) : ICoreErrorPopupUtils
{
    private const string LogTag = "CoreErrorPopupUtils";

    public void ShowFatalPopup(string bodyText, string titleText, string buttonText) =>
        Show(titleText, bodyText, Button(buttonText, CorePopupButtonType.Normal, lifecycle.Quit));

    public void ShowReturnToStorefrontPopup(string bodyText, string titleText, string buttonText) =>
        Show(titleText, bodyText, Button(buttonText, CorePopupButtonType.Normal, ReturnToStorefront));

    public void ShowPopupRetryOrReturnToStorefront(
        string bodyText, Action retryAction, string titleText, string buttonRetryText, string buttonGiveUpText) =>
        Offer(titleText, bodyText, buttonRetryText, retryAction, buttonGiveUpText, ReturnToStorefront);

    public void ShowPopupRetryOrExit(
        string bodyText, Action retryAction, string titleText, string buttonRetryText, string buttonGiveUpText) =>
        Offer(titleText, bodyText, buttonRetryText, retryAction, buttonGiveUpText, lifecycle.Quit);

    /// <summary>
    /// Giving up has no action here, so that button gets no event settings and the caller hears
    /// nothing of it.
    /// </summary>
    public void ShowPopupRetryOrContinue(
        string bodyText, Action retryAction, string titleText, string buttonRetryText, string buttonGiveUpText) =>
        Offer(titleText, bodyText, buttonRetryText, retryAction, buttonGiveUpText, null);

    public Task<T> ExecuteActionWithPopupRetryOrReturnToStorefrontAsync<T>(
        Func<Task<T>> onExecute,
        Func<T, bool> onValidateResult,
        Func<T, string> onGetBodyText,
        string titleText,
        string buttonRetryText,
        string buttonGiveUpText) =>
        RetryLoop(onExecute, ReturnToStorefront, onValidateResult, onGetBodyText, titleText, buttonRetryText, buttonGiveUpText);

    public Task<T> ExecuteActionWithPopupRetryOrExitAsync<T>(
        Func<Task<T>> onExecute,
        Func<T, bool> onValidateResult,
        Func<T, string> onGetBodyText,
        string titleText,
        string buttonRetryText,
        string buttonGiveUpText) =>
        RetryLoop(onExecute, lifecycle.Quit, onValidateResult, onGetBodyText, titleText, buttonRetryText, buttonGiveUpText);

    /// <summary>
    /// A null onGiveUp still leaves a give-up button; pressing it only ends the loop with the last
    /// result.
    /// </summary>
    public Task<T> ExecuteActionWithPopupRetryOrGiveUpAsync<T>(
        Func<Task<T>> onExecute,
        Action? onGiveUp,
        Func<T, bool> onValidateResult,
        Func<T, string> onGetBodyText,
        string titleText,
        string buttonRetryText,
        string buttonGiveUpText) =>
        RetryLoop(onExecute, onGiveUp, onValidateResult, onGetBodyText, titleText, buttonRetryText, buttonGiveUpText);

    /// <summary>
    /// With no give-up button the user can only try again, so the task completes when a result is
    /// valid, or fails when onExecute throws.
    /// </summary>
    public Task<T> ExecuteActionWithPopupRetryAsync<T>(
        Func<Task<T>> onExecute, Func<T, bool> onValidateResult, Func<T, string> onGetBodyText, string titleText, string buttonText) =>
        RetryLoop(onExecute, onGiveUp: null, onValidateResult, onGetBodyText, titleText, buttonText, giveUpText: null);

    /// <summary>
    /// Bridges the popup's callbacks to an awaitable answer: each button completes the task source,
    /// true for yes and false for no. With a null noText only the yes button is shown, so the
    /// answer cannot be false and onNo does not run. SetResult throws on a second call, so one
    /// popup must give one answer.
    /// </summary>
    public async Task<bool> AskAsync(string bodyText, string titleText, string yesText, string? noText, Action? onNo)
    {
        var answer = new TaskCompletionSource<bool>();
        var yes = Retry(yesText, () => answer.SetResult(true));
        Show(titleText, bodyText, noText is null ? [yes] : [yes, GiveUp(noText, () => answer.SetResult(false))]);
        var isYes = await answer.Task;
        // Runs before the caller gets its answer, so by the time false is returned onNo has
        // already been called.
        if (!isYes)
        {
            onNo?.Invoke();
        }

        return isYes;
    }

    /// <summary>
    /// On a miss the popup is requested and the default of T comes back at once, null for a
    /// reference type, so the caller has to cope with that while the popup is still waiting.
    /// </summary>
    public T? TryGetResourceFromCollectionWithErrorReporting<T>(
        string resourceId, IReadOnlyDictionary<string, T> resourceCollection, string collectionName, string callerName)
    {
        if (!resourceCollection.TryGetValue(resourceId, out var resource))
        {
            ShowMissingResourceErrorPopup(resourceId, collectionName, callerName);
        }

        return resource;
    }

    public void ShowMissingResourceErrorPopup(string resourceId, string collectionName, string callerName)
    {
        // Reads the current state, so it runs while the chapter is still the current one; the
        // popup's button may leave it.
        ForgetChapterFile();
        ShowReturnToStorefrontPopup(
            "We’re having some trouble accessing this story’s resources. Please try again soon.", "Oops!", ICoreErrorPopupUtils.ReturnText);
        logger.Error($"{callerName} - Key: {resourceId} not found in {collectionName}");
    }

    /// <summary>
    /// A chapter file that parsed can still name what does not exist, and the disk cache never asks the server again: kept, it would
    /// end the chapter here at every opening. The next opening fetches it again.
    /// </summary>
    private void ForgetChapterFile()
    {
        // Matches only a chapter whose launch data has a non-empty file path. With no current
        // state, another kind of state or an empty path there is nothing to drop.
        if (navStateRequestHandler.CurrentState?.GetStateData() is ChapterNavData { LaunchData.ProtobinDlcPath: { Length: > 0 } path } chapter)
        {
            logger.Error($"{LogTag}.ForgetChapterFile - The chapter names a missing resource; its file is dropped from the cache");
            // The lazy manager is asked for only here, once there is a file to drop.
            content?.Value.DiscardDlcAsset(path, chapter.UsingBaseDlcUrl);
        }
    }

    private static CorePopupButtonData Retry(string text, Action action) => Button(text, CorePopupButtonType.Primary, action);

    private static CorePopupButtonData GiveUp(string text, Action? action) => Button(text, CorePopupButtonType.Ghost, action);

    /// <summary>
    /// A null action becomes null event settings instead of a custom event with nothing to call.
    /// </summary>
    private static CorePopupButtonData Button(string text, CorePopupButtonType type, Action? action) =>
        new(text, action is null ? null : OvkButton.ButtonEventSettings.Custom(action), type);

    private void Show(string title, string body, params CorePopupButtonData[] buttons) =>
        popupManager.RequestShowPopup(new PopupSettingsData { Title = title, BodyText = body, ButtonDatas = buttons });

    private void Offer(string title, string body, string retryText, Action retryAction, string giveUpText, Action? giveUpAction) =>
        Show(title, body, Retry(retryText, retryAction), GiveUp(giveUpText, giveUpAction));

    /// <summary>
    /// Runs the operation once, then again after each retry, until a result is valid or the user
    /// gives up. If the first result is invalid and the second valid, execute has run twice and one
    /// popup was shown. Giving up returns the last invalid result, so callers must check what they
    /// get. An exception from execute is not caught and reaches the caller without a popup.
    /// </summary>
    private async Task<T> RetryLoop<T>(
        Func<Task<T>> execute,
        Action? onGiveUp,
        Func<T, bool> isValid,
        Func<T, string> bodyOf,
        string title,
        string retryText,
        string? giveUpText)
    {
        var result = await execute();
        var userWantsToRetry = true;
        while (!isValid(result) && userWantsToRetry)
        {
            // The body text is made anew from the latest result, so each popup describes the
            // failure just seen.
            userWantsToRetry = await AskAsync(bodyOf(result), title, retryText, giveUpText, onGiveUp);
            if (userWantsToRetry)
            {
                result = await execute();
            }
        }

        return result;
    }

    /// <summary>
    /// Leaves a chapter's state as its launch asks, with that state's own steps where it has them, so that a chapter read on screen is
    /// left the way its own end leaves it. Any other state is popped.
    /// </summary>
    public void ReturnToStorefront()
    {
        // Comes before the state is looked at, so the player's closing is reported whichever way
        // the state is left.
        reactMessageHandler.CallPlayerClosed();
        var state = navStateRequestHandler.CurrentState;
        // Also fails when there is no current state, which then takes the fallback below.
        if (state?.GetStateData() is IChapterExitData data)
        {
            // A state without steps of its own gets these three: clear the stack and open the book
            // picker, pop the state, or do nothing.
            var steps = (state as IChapterExit)?.ExitSteps ?? new ChapterExitSteps(
                () => navStateRequestHandler.RequestClearStackWithStateChange(new NavStateEnterSettings(FlowStates.PickBooks)),
                () => navStateRequestHandler.RequestPopState(),
                () => { });
            // The messages stand in the same order as the steps above, and BehaviorOnChapterExit
            // decides which step is taken. Keep both lists in line when changing either.
            steps.Told(
                console.Info,
                $"{LogTag}.ExitToStorefront - Clearing navigation stack, pushing book picker",
                $"{LogTag}.ExitToStorefront - Popping nav state to return to storefront",
                $"{LogTag}.ExitToStorefront - Behavior is Idle. Web should close the embedded WebGL app").Take(data.BehaviorOnChapterExit);
        }
        else
        {
            console.Error(
                $"{LogTag}.CreateReturnToStorefrontButtonEvent - Unexpected nav state: {navStateRequestHandler.CurrentStateName}. "
                + "Requesting Pop State as a fallback behavior");
            navStateRequestHandler.RequestPopState();
        }
    }
}
