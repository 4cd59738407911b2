/*
 * Stands in for the error popups by putting each one in a list, where it waits until a test
 * presses one of its buttons. The simple show methods all end in one entry with fixed buttons, and
 * a button without an action only closes its popup. The asynchronous methods share one retry loop,
 * which adds an entry after each invalid result and stays suspended until that entry is answered.
 * A test therefore starts the work, looks at the open entries, presses a button, and only then
 * awaits the task.
 */
using Quillfern.Runtime.PopupManager;

namespace Quillfern.Testing;

/// <summary>
/// Error popups without a screen, for tests of the services that raise them. They queue up until the test presses a button.
/// </summary>
public sealed class RecordingErrorPopups : ICoreErrorPopupUtils
{
    /// <summary>The popups that have not been answered, oldest first.</summary>
    public List<Popup> Open { get; } = [];

    /// <summary>Closes the oldest popup with that button.</summary>
    public void Press(string buttonText)
    {
        // Throws if nothing is open or if not exactly one button has this text, and the popup then
        // stays in the list.
        var action = Open[0].Buttons.Single(button => button.Text == buttonText).Action;
        // Removed before the action runs, because the action can resume the retry loop, which may
        // add the next popup at once.
        Open.RemoveAt(0);
        action?.Invoke();
    }

    public void ShowFatalPopup(string bodyText, string titleText, string buttonText) =>
        Open.Add(new(titleText, bodyText, (buttonText, null)));

    public void ShowReturnToStorefrontPopup(string bodyText, string titleText, string buttonText) =>
        ShowFatalPopup(bodyText, titleText, buttonText);

    public void ShowPopupRetryOrContinue(string body, Action retryAction, string title, string retry, string giveUp) =>
        Open.Add(new(title, body, (retry, retryAction), (giveUp, null)));

    public void ShowPopupRetryOrExit(string body, Action retryAction, string title, string retry, string giveUp) =>
        ShowPopupRetryOrContinue(body, retryAction, title, retry, giveUp);

    public void ShowPopupRetryOrReturnToStorefront(string body, Action retryAction, string title, string retry, string giveUp) =>
        ShowPopupRetryOrContinue(body, retryAction, title, retry, giveUp);

    public Task<T> ExecuteActionWithPopupRetryOrReturnToStorefrontAsync<T>(
        Func<Task<T>> execute, Func<T, bool> isValid, Func<T, string> body, string title, string retry, string giveUp) =>
        ExecuteActionWithPopupRetryOrGiveUpAsync(execute, null, isValid, body, title, retry, giveUp);

    public Task<T> ExecuteActionWithPopupRetryOrExitAsync<T>(
        Func<Task<T>> execute, Func<T, bool> isValid, Func<T, string> body, string title, string retry, string giveUp) =>
        ExecuteActionWithPopupRetryOrGiveUpAsync(execute, null, isValid, body, title, retry, giveUp);

    public Task<T> ExecuteActionWithPopupRetryAsync<T>(
        Func<Task<T>> execute, Func<T, bool> isValid, Func<T, string> body, string title, string retry) =>
        ExecuteActionWithPopupRetryOrGiveUpAsync(execute, null, isValid, body, title, retry, null);

    /// <summary>
    /// An invalid result followed by a valid one means two executions and one popup. An exception
    /// from execute ends the task without a popup.
    /// </summary>
    public async Task<T> ExecuteActionWithPopupRetryOrGiveUpAsync<T>(
        Func<Task<T>> execute, Action? onGiveUp, Func<T, bool> isValid, Func<T, string> body, string title, string retry, string? giveUp)
    {
        var result = await execute();
        while (!isValid(result))
        {
            // A completion source can be set only once, so each round needs its own.
            var wantsRetry = new TaskCompletionSource<bool>();
            (string, Action?) retryButton = (retry, () => wantsRetry.SetResult(true));
            // Without a give-up text there is only the retry button, so only a valid result or an
            // exception ends the loop.
            Open.Add(new(title, body(result), giveUp is null ? [retryButton] : [retryButton, (giveUp, () => wantsRetry.SetResult(false))]));
            if (!await wantsRetry.Task)
            {
                onGiveUp?.Invoke();
                break;
            }

            result = await execute();
        }

        // After giving up, this is the last invalid result, so callers must check it.
        return result;
    }

    public T? TryGetResourceFromCollectionWithErrorReporting<T>(
        string resourceId, IReadOnlyDictionary<string, T> resourceCollection, string collectionName, string callerName)
    {
        if (!resourceCollection.TryGetValue(resourceId, out var resource))
        {
            ShowMissingResourceErrorPopup(resourceId, collectionName, callerName);
        }

        // For a missing id this is the default of T, such as null for a class or 0 for an int.
        return resource;
    }

    public void ShowMissingResourceErrorPopup(string resourceId, string collectionName, string callerName) =>
        ShowReturnToStorefrontPopup($"{resourceId} not found in {collectionName}", "Oops!", ICoreErrorPopupUtils.ReturnText);

    /// <summary>What a popup would show.</summary>
    public sealed record Popup(string Title, string Body, params (string Text, Action? Action)[] Buttons);
}
