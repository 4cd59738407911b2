using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Runtime.UI;
using Quillfern.Runtime.Util;

namespace Quillfern.Toolkit.Core;

/// <summary>The scroll demo's two lists: how they look, and how they are started.</summary>
public static class ScrollDemoLists
{
    public const float Spacing = 8;

    /// <summary>Starts both lists a frame apart, without waiting for either to load.</summary>
    public static IEnumerator<Wait> Start(IUtils utils, ScrollDemoController vertical, ScrollDemoController horizontal)
    {
        utils.RunAsyncSafe(vertical.Initialize);
        yield return Wait.Frame;
        utils.RunAsyncSafe(horizontal.Initialize);
        yield return Wait.Frame;
    }

    /// <summary>A horizontal list along the top of the area and a vertical one below it.</summary>
    public static Node Build(float horizontalHeight)
    {
        var horizontal = OvkScrollView.Create(Spacing, horizontal: true, barColor: Palette.Mist);
        var vertical = OvkScrollView.Create(Spacing, barColor: Palette.Mist);
        horizontal.Node.Name = ScrollDemoSceneInstaller.HorizontalViewName;
        vertical.Node.Name = ScrollDemoSceneInstaller.VerticalViewName;
        return new Node("Lists").Fill().Add(
            new Node("Horizontal").AlongTop(horizontalHeight).Add(horizontal.Node),
            new Node("Vertical").Fill(0, horizontalHeight + Spacing, 0, 0).Add(vertical.Node));
    }
}
