/*
 * Searches canvases from last to first, and each node tree depth first, carrying the point down
 * into each node's own space, and stops at the first hit.
 */
using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Input;

/// <summary>Finds the node whose graphic is topmost at a point of the window.</summary>
internal static class HitTest
{
    public static Node? At(Stage stage, Vector2 worldPoint) => Canvas.InWindow(stage)
        .Reverse()
        .Select(canvas => Search(canvas.Node, canvas.Node.Parent?.ToLocal(worldPoint) ?? worldPoint))
        .FirstOrDefault(hit => hit is not null);

    private static Node? Search(Node node, Vector2 pointInParent)
    {
        // A node scaled to zero has no inverse, so it and everything below it are skipped.
        if (!node.ActiveInTree || !Matrix3x2.Invert(node.LocalToParent, out var parentToLocal))
        {
            return null;
        }

        var point = Vector2.Transform(pointInParent, parentToLocal);
        var isInside = node.Rect.Contains(point);
        var isHit = false;
        for (var index = 0; index < node.Components.Count; index++)
        {
            switch (node.Components[index])
            {
                // Returning here drops the whole subtree, even if an earlier graphic was hit; a
                // mask does so only for points outside its rectangle.
                case Canvas { ReceivesInput: false } or AlphaGroup { IsActive: true, ReceivesInput: false }:
                case Mask { IsActive: true } when !isInside:
                    return null;
                case Graphic { IsActive: true, ReceivesInput: true }:
                    isHit = isInside;
                    break;
            }
        }

        // Children come before the node's own graphic, the last child first, and are searched even
        // when the point is outside this node.
        for (var index = node.Children.Count - 1; index >= 0; index--)
        {
            if (Search(node.Children[index], point) is { } hit)
            {
                return hit;
            }
        }

        return isHit ? node : null;
    }
}
