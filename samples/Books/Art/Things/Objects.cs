/*
 * Paints small pictures from the marks that Painter offers, each around the origin so that a
 * caller can place and scale it. Every picture is built from back to front: later marks hide the
 * ends and joints of earlier ones, so the order of calls matters. Tilts are scopes that last to
 * the end of their method or loop pass, and whatever is painted before one opens stays upright.
 */
using Quillfern.Samples.Drawing;

namespace Quillfern.Samples.Art.Things;

/// <summary>Pictures for visual choices and toasts, painted around the origin within 100 units of it.</summary>
internal static class Objects
{
    private static readonly Ink Brass = 0xEDB95A;
    private static readonly Ink Paper = 0xFBF0DA;

    public static void Compass(Painter p)
    {
        // The same ring twice, 9 wide and then 5, leaves a dark edge of 2 units on either side.
        p.Line(Shape.Circle(0, -70, 13), Brass.Outline, 9);
        p.Line(Shape.Circle(0, -70, 13), Brass, 5);
        using var dial = p.At(0, 10, degrees: 18);
        p.Form(Shape.Circle(0, 0, 70), Brass, 8, outline: 2);
        // A negative depth moves Form's shadow to the upper left, so the face looks sunk into the
        // brass.
        p.Form(Shape.Circle(0, 0, 56), Paper, -5, outline: 2);
        for (var tick = 0; tick < 24; tick++)
        {
            // Ends with each pass, so the turns do not add up: 24 steps of 15 degrees make one
            // full circle.
            using var turn = p.At(0, 0, degrees: tick * 15);
            p.Line($"M0 -51 v{(tick % 6 == 0 ? 9 : 4)}", 0x4A3C50, 1.6f);
            // Every third tick, 45 degrees apart, carries a ray of the star; those at the quarters
            // reach 40 units, those between them 28.
            if (tick % 3 == 0)
            {
                p.Fill($"M-6 0 L0 {(tick % 6 == 0 ? -40 : -28)} L6 0Z", 0x8CB4B8);
            }
        }

        p.Form("M-9 0 L0 -47 L9 0Z", 0xD9483C, 4, outline: 1.2f);
        p.Form("M-9 0 L0 47 L9 0Z", 0x35508C, 4, outline: 1.2f);
        p.Form(Shape.Circle(0, 0, 6), Brass, 2, outline: 1.2f);
        p.Stroke("M-46 -12 Q-40 -40 -12 -46", Ink.White.Alpha(.85f), 7);
    }

    public static void Matches(Painter p)
    {
        using var tin = p.At(0, 14, degrees: -10);
        for (var i = -2; i <= 2; i++)
        {
            using var match = p.At(i * 15, 0, degrees: i * 7);
            // The second match from the right stands taller and is the one that burns.
            var tall = i == 1 ? 58 : 44;
            // The stick ends at y = 60 - tall, which is 16 or 2. Both lie below the tin's rim at
            // -14, so the tin, painted last, hides the ends.
            p.Form(Shape.Box(-4, -tall, 8, 60), 0xF0D098, 3, outline: 1.4f);
            if (i == 1)
            {
                p.Fill("M0 -98 C4 -82 17 -76 16 -62 C14 -44 -14 -44 -16 -62 C-16 -76 -4 -80 0 -98Z",
                    Brush.Radial(0, -58, 36, 0xFFFBDC, 0xFFC040, 0xF2603C));
            }

            // Painted after the flame, so that the head covers its foot.
            p.Form(Shape.Oval(0, -tall, 6.5f, 9), 0xD9483C, 3, outline: 1.4f);
        }

        p.Form(Shape.Box(-60, -14, 120, 78, 12), 0x2F7C88, 9, () => p.Line(Shape.Box(-50, -4, 100, 58, 7), Brass, 2.5f), 2);
        p.Fill(Shape.Sparkle(0, 25, 23), Brass);
    }

    public static void Whistle(Painter p)
    {
        Ink silver = 0xCBD6E4;
        Shape cord = "M52 6 C100 -30 60 -86 10 -70 C-30 -56 -50 -84 -66 -58 C-80 -30 20 -50 52 6";
        // The cord comes before the tilt and the body, so it hangs untilted and passes behind the
        // whistle.
        p.Line(cord, ((Ink)0xC2413E).Outline, 8);
        p.Line(cord, 0xD9584C, 5);
        using var tilt = p.At(0, 24, degrees: -12);
        // Joining the two before Form gives one outline with no line between them. The circle's
        // top, 8 - 42 = -34, meets the mouthpiece's upper edge.
        p.Form(Shape.Circle(22, 8, 42) + "M-80 -30 L22 -34 V10 L-80 -6Z", silver, 9, outline: 2);
        p.Form(Shape.Circle(22, 8, 25), Brass, -4, outline: 1.6f);
        p.Fill(Shape.Sparkle(22, 8, 17), Brass.Outline);
        p.Fill("M-22 -32 H2 V-18 H-14Z", 0x34304C);
        p.Stroke("M-74 -22 H-28", Ink.White, 5);
    }

    public static void Letter(Painter p)
    {
        using var tilt = p.At(0, 0, degrees: -9);
        p.Form(Shape.Box(-78, -52, 156, 106, 6), Paper, 7, () => p.Line("M-78 54 L-14 -2 M78 54 L14 -2", Paper.Shade(1.4f), 2), 2);
        // The flap's shadow must come before the flap, which then covers all but the part that
        // falls beyond its edge.
        p.Cast("M-76 -51 H76 L0 16Z", 5);
        p.Form("M-76 -51 H76 L0 16Z", Paper, 2, outline: 1.6f);
        // The small circle merges into the large one as a drip of wax.
        p.Form(Shape.Circle(0, 10, 19) + Shape.Circle(11, 21, 9), 0xC2413E, 4, outline: 1.6f);
        p.Fill(Shape.Sparkle(0, 10, 13), Brass);
    }

    public static void Lantern(Painter p, Ink paper)
    {
        p.Line("M0 -88 V-60 M0 58 V72", paper.Outline, 3);
        var globe = Shape.Oval(0, -4, 64, 56);
        // Form would shade the globe as if lit from the upper left; this gradient is brightest
        // near the middle, so the light seems to come from within.
        p.Fill(globe, Brush.Radial(-4, 2, 70, 0xFFFBDC, paper.Light(.35f), paper, paper.Shade(.7f)));
        foreach (var rib in new[] { 18, 44 })
        {
            // Ribs share the globe's centre and height, so they all meet at its top and bottom,
            // where the two caps cover the joins.
            p.Line(Shape.Oval(0, -4, rib, 56), paper.Shade(1.4f).Alpha(.45f), 2);
        }

        p.Line(globe, paper.Outline, 2.4f);
        p.Form(Shape.Box(-25, -68, 50, 14, 4), 0x6A4038, 4, outline: 2);
        p.Form(Shape.Box(-25, 46, 50, 14, 4), 0x6A4038, 4, outline: 2);
        p.Form("M-5 68 H5 L11 92 H-11Z", 0xD9483C, 4, outline: 1.6f);
    }

    public static void Cat(Painter p)
    {
        Ink fur = 0xF0A050;
        // The ears come first, so that the head hides their roots.
        p.BothSides(_ =>
        {
            p.Form("M18 -48 Q44 -78 68 -80 Q78 -50 68 -16Z", fur, 5);
            p.Fill("M36 -46 Q48 -62 61 -66 Q66 -48 62 -32Z", 0xF4A4A0);
        });
        p.Form(Shape.Symmetric("M0 -56 C44 -56 74 -30 78 8 L88 20 L78 26 L84 38 C60 66 30 72 0 72Z"), fur, 8, () =>
        {
            // Muzzle and stripes run past the head's edge, the stripes starting at -66 where the
            // head starts at -56; Form clips them to it.
            p.Fill("M0 0 C14 20 44 28 46 76 H-46 C-44 28 -14 20 0 0Z", Paper);
            p.Stroke("M0 -66 V-20 M-19 -64 L-14 -28 M19 -64 L14 -28", fur.Shade(1.2f), 10, .3f);
        });
        p.BothSides(side =>
        {
            p.Form(Shape.Oval(34, 4, 15, 16), 0x9CCC64, -3, outline: 3);
            p.Fill(Shape.Oval(34, 4, 8, 12), 0x2B1720);
            // The glint must stay left of both pupils. The right one is at 34 - 5 = 29; the
            // mirrored pass draws at 34 + 5 = 39, which lands at -39, also 5 left of its pupil.
            p.Fill(Shape.Circle(34 - side * 5, -2, 4.4f), Ink.White);
            p.Line("M0 32 C0 48 16 48 20 39", fur.Outline, 3);
            p.Stroke("M44 34 L96 30 M44 42 L92 52", fur.Outline, 2.2f);
        });
        // Comes last to cover the point where the two halves of the mouth meet.
        p.Form("M-9 24 H9 L0 35Z", 0xEC8088, 1, outline: 2);
    }

    /// <summary>The flame that stands for the town's warmth in running text.</summary>
    public static void Flame(Painter p)
    {
        p.Form(
            "M4 -92 C14 -50 68 -26 66 28 C64 70 34 90 0 90 C-36 90 -66 68 -66 28 C-66 0 -50 -16 -40 -38 L-24 -16 C-24 -50 -12 -70 4 -92Z",
            0xFF8C38, 10, outline: 7);
        p.Fill("M2 -8 C12 16 34 28 32 52 C30 82 -32 82 -32 52 C-32 28 -6 20 2 -8Z", Brush.Down(-8, 76, 0xFFC848, 0xFFF8D0));
    }
}
