/*
 * Drives a vertical scroll view by code, drag, fling, wheel and bar, and checks its position, its
 * reports and the rows that can be seen. The constructor shows the view and steps once, so that
 * the tests start from a finished layout at the top, position 1. The content is 1000 high behind
 * 200, so the position runs over 800 units. Row buttons write to _clicked and the view's event
 * writes to _reports. Pointer positions count y downwards from the top of the window.
 */
using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.UI;

public sealed class ScrollViewTests : IDisposable
{
    private static readonly Vector2 Middle = new(225, 400);

    private readonly HeadlessHost _host = new();
    private readonly List<int> _clicked = [];
    private readonly List<float> _reports = [];
    private readonly ScrollView _view;

    // Ten rows of 100 behind a viewport of 200, which spans 300 to 500 in the window.
    public ScrollViewTests()
    {
        _view = ScrollView.Create(new Node().With(new VerticalLayout()).Add(Enumerable.Range(0, 10).Select(Row)), barColor: Color.White);
        _host.Show(new Node().Sized(200, 200).Add(_view.Node));
        _host.Step();
        // Subscribed after the first step, so that nothing reported while the view settles gets
        // into _reports.
        _view.ValueChanged += position => _reports.Add(position.Y);
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Zero_is_the_bottom_and_a_change_from_code_is_reported_at_once()
    {
        Assert.Equal(["Row 0", "Row 1"], _host.VisibleTexts);

        _view.VerticalPosition = 1;
        _view.VerticalPosition = 0;
        _view.VerticalPosition = -2;

        // Setting 1 changes nothing, and -2 is held at 0, where the view already is, so one report
        // is left.
        Assert.Equal([0], _reports);
        Assert.Equal(["Row 8", "Row 9"], _host.VisibleTexts);
    }

    [Fact]
    public void A_change_of_the_contents_size_is_reported_and_the_view_stays_on_the_content()
    {
        _view.VerticalPosition = 0;
        _view.Content.Add(Row(10), Row(11));
        _host.Step(2);
        // Two more rows make the range 1000. The view keeps its place, now 200 above the bottom:
        // 200 / 1000 = 0.2.
        Assert.Equal([0, 0.2f], _reports, (a, b) => Math.Abs(a - b) < 1e-4f);
        Assert.Equal(["Row 8", "Row 9"], _host.VisibleTexts);

        _view.Content.Children.Skip(1).ToList().ForEach(row => row.Destroy());
        _host.Step();
        // The one row left is shorter than the viewport and lies at its top, from 300 to 400.
        Assert.Equal(350, _host.CenterOf(_view.Content).Y);
        Assert.False(_view.VerticalBar!.Node.ActiveSelf);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_pointer_and_cancels_the_click()
    {
        _host.Press(new Vector2(225, 480));
        _host.Hover(new Vector2(225, 280));
        // Holding still before the release keeps the drag from ending in a fling, which would
        // spoil the exact position below.
        _host.Advance(0.5);
        _host.Release();
        _host.Advance(1);
        _host.Tap("Row 2");
        // Row 4 would be here, but outside the viewport it must not take the tap.
        _host.Tap(225, 550);

        // The pointer went up 200 of 800, so the position is 1 - 0.25. The press began on Row 1,
        // which is missing from _clicked.
        Assert.Equal(0.75f, _view.VerticalPosition, 0.001f);
        Assert.Equal([2], _clicked);
    }

    [Fact]
    public void A_fling_glides_on_and_comes_to_rest()
    {
        _host.Drag(new Vector2(225, 480), new Vector2(225, 380));
        var atRelease = _view.VerticalPosition;
        _host.Advance(3);
        _reports.Clear();
        _host.Advance(1);

        // The glide must add at least 0.1, or 80 units, to the drag. The reports are cleared after
        // three seconds, so that one made later shows a view still moving.
        Assert.InRange(_view.VerticalPosition, 0.5f, atRelease - 0.1f);
        Assert.Empty(_reports);
    }

    [Fact]
    public void The_wheel_and_the_bar_scroll_unless_switched_off()
    {
        _host.TurnWheel(Middle, -2);
        _host.Advance(1);
        // Two notches move the content 128 units, 64 for each.
        Assert.Equal(1 - (128f / 800), _view.VerticalPosition, 0.001f);

        _host.Drag(new Vector2(320, 340), new Vector2(320, 600));
        Assert.Equal(0, _view.VerticalPosition);

        (_view.Vertical, _view.VerticalBar!.Interactable) = (false, false);
        // From position 0, this turn and both drags below would move the view up if they still
        // worked, so a final 0 shows that none of them did.
        _host.TurnWheel(Middle, 2);
        _host.Drag(new Vector2(320, 480), new Vector2(320, 310));
        _host.Drag(Middle, new Vector2(225, 600));
        _host.Advance(1);
        Assert.Equal(0, _view.VerticalPosition);
    }

    private Node Row(int index) =>
        new Node().Prefer(height: 100).With(new Label($"Row {index}"), new Button(() => _clicked.Add(index)));
}
