/*
 * Drives the chapter screen on its own through a ScreenRig, without a running story, and checks
 * its look, backgrounds, portraits, loading notes, taps and layout. A test typically puts the
 * screen in some state, plays a transition or advances the host's clock, then reads pixels,
 * labels, sprites or flags. Animations move only with that clock, so a check made before advancing
 * or playing would see the starting look. Rigs and hosts are created per test and disposed at its
 * end, so no theme or background carries over.
 */
using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Backgrounds;
using Quillfern.Runtime.Themes;
using Quillfern.Runtime.UI;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;
using static Quillfern.Runtime.SyscallResponders.ReadAheadResponder;

namespace Quillfern.Reader.Tests.Screen.Views;

public sealed class ChapterScreenTests
{
    private const string Harbour = "BG_HARBOUR_SUNSET";
    private const string Bookshop = "BG_BOOKSHOP";

    /// <summary>
    /// No theme, "default" and an unknown id all give the same card colour, so a misspelt id falls
    /// back to the card's own look. Only "midnight" changes it.
    /// </summary>
    [Theory]
    [InlineData(null, 0xFBF6EC)]
    [InlineData("default", 0xFBF6EC)]
    [InlineData("midnight", 0x191740)]
    [InlineData("no such theme", 0xFBF6EC)]
    public void The_card_wears_the_chapters_theme_or_else_its_own_look(string? theme, uint card)
    {
        using var rig = new ScreenRig(theme: theme);

        rig.Say(rig.Line("Rain."));
        // Gives the card half a second to settle, since a pixel read during its entrance could be
        // a blend with what lies behind.
        rig.Host.Advance(0.5);

        Assert.Equal(Color.FromRgb(card), rig.Host.Pixel(60, 615));
    }

    /// <summary>
    /// Two ids are tried in one rig: one that no theme has, then the empty one, which must find the
    /// theme registered under it instead of counting as "no theme".
    /// </summary>
    [Fact]
    public void An_unknown_theme_passes_in_silence_and_an_empty_id_is_looked_up_like_any_other()
    {
        using var rig = new ScreenRig(theme: "no such theme");
        // The empty id gets the Midnight look, so the card's colour proves that the lookup took
        // place.
        rig.Host.Get<IThemeManager>().AddOrReplaceTheme("", ShippedThemes.Midnight);

        rig.Screen.SetChapterConfig(rig.Config);
        // A changed config has no effect on the screen until it is set again, hence the second
        // SetChapterConfig.
        rig.Config.SkinConfig = new() { ThemeId = "" };
        rig.Screen.SetChapterConfig(rig.Config);
        rig.Say(rig.Line("Rain."));
        rig.Host.Advance(0.5);

        // The warning count covers the whole test, so it also proves that the unknown theme was
        // passed over without a warning.
        Assert.Equal((Color.FromRgb(0x191740), 0), (rig.Host.Pixel(60, 615), rig.Host.Console.Warnings.Count));
    }

    /// <summary>
    /// The rig first puts on the shipped midnight theme. A theme that names nothing but body text
    /// sizes then replaces it under the same id, so the text must change size and keep the colour
    /// it already had.
    /// </summary>
    [Fact]
    public void A_theme_changes_only_what_it_names_with_the_size_for_the_screens_band()
    {
        using var rig = new ScreenRig(width: 360, theme: "midnight");
        // The three sizes differ, so the label's size tells which band was chosen: a screen 360
        // wide must give 18, the tall one.
        var sizes = new UITheme.MultiSizeFont(RegularFontSize: 17, TallFontSize: 18, WideFontSize: 21);
        rig.Host.Get<IThemeManager>()
            .AddOrReplaceTheme("midnight", new() { DialogThemeAsset = new() { BodyTextOptions = new(FontSize: sizes) } });

        rig.Screen.SetChapterConfig(rig.Config);
        rig.Say(rig.Line("Rain."));

        var line = rig.Host.FindLabel("Rain.");
        Assert.Equal((18f, ShippedThemes.Midnight.DialogThemeAsset!.BodyTextOptions.FontColor!.Value), (line.FontSize, line.Color));
    }

    /// <summary>
    /// The pose covers a background that is remembered in PreviousTexture. The end of the pose must
    /// put that one back and forget it, so that a later tap over a new background leaves the new
    /// one alone.
    /// </summary>
    [Fact]
    public void A_pose_gives_its_background_back_once_and_no_later_tap_brings_it_back_again()
    {
        using var rig = new ScreenRig();
        rig.ShowBackground(Bookshop);
        // Stands for the picture that was up before the pose, which the first transition has to
        // restore.
        rig.Background.PreviousTexture = rig.Picture(Harbour);
        rig.Screen.StartParticleSystem(false);
        rig.Screen.BeginTapToContinue();
        rig.Play(rig.Screen.HandleTapToContinue());
        rig.ShowPortrait("juno");

        rig.Play(rig.Screen.HandlePostDialogAnimations(new(NextCharacterResult.FadeOut)));
        Assert.Same(rig.Picture(Harbour), rig.Background.Background.Sprite!.Texture);
        // The same transition also fades out the portrait, ends the tap state and stops the
        // particles that were started for the pose.
        Assert.False(rig.Screen.IsShowingPortrait || rig.Screen.InTapToContinue || rig.Find<ParticleEffect>().IsEmitting);

        // The second round puts up Bookshop without setting PreviousTexture. If Harbour were still
        // remembered from the first round, it would come back here.
        rig.ShowBackground(Bookshop);
        rig.Screen.BeginTapToContinue();
        rig.Play(rig.Screen.HandlePostDialogAnimations(new(NextCharacterResult.DoNothing)));
        Assert.Same(rig.Picture(Bookshop), rig.Background.Background.Sprite!.Texture);
        Assert.False(rig.Screen.InTapToContinue);
    }

    /// <summary>
    /// A response read ahead of the story announces a dissolve to Bookshop. Placement 7 is passed
    /// along with it, and the alignment must end as Auto.
    /// </summary>
    [Fact]
    public void The_announced_background_is_there_when_the_transition_ends_and_is_not_faded_to_twice()
    {
        using var rig = new ScreenRig();
        rig.ShowBackground(Harbour);
        var next = new ReadAheadResponse(
            BackgroundResult: NextBackgroundResult.BgDissolve, NextBackgroundAlignment: (BackgroundCanvasController.Placement)7)
        {
            NextBackground = rig.Picture(Bookshop),
        };

        rig.Play(rig.Screen.HandlePostDialogAnimations(next));

        Assert.Same(next.NextBackground, rig.Background.Background.Sprite!.Texture);
        Assert.Equal(BackgroundCanvasController.Placement.Auto, rig.Background.CurrentAlignment);
        // Runs the same response again without advancing the clock. Being done at once shows that
        // no second fade was started towards a picture that is already up.
        Assert.True(rig.Screen.Run(rig.Screen.HandlePostDialogAnimations(next)).IsDone);
    }

    [Fact]
    public void A_speaker_is_seen_after_a_text_entry_faded_out_the_one_who_was_to_stay()
    {
        using var rig = new ScreenRig();
        // The bare pixel, taken before any portrait, is the yardstick: equal to it means nobody is
        // seen there, different means somebody is.
        var empty = rig.Host.Pixel(225, 300);
        rig.ShowPortrait("juno");
        // DoNothing tells the screen that juno stays for the next line, so she is still up when
        // the text entry fades her out.
        rig.Play(rig.Screen.HandlePostDialogAnimations(new(NextCharacterResult.DoNothing)));

        rig.Play(rig.Screen.FadeOutPortrait(true));
        Assert.Equal(empty, rig.Host.Pixel(225, 300));
        rig.ShowPortrait("elias");

        // The fade must not leave its transparency behind, or elias would be placed but invisible.
        Assert.NotEqual(empty, rig.Host.Pixel(225, 300));
    }

    /// <summary>
    /// A missing character must not throw: the portrait comes back as null, no portrait counts as
    /// showing, and a popup is requested to tell the reader.
    /// </summary>
    [Fact]
    public void A_character_that_the_chapter_lacks_gives_no_portrait_and_tells_the_reader()
    {
        using var rig = new ScreenRig();

        Assert.Null(rig.Portrait("nobody"));

        Assert.False(rig.Screen.IsShowingPortrait);
        Assert.NotNull(rig.Host.RequestedPopup());
    }

    [Fact]
    public void A_slow_load_shows_its_note_only_while_it_is_overdue()
    {
        using var rig = new ScreenRig();
        // The steps share one rig because their order matters. The last one shows the spinner
        // again after an overdue load was hidden, and the old note must not return with it.
        foreach (var (spinner, error) in ((bool, bool)[])[(true, false), (true, true), (false, false), (true, false)])
        {
            rig.Screen.ToggleLoadingStatusVisibility(spinner, error);
            rig.Host.Advance(0.5);

            // Half a second is enough for the fades, so the spinner is expected at exactly 1 or 0.
            Assert.Equal((spinner ? 1 : 0, error), (rig.Find<AssetLoadStatus>().Spinner.Alpha, rig.Host.Shows("longer than usual")));
        }
    }

    [Fact]
    public void The_spinner_and_the_note_of_a_slow_load_fade_in_each_at_the_pace_a_template_gives_it()
    {
        // A bare host is enough here, because the status view is built by hand with its own groups
        // and fade times.
        using var host = new HeadlessHost();
        var (spinner, note) = (new AlphaGroup(0), new AlphaGroup(0));
        var status = new AssetLoadStatus { Spinner = spinner, ErrorText = note, SpinnerFadeInSec = 0.1f, ErrorTextFadeInSec = 1 };
        host.Show(new Node("Status").Add(new Node("Spinner").With(spinner), new Node("Note").With(note)).With(status));

        status.Toggle(isSpinnerVisible: true, isErrorVisible: true);
        // After 0.2 seconds the spinner's 0.1 second fade is over, while the note is about a fifth
        // of the way through its 1 second. The wide range for the note leaves room for easing and
        // frame steps.
        host.Advance(0.2);

        Assert.Equal(1, spinner.Alpha);
        Assert.InRange(note.Alpha, 0.05f, 0.5f);
    }

    /// <summary>
    /// The line is already up and would take a tap, so an empty list of answers is due to the
    /// raycasts being off.
    /// </summary>
    [Fact]
    public void A_screen_without_raycasts_takes_no_taps()
    {
        using var rig = new ScreenRig();
        rig.Say(rig.Line("Rain."));

        rig.Screen.EnableRaycasts(false);
        rig.TapAnywhere();

        Assert.Empty(rig.Answers);
    }
    /// <summary>
    /// The three rows go from a tall window to a wide one, from wide to a narrow tall one, and from
    /// that back to the first size. Each compares a resized rig with one that was created at the
    /// target size.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1280, 720)]
    [InlineData(1280, 720, 400, 900)]
    [InlineData(400, 900, 540, 960)]
    public void A_window_resized_into_another_band_is_laid_out_as_a_new_window_of_its_size(int width, int height, int toWidth, int toHeight)
    {
        using var resized = new ScreenRig(width, height);
        using var fresh = new ScreenRig(toWidth, toHeight);
        var line = "The last ferry reaches Tern Harbour just as the windows begin to light.";
        resized.Say(resized.Line(line));
        fresh.Say(fresh.Line(line));

        resized.OpenCharacterMenu("juno", "elias", "maud");
        fresh.OpenCharacterMenu("juno", "elias", "maud");

        // The size changes only after the line and the carousel are laid out, so the existing
        // views must be placed anew. The toast is shown after the change in both rigs.
        resized.Host.Stage.ScreenSize = new Vector2(toWidth, toHeight);
        foreach (var rig in (ScreenRig[])[resized, fresh])
        {
            rig.Screen.GetToastView().Show(new ToastSettingsData("Edda's box", "Something light slides about inside.", Color.White));
            rig.Host.Advance(1);
        }

        // The carousel's figure and dots, the line's card, the strip of the HUD and the toast below it. The figure keeps the
        // proportions of the picture it was first baked in, whose width was rounded to whole pixels at another height.
        Assert.Equal(Places(fresh), Places(resized));

        // Collects the rectangles in a fixed order, so the comparison goes view by view. The
        // pattern only names the figure's rectangle so that its sides can be rounded, which hides
        // differences of a fraction of a pixel; the other rectangles are compared unrounded.
        static Rect[] Places(ScreenRig rig) =>
        [
            rig.Find<CharacterPortraitCarouselView>().Cells[0].TextureDisplay.Node.WorldRect is var figure
                ? new Rect(MathF.Round(figure.X), MathF.Round(figure.Y), MathF.Round(figure.Width), MathF.Round(figure.Height)) : default,
            rig.Find<CustomDotCarouselProgressView>().Node.WorldRect,
            rig.Host.FindLabel("The last ferry").Node.Parent!.WorldRect,
            rig.Find<HudInGameSelectable>().Node.WorldRect,
            rig.Host.FindLabel("Edda's box").Node.FindAbove<ToastContentsView>()!.Node.WorldRect,
        ];
    }
}
