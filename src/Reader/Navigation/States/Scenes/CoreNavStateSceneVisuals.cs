using Quillfern.Platform.Rendering;
using Quillfern.Runtime.UI;

namespace Quillfern.Toolkit.Core;

/// <summary>The scene visuals of a state with a loaded screen: they receive the screen and fit it into the scene.</summary>
public class CoreNavStateSceneVisuals<TScreen>(NavStateSceneParts parts) : NavStateSceneVisuals(parts)
    where TScreen : Screen
{
    public TScreen? Screen { get; private set; }

    /// <summary>A screen that brings a canvas of its own stays a root; any other goes under the scene's canvas.</summary>
    public virtual void SetScreen(Screen screen, CanvasScaler? scalerSettings)
    {
        Screen = (TScreen)screen;
        if (screen.Node.Children.All(child => child.Get<Canvas>() is null))
        {
            Logger.Info($"Assuming Overlay canvas for screen({screen.Node.Name}) found no immediate child canvases");
            screen.Node.SetParent(UiCanvas.Node);
        }

        if (scalerSettings is null)
        {
            return;
        }

        foreach (var canvas in screen.Node.FindAll<Canvas>(includeInactive: false))
        {
            if (canvas.Scaler == new CanvasScaler())
            {
                canvas.Scaler = scalerSettings;
            }
            else
            {
                Logger.Warn(
                    GetType().FullName!,
                    $"CoreNavStateSceneVisuals({Node.Scene?.Name}) found a CanvasScaler component on the visuals Canvas. "
                    + "We should be consistent with Canvas settings in the scene or in script, but not in both.");
            }
        }
    }
}
