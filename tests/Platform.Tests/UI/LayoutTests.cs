/*
 * Checks where columns, rows and aspect fitters place their nodes, by building small trees and
 * comparing exact rectangles and sizes. xUnit makes a new instance of the class for each case, so
 * _host is a fresh headless stage that Dispose ends. A typical test shows a tree, calls Step so
 * that the layout runs, and reads the result; a later change needs another Step. Two tests take no
 * step: one calls Layout.Rebuild on a loose tree, the other only resizes the screen. World
 * rectangles count y upwards from the bottom.
 */
using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Platform.Text;
using Quillfern.Platform.UI;
using Quillfern.Testing;

namespace Quillfern.Platform.Tests.UI;

public sealed class LayoutTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_column_stacks_its_active_children_and_fits_around_them()
    {
        _host.Show(new Node().At(Anchor.BottomLeft).Sized(200, 0).As(out var column)
            .With(new VerticalLayout(spacing: 10, new Insets(1, 2, 3, 4)) { FitsHeight = true })
            .Add(
                new Node().Sized(0, 30).As(out var first),
                new Node().Sized(0, 500).Inactive(),
                new Node().Fill().Floating().As(out var ground),
                new Node().Prefer(width: 96, height: 50).As(out var last)));
        _host.Step();

        // The height is 2 + 30 + 10 + 50 + 4 = 96: the inactive child of 500 adds neither height
        // nor spacing, and the floating one fills the column without taking a place in it.
        Assert.Equal(new Rect(0, 0, 200, 96), ground.WorldRect);
        Assert.Equal(new Rect(1, 64, 196, 30), first.WorldRect);
        // The preferred width of 96 is kept and centred in the 196 between the insets: 1 + (196 -
        // 96) / 2 = 51.
        Assert.Equal(new Rect(51, 4, 96, 50), last.WorldRect);

        first.Height = 40;
        last.SiblingIndex = 0;
        _host.Step();
        // With the order swapped, first is the lowest child and rests on the bottom inset of 4;
        // the height is 2 + 50 + 10 + 40 + 4.
        Assert.Equal((106, 4), (column.Height, first.WorldRect.Y));
    }

    [Fact]
    public void A_row_shares_its_spare_room_among_the_children_that_grow()
    {
        _host.Show(new Node().At(Anchor.BottomLeft).Sized(400, 40).As(out var row).With(new HorizontalLayout(spacing: 10)).Add(
            new Node().Sized(80, 20), new Node().Sized(0, 40).Grow(), new Node().Sized(0, 40).Grow(2)));
        _host.Step();

        // Of 400, 80 and two gaps of 10 are taken, so 300 is shared 1 to 2.
        Assert.Equal([new(0, 10, 80, 20), new(90, 0, 100, 40), new(200, 0, 200, 40)], row.Children.Select(cell => cell.WorldRect));
    }

    [Fact]
    public void A_bubble_hugs_its_text_until_it_must_wrap_and_the_column_around_it_follows()
    {
        _host.Show(new Node().Sized(300, 0).As(out var column).With(new VerticalLayout { FitsHeight = true }).Add(
            new Node().With(new HorizontalLayout()).Add(
                new Node("Portrait").Sized(40, 10),
                new Node("Bubble").As(out var bubble).With(new VerticalLayout(padding: 10.3f)).Add(
                    new Node().With(new Label("Who is there?"), out var label)))));
        _host.Step();
        Assert.Equal(1, label.LineCount);
        Assert.Equal(label.PreferredWidth + 20.6f, bubble.Width, 0.01f);

        label.Text = string.Concat(Enumerable.Repeat("Who is there? ", 8));
        _host.Step();
        // The portrait keeps its 40 of the 300, so the bubble stops growing at 260 and the text
        // must wrap.
        Assert.Equal(260, bubble.Width, 0.01f);
        Assert.Equal(label.PreferredHeight + 20.6f, column.Height, 0.01f);
        Assert.True(label.LineCount > 2);
    }

    [Fact]
    public void A_disabled_layout_freezes_its_children_and_lays_them_out_when_enabled()
    {
        _host.Show(new Node().Fill().With(new VerticalLayout(), out var layout).Add(
            new Node().Sized(0, 100).As(out var first), new Node().As(out var second)));
        _host.Step();

        layout.Enabled = false;
        first.Height = 300;
        _host.Step();
        // Still 800 - 100, although first is now 300 high.
        Assert.Equal(700, second.WorldRect.Y);

        layout.Enabled = true;
        _host.Step();
        Assert.Equal(500, second.WorldRect.Y);
    }

    [Fact]
    public void A_rebuild_gives_sizes_at_once_even_outside_a_scene()
    {
        var outer = new Node().With(new VerticalLayout { FitsHeight = true, ChildHeight = ChildSize.Own }).Add(
            new Node().With(new VerticalLayout(padding: 5) { FitsHeight = true }).Add(new Node().Sized(0, 30)));

        Layout.Rebuild(outer);

        // The inner column comes to 5 + 30 + 5, and the outer one must take that fitted height,
        // not the height from before the rebuild.
        Assert.Equal(40, outer.Height);
    }

    [Fact]
    public void A_column_leaves_room_for_a_child_whose_height_follows_its_width()
    {
        _host.Show(new Node().Fill().With(new VerticalLayout()).Add(
            new Node().With(new AspectFitter(AspectFit.HeightFromWidth, ratio: 1.5f)), new Node().As(out var next)));
        _host.Step();

        // The child is 450 wide, so it needs 450 / 1.5 = 300 of the 800.
        Assert.Equal(500, next.WorldRect.Y);
    }

    [Theory]
    [InlineData(AspectFit.HeightFromWidth, 100, 50)]
    [InlineData(AspectFit.WidthFromHeight, 200, 100)]
    [InlineData(AspectFit.Inside, 600, 300)]
    [InlineData(AspectFit.Cover, 1600, 800)]
    public void An_aspect_fitter_follows_its_ratio_and_its_parent(AspectFit mode, float width, float height)
    {
        _host.Show(new Node().Sized(100, 100).With(new AspectFitter(mode), out var fitter));

        fitter.Ratio = 2;
        _host.Stage.ScreenSize = new Vector2(600, 800);

        // The first two modes keep one side of the node's own 100 by 100; the others measure the
        // 600 by 800 parent, where Cover needs 800 * 2 = 1600 of width.
        Assert.Equal(new Vector2(width, height), fitter.Node.Size);
    }
}
