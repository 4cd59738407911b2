/*
 * Tests the recycling list of the scroll demo, which shows a thousand items on a handful of reused
 * views. Tests call Lists first to wait until the scene has loaded and both lists are laid out,
 * then scroll, click or replace the data. Check is the shared proof: it recomputes where items
 * belong from their sizes and compares that with the active views. Much of the rest covers growth
 * of the view pool, late icons and the lifetime of the lists' containers.
 */
using System.Numerics;
using Autofac;
using Quillfern.DevTools.Demos;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;
using Quillfern.Testing;
using Quillfern.Toolkit.Core;

namespace Quillfern.DevTools.Tests.Demos;

public sealed class RecyclingListTests : IDisposable
{
    private readonly TestReader _reader = new(new TestReaderOptions { Adapt = DemoScenes.ScrollDemo });

    private HeadlessHost Host => _reader.Host;

    [Fact]
    public void A_thousand_items_scroll_and_jump_both_ways_on_a_handful_of_views()
    {
        var lists = Lists();
        foreach (var controller in new[] { lists.VerticalList, lists.HorizontalList })
        {
            var (list, view) = (controller.List, controller.List.GetScrollView());
            Assert.Equal(1000, list.ItemData.Count);
            Check(list);

            foreach (var position in new[] { 0.98f, 0.9f, 0.5f, 0.02f, 0f, 0.03f, 0.6f, 1f, 0.999f })
            {
                // A vertical position runs from 1 at the start to 0 at the end, a horizontal one
                // the other way. Taking 1 - position gives both the same course: 0.98 is 2% into
                // either list.
                view.SetScrollPosition(view.IsVertical ? new Vector2(0, position) : new Vector2(1 - position, 0));
                Host.Step(2);
                Check(list);
            }

            // Drag a little at a time, as a hand does, down the list and back.
            for (var step = 0; step < 40; step++)
            {
                view.SetScrollPosition(view.GetScrollPosition() + (view.IsVertical ? new Vector2(0, 0.002f) : new Vector2(-0.002f, 0)));
                Host.Step();
                Check(list);
            }

            // The jumps and drags must reuse views: the pool stays this small for 1000 items.
            Assert.InRange(list.ItemViews.Count, 10, 16);
        }

        Assert.DoesNotContain(Host.Console.Errors, error => error.Contains("Data range", StringComparison.Ordinal));
    }

    [Fact]
    public void A_long_jump_into_smaller_items_than_the_views_were_made_for_grows_the_list()
    {
        var list = Lists().VerticalList.List;
        // Only the first 100 items are large, so the views that fill the window at the top are too
        // few for the small items halfway down. The low initial count keeps spare views from
        // hiding that.
        List<ScrollDemoItemData> items = [.. Enumerable.Range(0, 1000).Select(i => new ScrollDemoItemData($"{i}", "none.png", isLarge: i < 100, i))];
        list.InitialViewCount = 2;
        list.InitializeWithData(items);
        Host.Step(2);
        var before = list.ItemViews.Count;

        list.GetScrollView().SetScrollPosition(new Vector2(0, 0.5f));
        Host.Step(2);
        Check(list);
        Assert.True(list.ItemViews.Count > before);
        list.GetScrollView().SetScrollPosition(new Vector2(0, 0.45f));
        Host.Step(2);
        Check(list);
        // The icon name matches no asset, so load errors are expected and left out.
        Assert.DoesNotContain(Host.Console.Errors, error => !error.StartsWith("LoadAsset Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Each_click_raises_an_items_id_and_the_icon_of_its_template_comes_from_its_density()
    {
        var list = Lists().VerticalList.List;
        Host.Advance(1);
        var view = list.ItemViews.First(item => item.Node.ActiveSelf);
        // The item and its id are kept apart because a click changes the id on the item itself.
        var (item, id) = (view.ShownItem!, view.ShownItem!.Id);
        Assert.Equal(id % 2 == 0, item.IsLarge);
        Assert.Contains(id % 2 == 0 ? "/assets/icons/3x/" : "/assets/icons/2x/", item.IconPath, StringComparison.Ordinal);
        Assert.Equal(new Color(1, 1, 1, 1), view.Icon.Color);

        for (var click = 0; click < 3; click++)
        {
            Host.Tap(view.Node);
        }

        Host.Step();
        Assert.True(Host.Shows($"Id:{id + 3}"), string.Join(", ", Host.VisibleTexts));
        Assert.Equal(id + 3, item.Id);
    }

    [Fact]
    public void A_view_that_is_given_another_item_while_its_icon_loads_shows_only_the_later_icon()
    {
        var list = Lists().VerticalList.List;
        var view = list.ItemViews.First(item => item.Node.ActiveSelf);
        var (first, later) = (list.ItemData.First(item => item.Id == 5), list.ItemData.First(item => item.Id == 6));
        // Both updates come without a step between them, so the second item is assigned before the
        // host runs on.
        view.UpdateDisplay(first);
        view.UpdateDisplay(later);
        Host.StepUntil(() => view.Icon.Sprite is not null);
        // The extra time lets the earlier load finish late; it must not replace the icon already
        // shown.
        Host.Advance(1);
        Assert.Equal(later.IconPath.Split('/')[^1], view.Icon.Sprite!.Texture!.Name);
        Assert.Same(later, view.ShownItem);
    }

    [Fact]
    public void A_list_without_a_factory_grows_by_copying_its_first_view()
    {
        var list = Lists().VerticalList.List;
        var first = list.ItemViews[0];
        List<ScrollDemoItemData> items = [.. Enumerable.Range(0, 1000).Select(i => new ScrollDemoItemData($"{i}", "none.png", isLarge: i < 100, i))];
        // Two live views remain, and without a factory the list can gain more only by copying.
        foreach (var spare in list.ItemViews.Skip(2))
        {
            spare.Node.Destroy();
        }

        list.CreateItemView = null;
        list.InitializeWithData(items);
        var before = list.ItemViews.Count;

        list.GetScrollView().SetScrollPosition(new Vector2(0, 0.5f));
        Host.Step(2);
        Check(list);
        Assert.True(list.ItemViews.Count > before);
        var shown = list.ItemViews.Where(view => view.Node.ActiveSelf).ToList();
        // The line break ends the item's text, so a label for item "50" cannot pass for item "5".
        Assert.All(shown, view => Assert.Contains(
            view.Node.FindAll<Platform.Text.Label>(), label => label.Text.StartsWith(view.ShownItem!.ItemText + "\n", StringComparison.Ordinal)));

        // A copy answers its own button, for its own item.
        var copy = list.ItemViews.Skip(before).First(view => view.Node.ActiveSelf);
        // The ids are stored as numbers before the click. Had the copy kept the button handler of
        // its source, another item's id would rise.
        var (item, others) = (copy.ShownItem!, shown.Where(view => view != copy).Select(view => (view.ShownItem!, view.ShownItem!.Id)).ToList());
        var id = item.Id;
        copy.Node.Find<Platform.UI.Button>()!.Click();
        Assert.Equal(id + 1, item.Id);
        Assert.All(others, other => Assert.Equal(other.Item2, other.Item1.Id));
        Assert.DoesNotContain(Host.Console.Errors, error => !error.StartsWith("LoadAsset Error", StringComparison.Ordinal));
    }

    [Fact]
    public void Rotating_a_list_moves_its_first_entries_to_the_end()
    {
        // The entries move from the front to the end, whatever the method's name suggests, and the
        // count wraps at the length: 7 on five letters acts as 2, and 5 changes nothing. The empty
        // turn is covered by 0.
        foreach (var (count, expected) in new[] { (0, "abcde"), (5, "abcde"), (2, "cdeab"), (7, "cdeab") })
        {
            var list = "abcde".ToList();
            OvkRecycleScroller<ScrollDemoItemData, ScrollDemoItemView>.RotateListToRight(list, count);
            Assert.Equal(expected, string.Concat(list));
        }
    }

    public void Dispose() => _reader.Dispose();

    [Fact]
    public void The_containers_of_the_two_lists_end_with_their_scene()
    {
        Lists();
        var ended = new List<bool>();
        // The handlers are attached before the scene is loaded again, since a scope that has
        // already begun would be missed. The outer one sees the scene's scope begin and the inner
        // one the scopes of its two lists.
        Host.Container.Get<ILifetimeScope>().ChildLifetimeScopeBeginning += (_, scene) =>
            scene.LifetimeScope.ChildLifetimeScopeBeginning += (_, lists) =>
            {
                // A local index gives each scope its own slot to mark when it ends.
                var index = ended.Count;
                ended.Add(false);
                lists.LifetimeScope.CurrentScopeEnding += (_, _) => ended[index] = true;
            };

        var scenes = Host.Get<SceneManager>();
        Host.Run(() => scenes.LoadInPlace(ScrollDemoScene.SceneName));
        Host.Step(2);
        // Two entries, both false: the scopes exist and are still open before the unload.
        Assert.Equal([false, false], ended);
        Host.Run(() => scenes.Unload(ScrollDemoScene.SceneName));

        Assert.Equal([true, true], ended);
    }

    private ScrollDemoScene.Starter Lists()
    {
        Host.StepUntil(() => Host.Stage.Scenes.Any(scene => scene.Name == ScrollDemoScene.SceneName));
        var starter = Host.Stage.Scenes.Single(scene => scene.Name == ScrollDemoScene.SceneName).FindAll<ScrollDemoScene.Starter>().Single();
        // The visible range is filled some steps after the scene appears, so waiting for the scene
        // alone would be too early.
        Host.StepUntil(() => starter.VerticalList.List.VisibleDataRange.End > 0 && starter.HorizontalList.List.VisibleDataRange.End > 0);
        Host.Step(2);
        return starter;
    }

    // Every active view shows the item whose place it has, and the active views cover the window.
    private static void Check(OvkRecycleScroller<ScrollDemoItemData, ScrollDemoItemView> list)
    {
        var view = list.GetScrollView();
        var (start, end) = list.VisibleDataRange;
        var shown = list.ItemViews.Where(item => item.Node.ActiveSelf).ToList();
        // The end of the range is inclusive: 3 to 12 means 10 active views.
        Assert.Equal(end - start + 1, shown.Count);
        var starts = new List<float>();
        foreach (var data in list.ItemData)
        {
            // An item starts where the one before it ends, plus the spacing. With sizes 100 and 60
            // and a spacing of 10 the starts are 0, 110 and 180.
            starts.Add(starts.Count == 0 ? 0 : starts[^1] + Extent(list.ItemData[starts.Count - 1]) + ScrollDemoLists.Spacing);
        }

        var content = shown[0].Node.Parent!;
        // Places are measured from the start of the content. World Y grows upwards, so a vertical
        // place is the distance down from the top edge.
        var places = shown.ConvertAll(item => view.IsVertical
            ? content.WorldRect.Max.Y - item.Node.WorldRect.Max.Y
            : item.Node.WorldRect.X - content.WorldRect.X);
        for (var i = 0; i < shown.Count; i++)
        {
            // This also requires the active views to stand in ItemViews in the order of their
            // data.
            Assert.Same(list.ItemData[start + i], shown[i].ShownItem);
            Assert.Equal(starts[start + i], places[i], 0.5f);
        }

        var window = view.GetViewportVisibilityRect();
        var (windowStart, windowEnd) = view.IsVertical ? (window.Y, window.Max.Y) : (window.X, window.Max.X);
        var (from, to) = (places[0], places[^1] + Extent(list.ItemData[end]));
        // One spacing is allowed at either end, because the edge of the window may fall in the gap
        // between two items.
        Assert.True(from <= windowStart + ScrollDemoLists.Spacing && to >= windowEnd - ScrollDemoLists.Spacing, $"[{from}, {to}] leaves part of [{windowStart}, {windowEnd}] empty");

        // The size is worked out from the data passed in, so the first active view can measure any
        // item.
        float Extent(ScrollDemoItemData data) => shown[0].CalculateDimension(data, view.IsVertical);
    }
}
