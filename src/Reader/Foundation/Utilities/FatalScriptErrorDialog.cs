using Quillfern.Runtime.TesselScript;

namespace Quillfern.Runtime.Util;

/// <summary>Tells the reader of a fatal script error in the dialog whose one button quits the app, titled by where the script failed.</summary>
public sealed class FatalScriptErrorDialog(IUtils utils) : IScriptFailureSink
{
    private const string UnknownError = "An unknown error has occurred during script execution";

    public void CallFailed(Exception error) =>
        Show(error, error is TesselScriptUtils.SyscallExecutionException ? ("Script Execution Error!", error.Message) : ("Error", UnknownError));

    public void RunFailed(Exception error) =>
        Show(error, error is ProgramExecutionException ? ("Program Execution Error", error.Message) : ("Error", UnknownError));

    // The dialog's task never completes; the story has stopped already, so nothing waits for it.
    private void Show(Exception error, (string Title, string Message) text) =>
        _ = utils.ShowSystemNotificationDialogAndExit(text.Title, text.Message, error.StackTrace);
}
