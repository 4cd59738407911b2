/*
 * Paints two rooms on a canvas of 1300 by 800 units, from the far wall or the view outside to the
 * things nearest the eye. Bookshop and LampRoom lay out the room and share Floor and Desk, while
 * Bookcase, BayWindow and Lens each serve one of them. Lamps, beams and glows come after the
 * furniture they should brighten, and the motes and vignette from Outdoors come last. The dice
 * have fixed seeds, and the bookcases and desk of the shop draw from the same one in turn, so a
 * change to one bookcase also alters what follows.
 */
using Quillfern.Samples.Drawing;
using SkiaSharp;

namespace Quillfern.Samples.Art.Places;

/// <summary>The bookshop and the lighthouse's lamp room.</summary>
internal static class Interiors
{
    private static readonly Ink Oak = 0x7C4C36;
    private static readonly Ink Brass = 0xD9A04C;

    public static void Bookshop(Painter p)
    {
        var dice = new Dice(31);
        p.Wash(Brush.Down(0, 600, 0x1F3A44, 0x35625F, 0x2C5052));
        Floor(p, 590, 0xA06C48);
        // Cases are 180 wide, so these two runs meet edge to edge and leave the gap from 510 to
        // 810 that BayWindow fills.
        foreach (var x in new[] { -30, 150, 330, 810, 990, 1170 })
        {
            Bookcase(p, x, dice);
        }

        BayWindow(p);
        p.Fill(Shape.Box(0, 0, 1300, 62), Brush.Down(0, 62, Oak.Shade(4), Oak.Shade(1.8f)));
        p.Fill(Shape.Oval(650, 700, 330, 62), 0x8E3440);
        p.Line(Shape.Oval(650, 700, 304, 53), Brass.Alpha(.7f), 4);
        p.Line(Shape.Oval(650, 700, 230, 37), 0x2C5052, 12);

        Shape ladder = "M226 100 L170 640 M282 100 L240 640";
        // The ladder's shadow is the same path moved 14 to the right and blurred, painted before
        // rungs and rails so that both lie on top of it.
        p.Line(ladder.Moved(14, 0), Oak.Shade(6).Alpha(.4f), 9, 4);
        for (var rung = 0; rung < 9; rung++)
        {
            // The numbers follow the slanting rails. Over the 56 units between rungs the left rail
            // moves 5.8 to the left and the right one only 4.4, so each rung is 1.4 longer than
            // the one above. Moving the ladder means working these out again.
            p.Line($"M{222 - rung * 5.8f} {140 + rung * 56} h{57 + rung * 1.4f}", 0xB8804E, 6);
        }

        p.Line(ladder, 0xCC9458, 8);
        Desk(p, 990, 520, dice);
        // The beam from the window is screened over the desk and rug, so it lightens them without
        // hiding them.
        p.Fill("M560 200 L745 200 L1010 780 L560 790Z", Brush.Down(200, 790, ((Ink)0xFFF0C8).Alpha(.36f), Weather.Lamplight.Alpha(.05f)),
            12, SKBlendMode.Screen);
        foreach (var (x, drop) in new[] { (140, 130), (410, 170), (890, 150), (1160, 120) })
        {
            p.Line($"M{x} 0 V{drop}", 0x241820, 2);
            p.Fill(Shape.Circle(x, drop + 26, 11), 0xFFFBE4);
            // The shade is a half ellipse 30 high whose rim runs through the bulb's centre.
            // Painted after the bulb, it hides the upper half, and its top at drop - 4 covers the
            // end of the cord.
            p.Fill($"M{x - 34} {drop + 26} a34 30 0 0 1 68 0Z", Brush.Across(x - 34, x + 34, Brass.Shade(), Brass.Light(), Brass.Shade(2)));
            p.Glow(x, drop + 40, 230, 0xFFB050, .62f);
        }

        Outdoors.Motes(p, 60, 160, 620, 0xFFD9A0);
        Outdoors.Vignette(p);
    }

    /// <summary>The great lens on the left, the keeper's desk in the middle and the town through the glass on the right.</summary>
    public static void LampRoom(Painter p, Weather weather, bool lit)
    {
        var iron = lit ? 0x4A3438 : (Ink)0x22243E;
        Coast.Bay(p, weather, shore: 410);
        // Rain goes on before the floor and the ironwork, which cover it and so keep it outside
        // the glass.
        if (weather.Raining)
        {
            Outdoors.Rain(p);
        }

        Floor(p, 600, lit ? 0xA06C48 : 0x5C4660);
        p.Fill("M0 560 Q650 500 1300 560 V680 Q650 580 0 680Z", Brush.Down(520, 680, iron.Light(.2f), iron.Shade()));
        p.Fill("M0 0 H1300 V40 Q650 150 0 40Z", Brush.Down(0, 100, iron.Shade(2), iron));
        for (var i = -3; i <= 3; i++)
        {
            // Posts at equal angles around a circle: the sine sets the middle ones about 221 apart
            // and the last two on the right about 138, as in a round room seen from within. The
            // half step leaves the centre free of a post.
            var x = 650 + MathF.Sin((i + .5f) * .3f) * 740;
            // Runs from 0 in the middle to 1 at the sides, 422500 being 650 squared. With it the
            // posts follow the curved rims exactly: the top one lies at 95 in the middle and 95 -
            // 55 = 40 at the edges, and the lower brass rail at 530 and 560. Changing a rim's
            // curve means changing these terms too.
            var sag = (x - 650) * (x - 650) / 422500;
            p.Fill($"M{x + 20} 90 h46 l-130 440 h-22Z", Ink.White.Alpha(.035f));
            p.Line($"M{650 + (x - 650) * .6f} -10 L{x} {95 - sag * 55} V{630 + sag * 50}", iron.Shade(), 13);
            p.Line($"M{x - 4} {95 - sag * 55} V{530 + sag * 30}", Brass.Alpha(.5f), 1.6f);
        }

        p.Line("M0 230 Q650 270 1300 230", iron.Shade(), 6);
        p.Line("M0 40 Q650 150 1300 40 M0 560 Q650 500 1300 560", Brass.Shade(lit ? 0 : 1.2f), 7);
        Desk(p, 720, 560, new Dice(5));
        // Lens draws around its own centre, so the origin is moved for it and restored before the
        // motes. It follows the desk, which lies within reach of its glow when lit.
        using (p.At(325, 330))
        {
            Lens(p, lit);
        }

        Outdoors.Motes(p, 36, 120, 620, lit ? 0xFFD9A0 : 0x9CB8F0);
        Outdoors.Vignette(p);
    }

    private static void Lens(Painter p, bool lit)
    {
        var glass = lit ? 0xFFC460 : (Ink)0x6FB4C8;
        var brass = Brush.Across(-130, 130, Brass.Shade(2.6f), Brass.Light(lit ? .6f : .1f), Brass.Shade(.8f), Brass.Shade(3.2f));
        p.Fill(Shape.Oval(0, 372, 170, 24), ((Ink)0x100C24).Alpha(.55f), 8);
        Shape pedestal = "M-120 190 H120 V214 C60 226 50 260 52 300 C54 340 110 344 116 370 "
            + "Q0 396 -116 370 C-110 344 -54 340 -52 300 C-50 260 -60 226 -120 214Z";
        p.Fill(pedestal, brass);
        // Only the right half is written, starting and closing on x = 0; Symmetric supplies the
        // left.
        var hive = Shape.Symmetric("M0 -200 H44 C110 -160 140 -80 140 0 C140 80 130 140 108 192 H0Z");
        using (p.Clip(hive))
        {
            p.Wash(Brush.Radial(0, 0, 230, glass.Light(.5f), glass.Shade(.6f).Alpha(.92f), glass.Shade(2.4f).Alpha(.88f)));
            for (var y = -196; y < 196; y += 15)
            {
                // The bend grows with the distance from the middle: at y = -196 the control point
                // is at -227, while near 0 the line is almost straight. The rings thus seem to be
                // seen from the height of the lamp. Their ends at 150 overshoot the glass, and the
                // clip trims them.
                Shape prism = $"M-150 {y} Q0 {y * 1.16f} 150 {y}";
                p.Line(prism, glass.Shade(3.4f).Alpha(.55f), 4);
                p.Line(prism.Moved(0, 4),
                    Brush.Across(-140, 140, glass.Alpha(.2f), Ink.White.Alpha(.85f), glass.Alpha(.4f), ((Ink)0xFFC8E0).Alpha(.6f)), 2.4f);
            }

            // Seven discs, from 92 down to 14, the largest first, since each covers the centre of
            // the one before and leaves only a ring of it in view.
            for (var radius = 92; radius > 10; radius -= 13)
            {
                p.Fill(Shape.Circle(0, 0, radius),
                    Brush.Linear(-radius, -radius, radius, radius, Ink.White, glass, glass.Shade(lit ? .6f : 2.6f)));
                p.Line(Shape.Circle(0, 0, radius), glass.Shade(2).Alpha(.6f), 1.2f);
            }

            p.Line(Shape.Circle(0, 0, 95), brass, 6);
            p.BothSides(_ => p.Line("M26 -200 C80 -150 100 -80 100 0 C100 80 92 140 74 192", brass, 6));
        }

        // Stroked after the clip has ended, as inside it the outer half of the line would be cut
        // away.
        p.Line(hive, brass, 7);
        p.Fill("M-56 -196 Q-40 -232 -10 -238 V-340 H10 V-238 Q40 -232 56 -196Z", brass);
        // This collar, from 184 to 200, covers the seam where the glass ends at 192 and the
        // pedestal starts at 190.
        p.Fill(Shape.Box(-130, 184, 260, 16, 7), brass);
        p.Glow(0, 0, lit ? 760 : 260, lit ? 0xFF9C38 : glass, lit ? .85f : .3f);
        // When lit, a broad soft star sits at the centre; otherwise there is just a small sharp
        // glint at the upper left.
        p.Fill(lit ? Shape.Sparkle(0, 0, 130) : Shape.Sparkle(-58, -62, 30), Ink.White.Alpha(.9f), lit ? 6 : .5f);
        p.Glow(0, 0, 150, Ink.White, lit ? 1 : .1f);
    }

    private static void Floor(Painter p, float top, Ink wood)
    {
        // Its own dice gives the same pattern of boards at each call and leaves the callers' dice
        // untouched.
        var dice = new Dice(3);
        for (var i = -14; i < 14; i++)
        {
            // Boards are 50 wide at the far end and 104 at the bottom edge, both counted from x =
            // 650, so the seams fan out from one vanishing point. The far ends reach from -50 to
            // 1350, beyond both sides of the picture.
            Shape board = $"M{650 + i * 50} {top} h50 L{650 + (i + 1) * 104} 800 h-104Z";
            var ink = wood.Shade(dice.Between(0, .45f));
            p.Fill(board, Brush.Down(top, 800, ink.Shade(1.6f), ink, ink.Shade(.4f)));
            p.Line(board, wood.Shade(4).Alpha(.5f), 1.2f);
        }
    }

    private static void Bookcase(Painter p, float left, Dice dice)
    {
        p.Fill(Shape.Box(left, 60, 180, 540), Brush.Down(60, 600, Oak.Shade(1.2f), Oak, Oak.Shade(1.4f)));
        var recess = Shape.Arch(left + 13, 78, 154, 452);
        using (p.Clip(recess))
        {
            p.Wash(Oak.Shade(4.5f));
            for (var shelf = 170; shelf <= 530; shelf += 72)
            {
                // The body moves x on by the width that Book or Ornament returns, so both must
                // return more than zero or the loop never ends. The last item may start just short
                // of the limit and run over; the recess clip cuts it off.
                for (var x = left + 14; x < left + 164;)
                {
                    x += dice.Chance(.05f) ? Ornament(p, x, shelf, dice) : Book(p, x, shelf, dice);
                }

                p.Fill(Shape.Box(left, shelf + 7, 180, 26),
                    Brush.Down(shelf + 7, shelf + 33, Oak.Shade(8).Alpha(.6f), Oak.Shade(8).Alpha(0)));
                // Shelves are 72 apart and 8 thick, so a book of the greatest height, 58, still
                // has 6 units of air above it.
                p.Fill(Shape.Box(left, shelf, 180, 8), Brush.Down(shelf, shelf + 8, Oak.Light(.3f), Oak.Shade(.5f)));
            }

            p.Line(recess, Oak.Shade(8).Alpha(.55f), 14, 5);
        }

        p.Line(recess, Oak.Light(.22f), 2.5f);
        p.Line(Shape.Box(left + 16, 544, 148, 42, 3), Oak.Shade(2.6f), 2.5f);
    }

    private static float Book(Painter p, float x, float shelf, Dice dice)
    {
        Ink[] cloth = [0xA83E40, 0x2F7078, 0xD9A04C, 0x3C4C80, 0xE4D2B0, 0x5C7C50, 0x7C3C5C, 0xB8643C];
        var (width, tall, ink) = (dice.Between(7, 15), dice.Between(38, 58), dice.Pick(cloth).Shade(dice.Between(0, .9f)));
        // The spine is .7 narrower than the width returned, which leaves a dark slit before the
        // next book. Widths must stay well above 4.7, the amount taken off for the label.
        p.Fill(Shape.Box(x, shelf - tall, width - .7f, tall, 1.5f), Brush.Across(x, x + width, ink.Light(.1f), ink, ink.Shade(1.2f)));
        p.Line($"M{x + 1.5f} {shelf - tall + 6} h{width - 4} M{x + 1.5f} {shelf - 7} h{width - 4}", Brass.Light().Alpha(.6f), 1.1f);
        if (dice.Chance(.5f))
        {
            p.Fill(Shape.Box(x + 2, shelf - tall + 13, width - 4.7f, 9), ink.Shade(2.5f));
        }

        return width;
    }

    private static float Ornament(Painter p, float x, float shelf, Dice dice)
    {
        Outdoors.Tree(p, x + 18, shelf - 30, 14, 0x6CA868, dice);
        // The pot follows the plant and covers its lower leaves. Both fit in the 36 units
        // returned.
        p.Fill($"M{x + 6} {shelf - 19} h24 l-4 19 h-16Z", Brush.Across(x, x + 30, 0xE49C70, 0x9C5440));
        return 36;
    }

    private static void BayWindow(Painter p)
    {
        var opening = Shape.Arch(535, 96, 250, 400);
        // The harbour is painted as a whole picture off screen, and the image is released when the
        // method returns, after it has been drawn.
        using var view = Painter.Render(1300, 800, 1, outside => Coast.Harbour(outside, Weather.Dawn));
        using (p.Clip(opening))
        {
            // The source is 380 by 608 and the target 250 by 400, both shrunk by 1.52, so the view
            // is not distorted. Keep that ratio when choosing another crop.
            p.Canvas.DrawImage(view, SKRect.Create(860, 20, 380, 608), SKRect.Create(535, 96, 250, 400), Painter.Smooth);
            p.Wash(((Ink)0xFFF0D0).Alpha(.16f));
            p.Line("M618 96 V496 M702 96 V496 M535 221 H785 M535 358 H785", 0xE8D8BC, 4);
        }

        // Two strokes on one path make the frame: 6 units of dark oak remain visible on each side
        // of the pale 8.
        p.Line(opening, Oak.Shade(), 20);
        p.Line(opening, 0xE8D8BC, 8);
        p.Fill(Shape.Box(510, 520, 300, 80), Brush.Down(520, 600, Oak, Oak.Shade(2)));
        p.Form(Shape.Box(512, 496, 296, 30, 13), 0xB8484C, 6, outline: 1);
        p.Form("M536 446 Q566 454 596 442 Q592 472 602 500 Q568 494 540 504 Q544 474 536 446Z", 0xE8B45C, 7, outline: 1);
        p.Glow(660, 320, 380, 0xFFE8C0, .36f);
    }

    private static void Desk(Painter p, float x, float y, Dice dice)
    {
        // The origin is the middle of the desk top, and negative heights lie above it. It holds
        // until the method returns.
        using var place = p.At(x, y);
        p.Fill(Shape.Oval(0, 140, 150, 16), ((Ink)0x100C24).Alpha(.5f), 7);
        p.Fill("M-116 10 H116 V58 H110 L104 140 H94 L88 58 H-88 L-94 140 H-104 L-110 58 H-116Z",
            Brush.Down(10, 140, Oak.Shade(.6f), Oak.Shade(2.6f)));
        p.Line("M-100 22 h92 v26 h-92Z M8 22 h92 v26 h-92Z", Oak.Shade(3), 1.6f);
        p.Line("M-58 35 h8 M50 35 h8", Brass, 5);
        p.Fill("M-108 -14 H108 L130 4 V12 H-130 V4Z", Brush.Down(-14, 12, Oak.Light(.15f), Oak.Light(.35f), Oak));
        for (var i = 0; i < 4; i++)
        {
            // Each book is 11 thick and lies 11 higher than the last, with a sideways shift that
            // keeps the pile uneven.
            p.Form(Shape.Box(-104 + dice.Around(6), -16 - i * 11, 58, 11, 2), dice.Pick<Ink>([0xA83E40, 0x2F7078, 0xE4D2B0, 0x3C4C80]), 3,
                outline: .8f);
        }

        p.Form("M-32 0 L-24 -16 Q-4 -22 8 -14 Q22 -22 40 -16 L50 0 Q24 -6 8 1 Q-8 -6 -32 0Z", 0xFBF0D8, 2, outline: .8f);
        p.Fill("M66 -4 Q80 -14 76 -30 H88 Q84 -14 98 -4Z", Brass);
        p.Fill("M74 -30 C60 -48 76 -58 76 -78 H88 C88 -58 104 -48 90 -30Z",
            Brush.Radial(82, -44, 34, Ink.White, Weather.Lamplight.Alpha(.8f), Weather.Lamplight.Alpha(.3f)));
        p.Glow(82, -44, 190, 0xFFA848, .75f);
    }
}
