namespace Quillfern.Desktop.Sdl;

/// <summary>
/// When the window's loop takes its next step. Each step is due a frame, or a rest, after the one before it was due, so that frames
/// keep their rate however long each one took; an event or posted work brings a step forward, and the steps after it are timed from
/// there, so that a rest cut short is not slept out by the frames that follow it.
/// </summary>
internal sealed class StepSchedule(TimeSpan first)
{
    public TimeSpan Due { get; private set; } = first;

    /// <summary>Brings the next step forward to the given time, unless it is due sooner.</summary>
    public void BringForward(TimeSpan soonest) => Due = TimeSpan.FromTicks(Math.Min(Due.Ticks, soonest.Ticks));

    /// <summary>Times the step after the one just taken, a frame or a rest later. A late frame is not made up for with a burst of early ones.</summary>
    public void Advance(TimeSpan after, TimeSpan now) => Due = TimeSpan.FromTicks(Math.Max((Due + after).Ticks, now.Ticks));
}
