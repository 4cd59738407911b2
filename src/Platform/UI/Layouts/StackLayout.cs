using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.UI;

/// <summary>Where a layout takes a child's width or height from.</summary>
public enum ChildSize
{
    /// <summary>Its <see cref="LayoutItem"/>, else its text or its own layout, else the size it has.</summary>
    Preferred,

    /// <summary>The size it has, whatever is in it.</summary>
    Own,

    /// <summary>Across the layout, all the room there is; along it, an equal share.</summary>
    Fill,
}

/// <summary>Places its node's active children one after the other. Switched off, it leaves them where they are.</summary>
public abstract class StackLayout : Component, ILayoutSize
{
    /// <summary>A shortfall this small comes from adding padding and taking it off again, and must not make text wrap.</summary>
    private protected const float Rounding = 0.01f;

    private float? _preferredWidth;
    private (float Width, float Height)? _preferredHeight;
    private bool _isArranging;

    private protected StackLayout(float spacing, Insets padding, Vector2 alignment, ChildSize childWidth)
    {
        Spacing = spacing;
        Padding = padding;
        Alignment = alignment;
        ChildWidth = childWidth;
    }

    public float Spacing { get; set => Change(ref field, value); }

    public Insets Padding { get; set => Change(ref field, value); }

    /// <summary>Where the children gather when there is room to spare: one of the <see cref="Anchor"/> points.</summary>
    public Vector2 Alignment { get; set => Change(ref field, value); }

    public ChildSize ChildWidth { get; set => Change(ref field, value); }

    public ChildSize ChildHeight { get; set => Change(ref field, value); }

    /// <summary>Makes the node as wide as its content. Inside another layout, that one decides instead.</summary>
    public bool FitsWidth { get; set => Change(ref field, value); }

    /// <summary>Makes the node as high as its content. Inside another layout, that one decides instead.</summary>
    public bool FitsHeight { get; set => Change(ref field, value); }

    public float PreferredWidth
    {
        get
        {
            // Only an active layout hears of every change, so only its measurements keep.
            if (_preferredWidth is null || !IsActive)
            {
                _preferredWidth = MeasureWidth(Slots()) + Padding.Left + Padding.Right;
            }

            return _preferredWidth.Value;
        }
    }

    public float PreferredHeightFor(float width)
    {
        if (_preferredHeight?.Width != width || !IsActive)
        {
            _preferredHeight = (width, MeasureHeight(Slots(), width - Padding.Left - Padding.Right) + Padding.Top + Padding.Bottom);
        }

        return _preferredHeight.Value.Height;
    }

    internal void Remeasure()
    {
        (_preferredWidth, _preferredHeight) = (null, null);
        Rearrange();
    }

    internal void Arrange()
    {
        _isArranging = true;
        try
        {
            FitToContent();
            var room = Node.Size - new Vector2(Padding.Left + Padding.Right, Padding.Top + Padding.Bottom);
            Arrange(Slots(), room);
        }
        finally
        {
            _isArranging = false;
        }
    }

    protected override void OnEnabled() => Layout.Invalidate(Node);

    protected internal override void OnResized() => Rearrange();

    protected internal override void OnChildrenChanged() => Layout.Invalidate(Node);

    protected internal override void OnChildResized()
    {
        if (!_isArranging)
        {
            Layout.Invalidate(Node);
        }
    }

    private protected abstract float MeasureWidth(List<LayoutSlot> slots);

    private protected abstract float MeasureHeight(List<LayoutSlot> slots, float width);

    private protected abstract void Arrange(List<LayoutSlot> slots, Vector2 room);

    private protected float Gaps(List<LayoutSlot> slots) => Spacing * Math.Max(0, slots.Count - 1);

    /// <summary>Puts a child's top-left corner this far right of and below the padding's.</summary>
    private protected void Place(Node child, float x, float y, float width, float height)
    {
        child.AnchorMin = child.AnchorMax = Anchor.TopLeft;
        child.Size = new Vector2(width, height);
        child.AnchoredPosition = new Vector2(Padding.Left + x + (width * child.Pivot.X), -Padding.Top - y - (height * (1 - child.Pivot.Y)));
    }

    private List<LayoutSlot> Slots() =>
    [
        .. Node.Children
            .Where(child => child.ActiveSelf && child.Get<LayoutItem>() is not { Floats: true })
            .Select(child => new LayoutSlot(child, ChildWidth, ChildHeight)),
    ];

    private void FitToContent()
    {
        var item = Node.Get<LayoutItem>();
        var outer = item is not { Floats: true } && Node.Parent?.Get<StackLayout>() is { Enabled: true } layout ? layout : null;
        if (FitsWidth && outer is null or { ChildWidth: ChildSize.Own })
        {
            Node.Width = Math.Min(PreferredWidth, item?.MaxWidth ?? float.PositiveInfinity);
        }

        if (FitsHeight && outer is null or { ChildHeight: ChildSize.Own })
        {
            Node.Height = Math.Max(PreferredHeightFor(Node.Width), item?.MinHeight ?? 0);
        }
    }

    private void Rearrange()
    {
        if (IsActive && !_isArranging)
        {
            Layout.Schedule(this);
        }
    }

    private void Change<T>(ref T state, T value)
    {
        state = value;
        if (IsAttached)
        {
            Layout.Invalidate(Node);
        }
    }
}
