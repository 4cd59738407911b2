using System.Numerics;
using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.UI;

/// <summary>The parts of a full portrait that small frames show, as fractions of it with y up. Heads are drawn at one height.</summary>
internal static class PortraitCrop
{
    /// <summary>A square around the face.</summary>
    public static Rect Face { get; } = new(0.22f, 0.565f, 0.56f, 0.315f);

    /// <summary>Head and shoulders, in a hexagon's proportions.</summary>
    public static Rect Bust { get; } = new(0.11f, 0.4325f, 0.78f, 0.4875f);

    /// <summary>Makes a portrait's node so large that just this part of it lies over its parent, which masks the rest.</summary>
    public static Node CroppedTo(this Node portrait, Rect part)
    {
        portrait.Fill();
        portrait.AnchorMin = -part.Min / part.Size;
        portrait.AnchorMax = (Vector2.One - part.Min) / part.Size;
        return portrait;
    }
}
