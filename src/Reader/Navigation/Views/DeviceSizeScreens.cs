using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.UI;

/// <summary>The screen templates made for one band of proportions.</summary>
public sealed record DeviceSizeScreens(IReadOnlyDictionary<DeviceSizeScreens.Screens, ITemplate> ScreenTemplates)
{
    /// <summary>The screens that can be loaded.</summary>
    public enum Screens
    {
        Test = 0,
        Chapter = 1,
        Dialog_DEPRECATED = 2,
        Loading = 3,
        SystemPopup = 4,
        Login = 5,
    }

    public Vector2 ReferenceResolution { get; init; } = new(450, 800);

    /// <summary>Given to those of a screen's canvases that have no scaler of their own; null leaves them as they are.</summary>
    public CanvasScaler? ScalerSettings { get; init; }
}
