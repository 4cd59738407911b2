/*
 * Composes whole outdoor scenes from far to near: sky, ridges, town, sea, then the things close
 * by, with the vignette over all. Harbour and Headland are complete pictures, and Bay is the
 * background that Headland builds on. The weather chooses colours and also content, such as rain
 * instead of the jetty or a garland when windows are lit. Each scene or helper seeds its own Dice,
 * except Flowers, which continues Headland's.
 */
using Quillfern.Samples.Drawing;

namespace Quillfern.Samples.Art.Places;

/// <summary>The two outdoor views of Tern Harbour: from the jetty, and from the lighthouse's headland.</summary>
internal static class Coast
{
    /// <summary>The town on the left, the sun in the middle and the lighthouse on the right.</summary>
    public static void Harbour(Painter p, Weather weather, bool lampLit = false, bool festival = false)
    {
        // The one height at which the sky meets the sea. The ridges and the town stand on it too,
        // so they must move together.
        const float Shore = 470;
        Outdoors.Sky(p, weather, Shore, 800);
        Outdoors.Ridge(p, 420, 780, Shore, 44, weather.Lit(0x50608C, .75f), 1);
        Outdoors.Ridge(p, 850, 1500, Shore, 90, weather.Lit(0x50608C, .7f), 4);
        using (p.At(0, Shore))
        {
            Buildings.Town(p, weather, .04f);
        }

        using (p.At(70, 0))
        {
            Cliff(p, weather);
        }

        using (p.At(1055, 364, .4f))
        {
            Buildings.Cottage(p, weather, .1f, lampLit);
        }

        using (p.At(1125, 362, .56f))
        {
            Buildings.Lighthouse(p, weather, .08f, lampLit);
        }

        // The sea comes after the land and before the boats, so it covers the foot of the cliff,
        // which reaches 1 below the shore.
        Outdoors.Sea(p, weather, Shore, 800);
        (float X, float Y, float Size, Ink Paint, bool Sail)[] boats = weather.Raining
            ? [(905, 530, .6f, 0xC2413E, false)]
            : [(868, 492, .36f, 0xF7EBD8, true), (470, 512, .6f, 0x2F7480, true),
                (230, 548, .95f, 0xC2413E, false), (1010, 560, .9f, 0x35508C, true)];
        // The boats are listed from far to near, by growing y, so that a nearer one overlaps those
        // behind it.
        foreach (var (x, y, size, paint, sail) in boats)
        {
            using var mooring = p.At(x, y, size, weather.Raining ? -13 : 0);
            // The changed copy of the weather lights the cabin in rain for the boat alone; the
            // rest of the scene keeps its own setting.
            Buildings.Boat(p, weather with { LitWindows = weather.Raining ? 1 : weather.LitWindows }, paint, sail);
        }

        if (festival)
        {
            Lanterns(p);
        }

        // Rain takes the place of the whole jetty, including its lamp and garland.
        if (weather.Raining)
        {
            Outdoors.Rain(p);
        }
        else
        {
            Jetty(p, weather);
        }

        if (weather.Sun is not null)
        {
            Outdoors.Gulls(p, 830, 230, weather.Lit(0x4A3C64));
        }

        Outdoors.Vignette(p);
    }

    /// <summary>The lighthouse close by on the left, and the town across the bay on the right.</summary>
    public static void Headland(Painter p, Weather weather)
    {
        // These dice serve the trees, then the fence, then the flowers. An extra roll early on
        // moves everything after it.
        var dice = new Dice(6);
        Bay(p, weather, shore: 450);
        Shape meadow = "M0 500 C160 470 420 480 600 530 C720 560 800 620 960 650 C1100 676 1200 650 1300 630 V800 H0Z";
        p.Fill(meadow, Brush.Down(480, 800, weather.Lit(0x9CC486), weather.Lit(0x4C8468), weather.Lit(0x244650)));
        p.Line(meadow, weather.Sky[^1].Alpha(.35f), 2, 1);
        Shape path = "M172 540 C170 600 400 600 400 660 C400 710 290 740 270 800 H520 C530 740 550 690 500 640 C440 590 204 586 198 540Z";
        p.Fill(path, Brush.Down(540, 800, weather.Lit(0xF4DCB8), weather.Lit(0x9C8484)), 1);
        Outdoors.Tree(p, 70, 478, 52, weather.Lit(0x6CB078), dice);
        Outdoors.Tree(p, 500, 480, 50, weather.Lit(0x6CB078), dice);
        using (p.At(372, 532, 1.15f))
        {
            Buildings.Cottage(p, weather, 0, lit: true);
        }

        using (p.At(180, 540, 1.08f))
        {
            Buildings.Lighthouse(p, weather, 0, lit: false);
        }

        p.Glow(372, 550, 150, Weather.Lamplight, .35f);
        // Small bushes along y 540 go on after the buildings and hide where they meet the grass.
        foreach (var x in new[] { 112, 252, 282, 462, 496 })
        {
            Outdoors.Tree(p, x, 540, 17, weather.Lit(0x6CA870), dice);
        }

        Shape fence = "M600 548 C720 580 800 640 960 672 C1100 698 1200 674 1310 654";
        p.Line(Shape.Group([fence.Moved(0, -36), fence.Moved(0, -18)]), weather.Lit(0xB89C90), 3);
        // Posts stand on the fence line and rise 48, leaning a little, past the rails at 18 and 36
        // above it.
        foreach (var post in fence.Trace(14).First())
        {
            p.Line($"M{post.X} {post.Y} l{dice.Around(3)} -48", weather.Lit(0xD8C0AC), 6);
        }

        Flowers(p, weather, meadow, path, dice);
        Outdoors.Motes(p, 46, 470, 760, 0xFFE08A);
        Outdoors.Vignette(p);
    }

    /// <summary>Sky, sea and the distant town, as seen from the headland.</summary>
    public static void Bay(Painter p, Weather weather, float shore)
    {
        Outdoors.Sky(p, weather, shore, 800);
        Outdoors.Ridge(p, 700, 1500, shore, 130, weather.Lit(0x50608C, .7f), 2);
        // Mirrors the town so that its high side is on the right. A local x lands at 1284 - 0.62x,
        // so the row that starts at 590 begins near 918.
        using (p.At(1284, shore, .62f))
        using (p.Scaled(-1, 1))
        {
            Buildings.Town(p, weather, .2f);
        }

        if (weather.LitWindows > 0)
        {
            // The window over the harbour office.
            p.Glow(930, shore - 28, 60, Weather.Lamplight);
            p.Fill(Shape.Sparkle(930, shore - 28, 22), 0xFFFBE4, .5f);
        }

        Outdoors.Sea(p, weather, shore, 800);
    }

    private static void Cliff(Painter p, Weather weather)
    {
        var dice = new Dice(9);
        Shape cliff = "M850 471 L874 452 L890 448 L902 410 L920 398 L930 366 C990 346 1080 356 1160 346 C1220 338 1270 322 1300 318 V471Z";
        using (p.Clip(cliff))
        {
            p.Wash(Brush.Across(850, 1200, weather.Lit(0xD0A08C, .1f), weather.Lit(0x6C5C7C, .1f), weather.Lit(0x4C4870, .1f)));
            for (var i = 0; i < 90; i++)
            {
                var (x, y, size) = (dice.Between(860, 1300), dice.Between(350, 460), dice.Between(10, 30));
                var facet = i % 2 == 0 ? weather.Lit(0x2C2850).Alpha(.25f) : weather.Lit(0xF0C0A4).Alpha(.16f);
                // Facets are scattered without regard to the cliff's edge, and alternate between
                // dark and light. The clip trims them.
                p.Fill($"M{x} {y} l{size * .6f} {size * .2f} l{size * .2f} {size * 1.6f} l{-size * 1.2f} {size * .3f}Z", facet);
            }

            p.Fill("M900 300 H1300 V366 Q1250 392 1200 378 T1100 388 T1010 380 T920 380Z",
                Brush.Down(330, 390, weather.Lit(0x9CBC74, .1f), weather.Lit(0x487458, .1f)));
        }

        foreach (var x in new[] { 1115, 1160, 1215 })
        {
            // Follows the ground as it rises to the right: y is about 346 at x 1115 and 330 at x
            // 1215.
            Outdoors.Tree(p, x, 344 - (x - 1125) * .16f, 21, weather.Lit(0x5C9060, .15f), dice);
        }

        p.Fill("M806 471 l9 -13 l10 3 l9 10Z", weather.Lit(0x5C5074, .1f));
    }

    private static void Jetty(Painter p, Weather weather)
    {
        var dice = new Dice(12);
        var iron = weather.Lit(0x2A2440);
        for (var i = 0; i < 9; i++)
        {
            // The spacing grows towards the viewer, from about 10 to 23, and the last plank starts
            // at y 800.8. Each plank is 30 deep, so the next one always overlaps it and no gap
            // opens.
            var y = 668 + i * (9 + i * .95f);
            var plank = weather.Lit(((Ink)0xA87C64).Shade(dice.Between(0, .35f) + i * .12f));
            p.Fill($"M0 {y} H{760 + i * 24} l24 30 H0Z", plank);
            p.Line($"M0 {y} H{760 + i * 24} M{dice.Between(100, 700)} {y} l4 {9 + i * 1.8f}", iron.Alpha(.55f), 1.1f);
        }

        for (var x = 130; x < 760; x += 150)
        {
            // Each rope is drawn before the post at its right end, which covers the knot. The
            // first one comes in from x -20, beyond the left edge.
            p.Stroke($"M{x - 150} 630 q75 40 150 0", weather.Lit(0xD8BC94), 4);
            p.Fill(Shape.Box(x - 9, 616, 18, 60, 4), Brush.Across(x - 9, x + 9, weather.Lit(0x44303C), weather.Lit(0xB08468)));
            p.Fill(Shape.Oval(x, 618, 9, 3), weather.Lit(0xE0BC98));
        }

        p.Fill("M128 690 l6 -60 l3 -340 h6 l3 340 l6 60Z M120 250 l20 -20 l20 20Z M128 290 h24 l-6 8 h-12Z", iron);
        // By day the glass shows the third sky ink, so the weather's sky needs at least three.
        p.Fill("M123 250 h34 l-6 40 h-22Z",
            weather.LitWindows > 0 ? Brush.Radial(140, 274, 26, Ink.White, Weather.Lamplight) : weather.Sky[2]);
        p.Line("M123 250 h34 l-6 40 h-22Z M140 250 v40", iron, 1.8f);
        p.Glow(140, 272, 130, Weather.Lamplight, weather.LitWindows);
        if (weather.LitWindows > 0)
        {
            Buildings.Garland(p, "M-20 60 Q300 190 640 -16", 11, 1.05f);
        }
    }

    private static void Lanterns(Painter p)
    {
        var dice = new Dice(17);
        for (var i = 0; i < 150; i++)
        {
            // The power crowds most lanterns into the distance and puts the largest last, on top.
            // At i 75 near is about 0.16, which gives a size of 0.39; at i 149 it is about 0.98
            // and the size 1.33.
            var near = MathF.Pow(i / 150f, 2.6f);
            // Every third lantern, starting with the first, is in the air, and the others float
            // lower as they get nearer. Those in the air keep to x 420 and beyond.
            var afloat = i % 3 != 0;
            using var place = p.At(dice.Between(afloat ? 40 : 420, 1280), afloat ? 478 + near * 250 : dice.Between(30, 420),
                .2f + near * 1.15f);
            if (afloat)
            {
                p.Fill(Shape.Oval(0, 26, 6, 17), Weather.Lamplight.Alpha(.42f), 3);
            }

            Buildings.Lantern(p, dice.Chance(.3f) ? 0xF2604E : 0xFF9A3C);
        }
    }

    private static void Flowers(Painter p, Weather weather, Shape meadow, Shape path, Dice dice)
    {
        Ink[] petals = [0xFFB0CC, 0xFFF4E8, 0xE890C8, 0xFFE08A];
        // Works down the meadow from y 530 to about 820, so nearer blades overlap farther ones.
        for (var i = 0; i < 2600; i++)
        {
            var (x, y) = (dice.Between(0, 1300), 530 + i / 2600f * 290);
            // The height is held at 795 for the test because the meadow ends at 800. Blades rooted
            // below that still pass, and their tips reach up into the picture.
            if (path.Path.Contains(x, Math.Min(y, 795)) || !meadow.Path.Contains(x, Math.Min(y, 795)))
            {
                continue;
            }

            var (tall, lean) = ((y - 500) * dice.Between(.06f, .17f), dice.Around(9));
            // The blade curves up to its tip and back to a point 2.4 right of its root, which
            // gives it a narrow base. Height grows with y: at 700 it is between 12 and 34.
            p.Fill($"M{x} {y} q0 {-tall * .6f} {lean} {-tall} q{2 - lean} {tall * .5f} {2.4f - lean} {tall}Z",
                weather.Lit(((Ink)0x86BC84).Shade(dice.Between(0, 2.4f))));
            // Puts a flower on the tip of every sixth blade, unless that blade was skipped above.
            if (i % 6 == 0)
            {
                p.Fill(Shape.Oval(x + lean, y - tall, tall * .12f, tall * .09f), dice.Pick(petals).Mix(weather.Ambient, .35f));
            }
        }
    }
}
