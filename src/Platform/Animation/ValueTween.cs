/*
 * Blends a property to a target from the value it had at the first step applied, which is kept for
 * the later ones.
 */
using Quillfern.Platform.Scenes;

namespace Quillfern.Platform.Animation;

/// <summary>Takes one value from wherever it is to a target.</summary>
internal sealed class ValueTween<T>(Node owner, Property<T> property, T to, float seconds, Ease ease) : Tween(owner)
    where T : struct
{
    private T? _from;

    private protected override float Seconds => Math.Max(0, seconds);

    private protected override void Apply(float time)
    {
        _from ??= property.Get();
        // With zero or negative seconds the share is 1, so nothing is divided by zero.
        property.Blend(_from.Value, to, ease.At(time < seconds ? time / seconds : 1));
    }
}
