namespace Quillfern.Runtime.TesselScript;

/// <summary>
/// Where a chapter's fatal script error is reported, once, and the only place: the reporter goes no further on its own. A failed
/// call never returns to the script, and a machine that failed between calls is not run again.
/// </summary>
public interface IScriptFailureSink
{
    /// <summary>A call failed: in a responder, in a callback, or while returning to the script.</summary>
    void CallFailed(Exception error);

    /// <summary>The machine failed while running between calls.</summary>
    void RunFailed(Exception error);

    /// <summary>A sink for a machine that its caller runs and watches itself, such as a look-ahead's copy: it only hears of the error.</summary>
    static IScriptFailureSink Of(Action<Exception> failed) => new Watcher(failed);

    private sealed class Watcher(Action<Exception> failed) : IScriptFailureSink
    {
        public void CallFailed(Exception error) => failed(error);

        public void RunFailed(Exception error) => failed(error);
    }
}
