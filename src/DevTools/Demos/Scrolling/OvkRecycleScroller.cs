/*
 * Lets a list of any length scroll with a few item views. InitializeWithData takes the items,
 * makes or collects the views and runs a first forced update; after that, scroll events reach
 * HandleScrollValueChanged, which asks for an update only when the shown items no longer fill the
 * window. An update finds which views and which items overlap the window, rotates the view list so
 * that views already showing the right item keep it, fills and activates the rest, and writes the
 * padding last. Item and view ranges are inclusive index pairs kept between updates, since the
 * direction of travel is judged against them.
 */
using System.Numerics;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// A list of any length that keeps only a handful of item views alive. Views that overlap the window show the item at their place;
/// the others are hidden and reused. Padding of the content's layout stands in for the items without a view, so the content keeps the
/// length, the scroll position and the scroll bar of the whole list.
/// </summary>
public sealed class OvkRecycleScroller<TData, TView>
    where TView : class, IOvkScrollableItemView<TData>
{
    /// <summary>
    /// Assigned before InjectView runs in the constructor, because InjectView may log to it.
    /// </summary>
    private readonly IEngineConsole _console;
    /// <summary>
    /// One rectangle per item in the content's space, as if every item were laid out. It is rebuilt
    /// only when its count differs from the data's or after InitializeWithData, so an item that
    /// changes its size needs InitializeWithData again.
    /// </summary>
    private readonly List<Rect> _dataRects = [];
    /// <summary>
    /// Maps a view's unique id to the index of the item it last displayed. The key is the id and
    /// not the place in the list, because rotation moves views about.
    /// </summary>
    private readonly Dictionary<int, int> _lastDataDisplayIdLookup = [];
    /// <summary>
    /// Worked out together with the item range, but handed to the layout only at the end of an
    /// update.
    /// </summary>
    private (int Left, int Right, int Top, int Bottom) _contentPadding;
    private OvkScrollView? _scrollView;
    private IReadOnlyList<TData> _itemData = [];
    private List<TView> _itemViews = [];
    /// <summary>
    /// Inclusive indexes into the items and the views; -1 in all four means nothing is shown yet,
    /// which makes the next scroll event run an update without the distance test.
    /// </summary>
    private int _visibleItemDataStart = -1;
    private int _visibleItemDataEnd = -1;
    private int _visibleItemViewStart = -1;
    private int _visibleItemViewEnd = -1;
    private bool _isUpdatingItemsAndPadding;
    private Vector2 _lastScrollPos;

    public OvkRecycleScroller(OvkScrollView scrollView, IEngineConsole console)
    {
        _console = console;
        InjectView(scrollView);
    }

    /// <summary>Makes a new view. Without one, the list uses the views already under its content and cannot grow.</summary>
    public Func<TView>? CreateItemView { get; set; }

    /// <summary>How many views a list with <see cref="CreateItemView"/> starts with.</summary>
    public int InitialViewCount { get; set; } = 5;

    public IReadOnlyList<TData> ItemData => _itemData;

    /// <summary>The views in layout order; those in use are active.</summary>
    public IReadOnlyList<TView> ItemViews => _itemViews;

    /// <summary>The first and last item shown, or -1 when none is.</summary>
    public (int Start, int End) VisibleDataRange => (_visibleItemDataStart, _visibleItemDataEnd);

    private OvkScrollView ScrollView => _scrollView ?? throw new InvalidOperationException("The list has no scroll view.");

    private bool IsVertical => ScrollView.IsVertical;

    /// <summary>Moves the first <paramref name="count"/> entries, in order, to the end of the list.</summary>
    public static void RotateListToRight<T>(IList<T> list, int count)
    {
        // An empty list returns here because the remainder below would divide by zero.
        if (list.Count == 0)
        {
            return;
        }

        // A full turn changes nothing, so only the remainder counts; a negative count stays
        // negative or becomes zero and is ignored.
        count %= list.Count;
        if (count <= 0)
        {
            return;
        }

        // Three reversals rotate in place without a second list. For a b c d e and a count of 2: b
        // a c d e, then b a e d c, then c d e a b.
        Reverse(list, 0, count);
        Reverse(list, count, list.Count - count);
        Reverse(list, 0, list.Count);
    }

    /// <summary>
    /// The scroll view sets its axis flags in its OnCreated, so that must have run before this
    /// call.
    /// </summary>
    public void InjectView(OvkScrollView scrollView)
    {
        _scrollView = scrollView;
        if (scrollView.IsHorizontal && scrollView.IsVertical)
        {
            // A view that scrolls both ways is still stored, but no listener is added, so
            // scrolling it does not update the list.
            _console.Error("Recycle Scroller only supports scrolling in one dimension; a horizontal and vertical ScrollView isn't going to work");
            return;
        }

        scrollView.AddOnValueChangedListener(HandleScrollValueChanged);
    }

    public OvkScrollView GetScrollView() => ScrollView;

    public void SetLoadingStatus(bool isLoading) => ScrollView.SetInteractable(!isLoading);

    /// <summary>Shows the list, which is kept by reference: a change of its length is noticed at the next scroll or update.</summary>
    public void InitializeWithData(IReadOnlyList<TData> data)
    {
        _itemData = data;
        // CreateItemView and InitialViewCount are read here, so set them before this call. At
        // least one view is needed: the first one measures the items, and with none the list shows
        // nothing.
        if (CreateItemView is not null)
        {
            ScrollView.DestroyChildren();
            _itemViews = [];
            for (var i = 0; i < InitialViewCount; i++)
            {
                TryCreateAndAddNewItemViewToList();
            }

            // New views have no settled rectangles until the layout has run, and the update below
            // reads them both for visibility and for the size across the list.
            ScrollView.ForceContentRebuildLayoutImmediate();
        }
        else
        {
            _itemViews = [.. ScrollView.GetComponentsInContent<TView>(includeInactive: true)];
        }

        _lastDataDisplayIdLookup.Clear();
        // Cleared even if the new list has the same length, since the count test alone would keep
        // the old items' extents.
        _dataRects.Clear();
        (_visibleItemDataStart, _visibleItemDataEnd, _visibleItemViewStart, _visibleItemViewEnd) = (-1, -1, -1, -1);
        _lastScrollPos = Vector2.Zero;
        UpdateVisibleItemsAndPadding(forceDisplayUpdate: true);
    }

    /// <summary>
    /// Forcing redraws every shown item even if its view already holds it, which is needed when an
    /// item's content changed but its index did not.
    /// </summary>
    public void UpdateVisibleItemsAndPadding(bool forceDisplayUpdate)
    {
        // A call that arrives while an update is moving views or padding is dropped with a
        // warning, since the ranges and the view order are then half changed.
        if (_isUpdatingItemsAndPadding)
        {
            _console.Warning("already updating...");
            return;
        }

        _isUpdatingItemsAndPadding = true;
        try
        {
            Update(forceDisplayUpdate);
        }
        finally
        {
            _isUpdatingItemsAndPadding = false;
        }
    }

    private static void Reverse<T>(IList<T> list, int start, int length)
    {
        for (int i = start, j = start + length - 1; i < j; i++, j--)
        {
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    private void HandleScrollValueChanged(Vector2 scrollValue)
    {
        if (_itemData.Count == 0)
        {
            return;
        }

        // The tests below index the rectangles by the stored range, so a changed length or an
        // unset range goes straight to an update.
        if (_dataRects.Count != _itemData.Count || _visibleItemDataStart < 0 || _visibleItemDataEnd < 0)
        {
            UpdateVisibleItemsAndPadding(forceDisplayUpdate: false);
            return;
        }

        var delta = IsVertical ? scrollValue.Y - _lastScrollPos.Y : scrollValue.X - _lastScrollPos.X;
        _lastScrollPos = scrollValue;

        // The normalised vertical position falls as a list scrolls down.
        var isTowardEnd = IsVertical ? delta < 0 : delta > 0;
        var (windowStart, windowEnd) = Window();
        var spacing = ScrollView.GetContentItemSpacing();
        if (isTowardEnd)
        {
            // Nothing to do while the last shown item ends less than one spacing before the
            // window's end. With a spacing of 10 and a window ending at 800, an item ending at 795
            // is enough, and one ending at 790 calls for the next. Items that left at the other
            // side stay active until that update.
            if (_visibleItemDataEnd == _itemData.Count - 1 || End(_dataRects[_visibleItemDataEnd]) - windowEnd > -spacing)
            {
                return;
            }
        }
        else if (_visibleItemDataStart == 0 || Start(_dataRects[_visibleItemDataStart]) - windowStart < spacing)
        {
            return;
        }

        UpdateVisibleItemsAndPadding(forceDisplayUpdate: false);
    }

    /// <summary>
    /// Both ranges are measured against the layout of the previous update, before any view is moved
    /// or activated here.
    /// </summary>
    private void Update(bool forceDisplayUpdate)
    {
        if (_itemData.Count == 0 || _itemViews.Count == 0)
        {
            ShowNothing();
            return;
        }

        var (viewStart, viewEnd) = CalculateVisibleItemViewRange();
        var (dataStart, dataEnd) = CalculateVisibleItemDataRangeAndPadding();
        if (dataStart < 0 || dataEnd < 0)
        {
            _console.Error(
                $"Data range negative! (old:[{_visibleItemDataStart},{_visibleItemDataEnd}],cur:[{dataStart},{dataEnd}]");
            return;
        }

        if (viewStart < 0 || viewEnd < 0)
        {
            // No view overlaps the window, as after a long jump: the views at the end of the list take the items on the side it moved to.
            var span = dataEnd - dataStart;
            // After a reset there is no earlier range to tell a direction from, so all views are
            // offered; the ones not needed are hidden at the end.
            if (_visibleItemDataStart < 0)
            {
                (viewStart, viewEnd) = (0, _itemViews.Count - 1);
            }
            else if (dataStart > _visibleItemDataStart || dataEnd > _visibleItemDataEnd)
            {
                // More items than views can be in view at once; the list grows for them below.
                (viewStart, viewEnd) = (Math.Max(0, _itemViews.Count - 1 - span), _itemViews.Count - 1);
            }
            else
            {
                (viewStart, viewEnd) = (0, span);
            }
        }

        // Most small scrolls that get this far could repeat the same ranges, and rewriting them
        // would only cost work.
        if ((viewStart, viewEnd, dataStart, dataEnd)
            == (_visibleItemViewStart, _visibleItemViewEnd, _visibleItemDataStart, _visibleItemDataEnd) && !forceDisplayUpdate)
        {
            return;
        }

        (viewStart, viewEnd) = RotateItemViewsAsNeeded(viewStart, viewEnd, dataStart, dataEnd);
        (_visibleItemViewStart, _visibleItemViewEnd, _visibleItemDataStart, _visibleItemDataEnd) = (viewStart, viewEnd, dataStart, dataEnd);
        // Walks the views in step with the items, so the view at viewStart takes the item at
        // dataStart and each next view the next item.
        var v = viewStart;
        for (var d = dataStart; d <= dataEnd; d++)
        {
            // The list grows by one view at a time when the items outnumber the views. If it
            // cannot grow, the items left over are logged and stay unseen.
            if (v >= _itemViews.Count && !TryCreateAndAddNewItemViewToList())
            {
                _console.Error($"viewIndex:{v} is >= _viewItems.length:{_itemViews.Count}");
                continue;
            }

            var view = _itemViews[v];
            view.SetActive(true);
            var id = view.GetUniqueId();
            // A view that already shows this index is left alone, so rotation does not redraw
            // items that merely moved with their view.
            if (!_lastDataDisplayIdLookup.TryGetValue(id, out var shown) || shown != d || forceDisplayUpdate)
            {
                view.UpdateDisplay(_itemData[d]);
                _lastDataDisplayIdLookup[id] = d;
            }

            v++;
        }

        for (var i = 0; i < _itemViews.Count; i++)
        {
            // The view range can be longer than the item range, so the views past the last one
            // filled are hidden too: with views 0 to 4 and three items, v ends at 3 and views 3
            // and 4 go.
            if (i >= v || i < _visibleItemViewStart || i > _visibleItemViewEnd)
            {
                _itemViews[i].SetActive(false);
            }
        }

        // The tuple runs left, right, top, bottom while Insets takes left, top, right, bottom.
        // This replaces the layout's whole padding, so padding set elsewhere does not last.
        var (left, right, top, bottom) = _contentPadding;
        ScrollView.SetContentPadding(new Insets(left, top, right, bottom));
    }

    private void ShowNothing()
    {
        foreach (var view in _itemViews)
        {
            view.SetActive(false);
        }

        (_visibleItemDataStart, _visibleItemDataEnd, _visibleItemViewStart, _visibleItemViewEnd) = (-1, -1, -1, -1);
        _contentPadding = default;
        ScrollView.SetContentPadding(default);
    }

    private bool TryCreateAndAddNewItemViewToList()
    {
        // Scene nodes cannot be copied here, so a list without a factory keeps the views it was built with.
        if (CreateItemView is not { } create)
        {
            _console.Error("Cannot grow list: No CreateItemView method and no items in the list to instantiate.");
            return false;
        }

        var view = create();
        _itemViews.Add(view);
        ScrollView.AddChildTransform(view.GetRectTransform());
        return true;
    }

    /// <summary>
    /// Measures every item with the first view, without displaying it. On a vertical list with a
    /// spacing of 10, extents of 128 and 88 give rectangles from 0 to 128 and from 138 to 226.
    /// </summary>
    private void CalculateDataRects()
    {
        _dataRects.Clear();
        var template = _itemViews[0];
        var across = IsVertical ? template.GetRectTransform().Width : template.GetRectTransform().Height;
        var spacing = ScrollView.GetContentItemSpacing();
        foreach (var item in _itemData)
        {
            var extent = template.CalculateDimension(item, IsVertical);
            var start = _dataRects.Count == 0 ? 0 : End(_dataRects[^1]) + spacing;
            _dataRects.Add(IsVertical ? new Rect(0, start, across, extent) : new Rect(start, 0, extent, across));
        }
    }

    /// <summary>
    /// Finds the first unbroken run of views that overlap the viewport, hidden ones included, or -1
    /// for both ends when none does. A view after a gap is not counted.
    /// </summary>
    private (int Start, int End) CalculateVisibleItemViewRange()
    {
        for (var i = 0; i < _itemViews.Count; i++)
        {
            if (ScrollView.IsChildVisibleInViewport(_itemViews[i].GetRectTransform()))
            {
                var end = i;
                while (end + 1 < _itemViews.Count && ScrollView.IsChildVisibleInViewport(_itemViews[end + 1].GetRectTransform()))
                {
                    end++;
                }

                return (i, end);
            }
        }

        return (-1, -1);
    }

    /// <summary>
    /// Two binary searches over the rectangles, which are in ascending order, then the padding.
    /// With items of 100, a spacing of 10 and a window from 400 to 800, item 3 (330 to 430) is the
    /// first and item 7 (770 to 870) the last. For a thousand such items the padding is 330 before
    /// and 109990 - 870 = 109120 after.
    /// </summary>
    private (int Start, int End) CalculateVisibleItemDataRangeAndPadding()
    {
        if (_itemData.Count != _dataRects.Count)
        {
            CalculateDataRects();
        }

        _contentPadding = default;
        var n = _dataRects.Count;
        var (windowStart, windowEnd) = Window();
        var spacing = ScrollView.GetContentItemSpacing();

        // The first item reaches past the window's start, and may begin up to one spacing inside it.
        var (low, high) = (0, n - 1);
        var index = high / 2;
        while (high >= low)
        {
            var d = Start(_dataRects[index]) - windowStart;
            if (d > spacing)
            {
                high = index - 1;
            }
            else if (d < -Extent(_dataRects[index]))
            {
                low = index + 1;
            }
            else
            {
                break;
            }

            index = (low + high) / 2;
        }

        // If the window starts past the last item, the search runs out with the index on that last
        // item, so the start stays a valid index.
        var dataStart = index;

        // The last item reaches past the window's end, and may end up to one spacing inside it.
        (low, high) = (dataStart, n - 1);
        index = (low + high) / 2;
        while (low <= high)
        {
            var over = End(_dataRects[index]) - windowEnd;
            if (over < -spacing)
            {
                low = index + 1;
            }
            else if (over > Extent(_dataRects[index]))
            {
                high = index - 1;
            }
            else
            {
                break;
            }

            index = (low + high) / 2;
        }

        // A search that runs out can stop one below where it began, so the end is held at or above
        // the start.
        var dataEnd = Math.Max(index, dataStart);
        var before = (int)Start(_dataRects[dataStart]);
        var after = (int)(End(_dataRects[^1]) - End(_dataRects[dataEnd]));
        _contentPadding = IsVertical ? (0, 0, before, after) : (before, after, 0, 0);
        return (dataStart, dataEnd);
    }

    private (int ViewStart, int ViewEnd) RotateItemViewsAsNeeded(int viewStart, int viewEnd, int dataStart, int dataEnd)
    {
        // The number of views still missing: both spans are one less than their counts, so the
        // ones cancel out.
        var extra = (dataEnd - dataStart) - (viewEnd - viewStart);
        if (extra <= 0)
        {
            return (viewStart, viewEnd);
        }

        // Either end moving up counts as forward. Spare views on the side of travel are used
        // first, which needs no reordering.
        var isForward = _visibleItemDataStart < dataStart || _visibleItemDataEnd < dataEnd;
        if (isForward && _itemViews.Count - 1 - viewEnd >= extra)
        {
            return (viewStart, viewEnd + extra);
        }

        if (!isForward && viewStart >= extra)
        {
            return (viewStart - extra, viewEnd);
        }

        if (viewStart - extra >= 0)
        {
            // Moves views that fell behind to the end. With five views, 2 to 4 in view and items 2
            // to 6 wanted, two are missing: views 0 and 1 go last, the range becomes 0 to 4, and
            // items 2 to 4 keep their views.
            RotateListToRight(_itemViews, extra);
            viewStart -= extra;
            viewEnd = viewStart + (dataEnd - dataStart);
        }
        else
        {
            // Brings the last views to the front, so the views in use shift up by that many and
            // the new items take the places before them. If more are missing than there are views,
            // the count is negative, nothing rotates, and the list grows while it is filled.
            RotateListToRight(_itemViews, _itemViews.Count - extra);
            viewEnd += extra;
        }

        // The layout goes by the nodes' order, so it must follow the rotated list or items would
        // appear out of sequence.
        for (var i = 0; i < _itemViews.Count; i++)
        {
            _itemViews[i].GetRectTransform().SiblingIndex = i;
        }

        return (viewStart, viewEnd);
    }

    /// <summary>
    /// The window along the scrolling axis only, in the same content space as the item rectangles,
    /// so the two can be compared directly.
    /// </summary>
    private (float Start, float End) Window()
    {
        var window = ScrollView.GetViewportVisibilityRect();
        return IsVertical ? (window.Y, window.Max.Y) : (window.X, window.Max.X);
    }

    private float Start(Rect rect) => IsVertical ? rect.Y : rect.X;

    private float End(Rect rect) => IsVertical ? rect.Max.Y : rect.Max.X;

    private float Extent(Rect rect) => IsVertical ? rect.Height : rect.Width;
}
