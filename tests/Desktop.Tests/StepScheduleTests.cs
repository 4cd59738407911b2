using Quillfern.Desktop.Sdl;

namespace Quillfern.Desktop.Tests;

public sealed class StepScheduleTests
{
    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(1.0 / 60);

    private static readonly TimeSpan Rest = TimeSpan.FromSeconds(1);

    /// <summary>
    /// A window at rest is clicked well before its rest is out: the frames that the click starts, such as a chapter's loading
    /// screen coming in, follow the click at the frame rate rather than after the rest's end.
    /// </summary>
    [Fact]
    public void Frames_after_a_rest_cut_short_are_timed_from_the_event()
    {
        var schedule = new StepSchedule(TimeSpan.Zero);
        schedule.Advance(Rest, now: TimeSpan.FromMilliseconds(2));

        var click = TimeSpan.FromMilliseconds(300);
        schedule.BringForward(click);
        schedule.Advance(Frame, now: click + TimeSpan.FromMilliseconds(5));
        var first = schedule.Due;
        schedule.Advance(Frame, now: first + TimeSpan.FromMilliseconds(5));

        Assert.Equal([click + Frame, click + (2 * Frame)], [first, schedule.Due]);
    }

    /// <summary>Frames keep their rate while each takes less than a frame; one that runs late is followed a frame after it, not at once.</summary>
    [Theory]
    [InlineData(5, 2 * 16.667)]
    [InlineData(40, 40 + 16.667)]
    public void Frames_keep_their_rate_and_a_late_one_is_not_made_up_for(double secondTakesMilliseconds, double thirdDueMilliseconds)
    {
        var schedule = new StepSchedule(TimeSpan.Zero);
        schedule.Advance(Frame, now: TimeSpan.FromMilliseconds(4));
        schedule.Advance(Frame, now: Frame + TimeSpan.FromMilliseconds(secondTakesMilliseconds));

        Assert.Equal(thirdDueMilliseconds, schedule.Due.TotalMilliseconds, precision: 2);
    }
}
