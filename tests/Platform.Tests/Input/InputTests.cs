/*
 * Feeds mouse, touch and key input to a headless stage and checks which nodes react. Most tests
 * build nodes with ButtonNode, whose click appends the button's name to _log, then compare the
 * whole log, so a missing, extra or misordered click fails. Spy and Typewriter write pointer and
 * text events to the same log. Positions are in window pixels, and a node without an anchor sits
 * in the middle of the stage.
 */
using System.Numerics;
using Quillfern.Platform.Input;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.Input;

public sealed class InputTests : IDisposable
{
    /// <summary>
    /// The centre of a stage 450 wide and 800 high, where every node shown without an anchor can be
    /// hit.
    /// </summary>
    private static readonly Vector2 Middle = new(225, 400);
    /// <summary>
    /// Far enough from the centred nodes to miss them.
    /// </summary>
    private static readonly Vector2 Corner = new(5, 5);

    private readonly HeadlessHost _host = new();
    private readonly List<string> _log = [];

    private InputSystem Input => _host.Stage.Input;

    public void Dispose() => _host.Dispose();

    [Fact]
    public void The_topmost_graphic_wins_even_when_invisible_until_it_lets_input_through()
    {
        _host.Add(new Node().With(new Canvas(sortingOrder: 1), out var canvas).Add(ButtonNode("canvas")));
        _host.Show(
            ButtonNode("back"),
            ButtonNode("disabled").As(out var disabled),
            ButtonNode("graphic").As(out var graphic),
            new Node().With(new AlphaGroup(0), out var group).Add(ButtonNode("group")));
        // A disabled button still takes the tap, but logs nothing.
        disabled.Get<Button>()!.Interactable = false;
        graphic.Get<Image>()!.Alpha = 0;

        // Each step takes the current topmost node out of the way, so the next tap reaches the one
        // beneath. Five taps give four entries, because the fourth lands on the disabled button
        // and is swallowed until that node is destroyed.
        Action[] steps =
        [
            () => canvas.ReceivesInput = false,
            () => group.ReceivesInput = false,
            () => graphic.Get<Image>()!.ReceivesInput = false,
            disabled.Destroy,
        ];
        foreach (var step in steps)
        {
            _host.Tap(Middle);
            step();
        }

        _host.Tap(Middle);
        Assert.Equal(["canvas", "group", "graphic", "back"], _log);
    }

    [Fact]
    public void Hits_follow_mirroring_rotation_and_the_windows_scale()
    {
        // Twice the stage's size in both directions, so a window position is halved before it is
        // compared with the nodes.
        _host.Stage.ScreenSize = new Vector2(900, 1600);
        _host.Show(
            new Node { Scale = new Vector2(-1, 1) }.Add(ButtonNode("mirrored").At(Anchor.Center, 100, 0)),
            new Node { Rotation = 90 }.Add(ButtonNode("turned").At(Anchor.Center, 200, 0)),
            new Node { Scale = Vector2.Zero }.Add(ButtonNode("flat")));

        // Mirroring puts the first button at x = 225 - 100 = 125, which is 250 in the window; 650
        // is where it would be without. The turn moves the second from (425, 400) to (225, 200),
        // so (450, 400) hits and (850, 800) misses. The last tap is on the node of zero scale,
        // which has no area to hit.
        foreach (var at in new Vector2[] { new(650, 800), new(250, 800), new(850, 800), new(450, 400), new(450, 800) })
        {
            _host.Tap(at);
        }

        Assert.Equal(["mirrored", "turned"], _log);
    }

    [Fact]
    public void A_click_needs_the_left_button_to_go_down_and_up_on_the_same_widget()
    {
        // The icon covers the middle of the button, so a press at Middle lands on the child and
        // still has to count for the button.
        _host.Show(ButtonNode("click").Add(new Node("Icon").Sized(10, 10).With(new Image())));

        _host.Tap(Middle, PointerButton.Right);
        _host.Drag(Middle, Corner);
        _host.Drag(Corner, Middle);
        _host.Press(Middle);
        // Drops the press, so the release that follows is no click although the pointer never left
        // the button.
        Input.ReleaseAll();
        _host.Release();
        Assert.Empty(_log);

        // Down on the icon, up 30 units away on the bare button: two different nodes but one
        // widget, hence a click.
        _host.Drag(Middle, Middle + new Vector2(30));
        Assert.Equal(["click"], _log);
    }

    [Fact]
    public void A_neighbour_can_cancel_the_click_as_a_long_press_does()
    {
        _host.Show(ButtonNode("button").With(new Spy(_log), out var spy));

        _host.Press(Middle);
        // The event kept from the press is cancelled while the button is still down. The release
        // is still reported as "up", but the button's own click stays out of the log.
        spy.Press!.CancelClick();
        _host.Release();

        Assert.Equal(["enter", "down", "up"], _log);
    }

    [Fact]
    public void Hover_spans_a_nodes_children_and_ends_when_either_side_moves_away()
    {
        _host.Show(new Node().Sized(300, 300).With(new HitArea(), new Spy(_log)).As(out var panel).Add(ButtonNode("button")));

        _host.Hover(Middle);
        // From the button to the bare panel, which reaches 150 units from its centre: the pointer
        // never left the panel, so there is no second entry.
        _host.Hover(Middle + new Vector2(100));
        Assert.Equal(["enter"], _log);

        // The panel's right edge goes from 375 to 275 while the pointer rests at 325, so the exit
        // has to come from the step and not from a pointer movement.
        panel.AnchoredPosition = new Vector2(-100, 0);
        _host.Step();
        _host.Hover(Middle);
        Input.LeaveWindow();
        _host.Step();
        Assert.Equal(["enter", "exit", "enter", "exit"], _log);
    }

    [Fact]
    public void A_key_counts_as_pressed_for_one_frame_and_not_when_it_repeats()
    {
        Input.PressKey(new KeyPress(Key.Escape));
        _host.Step();
        Assert.True(Input.WasPressed(Key.Escape) && Input.AnyPressed);

        // A repeat arrives while the key is down. It leaves the key held but must not count as a
        // new press.
        Input.PressKey(new KeyPress(Key.Escape, IsRepeat: true));
        _host.Step();
        Assert.False(Input.WasPressed(Key.Escape) || Input.AnyPressed);
        Assert.True(Input.IsHeld(Key.Escape));

        Input.ReleaseKey(Key.Escape);
        _host.Step();
        Assert.True(Input.WasReleased(Key.Escape) && !Input.IsHeld(Key.Escape));
    }

    [Fact]
    public void Typing_reaches_the_selected_node_until_a_press_elsewhere_or_its_hiding()
    {
        _host.Show(new Node().Sized(100, 100).With(new HitArea(), new Typewriter(_log)).As(out var field));

        // Nothing is selected yet, so this text goes nowhere.
        _host.Type("a");
        _host.Tap(Middle);
        _host.Type("b");
        _host.Tap(Corner);
        _host.Type("c");
        _host.Tap(Middle);
        // Hiding the field drops the selection, and showing it again does not bring it back, so
        // "d" is lost.
        field.SetActive(false);
        field.SetActive(true);
        _host.Type("d");

        Assert.Equal(["b"], _log);
        Assert.Null(Input.TextTarget);
    }

    [Fact]
    public void Keys_move_and_submit_the_selection_only_when_asked_and_never_under_a_cover()
    {
        _host.Show(
            ButtonNode("top").At(Anchor.Top).As(out var top),
            ButtonNode("covered"),
            new Node("Cover").Sized(200, 200).With(new HitArea()),
            ButtonNode("bottom").At(Anchor.Bottom));
        Input.Selected = top;
        // Navigation by keys is still off, so this Enter must leave no entry even with a node
        // selected.
        _host.PressKey(Key.Enter);

        Input.NavigatesWithKeys = true;
        _host.PressKey(Key.Down);
        _host.PressKey(Key.Down);
        _host.PressKey(Key.Enter);
        // The top button lies clear of the cover, so it is this source alone that keeps the tap
        // below from clicking it.
        Input.Source = new PointerlessBaseInput(Input);
        _host.Tap(top);

        Assert.Equal(["bottom"], _log);
    }

    [Theory]
    [InlineData(true, new[] { 0, 1 }, "")]
    [InlineData(false, new[] { 0 }, "left")]
    public void A_second_finger_reaches_the_pointer_only_while_multi_touch_is_on(bool multiTouch, int[] fingers, string clicks)
    {
        _host.Show(ButtonNode("left").At(Anchor.Left), ButtonNode("right").At(Anchor.Right));
        var (left, right) = (new Vector2(50, 400), new Vector2(400, 400));
        Input.MultiTouchEnabled = multiTouch;

        _host.Touch(71, left);
        _host.Touch(72, right);
        // The system's ids 71 and 72 come out as small finger numbers counted from 0. They are
        // read here because lifting removes the touches.
        var held = Input.Touches.Select(touch => touch.FingerId).ToArray();
        _host.MoveTouch(72, right + new Vector2(0, 5));
        _host.Lift(72, right);
        _host.Lift(71, left);

        // Lifting the first finger frees its number for the next one.
        _host.Touch(73, right);
        var next = Input.Touches.Single().FingerId;
        _host.Lift(73, right);

        Assert.Equal(fingers, held);
        // An empty string splits into no entries. The final "right" is the click of the third
        // finger, expected in both cases.
        Assert.Equal([.. clicks.Split(',', StringSplitOptions.RemoveEmptyEntries), "right"], _log);
        Assert.Equal((0, 0), (next, Input.Touches.Count));
    }

    [Fact]
    public void A_source_without_pointers_keeps_mouse_and_fingers_from_the_nodes_but_not_from_the_devices()
    {
        _host.Show(ButtonNode("button"));
        Input.Source = new PointerlessBaseInput(Input);
        _host.Tap(Middle);
        _host.Touch(1, Middle);
        // Read between touch and lift, while the finger is still listed: the device state knows it
        // although the nodes do not.
        var (touches, reaches) = (Input.Touches.Count, Input.PointerReachesNodes);
        _host.Lift(1, Middle);

        Input.Source = Input.Devices;
        _host.Touch(2, Middle);
        _host.Lift(2, Middle);
        Assert.Equal((1, false), (touches, reaches));
        Assert.Equal(["button"], _log);
    }

    /// <summary>
    /// The image is what the pointer hits; the button reacts to it by logging the name.
    /// </summary>
    private Node ButtonNode(string name) => new Node(name).Sized(100, 100).With(new Image(), new Button(() => _log.Add(name)));

    private sealed class Spy(List<string> log) : Component, IPressTarget, IHoverTarget
    {
        /// <summary>
        /// Kept so that a test can cancel the click after the press was delivered.
        /// </summary>
        public PointerEvent? Press { get; private set; }

        public void OnPointerDown(PointerEvent pointer)
        {
            Press = pointer;
            log.Add("down");
        }

        public void OnPointerUp(PointerEvent pointer) => log.Add("up");

        public void OnPointerEnter(PointerEvent pointer) => log.Add("enter");

        public void OnPointerExit(PointerEvent pointer) => log.Add("exit");
    }

    private sealed class Typewriter(List<string> log) : Selectable, ITextInputTarget
    {
        public Rect TextInputArea => Node.WorldRect;

        /// <summary>
        /// Keys go to the same log as text, so a stray key event would also break an expected list.
        /// </summary>
        public void OnKey(KeyPress press) => log.Add($"{press.Key}");

        public void OnText(string text) => log.Add(text);

        public void OnComposition(string text) => log.Add(text);
    }
}
