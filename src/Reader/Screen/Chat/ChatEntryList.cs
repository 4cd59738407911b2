using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.UI;

/// <summary>
/// Stacks a chat's rows from the top down. A row is measured once and is switched on only while it is in sight, so a long chat
/// costs no more to extend or to draw than a short one.
/// </summary>
public sealed class ChatEntryList : Component
{
    private readonly List<ChatEntryViewBase> _rows = [];

    /// <summary>How far below the list's top each measured row ends.</summary>
    private readonly List<float> _bottoms = [];

    private readonly HashSet<ChatEntryViewBase> _inSight = [];
    private float _measuredWidth;

    public float Spacing { get; init; }

    /// <summary>The room above the first row and below the last.</summary>
    public float EndPadding { get; init; }

    public void Add(ChatEntryViewBase row)
    {
        Remove(row);
        _rows.Add(row);
        row.Root.SetActive(false);
        row.Root.SetParent(Node);
    }

    /// <summary>Forgets a row and leaves its node to the caller.</summary>
    public void Remove(ChatEntryViewBase row)
    {
        if (row.Root.Parent == Node && _rows.LastIndexOf(row) is >= 0 and var index)
        {
            _rows.RemoveAt(index);
            _inSight.Remove(row);
            ForgetMeasuresFrom(index);
        }
    }

    public void Clear()
    {
        for (var index = _rows.Count - 1; index >= 0; index--)
        {
            _rows[index].Root.Destroy();
        }

        _rows.Clear();
        _inSight.Clear();
        _bottoms.Clear();
    }

    /// <summary>Places the rows that are new since the last time, and answers the height of the whole list.</summary>
    public float Measure()
    {
        if (_measuredWidth != Node.Width)
        {
            _measuredWidth = Node.Width;
            ForgetMeasuresFrom(0);
        }

        for (var index = _bottoms.Count; index < _rows.Count; index++)
        {
            var (top, height) = (TopOf(index), _rows[index].ContainerLayout.PreferredHeightFor(Node.Width));
            _rows[index].Root.AlongTop(height, gap: top);
            _bottoms.Add(top + height);
        }

        return _rows.Count == 0 ? 0 : _bottoms[^1] + EndPadding;
    }

    /// <summary>Leaves only those rows switched on that reach between two distances from the list's top.</summary>
    public void ShowBetween(float top, float bottom)
    {
        var found = _bottoms.BinarySearch(top);
        var wanted = new List<ChatEntryViewBase>();
        for (var index = found < 0 ? ~found : found; index < _bottoms.Count && TopOf(index) < bottom; index++)
        {
            wanted.Add(_rows[index]);
        }

        foreach (var row in _inSight.Except(wanted))
        {
            row.Root.SetActive(false);
        }

        _inSight.Clear();
        _inSight.UnionWith(wanted);
        wanted.ForEach(row => row.Root.SetActive(row.IsVisible));
    }

    private float TopOf(int index) => index == 0 ? EndPadding : _bottoms[index - 1] + Spacing;

    private void ForgetMeasuresFrom(int index)
    {
        if (index < _bottoms.Count)
        {
            _bottoms.RemoveRange(index, _bottoms.Count - index);
        }
    }
}
