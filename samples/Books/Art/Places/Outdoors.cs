/*
 * Paints the sky, water, plants and weather effects that scenes are assembled from. Each method
 * paints straight onto the Painter it is given, so the caller's order matters: Sea mirrors what is
 * already there, and Vignette darkens what came before it. Sky builds its clouds with Cloud, and
 * Sea adds ranks of Swell in a storm. Methods that take a Dice advance the caller's sequence,
 * while the others seed their own or use none and so repeat the same picture for the same
 * arguments.
 */
using System.Numerics;
using Quillfern.Samples.Drawing;
using SkiaSharp;

namespace Quillfern.Samples.Art.Places;

/// <summary>
/// Sky, sea and growing things. Places are painted on 1300 by 800 units; the reader shows about a third of the width at a time.
/// </summary>
internal static class Outdoors
{
    /// <summary>
    /// Sea uses the height to turn pixels into units. Some scenes write 1300 and 800 out as
    /// numbers, so they do not follow a change made here.
    /// </summary>
    public const int Width = 1300;
    public const int Height = 800;

    public static void Sky(Painter p, Weather weather, float horizon, float lightX)
    {
        var dice = new Dice(21);
        p.Wash(Brush.Down(-20, horizon, weather.Sky));
        // Each star uses up draws from the dice, so weathers with different star counts also get
        // differently placed streaks and clouds.
        for (var i = 0; i < weather.Stars; i++)
        {
            var (x, y, size) = (dice.Between(0, Width), dice.Between(0, horizon), dice.Between(.35f, 1.1f));
            // Stars fade towards the horizon, reaching zero about 87% of the way down (1 / 1.15).
            var star = Ink.White.Alpha((1 - y / horizon * 1.15f) * dice.Between(.5f, 1.1f));
            p.Fill(i % 23 == 0 ? Shape.Sparkle(x, y, size * 6) : Shape.Circle(x, y, size), star);
        }

        // A sun takes precedence. Without one, dry weather gets a moon and rain gets neither.
        if (weather.Sun is { } sun)
        {
            p.Glow(lightX, horizon - 50, 520, sun, .8f);
            p.Fill(Shape.Circle(lightX, horizon - 50, 30), sun.Mix(Ink.White, .85f), 1);
            p.Glow(lightX, horizon - 50, 120, Ink.White, .7f);
        }
        else if (!weather.Raining)
        {
            p.Glow(lightX, 130, 220, 0xB8C4FF, .5f);
            // The disc cut away is slightly smaller and shifted up and to the left, which leaves a
            // crescent open on that side.
            p.Fill(Shape.Circle(lightX, 130, 28) - Shape.Circle(lightX - 12, 122, 26), 0xFFF6DC);
        }

        for (var i = 0; i < 16; i++)
        {
            var (x, y, length) = (dice.Between(-100, Width), horizon - dice.Between(20, 330), dice.Between(140, 380));
            p.Stroke($"M{x} {y} q{length / 2} -8 {length} -10", weather.CloudLight.Alpha(.3f), dice.Between(3, 11), blur: 2);
        }

        (float X, float Y, float Size)[] clouds =
            [(120, .36f, 1.2f), (520, .5f, .9f), (1310, .62f, 1.1f), (900, .78f, .6f), (560, .82f, .5f)];
        foreach (var (x, y, size) in clouds)
        {
            // The table gives y as a share of the horizon, so clouds keep their place in the sky:
            // .5 means 200 when the horizon is at 400.
            Cloud(p, x, y * horizon, size, weather, dice);
        }

        for (var i = 0; weather.Raining && i < 14; i++)
        {
            // The remainder wraps the steps of 370 around the width: x runs -40, 330, 700, 1070,
            // then 40. Each cloud is also 17 higher than the last, so the storm layers spread over
            // the upper sky.
            Cloud(p, i * 370 % 1400 - 40, 250 - i * 17, dice.Between(1.2f, 1.8f), weather, dice);
        }
    }

    public static void Cloud(Painter p, float x, float y, float size, Weather weather, Dice dice)
    {
        using var place = p.At(x, y, size);
        for (var bank = 0; bank < 3; bank++)
        {
            // Three banks are laid over one another, each 9 lower, 17 less tall and more in
            // shadow, which gives the cloud a bright top and a dark base.
            var (middle, floor, tall) = (dice.Around(50), bank * 9f, 62 - bank * 17f);
            // The query rolls the dice as it is enumerated. One grouped shape lets a single
            // gradient run over the whole bank rather than over each puff.
            var puffs = Shape.Group(Enumerable.Range(0, 120).Select(_ =>
            {
                var along = dice.Around(1);
                // Is 1 in the middle and 0 at the tips. Puffs there are large, round and lifted,
                // while at the tips they are small, flat and close to the floor.
                var swell = 1 - MathF.Abs(along);
                var radius = 3 + swell * dice.Between(3, 17);
                return Shape.Oval(middle + along * 140, floor - swell * swell * dice.Between(0, tall) - radius * .4f,
                    radius * (2.6f - swell * 1.4f), radius * .85f);
            }));
            var shade = weather.CloudShade;
            var light = weather.CloudLight.Mix(shade, bank * .16f);
            p.Fill(puffs, Brush.Down(floor - tall - 16, floor + 14, light, light.Mix(shade, .4f).Alpha(.95f), shade.Alpha(.8f),
                shade.Alpha(.1f)), .7f);
        }
    }

    /// <summary>Water from the shore line down, mirroring all that has been painted above it.</summary>
    public static void Sea(Painter p, Weather weather, float shore, float lightX)
    {
        var dice = new Dice(8);
        // Taken before any water is painted, so whatever should be reflected must already be on
        // the canvas.
        using var above = p.Snapshot();
        // Pixels per unit: a snapshot 1600 high gives 2. The loop walks pixel rows and divides by
        // this to get back to units.
        var scale = above.Height / (float)Height;
        var drift = 0f;
        for (var row = (int)(shore * scale); row < above.Height; row++)
        {
            var depth = row / scale - shore;
            // Carrying over .72 of the last shift makes neighbouring rows sway together instead of
            // tearing apart. The ripple widens with depth: at 100 units the new part is up to 6.1
            // in calm weather and 13.6 in rain.
            drift = drift * .72f + dice.Around(1.6f + depth * (weather.Raining ? .12f : .045f));
            // Mirrors upwards, slightly compressed: with the shore at 410, a depth of 100 reads
            // from 295 before drift. The clamp keeps the row above the shore and repeats the top
            // row once the sky runs out. It throws if the shore lies less than one pixel down.
            var source = Math.Clamp((shore - depth * 1.15f + drift * .7f) * scale, 0, shore * scale - 1);
            // Each strip is 1.2 pixels high, so it overlaps the next and leaves no hairline gaps.
            var line = SKRect.Create(drift - 8, row / scale, Width + 16, 1.2f / scale);
            p.Canvas.DrawImage(above, SKRect.Create(0, (int)source, above.Width, 1), line, Painter.Smooth);
        }

        p.Fill(Shape.Box(0, shore, Width, Height),
            Brush.Down(shore, Height, weather.Deep.Alpha(.25f), weather.Deep.Alpha(.55f), weather.Deep.Alpha(.92f)));
        for (var i = 0; i < 700; i++)
        {
            // The power crowds the glints towards the shore, as distance would: half of them fall
            // in the first 31% of the water.
            var near = MathF.Pow(dice.Between(0, 1), 1.7f);
            var glitter = i % 2 == 0 && !weather.Raining;
            // Multiplying two draws gathers the glitter under the light, in a path that widens
            // from 50 at the shore to 220 at the bottom.
            var x = glitter ? lightX + dice.Around(1) * dice.Between(0, 50 + near * 170) : dice.Between(0, Width);
            var ink = glitter ? (weather.Sun ?? 0xB8C4FF).Light(.5f).Alpha(.75f - near * .6f) : weather.Sky[3].Alpha(.2f);
            p.Fill(Shape.Oval(x, shore + 2 + near * (Height - shore), dice.Between(3, 12) * (1 + near * 2.4f), .4f + near * 1.1f), ink);
        }

        for (var row = 1; weather.Raining && row <= 13; row++)
        {
            // Squaring spaces the ranks ever wider, from .006 at the first to 1 at the thirteenth.
            // They run from far to near, so closer waves cover those behind.
            var near = row * row / 169f;
            Swell(p, weather, shore + 4 + near * (Height - shore - 20), .15f + near * 1.2f, dice);
        }
    }

    public static void Ridge(Painter p, float left, float right, float floor, float tall, Ink ink, int seed)
    {
        // The half sine brings the ridge down to the floor at both ends. The bracket stays between
        // .52 and .98, so the crest never rises above floor - tall. The seed only shifts the
        // bumps.
        var crest = Enumerable.Range(0, 81).Select(i => i / 80f).Select(t => new Vector2(
            float.Lerp(left, right, t),
            floor - tall * MathF.Sin(t * MathF.PI) * (.75f + .17f * MathF.Sin(t * 9 + seed) + .06f * MathF.Sin(t * 27 + seed * 2))));
        p.Fill(Shape.Polygon(crest), Brush.Down(floor - tall, floor, ink, ink.Light(.12f)));
    }

    public static void Tree(Painter p, float x, float y, float size, Ink leaf, Dice dice)
    {
        p.Fill(Shape.Oval(x, y, size * .9f, size * .66f), leaf.Shade(1.6f));
        // The number of leaves follows the size, 98 for size 14, so resizing a tree also changes
        // how far the caller's dice advances.
        for (var i = 0; i < size * 7; i++)
        {
            var (sin, cos) = MathF.SinCos(dice.Between(0, MathF.Tau));
            // The square root spreads the leaves evenly over the crown; a plain draw would crowd
            // them in the middle.
            var (reach, radius) = (MathF.Sqrt(dice.Between(0, 1)), MathF.Sqrt(size) * dice.Between(.5f, 1.1f));
            // Height grows downwards, so a positive sine means the underside, which gets more
            // shade. The cosine term lightens the right.
            var ink = leaf.Shade(.7f + sin * reach * .9f - cos * reach * .3f + dice.Around(.3f));
            p.Fill(Shape.Oval(x + cos * reach * size, y + sin * reach * size * .74f, radius, radius * .7f), ink);
        }
    }

    public static void Gulls(Painter p, float x, float y, Ink ink)
    {
        // Seeded by position: a flock looks the same at each call, but moving it sideways
        // rearranges the birds.
        var dice = new Dice((int)x);
        for (var i = 0; i < 7; i++)
        {
            using var gull = p.At(x + dice.Around(110), y + dice.Around(55), dice.Between(.4f, 1), dice.Around(20));
            p.Stroke("M-14 -1 Q-6 -7 0 1 M0 1 Q6 -8 15 -3", ink, 2.4f);
        }
    }

    public static void Rain(Painter p)
    {
        var dice = new Dice(4);
        for (var i = 0; i < 1100; i++)
        {
            var length = dice.Between(14, 52);
            // Streaks lean left by .35 of their length, 18 at most, so starting up to 40 beyond
            // the right edge keeps that side covered.
            p.Line($"M{dice.Between(0, Width + 40)} {dice.Between(-30, Height)} l{-length * .35f} {length}",
                ((Ink)0xCFE4F0).Alpha(dice.Between(.05f, .26f)), .8f);
        }
    }

    /// <summary>Specks of light adrift in the air: dust, fireflies or sparks.</summary>
    public static void Motes(Painter p, int count, float top, float bottom, Ink ink)
    {
        // The count is also the seed, so changing it scatters all the motes anew, and two calls
        // with the same count and bounds coincide.
        var dice = new Dice(count);
        for (var i = 0; i < count; i++)
        {
            var (x, y, size) = (dice.Between(0, Width), dice.Between(top, bottom), dice.Between(.5f, 1.6f));
            p.Glow(x, y, size * 8, ink, .6f);
            p.Fill(Shape.Circle(x, y, size), ink.Light(.6f).Alpha(.85f));
        }
    }

    /// <summary>Darkens the top and bottom edges, where the reader's buttons and dialogue lie.</summary>
    public static void Vignette(Painter p)
    {
        Ink dusk = 0x140F2E;
        p.Fill(Shape.Box(0, 0, Width, 140), Brush.Down(0, 140, dusk.Alpha(.22f), dusk.Alpha(0)));
        p.Fill(Shape.Box(0, 600, Width, 200), Brush.Down(600, Height, dusk.Alpha(0), dusk.Alpha(.42f)));
    }

    /// <summary>One rank of storm waves, with foam on the crests.</summary>
    private static void Swell(Painter p, Weather weather, float y, float size, Dice dice)
    {
        var phase = dice.Between(0, 9);
        var crest = Enumerable.Range(0, 326).Select(i => i * 4f).Select(x =>
        {
            // Wavelength grows with size, about 276 units at size 1. The size must not be zero.
            var along = x / (size * 44) + phase;
            // The inner sine skews the waves so they look less regular. The two terms reach at
            // most 24 times the size above y, which is where the water's gradient begins.
            return new Vector2(x, y - size * (15 * MathF.Sin(along + .6f * MathF.Sin(along)) + 9 * MathF.Sin(along * .43f + phase)));
        }).ToArray();
        var water = Brush.Down(y - size * 24, y + size * 34, weather.Sky[3].Mix(0x4C9CA0, .3f).Alpha(.85f), weather.Sky[1].Alpha(.9f),
            weather.Deep.Alpha(.9f));
        p.Fill(Shape.Polygon([.. crest, new(Width, y + size * 110), new(0, y + size * 110)]), water);
        // Foam forms only where the crest stands more than 9 times the size above y. The flecks
        // trail down from it, fading from .42 to .12.
        foreach (var point in crest.Where(point => point.Y < y - size * 9))
        {
            for (var fleck = 0; fleck < 4; fleck++)
            {
                var foam = Shape.Oval(point.X + dice.Around(4), point.Y + size * fleck * dice.Between(-.6f, 3), size * dice.Between(2, 7),
                    size * .9f);
                p.Fill(foam, ((Ink)0xD4ECF0).Alpha(.42f - fleck * .1f));
            }
        }
    }
}
