/*
 * Checks when the buttons over the story come and go, that the settings page opens and closes
 * without touching the story, that the sound button mutes, and that a press sparks only with its
 * flag on. Each test builds its own rig and moves time by hand, so the seconds in the tables are
 * steps that add up from the last event. The buttons stay for about four seconds after being shown
 * and come back when the reader has been still for longer. OpenSettings is the shared way to the
 * settings page.
 */
using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Storage;
using Quillfern.Platform.UI;
using Quillfern.Runtime.FeatureFlags;
using Quillfern.Runtime.UI;

namespace Quillfern.Reader.Tests.Screen.Views;

public sealed class HudTests
{
    [Fact]
    public void The_buttons_leave_after_four_seconds_return_in_a_pause_and_leave_again_at_a_tap()
    {
        using var rig = new ScreenRig();
        var back = rig.Find<HudButton>().Node;
        rig.Screen.SetHudActive(true);

        // The steps add up: the buttons are up at 3.5 seconds, gone at 4.5 and 10.5, back at 11.5,
        // and still up at 31.5, because those that a pause brought do not time out by themselves.
        foreach (var (seconds, isUp) in ((double, bool)[])[(3.5, true), (1, false), (6, false), (1, true), (20, true)])
        {
            rig.Host.Advance(seconds);
            Assert.Equal(isUp, rig.Host.Stage.Input.Reaches(back));
        }

        rig.TapAnywhere();
        rig.Host.Advance(0.5);
        Assert.False(rig.Host.Stage.Input.Reaches(back));

        // This point is near the top edge, where a mouse that moves in calls the buttons back.
        rig.Host.Hover(new Vector2(225, 30));
        rig.Host.Advance(0.5);
        Assert.True(rig.Host.Stage.Input.Reaches(back));
    }

    /// <summary>
    /// After 1 second the buttons are still up from the start, and after 12 they are up again
    /// because of the pause, so both ways of showing them are tried with each kind of pointer.
    /// </summary>
    [Theory]
    [InlineData(1, "mouse")]
    [InlineData(1, "click")]
    [InlineData(1, "finger")]
    [InlineData(12, "mouse")]
    [InlineData(12, "click")]
    [InlineData(12, "finger")]
    public void The_settings_button_opens_its_page_also_for_a_finger_or_a_click_that_no_move_announced(double wait, string hand)
    {
        using var rig = new ScreenRig();
        var settings = rig.Screen.Node.FindAll<HudButton>().Last().Node;
        var at = rig.Host.CenterOf(settings);
        rig.Host.Hover(new Vector2(225, 500));
        rig.Screen.SetHudActive(true);
        rig.Host.Advance(wait);
        Assert.True(rig.Host.Stage.Input.Reaches(settings));

        if (hand == "finger")
        {
            // A finger lands without any hover before it, so the button has to work from the touch
            // alone.
            rig.Host.Touch(1, at);
            rig.Host.Lift(1, at);
        }
        else
        {
            // Only the mouse case moves to the button first. The click case presses there while
            // the last known place of the pointer is still the middle of the screen.
            if (hand == "mouse")
            {
                rig.Host.Hover(at);
            }

            rig.Host.Tap(at);
        }

        rig.Host.Advance(0.6);
        Assert.True(rig.Host.Shows("Settings"));
    }

    [Fact]
    public void A_tap_on_the_top_strip_brings_hidden_buttons_and_a_mouse_resting_there_lets_them_go_in_time()
    {
        using var rig = new ScreenRig();
        var hud = rig.Find<HudInGameSelectable>();
        // The mouse is put in the middle of the screen first, so that it does not rest on the
        // strip while the buttons are timed.
        rig.Host.Hover(new Vector2(225, 500));
        rig.Screen.SetHudActive(true);
        rig.Host.Advance(4.5);
        Assert.False(hud.AreButtonsShowing);

        rig.Host.Tap(225, 30);
        rig.Host.Advance(0.5);
        Assert.True(hud.AreButtonsShowing);

        // The mouse stays on the strip: the buttons leave after their four seconds, and the pause brings them back.
        foreach (var (seconds, isUp) in ((double, bool)[])[(3, true), (1, false), (6.5, false), (1, true)])
        {
            rig.Host.Advance(seconds);
            Assert.Equal(isUp, hud.AreButtonsShowing);
        }
    }

    [Fact]
    public void Buttons_that_a_pause_brought_leave_in_time_under_a_mouse_that_comes_back_to_rest_on_them()
    {
        using var rig = new ScreenRig();
        var hud = rig.Find<HudInGameSelectable>();
        var settings = rig.Host.CenterOf(rig.Screen.Node.FindAll<HudButton>().Last().Node);
        rig.Host.Hover(new Vector2(225, 500));
        rig.Screen.SetHudActive(true);
        rig.Host.Advance(12);
        Assert.True(hud.AreButtonsShowing);

        rig.Host.Hover(settings);
        rig.Host.Advance(0.5);
        rig.Host.Hover(new Vector2(225, 500));
        rig.Host.Advance(0.5);
        rig.Host.Hover(settings);
        // Counted from the last hover, the buttons are up at 3 seconds, gone at 4.5 and 10.5, and
        // back at 12. The mouse left and came back before that, so the buttons follow the newest
        // move and a resting mouse does not hold them.
        foreach (var (seconds, isUp) in ((double, bool)[])[(3, true), (1.5, false), (6, false), (1.5, true)])
        {
            rig.Host.Advance(seconds);
            Assert.Equal(isUp, hud.AreButtonsShowing);
        }
    }

    [Fact]
    public void The_settings_page_keeps_taps_from_the_story_and_closes_by_the_back_key_or_a_tap_beside_it()
    {
        using var rig = new ScreenRig();
        rig.Say(rig.Line("Rain."));
        // With no page open the back key is not used up here, and false lets the caller deal with
        // it. Below, with the settings open, it closes them and returns true.
        Assert.False(rig.Screen.HandleDeviceBack());

        OpenSettings(rig);
        Assert.True(rig.Host.Shows("Version: 1.0.0") && rig.Host.Shows(rig.App.Account.UserId));
        rig.Host.Tap(225, 760);
        rig.Host.Advance(0.5);
        Assert.False(rig.Host.Shows("Settings"));
        // The tap beside the page closed it and must not also have answered the line that waits
        // underneath.
        Assert.Empty(rig.Answers);

        OpenSettings(rig);
        Assert.True(rig.Screen.HandleDeviceBack());
        rig.Host.Advance(0.5);
        rig.TapAnywhere();
        Assert.Single(rig.Answers);
    }

    /// <summary>
    /// The button goes to 0 from a volume above it, and the next tap restores the old value but no
    /// less than 0.1, so 0.05 comes back as 0.1. A stored 0 counts as muted already, and the first
    /// tap raises it to 0.1.
    /// </summary>
    [Theory]
    [InlineData(0.6f, 0, 0.6f)]
    [InlineData(0.05f, 0, 0.1f)]
    [InlineData(0, 0.1f, 0)]
    public void The_sound_button_mutes_and_goes_back_to_a_volume_that_can_be_heard(float stored, float afterOne, float afterTwo)
    {
        using var rig = new ScreenRig(storedVolume: stored);
        OpenSettings(rig);
        var slider = rig.Find<Slider>();
        Assert.Equal(stored, slider.Value);

        foreach (var expected in (float[])[afterOne, afterTwo])
        {
            rig.Host.Tap(slider.Node.Parent!.Children[0]);
            // The slider and the stored preference have to change together at each tap, or the
            // next start would bring back another volume.
            Assert.Equal((expected, expected), (slider.Value, rig.Host.Get<IPreferences>().GetFloat("Volume")));
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_press_sparks_only_while_its_flag_is_on(bool isOn)
    {
        using var rig = new ScreenRig();
        // The flag is set when the screen already stands, so the effect has to heed a change made
        // after it was built.
        rig.App.SetFlag(CoreAppFeatureFlagConsts.CORE_APP_TAP_EFFECT_ENABLED, isOn);

        rig.Host.Tap(100, 300);

        Assert.Equal(isOn, rig.Find<TapEffect>().Node.Get<ParticleEffect>()!.ParticleCount > 0);
    }

    /// <summary>
    /// Hovers and waits before the tap so that the button is up and can be reached, then waits 0.6
    /// seconds for the page to come in. The settings button is the last HudButton on the screen.
    /// </summary>
    internal static void OpenSettings(ScreenRig rig)
    {
        var button = rig.Screen.Node.FindAll<HudButton>().Last().Node;
        rig.Screen.SetHudActive(true);
        rig.Host.Hover(rig.Host.CenterOf(button));
        rig.Host.Advance(0.5);
        rig.Host.Tap(button);
        rig.Host.Advance(0.6);
    }
}
