/*
 * Defines hairstyles as guide curves in head units, with y growing downward from the eyes, between
 * which the base class lays locks. Back is painted behind the body and Front over the face. In
 * both, a solid shape goes down before the locks or curls laid on it, so the order of calls
 * decides what lies on top. Figure paints both once for a rim of light and again as layers, so a
 * style must place its hair alike each time, and random placement starts from repeatable seeds.
 */
using Quillfern.Samples.Drawing;

namespace Quillfern.Samples.Art.People;

/// <summary>Long hair with a side parting, falling over the shoulders.</summary>
internal sealed class LongHair(Ink color, Ink shine, float wave) : Hairstyle(color, shine)
{
    public override void Back(Painter p)
    {
        Mass(p, Shape.Symmetric("M0 -212 C100 -212 160 -140 162 -30 C165 80 190 200 180 380 L0 400Z"), 2);
        // The six locks blend from the inner guide to the outer in steps of .2, so the outermost
        // lies on top. A shade other than zero also turns off the gleam, which leaves the back
        // hair dull behind the lit front.
        p.BothSides(_ => Comb(p, "M40 -150 C90 -100 80 0 85 100 C90 200 80 300 100 440",
            "M40 -200 C180 -180 165 -20 182 90 C196 190 240 290 222 420", 6, 58, 16, wave, .9f));
    }

    public override void Front(Painter p)
    {
        Mass(p, "M-146 -20 C-172 -150 -100 -218 -40 -210 C80 -236 172 -150 146 -20 C130 -90 60 -140 -44 -148 C-90 -130 -130 -90 -146 -20Z");
        // Here the blend runs from the outer guide inward, so the locks beside the face end on
        // top. The wave starts below y -20 and is full at 140: at y 60, a wave of 13 sways by up
        // to 6.5.
        Comb(p, "M-40 -204 C60 -246 166 -170 162 -30 C160 80 190 190 172 380",
            "M-42 -180 C50 -196 138 -130 140 -20 C142 80 118 190 128 350", 4, 44, 14, wave);
        Comb(p, "M-42 -204 C-125 -218 -168 -130 -162 -30 C-158 80 -190 180 -170 350",
            "M-46 -160 C-104 -156 -134 -90 -137 -10 C-140 80 -118 180 -132 310", 4, 42, 14, wave);
        Comb(p, "M-44 -200 C50 -216 140 -140 146 20", "M-46 -166 C-26 -120 24 -74 92 -56", 5, 46, 6);
        Comb(p, "M-46 -170 C-96 -150 -122 -80 -118 30", "M-46 -166 C-50 -120 -34 -76 -4 -48", 2, 20, 4);
        Wisps(p, "M-40 -208 C-110 -250 -190 -150 -180 -20 M-30 -212 C70 -268 190 -180 184 -10 M-46 -160 C-76 -120 -84 -90 -80 -56");
    }
}

/// <summary>A glossy bob with a full fringe.</summary>
internal sealed class Bob(Ink color, Ink shine) : Hairstyle(color, shine)
{
    public override void Back(Painter p)
    {
        Mass(p, Shape.Symmetric("M0 -212 C110 -212 168 -130 170 -10 C174 90 160 170 100 186 L0 180Z"), 2);
        p.BothSides(_ => Comb(p, "M40 -150 C110 -100 120 100 60 196", "M30 -205 C200 -190 222 130 130 196", 5, 50, 6, shade: .9f));
    }

    public override void Front(Painter p)
    {
        Mass(p, Shape.Symmetric("M0 -216 C110 -226 170 -140 150 -20 C130 -80 80 -105 0 -105Z"));
        p.BothSides(_ => Comb(p, "M0 -208 C105 -232 170 -130 172 0 C174 90 166 150 116 186",
            "M0 -204 C90 -200 132 -110 134 -10 C136 60 132 120 92 160", 4, 42, 6));
        // Comb takes its seed from the guides and the lock count, so mirroring one call would
        // repeat the same locks. The fringe halves have their own guides, ending at 16 -44 and -12
        // -42, and so fall differently.
        Comb(p, "M4 -208 C90 -200 128 -120 120 -22", "M0 -208 C20 -170 26 -100 16 -44", 5, 44, 6);
        Comb(p, "M-4 -208 C-90 -200 -128 -120 -120 -22", "M0 -208 C-16 -170 -22 -100 -12 -42", 5, 44, 6);
        Wisps(p, "M0 -214 C-120 -256 -200 -120 -192 40 M4 -214 C110 -250 196 -140 194 10");
    }
}

/// <summary>Short hair that the wind has been at.</summary>
internal sealed class Tousled(Ink color, Ink shine, bool partedRight) : Hairstyle(color, shine)
{
    public override void Back(Painter p)
    {
        Mass(p, Shape.Symmetric("M0 -208 C100 -208 156 -140 152 -40 C150 30 130 90 90 125 L0 130Z"), 1.8f);
        p.BothSides(_ => Comb(p, "M60 -100 C110 -40 100 70 84 150", "M60 -190 C160 -150 150 -50 172 10", 5, 44, 10, shade: .9f));
    }

    public override void Front(Painter p)
    {
        // Flips the whole front until the method returns, which moves the parting from about x -54
        // to 54. Back needs no flip, because its mass and locks are symmetric.
        using var side = p.Scaled(partedRight ? -1 : 1, 1);
        Mass(p,
            "M-138 -10 C-172 -140 -110 -214 -40 -212 C80 -240 176 -150 138 -10 C120 -90 60 -125 -50 -135 C-100 -120 -125 -80 -138 -10Z");
        Comb(p, "M-52 -190 C-130 -180 -146 -90 -128 34", "M-50 -196 C-110 -228 -150 -160 -182 -92", 4, 40, 8);
        Comb(p, "M-20 -190 C110 -200 150 -90 128 34", "M-50 -196 C30 -262 120 -210 186 -118", 5, 46, 9);
        Comb(p, "M-54 -186 C-10 -250 60 -246 112 -222", "M-54 -184 C30 -226 120 -150 156 -48", 3, 46, 6);
        Comb(p, "M-54 -184 C30 -200 100 -130 112 -34", "M-56 -180 C-56 -140 -44 -90 -4 -46", 5, 46, 11);
        Comb(p, "M-54 -184 C-104 -170 -124 -110 -120 -40", "M-56 -180 C-84 -150 -92 -110 -76 -66", 2, 32, 5);
        Wisps(p, "M-52 -196 C-60 -236 -36 -256 -6 -260 M-54 -196 C-80 -232 -108 -228 -128 -214 M-50 -170 C-20 -120 20 -80 40 -30");
    }
}

/// <summary>Hair swept back into a high bun.</summary>
internal sealed class Bun(Ink color, Ink shine) : Hairstyle(color, shine)
{
    public override void Back(Painter p)
    {
        // The bun reaches from y -278 to -166, and the head's mass, whose top is at -205, is
        // painted last to cover its base.
        Mass(p, Shape.Oval(14, -222, 76, 56), 1);
        Comb(p, "M-62 -196 C-84 -300 104 -310 92 -190", "M-30 -190 C-20 -240 50 -240 56 -186", 4, 28, 3, shade: .2f);
        Mass(p, Shape.Symmetric("M0 -205 C100 -205 160 -140 156 -40 C154 30 130 80 90 105 L0 110Z"), 1.3f);
    }

    public override void Front(Painter p)
    {
        Mass(p, "M-138 0 C-180 -130 -110 -212 -24 -204 C90 -226 180 -130 138 0 C120 -80 60 -132 -28 -138 C-90 -126 -125 -70 -138 0Z");
        Comb(p, "M-26 -198 C-110 -226 -190 -120 -146 -6", "M-28 -136 C-70 -160 -116 -90 -138 10", 5, 36, 3);
        Comb(p, "M-26 -198 C80 -240 196 -130 146 -6", "M-30 -136 C10 -168 90 -100 138 4", 6, 40, 3);
        // A single lock has a blend of 0 and follows the first guide alone. The second must still
        // be a path that can be traced, and its end feeds the seed, so changing it would change
        // how the lock drifts.
        Comb(p, "M-30 -140 C-110 -150 -132 -60 -122 10 C-116 50 -134 80 -122 112", "M0 0 L1 1", 1, 13, 2);
        Wisps(p, "M126 -50 C140 10 122 50 136 96 M-30 -204 C-120 -236 -184 -140 -172 -60");
    }
}

/// <summary>A cloud of curls, tied up with a scarf.</summary>
internal sealed class Curls(Ink color, Ink shine, Ink scarf) : Hairstyle(color, shine)
{
    public override void Back(Painter p)
    {
        var dice = new Dice(11);
        p.Fill(Shape.Oval(0, -62, 190, 186), Color.Shade(1.5f));
        // Curls stand about 35 apart in a ring, for example 186 * Tau / 34 = 34.4, and are 50 to
        // 72 across, so neighbours tend to overlap. The outer ring is painted first and lies
        // lowest.
        foreach (var (radius, count) in new[] { (186, 34), (158, 28), (128, 22) })
        {
            for (var i = 0; i < count; i++)
            {
                var (sin, cos) = MathF.SinCos((i + dice.Around(.3f)) * MathF.Tau / count);
                var reach = radius + dice.Around(9);
                // Light comes from the upper left: sin is -1 at the top, giving .9, and 1 at the
                // bottom, giving .1. The extremes are about .03 and .97, so 1.1f - light in Curl
                // stays positive.
                Curl(p, cos * reach * 1.04f, -62 + sin * reach, dice.Between(25, 36), .5f - sin * .4f - cos * .25f, dice);
            }
        }
    }

    public override void Front(Painter p)
    {
        var dice = new Dice(5);
        Mass(p, Shape.Symmetric("M0 -196 C100 -196 152 -130 136 -4 C124 -70 90 -122 0 -126Z"));
        Shape band =
            "M-150 -50 C-150 -170 -70 -206 0 -206 C70 -206 150 -170 150 -50 C124 -126 70 -158 0 -158 C-70 -158 -124 -126 -150 -50Z";
        p.Form(band, scarf, 9,
            () => p.Stroke("M-136 -100 C-90 -186 20 -196 90 -166 M-40 -172 C40 -186 110 -150 138 -90", scarf.Shade(), 5));
        using (p.At(-84, -172, degrees: -28))
        {
            p.BothSides(_ => p.Form("M0 0 C14 -44 60 -56 86 -40 C74 -4 36 14 0 0Z", scarf, 8,
                () => p.Stroke("M8 -4 L58 -30", scarf.Shade(), 6)));
            p.Form(Shape.Box(-16, -19, 32, 34, 12), scarf, 6);
        }

        Shape hairline = "M124 -52 C100 -120 40 -134 0 -130 C-60 -132 -104 -110 -126 -52";
        foreach (var root in hairline.Trace(13).First())
        {
            Curl(p, root.X + dice.Around(4), root.Y + dice.Around(5), dice.Between(16, 23), .7f, dice);
        }

        Shape ringlets = "M112 -70 c26 16 -14 30 8 44 s-10 30 8 44 s-8 26 2 40 "
            + "M-118 -60 c-22 16 10 28 -8 42 s10 28 -6 44 M34 -120 c22 12 -10 24 6 34 s4 18 -6 20";
        // Each M starts a contour that Trace yields by itself, so this paints three ringlets, one
        // at each side and one on the forehead.
        foreach (var ringlet in ringlets.Trace(70))
        {
            p.Fill(Shape.Ribbon(ringlet, 11, .25f), Color);
        }
    }

    private void Curl(Painter p, float x, float y, float radius, float light, Dice dice)
    {
        // The curl is laid out at radius 30 and scaled to fit, strokes included: at radius 24 a
        // width of 3.5 becomes 2.8. The turn takes one roll from the caller's dice, so it affects
        // the curls that follow.
        using var place = p.At(x, y, radius / 30, dice.Around(55));
        var ink = Color.Shade(1.1f - light);
        p.Fill(Shape.Circle(0, 0, 30), Brush.Radial(-8, -10, 42, ink.Mix(Shine, light * .22f), ink, ink.Shade(.9f)));
        p.Stroke("M-26 12 C-12 38 30 28 28 -6 M-8 10 C6 20 18 6 10 -6", Color.Shade(3).Alpha(.6f), 3.5f);
        p.Stroke("M-22 4 C-24 -20 4 -28 18 -14 M-11 2 C-12 -10 0 -15 8 -10", Shine.Alpha(light * .6f), 4);
    }
}
