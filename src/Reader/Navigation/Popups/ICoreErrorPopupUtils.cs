namespace Quillfern.Runtime.PopupManager;

/// <summary>
/// The popups for every failure that the reader has to see. The one-shot popups return once they are queued. A question completes
/// with the reader's answer. The loops run an action, and for as long as its result is not valid ask the reader whether to run it
/// again; after a give-up they complete with the last, invalid result.
/// </summary>
public interface ICoreErrorPopupUtils
{
    const string ErrorText = "Error";
    const string RetryText = "Retry";
    const string ExitText = "Exit App";
    const string ReturnText = "Return to storefront";
    const string ContinueText = "Continue";

    /// <summary>Its one button quits the app.</summary>
    void ShowFatalPopup(string bodyText, string titleText = ErrorText, string buttonText = ExitText);

    void ShowReturnToStorefrontPopup(string bodyText, string titleText = ErrorText, string buttonText = ReturnText);

    /// <summary>
    /// Asks the reader a question of two buttons, or of the yes button alone when there is no no text, and completes with true
    /// for yes. A no runs <paramref name="onNo"/> before the task completes.
    /// </summary>
    Task<bool> AskAsync(string bodyText, string titleText, string yesText, string? noText, Action? onNo = null);

    /// <summary>Leaves the chapter as its launch asked for: the give-up of the return-to-storefront popups.</summary>
    void ReturnToStorefront();

    void ShowPopupRetryOrReturnToStorefront(
        string bodyText,
        Action retryAction,
        string titleText = ErrorText,
        string buttonRetryText = RetryText,
        string buttonGiveUpText = ReturnText);

    Task<T> ExecuteActionWithPopupRetryOrReturnToStorefrontAsync<T>(
        Func<Task<T>> onExecute,
        Func<T, bool> onValidateResult,
        Func<T, string> onGetBodyText,
        string titleText = ErrorText,
        string buttonRetryText = RetryText,
        string buttonGiveUpText = ReturnText);

    void ShowPopupRetryOrExit(
        string bodyText,
        Action retryAction,
        string titleText = ErrorText,
        string buttonRetryText = RetryText,
        string buttonGiveUpText = ExitText);

    Task<T> ExecuteActionWithPopupRetryOrExitAsync<T>(
        Func<Task<T>> onExecute,
        Func<T, bool> onValidateResult,
        Func<T, string> onGetBodyText,
        string titleText = ErrorText,
        string buttonRetryText = RetryText,
        string buttonGiveUpText = ExitText);

    void ShowPopupRetryOrContinue(
        string bodyText,
        Action retryAction,
        string titleText = ErrorText,
        string buttonRetryText = RetryText,
        string buttonGiveUpText = ContinueText);

    Task<T> ExecuteActionWithPopupRetryOrGiveUpAsync<T>(
        Func<Task<T>> onExecute,
        Action? onGiveUp,
        Func<T, bool> onValidateResult,
        Func<T, string> onGetBodyText,
        string titleText = ErrorText,
        string buttonRetryText = RetryText,
        string buttonGiveUpText = ContinueText);

    /// <summary>A loop with no way to give up: it completes only with a valid result.</summary>
    Task<T> ExecuteActionWithPopupRetryAsync<T>(
        Func<Task<T>> onExecute,
        Func<T, bool> onValidateResult,
        Func<T, string> onGetBodyText,
        string titleText = ErrorText,
        string buttonText = RetryText);

    /// <summary>The resource, or the default value after showing the missing-resource popup.</summary>
    T? TryGetResourceFromCollectionWithErrorReporting<T>(
        string resourceId,
        IReadOnlyDictionary<string, T> resourceCollection,
        string collectionName,
        string callerName = "CoreErrorPopupUtils.TryGetResourceFromCollectionWithErrorReporting");

    void ShowMissingResourceErrorPopup(string resourceId, string collectionName, string callerName);
}
