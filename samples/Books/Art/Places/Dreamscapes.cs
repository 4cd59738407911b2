/*
 * Paints two dreamlike pictures on a canvas of 1300 by 800 units, back to front, so the order of
 * the calls decides what covers what. Quendrel lays down sky, aurora and moon, then alternates
 * islands, cloud banks and the viaduct until the nearest clouds close the foot of the picture.
 * Aurora, Clouds and Island draw from its one Dice, so an added or removed draw shifts the details
 * painted after it. Both pictures end with the motes and the vignette from Outdoors.
 */
using Quillfern.Samples.Drawing;
using SkiaSharp;

namespace Quillfern.Samples.Art.Places;

/// <summary>The floating town of the second book, and the blur of lights that stands behind character menus.</summary>
internal static class Dreamscapes
{
    /// <summary>
    /// Each read builds a new record. Weather.Lit mixes Sky[2] with Sky[3], so the sky needs at
    /// least four colours.
    /// </summary>
    private static Weather Moonlight => new([0x120E3A, 0x231C62, 0x43348C, 0x7C54AC, 0xE094BC], 0xA896DC, 0xF4CCEC, 0x5A46A0, 0x1C1650)
    {
        LitWindows = 1,
    };

    /// <summary>The viaduct on the left, leading to the town under the moon on the right.</summary>
    public static void Quendrel(Painter p)
    {
        var (dice, weather) = (new Dice(41), Moonlight);
        p.Wash(Brush.Down(0, 620, weather.Sky));
        for (var i = 0; i < 600; i++)
        {
            var (x, y, size) = (dice.Between(0, 1300), dice.Between(0, 520), dice.Between(.3f, 1.2f));
            // Every nineteenth star is a sparkle. The alpha falls with height but stays above
            // zero, since y ends at 520: 1 - 520 / 560 is about .07.
            p.Fill(i % 19 == 0 ? Shape.Sparkle(x, y, size * 7) : Shape.Circle(x, y, size), Ink.White.Alpha(1 - y / 560));
        }

        Aurora(p, dice);
        p.Glow(950, 240, 460, 0xE8D0FF, .75f);
        var moon = Shape.Circle(950, 240, 150);
        // The blotches are scattered over a square around the moon, so the clip is what keeps
        // those in the corners off the sky.
        using (p.Clip(moon))
        {
            p.Wash(Brush.Radial(910, 200, 220, 0xFFFCEC, 0xFBE8DC, 0xDCC0E8));
            for (var i = 0; i < 26; i++)
            {
                p.Fill(Shape.Circle(950 + dice.Around(150), 240 + dice.Around(150), dice.Between(5, 28)), ((Ink)0xB89CD8).Alpha(.16f), 2);
            }
        }

        Island(p, 620, 270, .34f, .45f, dice);
        Island(p, 1240, 250, .3f, .5f, dice);
        Clouds(p, 570, 1.1f, dice);
        // Goes before the main island, whose rock starts at x = 975 - 180 = 795 and so hides the
        // end of the deck at 850.
        Viaduct(p, weather);
        Island(p, 975, 440, 1, .05f, dice);
        Clouds(p, 700, 1.6f, dice);
        Clouds(p, 800, 2.1f, dice);
        Outdoors.Motes(p, 70, 200, 720, 0xFFD890);
        Outdoors.Vignette(p);
    }

    public static void Lights(Painter p)
    {
        var dice = new Dice(19);
        Ink[] lights = [0xFFB050, 0xFF7C68, 0xFFD890, 0x6CC8D0];
        p.Wash(Brush.Down(0, 800, 0x1C2458, 0x4C3C7C, 0xA85C7C, 0x3C2450));
        for (var i = 0; i < 170; i++)
        {
            var (x, y, radius, ink) = (dice.Between(0, 1300), dice.Between(0, 760), dice.Between(6, 40), dice.Pick(lights));
            // Screen blending only lightens, so overlapping lights build up in brightness instead
            // of covering one another.
            p.Fill(Shape.Circle(x, y, radius), Brush.Radial(x, y, radius, ink.Alpha(.14f), ink.Alpha(.26f)), dice.Between(.6f, 4),
                SKBlendMode.Screen);
        }

        Outdoors.Motes(p, 90, 0, 760, 0xFFD890);
        Outdoors.Vignette(p);
    }

    private static void Aurora(Painter p, Dice dice)
    {
        Shape hems = "M-20 300 C160 180 300 330 480 220 S700 130 820 60 M60 150 C220 70 360 170 560 70";
        Ink green = 0x5CF0C8, violet = 0x9080F0;
        // Index restarts at 0 for each hem, which lets the fade below run its full course on both.
        foreach (var (i, hem) in hems.Trace(170).SelectMany(points => points.Index()))
        {
            // The fade is a half sine, 0 at i = 0 and at i = 169, so a curtain thins out at both
            // ends. The 169 is the last index of a trace of 170 and must change with it.
            var (tall, fade) = (100 + 34 * MathF.Sin(hem.X / 37) + dice.Around(18), MathF.Sin(i * MathF.PI / 169));
            Ink[] veil = [violet.Alpha(0), violet.Alpha(.07f * fade), green.Alpha(.1f * fade), green.Alpha(.22f * fade), green.Alpha(0)];
            var curtain = Brush.Down(hem.Y - tall, hem.Y + 14, veil);
            p.Fill(Shape.Oval(hem.X, hem.Y - tall / 2, 7, tall / 2 + 16), curtain, blend: SKBlendMode.Screen);
        }
    }

    private static void Clouds(Painter p, float y, float size, Dice dice)
    {
        var shade = Moonlight.CloudShade;
        // The bank below the puffs turns solid within 50 units and hides what was painted there.
        // At y = 570 it reaches from 540 to 840, past the bottom edge.
        p.Fill(Shape.Box(0, y - 30, 1300, 300), Brush.Down(y - 30, y + 20, shade.Alpha(0), shade));
        // The step grows with the size to keep the overlap alike: size 1.1 gives eight clouds 187
        // apart, size 2.1 gives four 357 apart.
        for (var x = 0f; x < 1400; x += 170 * size)
        {
            Outdoors.Cloud(p, x, y + dice.Around(22), size, Moonlight, dice);
        }
    }

    private static void Viaduct(Painter p, Weather weather)
    {
        // Arches 64 wide at steps of 86 leave piers of 22. They reach down to 766, beyond the
        // wall's end at 690, so the openings have no sill.
        var arches = Shape.Group(Enumerable.Range(0, 10).Select(i => Shape.Arch(i * 86 - 10, 466, 64, 300)));
        p.Fill(Shape.Box(0, 440, 850, 250) - arches,
            Brush.Down(440, 690, weather.Lit(0x8C7CB0), weather.Lit(0x4C4484), weather.CloudShade.Alpha(0)));
        p.Line("M0 440 H850 M0 452 H850", weather.Lit(0xF0DCF0), 2.5f);
        // Moves the origin to the rails under the engine until the method returns, so smoke and
        // headlamp travel with the train if this point is moved.
        using var train = p.At(430, 438);
        for (var car = 1; car <= 3; car++)
        {
            p.Form(Shape.Box(-car * 88, -40, 83, 34, 6), 0x2C6C84, 5, outline: 1);
            p.Line($"M{-car * 88 + 2} -41 h79", 0x1C1840, 5);
            for (var seat = 0; seat < 5; seat++)
            {
                Buildings.Window(p, -car * 88 + 13 + seat * 14, -32, Ink.White, 0xD9A04C, lit: true);
            }
        }

        p.Form("M0 -6 V-46 H28 V-32 H56 L53 -52 H69 L66 -32 Q80 -30 80 -16 L90 -4Z", 0x30285C, 4, outline: 1);
        Buildings.Window(p, 14, -39, Ink.White, 0xD9A04C, lit: true);
        for (var x = -250; x < 80; x += 22)
        {
            p.Fill(Shape.Circle(x, -5, 6), 0x1C1840);
        }

        // The squared term makes the smoke trail back ever faster: puff 15 lies 247 units behind
        // the first. Its alpha is down to .08 by then, and would drop below zero from puff 18 on.
        for (var puff = 0; puff < 16; puff++)
        {
            p.Fill(Shape.Circle(60 - puff * puff * 1.1f, -58 - puff * 4.5f, 6 + puff * 1.5f), weather.CloudLight.Alpha(.5f - puff * .028f),
                2);
        }

        p.Glow(82, -22, 70, Weather.Lamplight);
    }

    private static void Island(Painter p, float x, float y, float size, float distance, Dice dice)
    {
        var weather = Moonlight;
        using var place = p.At(x, y, size);
        foreach (var (at, tall) in new[] { (-70, 150), (76, 170), (0, 230) })
        {
            using var plot = p.At(at, -20, 1.05f);
            Buildings.Spire(p, weather, distance + .1f, tall);
        }

        // Rows go from back to front, so nearer houses overlap farther ones. Each row back is 42
        // higher, hazier and 44 shorter at both ends, giving 3, 5 and 7 houses.
        for (var row = 2; row >= 0; row--)
        {
            for (var at = 140 - row * 44; at > -150 + row * 44; at -= 46)
            {
                using var plot = p.At(at, -10 - row * 42 + dice.Around(5), .9f);
                Buildings.House(p, weather, distance + row * .06f, dice);
            }
        }

        Shape rock = "M-180 0 H176 L160 40 L124 62 L104 118 L66 132 L22 216 L-16 150 L-52 160 L-84 92 L-130 70 L-150 30Z";
        p.Fill(rock, Brush.Down(0, 210, weather.Lit(0x74609C, distance), weather.Lit(0x342C68, distance)));
        // These shaded facets share corners with the rock's outline, such as -84 92 and 22 216, so
        // the two paths must be edited together.
        p.Fill("M-110 0 L-84 92 L-52 160 L-40 0Z M20 0 L22 216 L66 132 L84 0Z M130 0 L124 62 L160 40 L176 0Z", weather.Deep.Alpha(.28f));
        for (var at = -170; at < 180; at += 26)
        {
            Outdoors.Tree(p, at, 2, 15, weather.Lit(0x58B8A8, distance), dice);
        }

        Buildings.Garland(p, "M-150 24 Q0 90 150 24", 8, .5f);
    }
}
