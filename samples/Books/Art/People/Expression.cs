/*
 * Turns an emotion into the offsets that Face adds to its eye and brow curves, along with a scale
 * for the iris and an opacity for the blush.
 */
namespace Quillfern.Samples.Art.People;

/// <summary>How an emotion moves the eyes and brows, in head units from their resting place; positive is down.</summary>
internal sealed record Expression(
    Emotion Emotion, float InnerLid, float OuterLid, float LowerLid, float Iris, float InnerBrow, float MidBrow, float OuterBrow,
        float Blush)
{
    /// <summary>
    /// An emotion without its own arm gets the resting face. Blush is passed without a name, which
    /// compiles only while the named arguments before it keep their declared order.
    /// </summary>
    public static Expression Of(Emotion emotion) => emotion switch
    {
        Emotion.Angry => new(emotion, InnerLid: 19, OuterLid: 1, LowerLid: -5, Iris: .88f, InnerBrow: 25, MidBrow: 12, OuterBrow: -9, .3f),
        Emotion.Happy => new(emotion, InnerLid: 0, OuterLid: 1, LowerLid: -14, Iris: 1, InnerBrow: -7, MidBrow: -10, OuterBrow: -3, .45f),
        Emotion.Sad => new(emotion, InnerLid: 3, OuterLid: 15, LowerLid: -3, Iris: 1.04f, InnerBrow: -17, MidBrow: 11, OuterBrow: 12, .3f),
        Emotion.Surprised => new(emotion, InnerLid: -10, OuterLid: -10, LowerLid: 3, Iris: .86f, InnerBrow: -20, MidBrow: -26,
            OuterBrow: -13, .25f),
        _ => new(emotion, InnerLid: 2, OuterLid: 2, LowerLid: -2, Iris: 1, InnerBrow: 0, MidBrow: 0, OuterBrow: 0, .22f),
    };
}
