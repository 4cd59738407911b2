using System.Numerics;
using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.UI;

/// <summary>Shows a part of a whole portrait in a small frame.</summary>
internal static class PortraitCrop
{
    /// <summary>Makes a portrait's node so large that just this part of it lies over its parent, which masks the rest.</summary>
    public static Node CroppedTo(this Node portrait, Rect part)
    {
        portrait.Fill();
        portrait.AnchorMin = -part.Min / part.Size;
        portrait.AnchorMax = (Vector2.One - part.Min) / part.Size;
        return portrait;
    }
}
