namespace Quillfern.Desktop.Shelf;

/// <summary>Everything that the reader can say to the shelf: the functions of the page's script object.</summary>
public sealed class PageFunctions(ShelfPage page, ShelfAccount account, ChapterLaunches launches)
{
    /// <summary>Calls that the shelf has no use for, such as the insets and the push token, are passed over.</summary>
    public void Run(ScriptCall call)
    {
        switch (call.Function)
        {
            case "setUserStatus":
                account.OnToken(call[1]);
                break;
            case "onSignInSucceeded":
                account.OnToken(call[0]);
                break;
            case "setIdToken" when call[0].Length > 0:
                account.OnToken(call[0]);
                break;

            // Without its own sign-in screens, the page hears of a sign-out as an empty token.
            case "onSignOutSucceeded" or "setIdToken":
                account.OnSignedOut();
                break;
            case "onDeleteUserSucceeded":
                account.OnDeleted();
                break;
            case "onSignInFailed" or "onSignOutFailed" or "onDeleteUserFailed":
                account.OnFailed();
                break;
            case "chapterStarted":
                launches.OnChapterStarted(bookId: call[0], ReaderLink.ChapterIn(call[2]));
                break;
            case "chapterComplete":
                launches.OnChapterComplete(bookId: call[0], ReaderLink.ChapterIn(call[1]));
                break;
            case "requestNextChapterUserInfo":
                launches.OnNextChapterRequested(bookId: call[0], ReaderLink.ChapterIn(call[2]));
                break;
            case "onDeepLinkReceived":
                page.GoTo(call[0]);
                break;
            case "onAndroidBack":
                page.GoBack();
                break;
            case "onResume":
                page.Refresh();
                break;
        }
    }
}
