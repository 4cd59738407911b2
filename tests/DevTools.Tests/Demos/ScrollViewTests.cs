/*
 * Tests the scroll view beneath the recycling list: the visible window in content coordinates,
 * visibility of children, and the axes it scrolls on. Show builds a view in a frame 300 high
 * around a filler of the given height, and the expected numbers follow from those two sizes.
 */
using System.Numerics;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.UI;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Tests.Demos;

public sealed class ScrollViewTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    [Fact]
    public void The_window_follows_the_position_in_the_contents_own_space()
    {
        var view = Show(contentHeight: 1000);
        Assert.Equal((0f, 300f), Window(view));

        // Content of 1000 in a window of 300 leaves 700 to scroll, and position 1 is the top: 1
        // gives 0, 0 gives 700 and 0.5 gives 350.
        foreach (var (position, start) in new[] { (1f, 0f), (0f, 700f), (0.5f, 350f) })
        {
            view.SetScrollPosition(new Vector2(0, position));
            _host.Step();
            Assert.Equal((start, start + 300), Window(view));
        }

        // Content shorter than the window has nothing to scroll, so the window must stay at 0.
        var shortView = Show(contentHeight: 100);
        shortView.SetScrollPosition(new Vector2(0, 0));
        _host.Step();
        Assert.Equal(0, shortView.GetViewportVisibilityRect().Y);
    }

    [Fact]
    public void A_child_that_touches_the_viewport_counts_as_visible()
    {
        // The filler pushes the child down to this height, with no spacing. At 300 it just touches
        // the lower edge and counts; at 301 it is outside.
        foreach (var (top, visible) in new[] { (250f, true), (300f, true), (301f, false) })
        {
            var view = Show(contentHeight: top);
            var child = new Node("Child").Prefer(height: 50);
            view.AddChildTransform(child);
            // The child needs its place from the layout before its visibility is asked for, and no
            // step is taken here.
            Layout.Rebuild(child.Parent!);
            Assert.Equal(visible, view.IsChildVisibleInViewport(child));
            view.RemoveChildTransform(child, wantDestroy: true);
            Assert.True(child.IsDestroyed);
        }

        Assert.Throws<ArgumentException>("childTransform", () => Show(100).RemoveChildTransform(new Node(), wantDestroy: false));
    }

    [Fact]
    public void A_vertical_view_stays_vertical_when_it_is_made_interactable_again()
    {
        var view = Show(contentHeight: 1000);
        var scroll = view.Node.Get<ScrollView>()!;
        view.SetInteractable(false);
        Assert.Equal((false, false), (scroll.Horizontal, scroll.Vertical));
        // Turning interaction back on must restore the axes the view had, not switch both on.
        view.SetInteractable(true);
        Assert.Equal((false, true), (scroll.Horizontal, scroll.Vertical));
    }

    [Fact]
    public void A_list_refuses_a_view_that_scrolls_both_ways_and_then_ignores_its_scrolling()
    {
        var view = Show(contentHeight: 1000, horizontalToo: true);
        // Creating the list is enough to log the refusal. The scroll that follows must add no
        // second error.
        _ = new OvkRecycleScroller<ScrollDemoItemData, ScrollDemoItemView>(view, _host.Console);
        view.SetScrollPosition(new Vector2(0, 0.5f));
        _host.Step();
        Assert.Equal(
            ["Recycle Scroller only supports scrolling in one dimension; a horizontal and vertical ScrollView isn't going to work"],
            _host.Console.Errors);
    }

    public void Dispose() => _host.Dispose();

    private static (float, float) Window(OvkScrollView view) => (view.GetViewportVisibilityRect().Y, view.GetViewportVisibilityRect().Max.Y);

    private OvkScrollView Show(float contentHeight, bool horizontalToo = false)
    {
        var view = OvkScrollView.Create(spacing: 0);
        view.Node.Get<ScrollView>()!.Horizontal = horizontalToo;
        var content = view.GetComponentsInContent<VerticalLayout>(includeInactive: true).Single().Node;
        content.Add(new Node("Filler").Prefer(height: contentHeight));
        _host.Show(new Node("Frame").At(Anchor.Center).Sized(200, 300).Add(view.Node));
        // Gives the layout time to settle before sizes are read.
        _host.Step(2);
        return view;
    }
}
