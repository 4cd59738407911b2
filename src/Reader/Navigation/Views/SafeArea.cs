using System.Numerics;
using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.UI;

/// <summary>Anchors its node to the part of the screen that nothing covers.</summary>
public sealed class SafeArea : Component
{
    protected override void OnStart()
    {
        var (screen, area) = (Stage.ScreenSize, Stage.SafeArea);
        if (screen is { X: > 0, Y: > 0 } && Vector2.Min(area.Min, area.Max) is { X: >= 0, Y: >= 0 })
        {
            (Node.AnchorMin, Node.AnchorMax) = (area.Min / screen, area.Max / screen);
        }
    }
}
