using System.Diagnostics;

namespace Quillfern.Platform.Loop;

/// <summary>
/// Marks the steps of a start or of a chapter's opening with the moment each was reached, so that the measures can lay them out
/// on one time line with what they see on the screen. Off unless the process was started with <see cref="Variable"/> set; then
/// each mark is a line "step NAME TIMESTAMP" on standard output, the timestamp that of <see cref="Stopwatch"/>, which counts on
/// the system's monotonic clock in every process alike.
/// </summary>
public static class StepMarks
{
    public const string Variable = "QUILLFERN_STEP_MARKS";

    public const string LinePrefix = "step ";

    private static int _isFrameWanted;

    public static bool IsOn { get; } = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));

    /// <summary>Marks a step. Any thread may, and the names need not be unique: a reader of the marks takes them in order.</summary>
    public static void Mark(string step)
    {
        if (IsOn)
        {
            Write(step);
            Volatile.Write(ref _isFrameWanted, 1);
        }
    }

    /// <summary>
    /// Marks a frame shown in the window, but only the first after another mark: that is when a step's outcome reaches the screen.
    /// </summary>
    public static void MarkFrame()
    {
        if (IsOn && Interlocked.Exchange(ref _isFrameWanted, 0) == 1)
        {
            Write("frame");
        }
    }

    private static void Write(string step) => Console.Out.WriteLine($"{LinePrefix}{step} {Stopwatch.GetTimestamp()}");
}
