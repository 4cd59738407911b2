/*
 * Keeps the lists of callbacks for the sign-in bridge's outcomes and turns each parsed plugin
 * message into calls on the matching list. PollOnce, in the polling half of the class, takes a
 * message off the queue and hands it to DispatchMessage, which picks the list by the message's
 * type and runs it through Notify. Sign-in answers have a second receiver: SignInWith leaves a
 * pending answer in _guestAnswer, and the next sign-in message completes it. Initialize registers
 * the account's handlers before the overlay's, and does so before it starts the poll.
 */
using static Quillfern.Runtime.Auth.IAuthManager;
using static Quillfern.Toolkit.Core.Multicast;

namespace Quillfern.Runtime.Auth;

// The callback lists, and which of the plugin's messages goes to which.
public abstract partial class AuthManager
{
    /// <summary>
    /// A list is null while nobody is registered, which Notify takes as nothing to call.
    /// </summary>
    private CachedSessionFound? _onCachedSessionFound;
    private CachedSessionNotFound? _onCachedSessionNotFound;
    private SignInSuccess? _onSignInSuccess;
    private SignInFail? _onSignInFail;
    private SignOutSuccess? _onSignOutSuccess;
    private SignOutFail? _onSignOutFail;
    /// <summary>
    /// Silent sign-outs report to lists of their own, so the account and overlay handlers that
    /// Initialize puts on the ordinary sign-out lists do not hear of them.
    /// </summary>
    private SignOutSuccess? _onSignOutSuccessSilent;
    private SignOutFail? _onSignOutFailSilent;
    private ConfigurationSet? _onConfigurationSet;
    private ConfigurationFailed? _onConfigurationFailed;
    private DeleteUserSuccess? _onDeleteUserSuccess;
    private DeleteUserFail? _onDeleteUserFail;
    private ForceRefreshSessionSuccess? _onForceRefreshSessionSuccess;
    private ForceRefreshSessionFailure? _onForceRefreshSessionFailure;

    // The guest's sign-in that waits for the plugin's next sign-in answer, which the plugin gives in the order of the requests.
    private TaskCompletionSource<GuestAnswer>? _guestAnswer;

    /// <summary>
    /// Success and failure are registered as a pair but kept in separate lists. Delegates are
    /// immutable, so the result of MoveToEnd has to be assigned back to the field.
    /// </summary>
    public void RegisterForCachedSessionChecks(CachedSessionFound callback, CachedSessionNotFound failCallback)
    {
        _onCachedSessionFound = MoveToEnd(_onCachedSessionFound, callback);
        _onCachedSessionNotFound = MoveToEnd(_onCachedSessionNotFound, failCallback);
    }

    /// <summary>
    /// Removal matches by target and method, so a caller must pass the same delegates it
    /// registered; a lambda written anew would not match, and nothing would be removed. Taking out
    /// the last callback leaves the field null.
    /// </summary>
    public void UnRegisterForCachedSessionChecks(CachedSessionFound callback, CachedSessionNotFound failCallback)
    {
        _onCachedSessionFound -= callback;
        _onCachedSessionNotFound -= failCallback;
    }

    public void RegisterForSignIn(SignInSuccess callback, SignInFail failCallback)
    {
        _onSignInSuccess = MoveToEnd(_onSignInSuccess, callback);
        _onSignInFail = MoveToEnd(_onSignInFail, failCallback);
    }

    public void UnRegisterForSignIn(SignInSuccess callback, SignInFail failCallback)
    {
        _onSignInSuccess -= callback;
        _onSignInFail -= failCallback;
    }

    public void RegisterForSignOut(SignOutSuccess callback, SignOutFail failCallback)
    {
        _onSignOutSuccess = MoveToEnd(_onSignOutSuccess, callback);
        _onSignOutFail = MoveToEnd(_onSignOutFail, failCallback);
    }

    public void UnRegisterForSignOut(SignOutSuccess callback, SignOutFail failCallback)
    {
        _onSignOutSuccess -= callback;
        _onSignOutFail -= failCallback;
    }

    public void RegisterForSignOutSilent(SignOutSuccess callback, SignOutFail failCallback)
    {
        _onSignOutSuccessSilent = MoveToEnd(_onSignOutSuccessSilent, callback);
        _onSignOutFailSilent = MoveToEnd(_onSignOutFailSilent, failCallback);
    }

    public void UnRegisterForSignOutSilent(SignOutSuccess callback, SignOutFail failCallback)
    {
        _onSignOutSuccessSilent -= callback;
        _onSignOutFailSilent -= failCallback;
    }

    public void RegisterForConfigurationComplete(ConfigurationSet callback, ConfigurationFailed failure)
    {
        _onConfigurationSet = MoveToEnd(_onConfigurationSet, callback);
        _onConfigurationFailed = MoveToEnd(_onConfigurationFailed, failure);
    }

    public void UnRegisterForConfigurationComplete(ConfigurationSet callback, ConfigurationFailed failure)
    {
        _onConfigurationSet -= callback;
        _onConfigurationFailed -= failure;
    }

    public void RegisterForDeleteUser(DeleteUserSuccess callback, DeleteUserFail failCallback)
    {
        _onDeleteUserSuccess = MoveToEnd(_onDeleteUserSuccess, callback);
        _onDeleteUserFail = MoveToEnd(_onDeleteUserFail, failCallback);
    }

    public void UnRegisterForDeleteUser(DeleteUserSuccess callback, DeleteUserFail failCallback)
    {
        _onDeleteUserSuccess -= callback;
        _onDeleteUserFail -= failCallback;
    }

    /// <summary>
    /// Initialize registers the account's sign-in handlers here too, so a refreshed session reaches
    /// the account as a new sign-in does, but without hiding the overlay or completing a guest's
    /// pending answer.
    /// </summary>
    public void RegisterForForceSessionRefresh(ForceRefreshSessionSuccess callback, ForceRefreshSessionFailure failCallback)
    {
        _onForceRefreshSessionSuccess = MoveToEnd(_onForceRefreshSessionSuccess, callback);
        _onForceRefreshSessionFailure = MoveToEnd(_onForceRefreshSessionFailure, failCallback);
    }

    public void UnRegisterForForceSessionRefresh(ForceRefreshSessionSuccess callback, ForceRefreshSessionFailure failCallback)
    {
        _onForceRefreshSessionSuccess -= callback;
        _onForceRefreshSessionFailure -= failCallback;
    }

    /// <summary>A value that the message lacks is passed on as empty, so that its overlay still comes down.</summary>
    private void DispatchMessage(AuthMessage message)
    {
        // Both are worked out for any message, whatever its type, since Value gives empty text
        // instead of failing when a key is absent. The cases then pass on only what their
        // callbacks take.
        var details = new AuthDetails(AccessToken: Value("access"), RefreshToken: Value("refresh"), IDToken: Value("id"));
        var reason = Value("message");
        switch (message.Type)
        {
            case "ConfigurationComplete":
                Notify(_onConfigurationSet, callback => callback());
                break;
            case "ConfigurationFailure":
                Notify(_onConfigurationFailed, callback => callback());
                break;
            case "CachedSessionFound":
                Notify(_onCachedSessionFound, callback => callback(details));
                break;
            case "CachedSessionNotFound":
                Notify(_onCachedSessionNotFound, callback => callback(reason));
                break;
            case "SignInSuccess":
                // The guest's answer is completed before the callbacks run, and unlike a failure,
                // a success goes to both. For a sign-in through a provider nothing is normally
                // waiting, and only the callbacks are told.
                TakeGuestAnswer()?.SetResult(new(Failure: null, IsRefusal: false, details.IDToken));
                Notify(_onSignInSuccess, callback => callback(details));
                break;
            case "SignInFail":
                // With a guest waiting, the failure goes to SignInAsGuest alone;
                // StartDeviceBasedSignIn notifies the failure list once, when the attempts have
                // ended without success. Only the exact text "true" under "refused" counts as a
                // refusal, which leads to new credentials; a missing value counts as an ordinary
                // failure, which is tried again after a pause.
                if (TakeGuestAnswer() is { } guest)
                {
                    // The guest's sign-in decides whether to try again before anyone hears of it.
                    guest.SetResult(new(reason, IsRefusal: Value("refused") == "true", IDToken: null));
                }
                else
                {
                    // Nobody is waiting to retry, so the listeners hear of the failure at once.
                    Notify(_onSignInFail, callback => callback(reason));
                }

                break;
            case "SignOutSuccess":
                Notify(_onSignOutSuccess, callback => callback());
                break;
            case "SignOutFail":
                Notify(_onSignOutFail, callback => callback(reason));
                break;
            case "SignOutSuccessSilent":
                Notify(_onSignOutSuccessSilent, callback => callback());
                break;
            case "SignOutFailSilent":
                Notify(_onSignOutFailSilent, callback => callback(reason));
                break;
            case "RefreshSessionSuccess":
                Notify(_onForceRefreshSessionSuccess, callback => callback(details));
                break;
            case "RefreshSessionFailure":
                Notify(_onForceRefreshSessionFailure, callback => callback(reason));
                break;
            case "DeleteUserSuccess":
                Notify(_onDeleteUserSuccess, callback => callback());
                break;
            case "DeleteUserFail":
                Notify(_onDeleteUserFail, callback => callback(reason));
                break;
        }

        // Keys and Values are parallel lists, matched by position. With keys "access", "id" and
        // values "a", "b", asking for "id" finds index 1 and gives "b"; asking for "refresh" finds
        // -1, which ElementAtOrDefault turns into null and so into empty text. A missing list, or
        // one with fewer values than keys, ends the same way.
        string Value(string key) => message.Values?.ElementAtOrDefault(message.Keys?.IndexOf(key) ?? -1) ?? "";
    }

    /// <summary>
    /// Empties the field before the caller completes the answer. Completing it can run
    /// SignInAsGuest on the spot, which may sign in again and store a new pending answer; clearing
    /// afterwards would lose that one. It also keeps one answer from being completed twice, which
    /// would throw.
    /// </summary>
    private TaskCompletionSource<GuestAnswer>? TakeGuestAnswer()
    {
        var waiting = _guestAnswer;
        _guestAnswer = null;
        return waiting;
    }

    /// <summary>Runs the list as it stands now. A callback that fails keeps no other from running.</summary>
    private void Notify<T>(T? callbacks, Action<T> call)
        where T : Delegate
    {
        // A null list enumerates as empty. Since delegates are immutable, a callback that
        // registers or unregisters during the run changes only the next one.
        foreach (var callback in Delegate.EnumerateInvocationList(callbacks))
        {
            // The guard is around each call, not the loop, so that an error in an account handler
            // still lets the overlay's handler after it run.
            services.Loop.Guard(() => call(callback));
        }
    }
}
