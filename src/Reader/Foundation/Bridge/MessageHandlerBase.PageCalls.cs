/*
 * Turns C# calls into calls of the page's functions. A method writes an interpolated string, Call
 * wraps it unformatted in a PageCall, and ExecuteCoreJavaScript, supplied by a derived class,
 * receives that. PageCall makes a string argument a quoted literal, with null as '', and a bool
 * true or false, so the texts hold no quotes of their own. For example, "b1", null, true and false
 * give chapterComplete('b1', '', true, false).
 */
using static Quillfern.Toolkit.Core.PageCall;

namespace Quillfern.Toolkit.Core;

// The page's functions. The texts are the protocol, blanks included.
public abstract partial class MessageHandlerBase
{
    public void CallLogToWebApp(string? message) => Call($"logMessage({message});");

    public void CallSetCoreReady(bool isReady) => Call($"setCoreReady();");

    public void CallChapterStarted(string? bookId, string? launchSource, string? metadata) =>
        Call($"chapterStarted({bookId}, {launchSource}, {metadata});");

    public void CallChapterComplete(string? bookId, string? chapterMetadata, bool appKeepingControl, bool sendToIAPMenu) =>
        Call($"chapterComplete({bookId}, {chapterMetadata}, {appKeepingControl}, {sendToIAPMenu});");

    public void CallRequestNextChapterUserInfo(string? bookId, string? userId, string? metadata) =>
        Call($"requestNextChapterUserInfo({bookId}, {userId}, {metadata});");

    public virtual void CallInterstitialAdsRequestCompleted(bool success, string? message) =>
        Call($"interstitialAdsRequestCompleted({success},{message});");

    public void CallSetUserStatus(bool isFirstTimeUser, string? idToken, string? buildVersion)
    {
        // The missing token is written as the bare word null in the text, because a null in a hole
        // would arrive as ''. With true, no token and build "1.2", the script reads
        // setUserStatus(true, null, '1.2').
        if (string.IsNullOrEmpty(idToken))
        {
            Call($"setUserStatus({isFirstTimeUser}, null, {buildVersion});");
        }
        else
        {
            Call($"setUserStatus({isFirstTimeUser}, {new Token(idToken)}, {buildVersion});");
        }
    }

    public void CallSignInSucceeded(string? idToken) => Call($"onSignInSucceeded({new Token(idToken)});");

    public void CallSignInFailed(string? errorMessage) => Call($"onSignInFailed({errorMessage});");

    public void CallSignOutSucceeded() => Call($"onSignOutSucceeded();");

    public void CallSignOutFailed(string? errorMessage) => Call($"onSignOutFailed({errorMessage});");

    public void CallDeleteUserSucceeded() => Call($"onDeleteUserSucceeded();");

    public void CallDeleteUserFailed(string? errorMessage) => Call($"onDeleteUserFailed({errorMessage});");

    public void SetToken(string? idToken) => Call($"setIdToken({new Token(idToken)});");

    /// <summary>
    /// Token keeps the value in PageCall.Script but out of PageCall.ToString, so a new call that
    /// passes a secret has to wrap it in the same way.
    /// </summary>
    public void SetPushToken(string? pushToken) => Call($"setFirebaseToken({new Token(pushToken)});");

    public void CallAppTrackingTransparencyComplete() => Call($"appTrackingTransparencyComplete();");

    public void CallPlayerClosed() => Call($"playerClosed();");

    public void CallOnAndroidBack() => Call($"onAndroidBack();");

    public void CallOnDeepLinkReceived(string? deeplinkUrl, string? idToken) =>
        Call($"onDeepLinkReceived({deeplinkUrl},{new Token(idToken)});");

    // The page has no function for this call or the next two.
    public void CallReportBookVars(string? bookVarsJsonStr)
    {
    }

    public void CallLogToBrowser(string? message)
    {
    }

    public void CallPostNotificationWeb(string? title, string? message, string? details)
    {
    }

    /// <summary>
    /// The parameter must stay a FormattableString, which keeps text and arguments apart until
    /// PageCall has escaped them. C# prefers a string overload for an interpolated string, so
    /// adding one would let the calls above skip the escaping.
    /// </summary>
    protected void Call(FormattableString call) => ExecuteCoreJavaScript(new PageCall(call));

    protected abstract void ExecuteCoreJavaScript(PageCall call);
}
