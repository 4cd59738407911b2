namespace Quillfern.Platform.Loop;

/// <summary>
/// What a routine yields to say when its next step runs. Waiting for something that is already over goes on at once; waiting
/// for null waits one frame.
/// </summary>
public readonly struct Wait
{
    private Wait(object subject, float duration = 0)
    {
        Subject = subject;
        Duration = duration;
    }

    internal enum Moment
    {
        EndOfFrame,
        Later,
    }

    public static Wait Frame => default;

    /// <summary>Goes on after this frame's layout, before it is drawn.</summary>
    public static Wait EndOfFrame { get; } = new(Moment.EndOfFrame);

    internal object? Subject { get; }

    internal float Duration { get; }

    /// <summary>Waits in scaled time, and at least a frame.</summary>
    public static Wait Seconds(float seconds) => new(Moment.Later, seconds);

    /// <summary>Tests the condition now and then once a frame.</summary>
    public static Wait Until(Func<bool> condition) => new(condition);

    public static Wait While(Func<bool> condition) => Until(() => !condition());

    /// <summary>Runs the steps as part of this routine: they are halted with it, and their error is its error.</summary>
    public static Wait For(IEnumerator<Wait>? steps) => Optional(steps);

    /// <summary>Waits for a task. If the task fails, so does the routine.</summary>
    public static Wait For(Task? task) => Optional(task);

    /// <summary>Waits for a tween or a routine that runs on its own, however it ends.</summary>
    public static Wait For(IWaitable? waitable) => Optional(waitable);

    private static Wait Optional(object? subject) => subject is null ? Frame : new(subject);
}
