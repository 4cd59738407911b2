/*
 * Paints a face in head units from curves, with the points of the eyes and brows shifted by an
 * Expression's offsets. Paint lays the blush and eyes on both sides and then the mouth, while
 * Brows stands apart because Figure puts it in a layer above the front hair. Shapes go down from
 * back to front, and what must stay inside an eye or an open mouth is drawn under a clip that ends
 * before the outlines.
 */
using Quillfern.Samples.Drawing;

namespace Quillfern.Samples.Art.People;

/// <summary>The eyes, brows and mouth for one expression.</summary>
internal static class Face
{
    private static readonly Ink Lash = 0x2B1720;

    public static void Paint(Painter p, Figure figure, Expression expression)
    {
        using var turn = p.At(Head.Turn, 0);
        p.BothSides(side =>
        {
            var blush = expression.Blush * (figure.Broad ? .65f : 1);
            p.Fill(Shape.Oval(72 - side * 5, 56, 29, 16), figure.Lips.Mix(0xFF6A70, .5f).Alpha(blush), 10);
            using var socket = p.At(61, 0);
            // The side with the positive sign is drawn narrower, .96 against 1.02, as on a turned
            // head. The blush is painted before this scale and keeps its own size.
            using var size = p.Scaled(side > 0 ? .96f : 1.02f, figure.Broad || figure.Elderly ? .84f : 1.02f);
            Eye(p, figure, expression, side);
        });
        using var mouth = p.At(1, figure.Broad ? 109 : 104);
        Mouth(p, figure, expression.Emotion);
    }

    public static void Brows(Painter p, Figure figure, Expression e)
    {
        using var turn = p.At(Head.Turn, figure.Broad ? 5 : 0);
        // Anger puts the four heights at -25, -41.5, -54 and -59, so the brow's inner end drops
        // toward the nose and its outer end rises.
        Shape brow = $"M22 {-50 + e.InnerBrow} C46 {-60 + (e.InnerBrow + e.MidBrow) / 2} 76 {-66 + e.MidBrow} 106 {-50 + e.OuterBrow}";
        p.BothSides(_ => p.Stroke(brow, figure.Hair.Color.Shade(1.6f).Alpha(.9f), figure.Broad ? 12 : 8, .25f));
    }

    private static void Eye(Painter p, Figure figure, Expression e, int side)
    {
        var upper = $"M-33 9 C-26 {-27 + e.InnerLid} 22 {-35 + e.OuterLid} 38 {-1 + e.OuterLid * .35f}";
        // Continues the upper lid's curve with a lower one back to its start at -33 9. A happy
        // LowerLid of -14 lifts the lower heights from 26 and 30 to 12 and 11.8, which narrows the
        // eye.
        Shape opening = $"{upper} C30 {26 + e.LowerLid} -16 {30 + e.LowerLid * 1.3f} -33 9Z";
        Shape lid = upper;

        p.Stroke(lid.Moved(1, -7), figure.SkinShadow, 20, .6f, blur: 4);
        p.Fill(opening, 0xFDF8F6);
        using (p.Clip(opening))
        {
            // Unmirrored, so that both eyes catch the same light.
            using (p.At(-.3f, e.Emotion == Emotion.Sad ? 2 : -1.5f, e.Iris * 1.05f))
            using (p.Scaled(side, 1))
            {
                Iris(p, figure.Eyes, wet: e.Emotion == Emotion.Sad);
            }

            p.Line(lid.Moved(0, 3), ((Ink)0x3A2050).Alpha(.3f), 12, 2);
        }

        p.Line(opening, figure.SkinLine.Alpha(.4f), 1.4f);
        p.Stroke($"M37 2 C30 {20 + e.LowerLid * .7f} 12 {24 + e.LowerLid} -10 {22 + e.LowerLid * .9f}", Lash.Alpha(.7f), 3, .3f);
        p.Stroke(lid.Moved(0, -1.5f), Lash, figure.Broad ? 7.5f : 9, .68f);
        p.Line(lid, Lash, 2.6f);
        p.Stroke($"M-25 {-17 + e.InnerLid * .6f} C-10 {-33 + e.InnerLid * .6f} 18 {-35 + e.OuterLid * .6f} 34 {-20 + e.OuterLid * .6f}",
            figure.SkinLine.Alpha(.6f), 2.2f);
        if (!figure.Broad)
        {
            // The lashes follow half of the outer lid's shift, 7.5 down for sadness, and the shift
            // ends with this block, before the tears are drawn.
            using var corner = p.At(0, e.OuterLid * .5f);
            p.Stroke("M26 -14 Q38 -2 51 -11", Lash, 7, .3f);
            p.Stroke("M22 -16 Q34 -13 42 -22", Lash, 4.5f, .3f);
        }

        if (e.Emotion == Emotion.Sad)
        {
            p.Stroke("M-24 17 C-6 26 18 24 33 12", ((Ink)0xE4F6FF).Alpha(.85f), 4);
            // One eye alone sheds a tear, drawn outside the clip so that it can run down the
            // cheek.
            if (side < 0)
            {
                Shape tear = "M22 24 C24 42 33 52 31 61 C29 70 17 69 16 60 C15 50 22 42 22 24Z";
                p.Fill(tear, ((Ink)0xD2EEFF).Alpha(.75f));
                p.Line(tear, ((Ink)0x6F9FC8).Alpha(.55f), 1.3f);
                p.Fill(Shape.Oval(26, 59, 2, 3.5f), Ink.White);
            }
        }
    }

    private static void Iris(Painter p, Ink color, bool wet)
    {
        var iris = Shape.Oval(0, 0, 20.5f, 23);
        p.Fill(iris, Brush.Down(-20, 22, color.Shade(3.5f), color.Shade(.8f), color.Light(.2f)));
        p.Stroke("M-15 7 Q0 24 15 7", color.Light(.6f).Alpha(.8f), 6, blur: 1.2f);
        p.Fill(Shape.Oval(0, -1, 9, 10.5f), color.Shade(6).Mix(Lash, .5f));
        p.Line(iris, color.Shade(4), 2.2f);
        // The two lights sit at the upper left and lower right, so a mirrored iris would show them
        // on opposite sides in the two eyes.
        p.Fill(Shape.Oval(-8, -6, 6, 5.5f), Ink.White);
        p.Fill(Shape.Circle(9, 8, wet ? 4 : 2.4f), Ink.White.Alpha(.9f));
    }

    private static void Mouth(Painter p, Figure figure, Emotion emotion)
    {
        switch (emotion)
        {
            case Emotion.Happy:
                OpenMouth(p, figure, "M-38 -11 C-18 -3 18 -3 38 -12 C32 12 18 24 0 24 C-18 24 -32 12 -38 -11Z", teeth: 10);
                p.Stroke("M-44 -7 Q-42 -13 -36 -15 M44 -8 Q42 -14 36 -16", figure.SkinLine.Alpha(.6f), 2.4f);
                break;
            case Emotion.Angry:
                OpenMouth(p, figure, "M-29 13 C-24 -6 -10 -5 0 -4 C12 -6 26 -7 30 11 C18 17 -16 15 -29 13Z", teeth: 7);
                break;
            case Emotion.Surprised:
                OpenMouth(p, figure, "M0 -8 C13 -8 18 2 17 12 C16 24 9 30 0 30 C-9 30 -16 24 -17 12 C-18 2 -13 -8 0 -8Z", teeth: -2);
                break;
            case Emotion.Sad:
                ClosedMouth(p, figure, halfWidth: 24, corners: 9);
                break;
            default:
                // With y growing downward, corners of -6 lift into a slight smile, 0 leaves an
                // elderly mouth level, and the 9 for sadness makes them droop.
                ClosedMouth(p, figure, halfWidth: 31, corners: figure.Elderly ? 0 : -6);
                break;
        }
    }

    private static void ClosedMouth(Painter p, Figure figure, float halfWidth, float corners)
    {
        var lips = figure.Lips.Alpha(figure.Broad ? .3f : .72f);
        // An open curve that both lip fills continue and close, so their return curves must lead
        // from its right end back to its start.
        var seam = $"M{-halfWidth} {corners} C-14 3 -8 1 0 3 C8 1 14 3 {halfWidth} {corners - 1}";
        p.Fill($"{seam} C18 21 -18 21 {-halfWidth} {corners}Z", lips, 1.2f);
        p.Fill($"{seam} C14 -3 9 -8 0 -4 C-9 -8 -14 -3 {-halfWidth} {corners}Z", lips.Shade(.5f), .9f);
        p.Stroke(seam, figure.SkinLine.Shade(), 4);
        p.Line(seam, figure.SkinLine.Shade(), 1.5f);
        p.Fill(Shape.Oval(-5, 9, 7, 2), Ink.White.Alpha(figure.Broad ? .2f : .5f), 1);
        p.Stroke("M-12 23 Q0 27 12 23", figure.SkinShadow, 5, blur: 1.5f);
    }

    private static void OpenMouth(Painter p, Figure figure, Shape mouth, float teeth)
    {
        p.Line(mouth.Moved(0, 1.5f), figure.Lips.Alpha(figure.Broad ? .3f : .7f), 9, 1.2f);
        p.Fill(mouth, 0x5E1F2E);
        using (p.Clip(mouth))
        {
            p.Fill(Shape.Oval(2, 28, 22, 12), 0xE0707A, 1);
            // The lower edge's middle lies exactly at teeth, since (teeth - 8) / 2 + (teeth + 8) /
            // 2 = teeth. A value of 10 puts the edge at 2 on the sides and 10 in the middle.
            p.Fill($"M-45 -20 H45 V{teeth - 8} Q0 {teeth + 8} -45 {teeth - 8}Z", 0xFFFAF5);
        }

        p.Line(mouth, figure.SkinLine.Shade(), 2.2f);
    }
}
