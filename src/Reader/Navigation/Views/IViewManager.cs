using System.Numerics;
using Quillfern.Platform.Rendering;

namespace Quillfern.Runtime.UI;

/// <summary>Loads the app's larger screens, in the variant that suits the device's proportions.</summary>
public interface IViewManager
{
    /// <summary>Puts a screen in the active scene. The callback gets null when it could not be loaded.</summary>
    void LoadScreen(Action<Screen?, CanvasScaler?> callback, DeviceSizeScreens.Screens screen);

    /// <summary>Destroys the screens that were kept for reuse.</summary>
    void ClearCache();

    Vector2 GetReferenceResolutionOfDeviceScreen();

    /// <summary>Half the reference height.</summary>
    float GetCameraOrthographicSize();
}
