using System.Numerics;
using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.UI;

/// <summary>The behaviour on the root of every screen that the view manager loads.</summary>
public class Screen(IViewManager viewManager, IScreenChangedDetector screenChangedDetector) : Component
{
    /// <summary>The screen is kept for reuse instead of being destroyed with its state's scene.</summary>
    public bool ShouldCache { get; set; }

    /// <summary>Given the reference height and the device's proportions when the screen starts.</summary>
    public List<Node> RectsForRatioMatching { get; } = [];

    protected IViewManager ViewManager => viewManager;

    protected IScreenChangedDetector ScreenChangedDetector => screenChangedDetector;

    /// <summary>Hides the screen and then destroys it. A cached screen refuses.</summary>
    public async Task Exit()
    {
        if (ShouldCache)
        {
            throw new InvalidOperationException(
                "This screen has the cache flag set to true! Maybe you just want to Hide() it? "
                + "Set the flag to false before attempting to delete it.");
        }

        await Stage.Loop.Run(Hide());
        Delete();
    }

    protected sealed override void OnStart() => Run(Start());

    /// <summary>A screen that extends this runs it first.</summary>
    protected virtual IEnumerator<Wait> Start()
    {
        var height = viewManager.GetReferenceResolutionOfDeviceScreen().Y;
        var ratio = (float)screenChangedDetector.ScreenWidth / screenChangedDetector.ScreenHeight;
        RectsForRatioMatching.ForEach(rect => rect.Size = new Vector2(ratio * height, height));
        yield break;
    }

    protected virtual IEnumerator<Wait> Hide()
    {
        Node.SetActive(false);
        yield break;
    }

    protected void Delete() => Node.Destroy();
}
