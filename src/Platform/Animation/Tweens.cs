/*
 * Each method ties a value's getter and setter to a node and constructs a tween, which subscribes
 * to the node's frame loop in its constructor and so runs without a further call. The node owns
 * the tween: it must already be in a scene, or the constructor throws, and destroying it kills the
 * tween. The start value is read at the first step past any delay, not when the method is called.
 * Two tweens of the same value both go on writing it.
 */
using System.Numerics;
using Quillfern.Platform.Rendering;
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Animation;

/// <summary>Starts tweens: <c>yield return Wait.For(group.FadeTo(0, 0.3f));</c>.</summary>
public static class Tweens
{
    public static Tween FadeTo(this AlphaGroup group, float alpha, float seconds, Ease ease = Ease.OutQuad) =>
        new ValueTween<float>(group.Node, Property.Alpha(group), alpha, seconds, ease);

    public static Tween FadeTo(this Graphic graphic, float alpha, float seconds, Ease ease = Ease.OutQuad) =>
        new ValueTween<float>(graphic.Node, Property.Alpha(graphic), alpha, seconds, ease);

    public static Tween ColorTo(this Graphic graphic, Color color, float seconds, Ease ease = Ease.OutQuad) =>
        new ValueTween<Color>(graphic.Node, Property.Tint(graphic), color, seconds, ease);

    /// <summary>Changes the local position.</summary>
    public static Tween MoveTo(this Node node, Vector2 position, float seconds, Ease ease = Ease.OutQuad) =>
        new ValueTween<Vector2>(node, Property.LocalPosition(node), position, seconds, ease);

    /// <summary>Changes the local position's x and leaves its y alone.</summary>
    public static Tween MoveXTo(this Node node, float x, float seconds, Ease ease = Ease.OutQuad) =>
        node.Tween(() => node.LocalPosition.X, value => node.LocalPosition = node.LocalPosition with { X = value }, x, seconds, ease);

    /// <summary>Changes the anchored position.</summary>
    public static Tween SlideTo(this Node node, Vector2 position, float seconds, Ease ease = Ease.OutQuad) =>
        new ValueTween<Vector2>(node, Property.AnchoredPosition(node), position, seconds, ease);

    /// <summary>
    /// One number serves both axes, but each blends from its own start: a node at (2, 1) sent to 3
    /// ends at (3, 3).
    /// </summary>
    public static Tween ScaleTo(this Node node, float scale, float seconds, Ease ease = Ease.OutQuad) =>
        new ValueTween<Vector2>(node, Property.Scale(node), new Vector2(scale), seconds, ease);

    public static Tween SizeTo(this Node node, Vector2 size, float seconds, Ease ease = Ease.OutQuad) =>
        new ValueTween<Vector2>(node, Property.Size(node), size, seconds, ease);

    /// <summary>Changes any number, for as long as the node exists.</summary>
    public static Tween Tween(this Node node, Func<float> get, Action<float> set, float to, float seconds, Ease ease = Ease.OutQuad) =>
        new ValueTween<float>(node, Property.Number(get, set), to, seconds, ease);

    /// <summary>Starts a sequence whose first tweens, if given, run side by side.</summary>
    public static Sequence Sequence(this Node node, params ReadOnlySpan<Tween> together)
    {
        var sequence = new Sequence(node);
        foreach (var tween in together)
        {
            // Nothing has been appended yet, so each joins at 0: tweens of 0.3 and 0.5 seconds
            // make a sequence of 0.5, and a later Append starts there. Joining also ends the
            // tween's own clock, so that only the sequence steps it.
            sequence.Join(tween);
        }

        return sequence;
    }
}
