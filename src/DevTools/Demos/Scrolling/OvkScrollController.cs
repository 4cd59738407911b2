namespace Quillfern.Toolkit.Core;

/// <summary>Feeds one recycling list: sets it up and hands it its data.</summary>
public abstract class OvkScrollController<TData, TView>(OvkRecycleScroller<TData, TView> recycleScroller)
    where TView : class, IOvkScrollableItemView<TData>
{
    protected OvkRecycleScroller<TData, TView> RecycleScroller { get; } = recycleScroller;

    public abstract Task Initialize();
}
