using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.UI;

/// <summary>The measures of the chapter screen that differ between the aspect bands, in reference units.</summary>
/// <param name="ColumnWidth">The most that cards and buttons take of the window's width.</param>
/// <param name="CardTop">Where a line's card begins, above the bottom edge. It grows down, so every line starts in one place.</param>
/// <param name="HudHeight">The strip along the top that belongs to the back and settings buttons.</param>
public sealed record ChapterLayout(float ColumnWidth, float CardTop, float BottomMargin, float HudHeight)
{
    public const float SideMargin = 16;

    public static ChapterLayout Regular { get; } = new(ColumnWidth: 448, CardTop: 224, BottomMargin: 24, HudHeight: 72);

    public static ChapterLayout Tall { get; } = new(ColumnWidth: 448, CardTop: 268, BottomMargin: 44, HudHeight: 88);

    public static ChapterLayout Wide { get; } = new(ColumnWidth: 540, CardTop: 224, BottomMargin: 24, HudHeight: 72);

    public static ChapterLayout Of(DeviceRatioCategory band) => band switch
    {
        DeviceRatioCategory.Tall => Tall,
        DeviceRatioCategory.Wide => Wide,
        _ => Regular,
    };

    /// <summary>A node that fills its parent and keeps the children in a centred column, however the window is resized.</summary>
    public Node Column(params IEnumerable<Node> children)
    {
        var column = new Node("Column").Fill().Add(children);
        var limit = new WidthLimit(column);
        var margins = new Node("Margins").Fill(SideMargin, 0, SideMargin, 0).Add(column).With(limit);
        return Placed(margins, measures => limit.MaxWidth = measures.ColumnWidth);
    }

    /// <summary>
    /// Places a node by these measures now, and by those of another band whenever a resize takes the window into it, so that a
    /// resized window is laid out as a new one of its size would be.
    /// </summary>
    public Node Placed(Node node, Action<ChapterLayout> place)
    {
        place(this);
        return node.With(new BandPlacement(this, place));
    }

    private sealed class BandPlacement(ChapterLayout placed, Action<ChapterLayout> place) : Component
    {
        protected override void OnCreated()
        {
            Stage.ScreenResized += Follow;
            Follow();
        }

        protected override void OnDestroyed() => Stage.ScreenResized -= Follow;

        private void Follow()
        {
            var measures = Of(DeviceSizeList.CategoryOf((int)Stage.ScreenSize.X, (int)Stage.ScreenSize.Y));
            if (measures != placed)
            {
                placed = measures;
                place(measures);
            }
        }
    }

    private sealed class WidthLimit(Node column) : Component
    {
        public float MaxWidth
        {
            get;
            set
            {
                field = value;
                OnResized();
            }
        }

        protected override void OnCreated() => OnResized();

        protected override void OnResized() => column.Width = Math.Clamp(Node.Width, 0, MaxWidth);
    }
}
