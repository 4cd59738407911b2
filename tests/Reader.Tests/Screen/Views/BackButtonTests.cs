/*
 * Checks where a reader ends up after leaving a chapter early, by the back button or by giving up
 * on an error. OpenWith starts a one-line book, waits for its line and sets the exit behaviour on
 * the running chapter's launch data. The tests then leave, let time pass and compare the
 * navigation state with the one that behaviour calls for. The behaviour has to be set before the
 * exit is triggered.
 */
using Quillfern.Platform.UI;
using Quillfern.Runtime.Flow;
using Quillfern.Runtime.PopupManager;
using Quillfern.Runtime.UI;
using Quillfern.Samples;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.Reader.Tests.Screen.Views;

public sealed class BackButtonTests
{
    /// <summary>
    /// With PopNavState the reader goes back to the state it came from, here the storefront's
    /// shelf.
    /// </summary>
    [Fact]
    public void The_back_button_leaves_the_chapter_once_however_often_it_is_pressed()
    {
        using var reader = OpenWith(BehaviorOnChapterExit.PopNavState, out var back);
        var navigation = reader.Host.Get<NavStateManager>();

        // Both clicks come with no wait between them, so the second arrives while the first exit
        // is still under way. A second pop would leave the storefront too or log an error, and the
        // last two assertions look for just that.
        back.Click();
        back.Click();

        reader.ExpectShelf().Wait(2);
        Assert.Equal(FlowStates.Storefront, navigation.CurrentStateName);
        Assert.Empty(reader.Errors);
    }

    /// <summary>
    /// ClearNavStateToBookPicker ends in the book picker, while Idle stays in the chapter's own
    /// state even though the button was pressed.
    /// </summary>
    [Theory]
    [InlineData(BehaviorOnChapterExit.ClearNavStateToBookPicker, typeof(NavStatePickBooks))]
    [InlineData(BehaviorOnChapterExit.Idle, typeof(NavStateChapterExec))]
    public void The_back_button_leads_where_the_launch_asked(BehaviorOnChapterExit behaviour, Type state)
    {
        using var reader = OpenWith(behaviour, out var back);

        // Goes through the host's tap on the button's node rather than calling Click, so the
        // button must also be reachable on screen.
        reader.Host.Tap(back.Node);

        Assert.IsType(state, reader.Wait(3).Host.Get<NavStateManager>().CurrentState);
    }

    /// <summary>Giving up on an error leaves a chapter the way its own end would: one that stays idle hides its box and stands still.</summary>
    [Theory]
    [InlineData(BehaviorOnChapterExit.Idle, typeof(NavStateChapterExec))]
    [InlineData(BehaviorOnChapterExit.ClearNavStateToBookPicker, typeof(NavStatePickBooks))]
    public void Returning_to_the_storefront_from_an_error_leaves_the_chapter_as_its_end_would(BehaviorOnChapterExit behaviour, Type state)
    {
        using var reader = OpenWith(behaviour, out _);

        // The popup is raised directly, so the story itself needs no error, and is then answered
        // by its button's label.
        reader.Host.Get<ICoreErrorPopupUtils>().ShowReturnToStorefrontPopup("Something broke.");
        reader.Host.AnswerPopup("Return to storefront");

        // The line must be gone in both cases: an idle chapter hides its box, and the book picker
        // replaces the screen.
        reader.Wait(3).ExpectNo("It rained.");
        Assert.IsType(state, reader.Host.Get<NavStateManager>().CurrentState);
        // A time scale of 0 is the standstill of an idle chapter. Leaving for the book picker must
        // keep the clock at 1, or everything after the chapter would be frozen too.
        Assert.Equal(behaviour is BehaviorOnChapterExit.Idle ? 0f : 1f, reader.Host.Clock.TimeScale);
    }

    /// <summary>
    /// Returns a reader that shows the line "It rained."; the caller disposes it. The behaviour is
    /// written after opening, so these tests hold only while the exit reads the launch data at the
    /// moment it happens and not when the chapter starts.
    /// </summary>
    private static TestReader OpenWith(BehaviorOnChapterExit behaviour, out Button back)
    {
        var reader = new TestReader(new TestBook("Rain", script => script.Narrate("It rained."))).Open("Rain").Expect("It rained.").Wait(1);
        ((ChapterNavData)reader.Host.Get<NavStateManager>().CurrentState!.GetStateData()!).LaunchData.BehaviorOnChapterExit = behaviour;
        // Climbs from the line's label to its ChapterScreen and searches down from there, so the
        // button belongs to the screen that shows the line.
        back = reader.Host.FindLabel("It rained.").Node.FindAbove<ChapterScreen>()!.Node.Find<HudButton>()!.GetButton();
        return reader;
    }
}
