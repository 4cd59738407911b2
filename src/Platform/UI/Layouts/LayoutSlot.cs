using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.UI;

/// <summary>One child as its layout measures it.</summary>
internal readonly struct LayoutSlot(Node node, ChildSize widthFrom, ChildSize heightFrom)
{
    private readonly LayoutItem? _item = node.Get<LayoutItem>();
    private readonly ILayoutSize? _content = node.Get<ILayoutSize>();

    public Node Node => node;

    public float Grow => _item?.Grow ?? 0;

    /// <summary>Whether the child can make do with less width than it prefers, as text can by wrapping.</summary>
    public bool CanNarrow => widthFrom != ChildSize.Own && _item?.Width is null && _content is not null;

    /// <param name="isStretched">The size that the child has is the layout's own doing, so it says nothing of what the child needs.</param>
    public float Width(bool isStretched) => widthFrom == ChildSize.Own
        ? node.Width
        : Capped(_item?.Width ?? _content?.PreferredWidth ?? (isStretched ? 0 : node.Width));

    /// <inheritdoc cref="Width"/>
    public float Height(float width, bool isStretched) => heightFrom == ChildSize.Own
        ? node.Height
        : Limited(_item?.Height ?? ContentHeight(width) ?? (isStretched ? 0 : node.Height));

    public float FilledWidth(float room) => Capped(_item?.Width ?? room);

    public float FilledHeight(float room) => _item?.Height ?? room;

    private float? ContentHeight(float width) => node.Get<AspectFitter>() is { Mode: AspectFit.HeightFromWidth, Ratio: > 0 } fitter
        ? width / fitter.Ratio
        : _content?.PreferredHeightFor(width);

    private float Limited(float height) => Math.Max(_item?.MinHeight ?? 0, Math.Min(height, _item?.MaxHeight ?? float.PositiveInfinity));

    private float Capped(float width) => Math.Min(width, _item?.MaxWidth ?? float.PositiveInfinity);
}
