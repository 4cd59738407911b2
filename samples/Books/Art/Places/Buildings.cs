/*
 * Paints buildings, boats and lanterns around the origin, with up as negative y, so callers place
 * and scale them with At before the call. Colours pass through the weather's Lit, mostly with a
 * distance, while lamplight is used as it is. Town builds a hillside from House and Spire, and
 * Window serves the house, cottage, spire and boat alike. Random details come from Dice, either
 * passed in and shared or made with a fixed seed, so the order and number of rolls are part of the
 * picture.
 */
using Quillfern.Samples.Drawing;
using SkiaSharp;

namespace Quillfern.Samples.Art.Places;

/// <summary>Things that people have built, each painted standing on the current origin.</summary>
internal static class Buildings
{
    /// <summary>
    /// The first ink is listed twice, which gives it two places in the draw.
    /// </summary>
    private static readonly Ink[] Walls = [0xF7EBD8, 0xF2B9A0, 0xF4D488, 0x9CCBC8, 0xF7EBD8, 0xD97F6C, 0xA9B9E0];
    private static readonly Ink[] Roofs = [0x9A4A44, 0x4E5476, 0xB5634A, 0x5A4662];

    /// <summary>
    /// Takes its rolls from the caller's dice. In a town, adding, removing or reordering a roll
    /// here changes each house painted after it.
    /// </summary>
    public static void House(Painter p, Weather weather, float distance, Dice dice)
    {
        var (wall, roof) = (dice.Pick(Walls), dice.Pick(Roofs));
        var (half, tall, deep) = (dice.Between(15, 20), dice.Between(36, 54), dice.Between(14, 26));
        // The gable rises by as much as half the front's width, so its slopes are at 45 degrees: a
        // wall 40 tall with a half width of 16 peaks at -56.
        var peak = -tall - half;
        Ink Lit(Ink ink) => weather.Lit(ink, distance);

        // The side wall is 1 wider than its depth, so it runs in under the front wall and no gap
        // shows at the corner.
        p.Fill(Shape.Box(-half - deep, -tall, deep + 1, tall + 14), Lit(wall.Shade(1.3f)));
        p.Fill(Shape.Box(-deep * .8f, peak - 8, 6, 14), Lit(roof.Shade(.7f)));
        p.Fill($"M0 {peak - 2} h{-deep} L{-half - deep - 3} {-tall + 2} H{-half}Z",
            Brush.Down(peak, -tall, Lit(roof.Light(.15f)), Lit(roof.Shade(.6f))));
        p.Fill($"M{-half} 14 V{-tall} L0 {peak} L{half} {-tall} V14Z", Brush.Down(peak, 14, Lit(wall), Lit(wall), Lit(wall.Shade(1.1f))));
        p.Line($"M{-half - 2} {-tall + 2} L0 {peak - 1} L{half + 2} {-tall + 2}", Lit(roof.Shade()), 2.6f);
        // A wall 40 tall gets windows at y -37 and -21. The next would be at -5, too near the
        // ground, and the loop ends.
        for (var y = -tall + 3; y < -8; y += 16)
        {
            // Two windows are on the front, and the third x is the middle of the side wall.
            foreach (var x in new[] { -half * .45f, half * .45f, -half - deep / 2 })
            {
                Window(p, x, y, Lit(0x3C4468), Lit(wall.Light(.5f)), dice.Chance(weather.LitWindows * .8f));
            }
        }
    }

    public static void Cottage(Painter p, Weather weather, float distance, bool lit)
    {
        Ink Lit(Ink ink) => weather.Lit(ink, distance);
        p.Fill(Shape.Box(40, -116, 15, 40), Lit(0xB07868));
        p.Fill(Shape.Box(-76, -54, 152, 58), Brush.Down(-54, 4, Lit(0xA890A4), Lit(0xFFF8EC).Light(.14f), Lit(0xF0DCD0)));
        Shape roof = "M-86 -50 L-64 -96 H64 L86 -50Z";
        using (p.Clip(roof))
        {
            p.Wash(Brush.Down(-96, -50, Lit(0x7C84B0), Lit(0x44486C)));
            for (var slate = 0; slate < 108; slate++)
            {
                // Integer arithmetic lays 108 slates in 6 rows of 18, with odd rows 5 to the
                // right. Slate 20 is column 2 of row 1: x is 22 - 96 + 5 = -69 and y is 8 - 93 =
                // -85. The rows overrun the roof, hence the clip.
                p.Line($"M{slate % 18 * 11 - 96 + slate / 18 % 2 * 5} {slate / 18 * 8 - 93} q5.5 7 11 0", Lit(0x2C2C50).Alpha(.5f), .8f);
            }
        }

        p.Fill(Shape.Arch(-12, -42, 24, 46), Lit(0x2F8C98));
        p.Fill(Shape.Box(-4, -32, 8, 10), Lit(0xFFFFFF).Light(.7f));
        foreach (var x in new[] { -44, 44 })
        {
            using var wall = p.At(x, -40, 2.7f);
            p.Fill(Shape.Box(-7, -1, 14, 11), Lit(0x2F8C98));
            Window(p, 0, 0, Lit(0x3C4468), Lit(0xFFF8EC), lit);
        }
    }

    /// <summary>
    /// Here x is the middle of the window and y the top of the glass, which is 6 by 9 with a frame
    /// 1 wider all round. When lit, the glass ink is ignored and a glow is laid over the finished
    /// window.
    /// </summary>
    public static void Window(Painter p, float x, float y, Ink glass, Ink frame, bool lit)
    {
        p.Fill(Shape.Box(x - 4, y - 1, 8, 11), frame);
        p.Fill(Shape.Box(x - 3, y, 6, 9), lit ? Brush.Down(y, y + 9, Weather.Lamplight, 0xFFF0BE) : glass);
        p.Line($"M{x} {y} v9 M{x - 3} {y + 4.5f} h6", frame.Alpha(.7f), .6f);
        if (lit)
        {
            p.Glow(x, y + 4, 17, 0xFF9F48, .55f);
        }
    }

    /// <summary>
    /// The parameter tall measures the tower up to the foot of its roof. Roof and mast add 74, so
    /// the town's church, with 84, stands 158 high before scaling.
    /// </summary>
    public static void Spire(Painter p, Weather weather, float distance, float tall)
    {
        Ink Lit(Ink ink) => weather.Lit(ink, distance);
        p.Fill(Shape.Box(-13, -tall, 26, tall + 10), Brush.Across(-13, 13, Lit(0x9C8A98), Lit(0xF2E2CC), Lit(0xF7EBD8)));
        p.Fill($"M-18 {-tall} Q-5 {-tall - 22} 0 {-tall - 62} Q5 {-tall - 22} 18 {-tall}Z",
            Brush.Across(-16, 16, Lit(0x2F5866), Lit(0x6FB0A8)));
        p.Line($"M0 {-tall - 60} v-14 M-14 {-tall + 26} h28", Lit(0x6A5058), 1.2f);
        p.Fill($"M0 {-tall - 74} q7 -1 15 4 q-8 0 -15 3Z", Lit(0xE2503F));
        p.Fill(Shape.Arch(-4, -tall + 7, 8, 14), weather.LitWindows > 0 ? Weather.Lamplight : Lit(0x3C4468));
        Window(p, 0, -tall + 38, Lit(0x3C4468), Lit(0xF7EBD8), weather.LitWindows > 0);
    }

    /// <summary>A town climbing a hill that is highest on the left; <paramref name="rows"/> streets deep.</summary>
    public static void Town(Painter p, Weather weather, float distance, int rows = 7)
    {
        // The fixed seed gives the same streets every time, whatever the weather.
        var dice = new Dice(14);
        p.Fill("M-60 0 V-270 C80 -310 200 -280 320 -210 C440 -140 540 -50 680 0Z", weather.Lit(0x4F7A5C, distance + .3f));
        // Goes from the highest row down to row 0, so that nearer houses overlap those behind.
        for (var row = rows - 1; row >= 0; row--)
        {
            var haze = distance + row * .045f;
            // Higher rows start further left and stand closer together, which makes the town slope
            // down to the right. Row 0 starts at x 590 with steps of 44 to 60; row 6 starts at 254
            // with steps of about 32 to 44.
            for (var x = 590 - row * 56f; x > -40; x -= dice.Between(44, 60) * (1 - row * .045f))
            {
                using var plot = p.At(x, -14 - row * 37 + dice.Around(7), 1 - row * .055f);
                // The roll comes before the row test on purpose of order: it is made in row 0 too,
                // and swapping the two conditions would shift the later rolls.
                if (dice.Chance(.3f) && row > 0)
                {
                    Outdoors.Tree(p, 26, -26, 24, weather.Lit(0x66A068, haze), dice);
                }

                House(p, weather, haze, dice);
            }

            // The church goes between row 5 and row 4, so nearer houses can cover its foot. A town
            // of fewer than six rows has none.
            if (row == 5)
            {
                using var church = p.At(318, -176);
                Spire(p, weather, haze, 84);
            }
        }

        p.Fill("M-60 0 V-16 H640 L648 0Z", Brush.Down(-16, 0, weather.Lit(0xB09A90, distance), weather.Lit(0x40384E, distance)));
        for (var x = 10; x < 640; x += 52)
        {
            p.Fill(Shape.Arch(x, -10, 14, 10), weather.Lit(0x2A2440, distance));
            p.Line($"M{x + 32} -16 v-17", weather.Lit(0x2A2440, distance), 1.2f);
            p.Glow(x + 32, -34, 20, Weather.Lamplight, weather.LitWindows * 1.3f);
        }
    }

    /// <summary>The lighthouse, 420 units tall.</summary>
    public static void Lighthouse(Painter p, Weather weather, float distance, bool lit)
    {
        Ink Lit(Ink ink) => weather.Lit(ink, distance);
        var iron = Lit(0x33304E);
        Shape tower = "M-56 0 C-44 -100 -36 -200 -33 -306 H33 C36 -200 44 -100 56 0 Q0 12 -56 0Z";
        using (p.Clip(tower))
        {
            p.Wash(Lit(0xFFF8EC).Light(.12f));
            p.Fill("M-60 -62 Q0 -76 60 -62 V-122 Q0 -138 -60 -122Z M-60 -184 Q0 -202 60 -184 V-242 Q0 -262 -60 -242Z", Lit(0xE2503F));
            var dice = new Dice(2);
            for (var i = 0; i < 90; i++)
            {
                p.Fill(Shape.Box(dice.Around(52), dice.Between(-300, 0), dice.Between(6, 13), 4, 1), iron.Alpha(.08f));
            }

            // Multiply darkens what is already there, so this one wash rounds the white wall, the
            // red bands and the specks together. It has to come after them.
            p.Wash(Brush.Across(-50, 50, Ink.White.Shade(2.3f), Ink.White.Shade(1.1f), Ink.White, Ink.White.Shade(.25f)),
                SKBlendMode.Multiply);
            p.Fill(Shape.Box(-50, -312, 100, 26), iron.Alpha(.5f), 5);
        }

        p.Fill(Shape.Arch(-9, -42, 26, 46), Lit(0xE8DCC8));
        p.Fill(Shape.Arch(-6, -39, 20, 44), Lit(0x2F7480));
        foreach (var y in new[] { -110, -168, -232 })
        {
            p.Fill(Shape.Arch(0, y, 10, 19), iron);
        }

        p.Fill("M-33 -300 L-50 -316 V-323 H50 V-316 L33 -300Z", iron);
        p.Fill(Shape.Box(-26, -378, 52, 56),
            lit ? Brush.Radial(0, -356, 36, Ink.White, Weather.Lamplight) : Brush.Across(-26, 26, iron, Lit(0xA8D0E0)));
        p.Fill(Shape.Oval(0, -354, 10, 17), Ink.White.Alpha(lit ? 1 : .22f));
        p.Line("M-26 -378 v56 M-11 -378 v56 M11 -378 v56 M26 -378 v56 M-49 -342 H49 M-49 -333 H49", iron, 1.8f);
        for (var x = -49; x <= 49; x += 14)
        {
            p.Line($"M{x} -342 v20", iron, 1.5f);
        }

        p.Fill("M-33 -376 C-28 -394 -12 -404 0 -407 C12 -404 28 -394 33 -376Z", Brush.Across(-30, 30, Lit(0x6E2A3A), Lit(0xE2503F)));
        p.Fill(Shape.Circle(0, -410, 5), iron);
        p.Line("M0 -410 v-16 M-11 -426 H12 l-5 -3 v6 l5 -3 M-11 -426 l-3 -4", iron, 1.5f);
        if (lit)
        {
            // Side tilts the beams in opposite senses: for 1 the far end spans y -560 to -250, for
            // -1 it spans -440 to -130. Together they read as one slanting beam through the lamp.
            // Screen blending only lightens what lies behind.
            p.BothSides(side => p.Fill(
                $"M0 -362 L1500 {-500 - side * 60} V{-190 - side * 60} L0 -346Z",
                Brush.Across(0, side > 0 ? 1000 : 1500, ((Ink)0xFFF0C0).Alpha(.85f), Weather.Lamplight.Alpha(.28f),
                    Weather.Lamplight.Alpha(0)),
                5,
                SKBlendMode.Screen));
            p.Glow(0, -354, 260, Weather.Lamplight);
            p.Fill(Shape.Sparkle(0, -354, 70), Ink.White, 1.5f);
        }
    }

    public static void Boat(Painter p, Weather weather, Ink paint, bool sail)
    {
        Shape hull = "M-52 -17 Q0 -8 58 -24 Q50 -4 38 3 H-42 Q-50 -6 -52 -17Z";
        var timber = weather.Lit(0x4A3440);
        p.Fill(Shape.Oval(0, 8, 54, 8), weather.Deep.Alpha(.6f), 3);
        p.Line("M4 -12 V-128 M4 -24 H-46", timber, 2);
        p.Line("M4 -126 L56 -24 M4 -126 L-50 -18", timber.Alpha(.7f), .6f);
        p.Fill("M4 -128 l-16 4 l16 4Z", weather.Lit(0xE2503F));
        if (sail)
        {
            p.Fill("M1 -118 Q-14 -66 -45 -27 H1Z M8 -112 Q40 -70 50 -29 Q28 -24 9 -28 Q16 -70 8 -112Z",
                Brush.Across(-45, 50, weather.Lit(0xC8B4C4), weather.Lit(0xFFF8E8).Light(.2f)));
        }
        else
        {
            p.Fill("M-34 -12 V-38 H-4 L2 -12Z", weather.Lit(0xF7EBD8));
            p.Line("M-37 -39 H-1", timber, 3);
            Window(p, -24, -33, timber, weather.Lit(0xF7EBD8), weather.LitWindows > 0);
            Window(p, -12, -33, timber, weather.Lit(0xF7EBD8), weather.LitWindows > 0);
        }

        // The hull is painted after the sail or cabin, whose lower edge it covers.
        p.Fill(hull, Brush.Down(-22, 3, weather.Lit(paint), weather.Lit(paint.Shade(1.6f))));
        p.Line("M-52 -17 Q0 -8 58 -24", weather.Lit(0xFFF4E0), 2.4f);
        p.Stroke("M-66 5 H60 M-40 11 H30", weather.Sky[^1].Alpha(.45f), 1.5f);
    }

    /// <summary>A paper lantern about 20 units tall, centred on the origin.</summary>
    public static void Lantern(Painter p, Ink paper)
    {
        p.Glow(0, 0, 42, paper, .7f);
        p.Fill("M-6 10 C-13 0 -11 -11 0 -11 C11 -11 13 0 6 10Z", Brush.Radial(0, 4, 15, 0xFFFBDC, Weather.Lamplight, paper));
        p.Line("M-3 10 Q-7 -4 -1 -11 M3 10 Q7 -4 1 -11 M-6 10 H6", paper.Shade().Alpha(.5f), .6f);
    }

    /// <summary>A sagging line of lanterns.</summary>
    public static void Garland(Painter p, Shape cord, int count, float size)
    {
        Ink[] papers = [0xFF8A3C, 0xF2604E, 0xFFB040];
        p.Line(cord, 0x2A2038, 1.1f);
        // Asks for two points more than there are lanterns and drops the first and last, so none
        // hangs at the very ends of the cord. Only the cord's first contour is used, and a cord
        // without one would throw.
        foreach (var (i, hook) in cord.Trace(count + 2).First()[1..^1].Index())
        {
            // A lantern's top is 11 above its centre, so moving it down by 11 times its size hangs
            // it from the cord.
            using var hang = p.At(hook.X, hook.Y + 11 * size, size);
            Lantern(p, papers[i % papers.Length]);
        }
    }
}
