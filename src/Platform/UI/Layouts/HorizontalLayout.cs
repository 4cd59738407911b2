/*
 * Measures and places children side by side. Arrange and MeasureHeight both take the widths from
 * Widths, so that the height measured for wrapping text matches the width it is later given. The
 * room passed in already excludes the padding, and Place adds the padding's offset back.
 */
using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.UI;

/// <summary>
/// A row, from the left. Unless told otherwise its children are as large as their content; text wraps when room runs out.
/// </summary>
public sealed class HorizontalLayout(float spacing = 0, Insets padding = default)
    : StackLayout(spacing, padding, Anchor.Left, ChildSize.Preferred)
{
    /// <summary>
    /// A growing child's present width is this row's own doing, so it counts as 0 unless its item
    /// or content names one; otherwise the row could not ask for less again.
    /// </summary>
    private protected override float MeasureWidth(List<LayoutSlot> slots) =>
        slots.Sum(slot => slot.Width(isStretched: Share(slot) > 0)) + Gaps(slots);

    private protected override float MeasureHeight(List<LayoutSlot> slots, float width) =>
        slots.Zip(Widths(slots, width), (slot, own) => slot.Height(own, isStretched: ChildHeight == ChildSize.Fill)).DefaultIfEmpty().Max();

    private protected override void Arrange(List<LayoutSlot> slots, Vector2 room)
    {
        var widths = Widths(slots, room.X);
        // Some room can remain even beside growing children, since MaxWidth may cap them.
        var x = (room.X - widths.Sum() - Gaps(slots)) * Alignment.X;
        foreach (var (slot, width) in slots.Zip(widths))
        {
            var height = ChildHeight == ChildSize.Fill ? slot.FilledHeight(room.Y) : slot.Height(width, isStretched: false);
            Place(slot.Node, x, (room.Y - height) * (1 - Alignment.Y), width, height);
            x += width + Spacing;
        }
    }

    private float Share(LayoutSlot slot) => ChildWidth == ChildSize.Fill && slot.Grow == 0 ? 1 : slot.Grow;

    private float[] Widths(List<LayoutSlot> slots, float room)
    {
        var widths = slots.Select(slot => Share(slot) > 0 ? 0 : slot.Width(isStretched: false)).ToArray();
        var spare = room - widths.Sum() - Gaps(slots);
        var shares = slots.Sum(Share);
        var narrowable = widths.Where((_, index) => slots[index].CanNarrow).Sum();
        for (var index = 0; index < widths.Length; index++)
        {
            if (spare > 0 && Share(slots[index]) > 0)
            {
                widths[index] = slots[index].FilledWidth(spare * Share(slots[index]) / shares);
            }
            else if (spare < -Rounding && narrowable > 0 && slots[index].CanNarrow)
            {
                // Children shrink in proportion to their width: 90 and 30 in a room of 90 without
                // gaps make spare -30 and the factor 0.75, giving 67.5 and 22.5.
                widths[index] *= Math.Max(0, 1 + (spare / narrowable));
            }
        }

        return widths;
    }
}
