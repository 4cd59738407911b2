namespace Quillfern.Platform.Animation;

/// <summary>How a change speeds up and slows down. The default, <see cref="OutQuad"/>, starts fast and settles.</summary>
public enum Ease
{
    OutQuad,
    Linear,
    InQuad,
    InOutQuad,
    InCubic,
    OutCubic,
    InOutCubic,
    InOutSine,
    OutExpo,

    /// <summary>Draws back a little before it sets off.</summary>
    InBack,

    /// <summary>Overshoots a little before it settles.</summary>
    OutBack,

    /// <summary>Goes to the target and smoothly back to the start: a pulse, or a sway when looped.</summary>
    ThereAndBack,
}

/// <summary>The curves behind <see cref="Ease"/>.</summary>
public static class Easing
{
    private const float Overshoot = 1.70158f;

    /// <summary>How far the change has come when the share <paramref name="time"/> of its duration has passed.</summary>
    public static float At(this Ease ease, float time)
    {
        var t = Math.Clamp(time, 0, 1);
        return ease switch
        {
            Ease.InQuad => t * t,
            Ease.OutQuad => 1 - Ease.InQuad.At(1 - t),
            Ease.InOutQuad => InOut(Ease.InQuad, t),
            Ease.InCubic => t * t * t,
            Ease.OutCubic => 1 - Ease.InCubic.At(1 - t),
            Ease.InOutCubic => InOut(Ease.InCubic, t),
            Ease.InOutSine => (1 - float.CosPi(t)) / 2,
            Ease.OutExpo => t < 1 ? 1 - float.Exp2(-10 * t) : 1,
            Ease.InBack => t * t * (t + (Overshoot * (t - 1))),
            Ease.OutBack => 1 - Ease.InBack.At(1 - t),
            Ease.ThereAndBack => (1 - float.CosPi(2 * t)) / 2,
            _ => t,
        };
    }

    private static float InOut(Ease easeIn, float t) => t < 0.5f ? easeIn.At(2 * t) / 2 : 1 - (easeIn.At(2 - (2 * t)) / 2);
}
