namespace Quillfern.Toolkit.Core;

/// <summary>
/// The app's end of the bridge to the storefront page. Services register functions that the page calls by name, and call
/// the page's own functions; no page call is answered or reports a failure.
/// </summary>
public interface IReactMessageHandler
{
    /// <summary>Handles one message from the page.</summary>
    delegate void FunctionHandle(IReadOnlyDictionary<string, string> args);

    /// <summary>Runs each time the page says that its interface is ready.</summary>
    delegate void HandshakeCallback();

    bool IsHandshakeEstablished { get; }

    void RegisterOnHandshakeEstablished(HandshakeCallback callback);

    void UnregisterOnHandshakeEstablished(HandshakeCallback callback);

    /// <summary>Handlers of one name run in the order of registration. Registering one again moves it to the end.</summary>
    void RegisterFunction(string functionKey, FunctionHandle function);

    void RemoveFunction(string key, FunctionHandle handle);

    void ReportMessage(string? message);

    /// <summary>Handles <paramref name="data"/> as if the page had sent it.</summary>
    void CallFunction(string? data);

    void ShowWebView();

    void HideWebView();

    void LoadWebPage(string url);

    void CallLogToWebApp(string? message);

    void CallSetCoreReady(bool isReady);

    void CallChapterStarted(string? bookId, string? launchSource, string? metadata);

    void CallChapterComplete(string? bookId, string? chapterMetadata, bool appKeepingControl, bool sendToIAPMenu);

    /// <summary>The page answers with the function "getNextChapterUserInfoResult".</summary>
    void CallRequestNextChapterUserInfo(string? bookId, string? userId, string? metadata);

    void CallReportBookVars(string? bookVarsJsonStr);

    void CallInterstitialAdsRequestCompleted(bool success, string? message);

    void CallLogToBrowser(string? message);

    void CallPostNotificationWeb(string? title, string? message, string? details);

    void CallSetUserStatus(bool isFirstTimeUser, string? idToken, string? buildVersion);

    void CallSignInSucceeded(string? idToken);

    void CallSignInFailed(string? errorMessage);

    void CallSignOutSucceeded();

    void CallSignOutFailed(string? errorMessage);

    void CallDeleteUserSucceeded();

    void CallDeleteUserFailed(string? errorMessage);

    void SetToken(string? idToken);

    void SetPushToken(string? pushToken);

    void CallAppTrackingTransparencyComplete();

    /// <returns>The empty text when no page has been loaded.</returns>
    string GetCurrentWebviewUrl();

    void CallPlayerClosed();

    void CallOnAndroidBack();

    void CallOnDeepLinkReceived(string? deeplinkUrl, string? idToken);

    /// <summary>A message from the page: the name of a registered function and its arguments, in the order sent.</summary>
    sealed record JSONMessage(string? FunctionName, IReadOnlyList<JSONValuePair?>? Values);

    /// <summary>One argument of a message.</summary>
    sealed record JSONValuePair(string? Key, string? Value);
}
