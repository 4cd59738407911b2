/*
 * Tests the ready-made widgets from the outside, with taps, drags and values set from code, and
 * draws the whole WidgetSheet at two screen sizes. A test usually subscribes to a widget's event,
 * shows it, acts through _host and compares the list of reports, so a missing report and one too
 * many both fail. Advance lets time pass where a widget animates. Positions are in window units,
 * with y counted downwards.
 */
using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.UI;

public sealed class WidgetTests : IDisposable
{
    /// <summary>
    /// The centre of the 450 by 800 screen that the tests have unless they resize it.
    /// </summary>
    private static readonly Vector2 Middle = new(225, 400);

    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Theory]
    [InlineData(450, 800)]
    [InlineData(1080, 1920)]
    public void The_sheet_of_widgets_is_drawn_and_then_comes_to_rest(int width, int height)
    {
        // The size is set before the sheet is built and shown, so the first layout already uses
        // it.
        _host.Stage.ScreenSize = new Vector2(width, height);
        _host.Show(WidgetSheet.Build(_host));
        _host.Step();
        // No assertion reads the pictures; they are saved for a person to look at, one name for
        // each size so that the cases don't overwrite each other.
        _host.SaveFrame(Path.Combine(AppContext.BaseDirectory, "sheets", $"widgets-{width}x{height}.png"));
        _host.Advance(1);
        // A widget that asks for a new frame forever would fail here, even if it looks right.
        Assert.False(_host.Stage.NeedsRedraw);

        // The closed dropdown shows this text, so the tap opens its list.
        _host.Tap("Chapter one");
        _host.Advance(1);
        _host.SaveFrame(Path.Combine(AppContext.BaseDirectory, "sheets", $"dropdown-{width}x{height}.png"));
        _host.Advance(1);
        Assert.False(_host.Stage.NeedsRedraw);
        Assert.Empty(_host.Console.Errors);
        Assert.Empty(_host.Console.Warnings);
    }

    [Fact]
    public void A_button_shades_its_image_without_touching_its_colour()
    {
        _host.Show(new Node().Sized(100, 100).With(new Image(), out var image).With(new Button(), out var button));
        var shades = new List<float>();
        // The four states build on each other: idle, hovered, pressed, and switched off while
        // still pressed.
        Action[] acts = [() => { }, () => _host.Hover(Middle), () => _host.Press(Middle), () => button.Interactable = false];
        foreach (var act in acts)
        {
            act();
            _host.Advance(0.2);
            shades.Add(_host.Pixel(Middle).R);
        }

        // Sorting the distinct values gives the same list only if every shade is darker than the
        // one before; two equal shades would make it shorter.
        Assert.Equal(shades.Distinct().OrderDescending(), shades);
        Assert.Equal(Color.White, image.Color);
    }

    [Fact]
    public void A_button_swaps_its_sprite_while_pressed()
    {
        // The shape is converted to a sprite once, here, so that Assert.Same can look for this
        // very object.
        Sprite pressed = Shape.Pill;
        _host.Show(new Node().Fill().With(new Image(), out var image).With(new Button { Sprites = new StateSprites(Pressed: pressed) }));

        _host.Press(Middle);
        Assert.Same(pressed, image.OverrideSprite);
        _host.Release();
        Assert.Null(image.OverrideSprite);
    }

    [Fact]
    public void A_listener_that_destroys_the_button_or_throws_stops_no_other()
    {
        var clicks = 0;
        _host.Show(new Node().Fill().With(new Image()).With(new Button(), out var button));
        // The order is the point: the listener that destroys the node and the one that throws both
        // come before the one that counts.
        button.Clicked += button.Node.Destroy;
        button.Clicked += () => throw new InvalidOperationException("Broken");
        button.Clicked += () => clicks++;

        _host.Tap(Middle);
        _host.Tap(Middle);

        // The first tap reaches all three listeners. The second finds no button, so there is still
        // one click and one error.
        Assert.Equal(1, clicks);
        Assert.Contains("Broken", Assert.Single(_host.Console.Errors));
    }

    [Fact]
    public void A_toggle_reports_changes_from_taps_and_from_code_and_nothing_else()
    {
        var toggle = Toggle.Create(WidgetSheet.Colors);
        var heard = new List<bool>();
        toggle.ValueChanged += heard.Add;
        _host.Show(toggle.Node);

        // The toggle starts off, so this is no change and must not be reported.
        toggle.IsOn = false;
        _host.Tap(toggle.Node);
        Assert.True(toggle.CheckMark!.ActiveSelf);
        toggle.IsOn = true;
        toggle.IsOn = false;

        Assert.Equal([true, false], heard);
        Assert.False(toggle.CheckMark.ActiveSelf);
    }

    [Fact]
    public void A_slider_follows_the_pointer_within_its_ends()
    {
        var slider = Slider.Create(WidgetSheet.Colors);
        var heard = new List<float>();
        slider.ValueChanged += heard.Add;
        _host.Show(slider.Node.Sized(224, 32));

        _host.Tap(275, 400);
        Assert.Equal(new Vector2(275, 400), _host.CenterOf(slider.Handle!));
        // The track has 200 units, from 125 to 325, within a width of 224 centred on 225. A tap at
        // 275 is 150 along it, which gives 0.75.
        Assert.Equal(150, slider.Fill!.Width);
        // The pointer ends far to the left of the slider and well above it, and the value stops at
        // 0.
        _host.Drag(new Vector2(275, 400), new Vector2(0, 100), seconds: 0);
        slider.Value = -3;
        slider.Value = 7;

        // Setting -3 is held at 0, where the slider already is, so it adds no report; 7 is held at
        // 1.
        Assert.Equal([0.75f, 0, 1], heard);
    }

    [Fact]
    public void A_dropdown_picks_from_a_list_that_stays_in_the_window_and_closes_beside_it()
    {
        var dropdown = Dropdown.Create(WidgetSheet.Colors);
        var heard = new List<int>();
        dropdown.ValueChanged += heard.Add;
        dropdown.Options = ["Ash", "Birch", "Cedar"];
        // At the bottom edge there is no room below the dropdown, so the list has to open where it
        // can still be tapped.
        _host.Show(dropdown.Node.At(Anchor.Bottom));

        Open();
        _host.Tap("Cedar");
        Assert.Equal(["Cedar"], _host.VisibleTexts);
        Open();
        // A tap beside the list closes it and leaves the choice alone.
        _host.Tap(5, 5);
        Assert.Equal(["Cedar"], _host.VisibleTexts);

        dropdown.Options = [];
        Open();
        Assert.Null(dropdown.Chosen);
        // Without options the value falls from 2 back to 0, which is reported, and opening the
        // empty list must not fail.
        Assert.Equal([2, 0], heard);

        // The wait gives the list time to open before a test taps in it.
        void Open()
        {
            _host.Tap(dropdown.Node);
            _host.Advance(0.2);
        }
    }

    [Theory]
    [InlineData(true, new[] { 0, 2, 0, 1 })]
    [InlineData(false, new[] { 0, 1, 2 })]
    public void A_carousel_moves_a_cell_at_a_time_by_code_and_by_swipes(bool loops, int[] expected)
    {
        var carousel = new Carousel<string, Cell>
        {
            Loops = loops,
            CreateCell = () => new Node().Fill().With(new Label()).Attach(new Cell()),
        };
        var active = new List<int>();
        // Only a cell that becomes visible adds an entry; one that hides adds nothing. Being
        // subscribed before SetItems, it also hears the first cell, the 0 that begins both
        // expected lists.
        carousel.CellVisibilityChanged += (_, isVisible) => active.AddRange(isVisible ? [carousel.ActiveIndex] : []);
        _host.Show(new Node().Fill().With(new HitArea(), carousel));
        carousel.SetItems(["0", "1", "2"]);

        // With loops, -1 wraps round to cell 2. Without them there is no such cell, so it stays on
        // 0 and adds no entry, though it does scroll for a while.
        carousel.ScrollTo(-1, 0.4f);
        Assert.True(carousel.IsScrolling);
        _host.Advance(0.5);
        // Three swipes to the left add two entries: 30 is too short to change the cell, and 300
        // moves on by one cell, no further than 100 does.
        foreach (var distance in new[] { 100, 30, 300 })
        {
            _host.Drag(new Vector2(400, 400), new Vector2(400 - distance, 400));
            _host.StepUntil(() => !carousel.IsScrolling);
        }

        Assert.Equal(expected, active);
        Assert.Equal([$"{expected[^1]}"], _host.VisibleTexts);
        // The last cell must also stand exactly in the middle, not merely be the one seen.
        Assert.Equal(Middle, _host.CenterOf(carousel.Cells[expected[^1]].Node));
    }

    private sealed class Cell : Component, ICarouselCell<string>
    {
        /// <summary>
        /// The item is the cell's own index as text, so the visible text tells which cell is shown.
        /// </summary>
        public void Refresh(string itemData) => Node.Get<Label>()!.Text = itemData;
    }
}
