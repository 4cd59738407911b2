/*
 * Checks what the portrait views put on the screen: the full body figure, the hexagon and the
 * character menus. The constructor registers three characters that each fill their portrait with
 * one colour, so a single pixel tells who is shown. Show and OpenMenu bring a view into a known
 * state, and the tests then advance the clock past the fades and slides before they read pixels.
 * Menu choices are collected in _reported by the carousel's callback.
 */
using System.Numerics;
using Lorewick.Proto;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.Portraits;
using Quillfern.Runtime.SyscallViewControllers;
using Quillfern.Runtime.UI;
using Quillfern.Testing;
using static Quillfern.Reader.Tests.Media.MediaApp;
using static Quillfern.Runtime.Portraits.CharacterPortrait;
using static Quillfern.Runtime.UI.PortraitViewManager;

namespace Quillfern.Reader.Tests.Media;

public sealed class PortraitViewTests : IDisposable
{
    private readonly MediaApp _app;
    /// <summary>
    /// Indices in the order in which the carousel reported them, across all menus opened in one
    /// test.
    /// </summary>
    private readonly List<int> _reported = [];

    public PortraitViewTests()
    {
        _app = new MediaApp();
        _app.AddCharacter("red", Red);
        _app.AddCharacter("green", Green);
        _app.AddCharacter("blue", Blue);
    }

    private HeadlessHost Host => _app.Host;

    private PortraitViewManager Views => _app.Views;

    public void Dispose() => _app.Dispose();

    [Fact]
    public void A_switch_asked_for_while_the_full_body_view_loads_is_dropped()
    {
        var loading = Views.SwitchPortraitMode(PortraitMode.FullBody);
        // Getting the same object back shows that the second request starts nothing and only lets
        // its caller wait for the load under way.
        Assert.Same(loading, Views.SwitchPortraitMode(PortraitMode.Hex));
        Host.Run(loading!.AsTask);

        Assert.Equal(PortraitMode.FullBody, Views.CurrentPortraitMode);
        Assert.Null(Views.SwitchPortraitMode(PortraitMode.Hex));
        // With the view destroyed, the next switch has to load it again and so has something to
        // wait for.
        Views.DestroyFullBodyView();
        Assert.NotNull(Views.SwitchPortraitMode(PortraitMode.FullBody));
    }

    [Fact]
    public void A_figure_stands_on_the_bottom_edge_through_an_eviction_a_zoom_and_a_resize()
    {
        _app.SwitchTo(PortraitMode.FullBody);
        Show("red");
        // A budget of one pixel pushes the portrait out of the cache while it is on the screen,
        // where it has to stay visible.
        Host.Container.Get<IPortraitCache>(CharacterPortraitManager.CACHE_BIND_ID).SetMaxPixelCount(1);
        Host.Advance(0.5);
        // The figure's top edge lies about 7 percent down: near 56 of 800 here, and near 70 of
        // 1000 after the resize below.
        _app.AssertPixel(Color.Black, 225, 54);
        _app.AssertPixel(Red, 225, 58);

        Views.Zoom(1.1f, 0.2f);
        Host.Advance(0.3);
        _app.AssertPixel(Red, 225, 40);
        // The odd pivot must not shift the figure, which still has to reach the bottom edge.
        Views.ShowCharacter("red", new PortraitCacheData(Stripes(90, 160, Green), new(0.1f, 0.1f)), false, default, true);
        Views.Reset();
        Host.Stage.ScreenSize = new Vector2(450, 1000);
        _app.AssertPixel(Color.Black, 225, 68);
        _app.AssertPixel(Green, 0, 72);
        _app.AssertPixel(Green, 449, 999);
    }

    [Fact]
    public void A_portrait_on_the_screen_takes_a_sharper_bake_when_the_window_grows_and_shows_all_the_while()
    {
        _app.SwitchTo(PortraitMode.FullBody);
        var cachedOnly = _app.Bake("green")!.Tex2D;
        var shown = _app.Bake("red")!.Tex2D;
        Show("red");
        Host.Container.Get<IPortraitCache>(CharacterPortraitManager.CACHE_BIND_ID).SetMaxPixelCount(1);
        Host.Advance(0.5);
        var height = (int)Host.Stage.ScreenSize.Y;

        Grow(2, () => _app.AssertPixel(Red, 225, height));

        // The texture is sharpened in place: its Height, which the layout sees, stays as it was
        // and only its pixels double. The portrait that was merely cached keeps its old pixels.
        Assert.Equal((height, height * 2), (shown.Height, shown.PixelSize.Height));
        Assert.Equal(height, cachedOnly.PixelSize.Height);
        Host.Stage.ScreenSize = new Vector2(Host.Stage.ScreenSize.X, height);
        Host.Advance(1);
        Assert.Equal(height * 2, shown.PixelSize.Height);
    }

    [Fact]
    public void A_portrait_whose_character_has_changed_art_is_not_baked_again_as_the_new_art()
    {
        _app.SwitchTo(PortraitMode.FullBody);
        var shown = _app.Bake("red")!.Tex2D;
        Show("red");
        Host.Advance(0.5);
        // Red now wears blue's art. A retake would draw blue into the texture on the screen, so
        // the old one has to stay, unsharpened.
        _app.State.CustomizedCharacters["red"] = new(_app.Chapter.Characters["blue"]) { Id = "red" };

        Grow(1.5f, () => _app.AssertPixel(Red, 225));

        Assert.Equal(shown.Height, shown.PixelSize.Height);
    }

    [Fact]
    public void A_new_emotion_fades_in_over_the_old_and_a_fade_out_leaves_neither()
    {
        _app.SwitchTo(PortraitMode.FullBody);
        Show("red");
        Host.Advance(0.5);

        Show("blue", fadesEmotion: true);
        Host.Advance(0.2);
        // At 0.2 seconds the old and the new emotion weigh one half each.
        _app.AssertPixel(new Color(0.5f, 0, 0.5f), 225);

        Host.Run(async () => await Views.Run(Views.FadeOut()));
        _app.AssertPixel(Color.Black, 225);
    }

    [Fact]
    public void The_hexagon_masks_the_primary_character_on_the_left_and_mirrors_others_on_the_right()
    {
        _app.AddCharacter("two-faced", Stripes(90, 160, Red, Blue), Frame("body.png", 0, 0, 90, 160));
        _app.SwitchTo(PortraitMode.Hex);
        Host.Run(async () => await Views.Run(Views.FadeOut()));

        Show("two-faced");
        Host.Advance(0.5);
        var left = Named("Primary").WorldRect;
        // World y runs up and screen y runs down, hence the subtraction from the window's height
        // of 800.
        var (top, middle) = (800 - left.Max.Y, 800 - left.Center.Y);
        _app.AssertPixel(Red, left.Center.X - 50, middle);
        // Inside the bounding box but outside the hexagon, so the mask has to hide it.
        _app.AssertPixel(Color.Black, left.X + 10, top + 10);

        Host.Run(async () => await Views.Run(Views.FadeOut()));
        Views.ShowCharacter("other", _app.Bake("two-faced"), false, default, primaryCharacter: false);
        Host.Run(async () => await Views.Run(Views.FadeIn()));
        _app.AssertPixel(Color.Black, left.Center.X - 50, middle);
        // The red half was left of the centre. In a true mirror image it lies at the mirrored x on
        // the right; a figure moved over without being turned would show blue there.
        _app.AssertPixel(Red, 450 - (left.Center.X - 50), middle);
    }

    [Fact]
    public void The_hexagon_blends_from_one_emotions_backing_to_the_next()
    {
        _app.SwitchTo(PortraitMode.Hex);
        var backings = new Runtime.Themes.HexTheme.EmotionHexSprites { Neutral = new(Stripes(1, 1, Red)), Sad = new(Stripes(1, 1, Blue)) };
        Views.Node.Find<HexPortraitView>()!.SetThemedHexSprites(backings, null, null);
        // Without a portrait only the backing is drawn, so its colour can be read at the centre.
        Views.ShowCharacter("nobody", null, false, Emotion.NEUTRAL, true);
        Host.Run(async () => await Views.Run(Views.FadeIn()));

        Views.ShowCharacter("nobody", null, true, Emotion.SAD, true);
        var fade = Views.Run(Views.FadeIn());
        Host.Advance(0.25);
        AssertColor(new Color(0.5f, 0, 0.5f), Host.Pixel(Host.CenterOf(Named("Primary"))));
        Host.Advance(0.4);
        // The backing has reached its new colour while the fade routine is still running, so the
        // blend ends before the routine does.
        Assert.True(fade.IsRunning);
        AssertColor(Blue, Host.Pixel(Host.CenterOf(Named("Primary"))));
    }

    [Fact]
    public void Arrows_swipes_and_dots_report_each_choice_once_unless_input_is_blocked()
    {
        OpenMenu(PortraitMode.CharacterMenuMulti, "red", "green", "blue");
        _app.AssertPixel(Red, 225);

        // Not given time to settle, so the next tap falls into the slide. Green afterwards shows
        // that the two taps moved only one place.
        Host.Tap(Named("Right Arrow"));
        TapAndSettle("Right Arrow");
        _app.AssertPixel(Green, 225);

        Host.Drag(new(350, 200), new(150, 200));
        Host.Advance(0.5);
        _app.AssertPixel(Blue, 225);

        TapAndSettle("Dot");
        _app.AssertPixel(Red, 225);

        Views.SetInputBlocked(true);
        TapAndSettle("Left Arrow");
        // The arrow gives 1 and the drag 2. The dot leads from 2 back to 0 by way of 1, and the
        // blocked arrow adds nothing.
        Assert.Equal([1, 2, 1, 0], _reported);
    }

    [Fact]
    public void The_next_menu_starts_afresh_and_keeps_an_empty_cell_for_a_missing_portrait()
    {
        OpenMenu(PortraitMode.CharacterMenuMulti, "red", "green");
        TapAndSettle("Right Arrow");
        // The block is left on deliberately, since opening the next menu has to lift it.
        Views.SetInputBlocked(true);

        OpenMenu(PortraitMode.CharacterMenuMulti, "green", "nobody", "blue");
        TapAndSettle("Right Arrow");
        // "nobody" is not in the chapter, yet the choice keeps its place, so blue stays at index
        // 2.
        _app.AssertPixel(Color.Black, 225);
        TapAndSettle("Right Arrow");
        _app.AssertPixel(Blue, 225);
        Assert.Equal([1, 1, 2], _reported);
    }

    [Fact]
    public void A_single_character_menu_cannot_be_browsed_even_after_one_that_could()
    {
        OpenMenu(PortraitMode.CharacterMenuMulti, "red", "green");
        OpenMenu(PortraitMode.CharacterMenuSingle, "blue", "green");
        // The same kind of leftward drag moves a multiple menu on, but here blue has to stay.
        Host.Drag(new(400, 200), new(50, 200));
        Host.Advance(0.5);

        Assert.DoesNotContain(Views.Node.SelfAndDescendants(includeInactive: false), node => node.Name.EndsWith("Arrow"));
        _app.AssertPixel(Blue, 225);
        Host.Run(async () => await Views.Run(Views.FadeOut()));
        _app.AssertPixel(Color.Black, 225);
    }

    [Fact]
    public void The_three_slot_view_shows_a_choice_with_its_neighbours_and_its_pips_wrap_round()
    {
        var view = Views.Node.Find<CharacterMenuPortraitView>()!;
        view.Node.SetActive(true);
        view.Setup();
        view.AddVisualIndicatorPips(3);
        Host.Run(() => view.LoadMenuPortraitInfo(_app.Portraits, MenuOf("red", "green", "blue"), _app.State, _app.Chapter, _app.Camera));
        view.ShowCharacter("", null, false, default, false);
        // The first choice stands in the middle, and its left neighbour is the last one, because
        // the row wraps round.
        Assert.Equal([Blue, Red, Green], ((float[])[5, 225, 445]).Select(x => Host.Pixel(x, 200)));

        Host.Tap(Named("Left Arrow"));
        // One step left of index 0 is index 2, so the third pip is the enlarged one.
        Assert.Equal([1, 1, CharacterMenuPortraitView.SelectedPipScale], Named("Pips").Children.Select(pip => pip.Scale.X));
    }

    private static Menu MenuOf(params string[] ids) =>
        new() { Choices = { ids.Select(id => new Menu.Types.Choice { OutfitChoice = new() { CharId = id, Emotion = "happy" } }) } };

    /// <summary>Makes the window taller, and checks the screen in every frame until a retake would have ended.</summary>
    private void Grow(float factor, Action check)
    {
        Host.Stage.ScreenSize = Host.Stage.ScreenSize with { Y = MathF.Round(Host.Stage.ScreenSize.Y * factor) };
        for (var frame = 0; frame < HeadlessHost.FramesPerSecond; frame++)
        {
            Host.Step();
            // Checked in each frame, because a portrait that vanished for a single frame during
            // the retake would go unnoticed at the end.
            check();
        }
    }

    /// <summary>
    /// Takes the first active node of that name and throws if there is none, so it also proves that
    /// the node is showing.
    /// </summary>
    private Node Named(string name) => Views.Node.SelfAndDescendants(includeInactive: false).First(node => node.Name == name);

    private void Show(string id, bool fadesEmotion = false)
    {
        Views.ShowCharacter(id, _app.Bake(id), fadesEmotion, Emotion.NEUTRAL, primaryCharacter: true);
        // The fade is started but not awaited, so callers have to advance the clock before they
        // read pixels.
        Views.Run(Views.FadeIn());
    }

    private void OpenMenu(PortraitMode mode, params string[] ids)
    {
        _app.SwitchTo(mode);
        // The portraits have to be loaded before the carousel is set up over them, and the mode
        // decides which view receives them.
        Host.Run(() => Views.LoadMultiCharMenuPortraitInfo(_app.Portraits, MenuOf(ids), _app.State, _app.Chapter, _app.Camera));
        Views.SetupCharacterPortraitCarousel((_, index) => _reported.Add(index), new SyscallData());
        Host.Advance(0.5);
    }

    private void TapAndSettle(string name)
    {
        Host.Tap(Named(name));
        Host.Advance(0.5);
    }
}
