namespace Quillfern.Runtime.TesselScript;

/// <summary>
/// Where a chapter's fatal script error is reported, once. The reporter goes no further on its own: a failed call never returns to the
/// script, and a machine that failed between calls is not run again.
/// </summary>
public interface IScriptFailureSink
{
    /// <summary>A call failed: in a responder, in a callback, or while returning to the script.</summary>
    void CallFailed(Exception error);

    /// <summary>The machine failed while running between calls.</summary>
    void RunFailed(Exception error);
}
