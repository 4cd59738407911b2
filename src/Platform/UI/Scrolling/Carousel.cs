using System.Numerics;
using Quillfern.Platform.Animation;
using Quillfern.Platform.Input;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.UI;

/// <summary>
/// A row of cells, one for each item, that comes to rest with one in the middle. It follows swipes that begin on a graphic of its
/// node or its cells, so give the node a <see cref="HitArea"/>.
/// </summary>
public class Carousel<TItem, TCell> : Component, IDragTarget
    where TCell : Component, ICarouselCell<TItem>
{
    private const float SettleSeconds = 0.3f;

    /// <summary>A swipe of this share of a cell moves on to the next one.</summary>
    private const float SwipeShare = 0.15f;

    private readonly List<TCell> _cells = [];
    private Tween? _scroll;
    private float? _swipeStart;

    /// <summary>Raised with true for the cell that becomes the active one, after false for the one that was.</summary>
    public event Action<TCell, bool>? CellVisibilityChanged;

    /// <summary>Builds a cell on a node of its own; the carousel only sets how far it is from the middle.</summary>
    public required Func<TCell> CreateCell { get; init; }

    /// <summary>From one cell's middle to the next; by default the node's width.</summary>
    public float? CellSpacing { get; init; }

    /// <summary>Whether the first cell follows the last. Otherwise the carousel stops at its ends.</summary>
    public bool Loops { get; init; } = true;

    public IPageIndicator? Indicator { get; init; }

    public IReadOnlyList<TCell> Cells => _cells;

    /// <summary>The cell nearest the middle; -1 without cells.</summary>
    public int ActiveIndex { get; private set; } = -1;

    public bool IsScrolling => _swipeStart is not null || _scroll is { IsRunning: true };

    /// <summary>In cells. In a loop it runs on past the ends.</summary>
    private float Position { get; set; }

    private float Spacing => CellSpacing ?? Node.Width;

    /// <summary>Replaces the cells, and starts at the first.</summary>
    public void SetItems(IEnumerable<TItem> items)
    {
        Stop();
        _cells.ForEach(cell => cell.Node.Destroy());
        _cells.Clear();
        ActiveIndex = -1;
        foreach (var item in items)
        {
            var cell = CreateCell();
            Node.Add(cell.Node);
            cell.Refresh(item);
            _cells.Add(cell);
        }

        Indicator?.Setup(_cells.Count);
        MoveTo(0);
    }

    /// <summary>Scrolls to a cell. In a loop, -1 and the count are the cells just beyond the ends.</summary>
    public void ScrollTo(int index, float seconds, Ease ease = Ease.OutQuad)
    {
        Stop();
        if (ActiveIndex < 0)
        {
            return;
        }

        // Counted from the active cell, so that a loop goes the way it was asked to.
        var target = Limited(MathF.Round(Position) + index - ActiveIndex);
        if (seconds > 0 && IsActive)
        {
            _scroll = Node.Tween(() => Position, MoveTo, target, seconds, ease);
        }
        else
        {
            MoveTo(target);
        }
    }

    void IDragTarget.OnDragBegin(PointerEvent pointer)
    {
        Stop();
        _swipeStart = Position;
    }

    void IDragTarget.OnDrag(PointerEvent pointer)
    {
        if (_swipeStart is { } start && Spacing > 0)
        {
            MoveTo(Limited(start - ((pointer.PositionIn(Node).X - Node.ToLocal(pointer.PressPosition).X) / Spacing)));
        }
    }

    void IDragTarget.OnDragEnd(PointerEvent pointer)
    {
        if (_swipeStart is { } start)
        {
            var isShortSwipe = MathF.Round(Position) == MathF.Round(start) && Math.Abs(Position - start) > SwipeShare;
            ScrollTo(ActiveIndex + (isShortSwipe ? Math.Sign(Position - start) : 0), SettleSeconds);
        }
    }

    protected override void OnCreated() => Indicator?.ElementClicked += index => ScrollTo(index, SettleSeconds);

    protected override void OnDisabled()
    {
        Stop();
        Position = MathF.Round(Position);
        PlaceCells();
    }

    protected internal override void OnResized() => PlaceCells();

    /// <summary>The cells have moved, by a scroll or a swipe, and <see cref="ActiveIndex"/> is up to date.</summary>
    protected virtual void OnPositionChanged()
    {
    }

    private float Limited(float position) => Loops && _cells.Count > 1 ? position : Math.Clamp(position, 0, Math.Max(0, _cells.Count - 1));

    private void Stop()
    {
        _scroll?.Kill();
        _swipeStart = null;
    }

    private void MoveTo(float position)
    {
        Position = position;
        if (_cells.Count == 0)
        {
            return;
        }

        PlaceCells();
        var previous = ActiveIndex;
        ActiveIndex = (((int)MathF.Round(position) % _cells.Count) + _cells.Count) % _cells.Count;
        if (ActiveIndex != previous)
        {
            Indicator?.SetActiveIndex(ActiveIndex);
            if (previous >= 0)
            {
                CellVisibilityChanged?.Invoke(_cells[previous], false);
            }

            CellVisibilityChanged?.Invoke(_cells[ActiveIndex], true);
        }

        OnPositionChanged();
    }

    private void PlaceCells()
    {
        foreach (var (index, cell) in _cells.Index())
        {
            var distance = Loops ? MathF.IEEERemainder(index - Position, _cells.Count) : index - Position;
            cell.Node.AnchoredPosition = new Vector2(distance * Spacing, cell.Node.AnchoredPosition.Y);
        }
    }
}
