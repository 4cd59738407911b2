/*
 * Measures and places children one below another. WidthOf settles each width first, because the
 * height of wrapping text depends on it, and measuring and arranging share that rule so that they
 * agree. The height that fixed children and gaps leave is then split among the growing ones.
 */
using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.UI;

/// <summary>A column, from the top down. Unless told otherwise its children fill its width and are as high as their content.</summary>
public sealed class VerticalLayout(float spacing = 0, Insets padding = default) : StackLayout(spacing, padding, Anchor.Top, ChildSize.Fill)
{
    private protected override float MeasureWidth(List<LayoutSlot> slots) =>
        slots.Select(slot => slot.Width(isStretched: ChildWidth == ChildSize.Fill)).DefaultIfEmpty().Max();

    private protected override float MeasureHeight(List<LayoutSlot> slots, float width) =>
        slots.Sum(slot => slot.Height(WidthOf(slot, width), isStretched: Share(slot) > 0)) + Gaps(slots);

    private protected override void Arrange(List<LayoutSlot> slots, Vector2 room)
    {
        var heights = slots.ConvertAll(slot => Share(slot) > 0 ? 0 : slot.Height(WidthOf(slot, room.X), isStretched: false));
        var spare = room.Y - heights.Sum() - Gaps(slots);
        var shares = slots.Sum(Share);
        // Growing children take up the spare height, so alignment counts only without them.
        var y = shares > 0 ? 0 : spare * (1 - Alignment.Y);
        foreach (var (slot, fixedHeight) in slots.Zip(heights))
        {
            var width = WidthOf(slot, room.X);
            // With 60 to spare, shares of 1 and 2 get 20 and 40; when the fixed children already
            // overflow, growing ones get 0 instead of a negative height.
            var height = Share(slot) > 0 ? Math.Max(0, spare) * Share(slot) / shares : fixedHeight;
            Place(slot.Node, (room.X - width) * Alignment.X, y, width, height);
            y += height + Spacing;
        }
    }

    private float Share(LayoutSlot slot) => ChildHeight == ChildSize.Fill && slot.Grow == 0 ? 1 : slot.Grow;

    private float WidthOf(LayoutSlot slot, float room) =>
        ChildWidth == ChildSize.Fill ? slot.FilledWidth(room)
        : slot.CanNarrow && slot.Width(isStretched: false) > room + Rounding ? room
        : slot.Width(isStretched: false);
}
