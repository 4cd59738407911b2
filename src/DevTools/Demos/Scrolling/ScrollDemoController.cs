namespace Quillfern.Toolkit.Core;

/// <summary>Feeds one of the scroll demo's lists: ten views, and a thousand items once the data source has them.</summary>
public sealed class ScrollDemoController(
    OvkRecycleScroller<ScrollDemoItemData, ScrollDemoItemView> recycleScroller,
    ScrollDemoDataSource dataSource,
    ScrollDemoItemView.ViewFactory itemViewFactory) : OvkScrollController<ScrollDemoItemData, ScrollDemoItemView>(recycleScroller)
{
    public OvkRecycleScroller<ScrollDemoItemData, ScrollDemoItemView> List => RecycleScroller;

    public override async Task Initialize()
    {
        RecycleScroller.CreateItemView = itemViewFactory.Create;
        RecycleScroller.InitialViewCount = 10;
        RecycleScroller.SetLoadingStatus(true);
        var data = await dataSource.GetData();
        RecycleScroller.InitializeWithData(data);
        RecycleScroller.SetLoadingStatus(false);
    }
}
