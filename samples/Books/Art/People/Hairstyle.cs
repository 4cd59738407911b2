using System.Numerics;
using Quillfern.Samples.Drawing;
using SkiaSharp;

namespace Quillfern.Samples.Art.People;

/// <summary>Hair in two layers, behind the body and over the face, in head units. Styles comb locks between guide curves.</summary>
internal abstract class Hairstyle(Ink color, Ink shine)
{
    private const int Steps = 60;

    public Ink Color { get; } = color;

    protected Ink Shine { get; } = shine;

    public abstract void Back(Painter p);

    public abstract void Front(Painter p);

    /// <summary>The solid mass under the locks, which keeps the scalp from showing between them.</summary>
    protected void Mass(Painter p, Shape shape, float shade = .6f)
    {
        p.Fill(shape, Color.Shade(shade));
        p.Line(shape, Color.Outline, 3);
    }

    /// <summary>Lays locks whose curves blend from the first guide to the second; later locks lie on top.</summary>
    protected void Comb(Painter p, Shape from, Shape to, int locks, float width, float ragged = 10, float wave = 0, float shade = 0)
    {
        var (first, last) = (from.Trace(Steps).First(), to.Trace(Steps).First());
        var dice = new Dice((int)(first[^1].X * 7 + last[^1].Y) + locks);
        for (var i = 0; i < locks; i++)
        {
            var blend = locks == 1 ? 0 : i / (locks - 1f);
            var drift = new Vector2(dice.Around(ragged), dice.Around(ragged * 1.3f));
            var phase = dice.Around(.5f);
            var spine = new Vector2[Steps];
            for (var step = 0; step < Steps; step++)
            {
                var point = Vector2.Lerp(first[step], last[step], blend) + drift * MathF.Pow(step / (Steps - 1f), 3);
                var sway = wave * Math.Clamp((point.Y + 20) / 160, 0, 1) * MathF.Sin(point.Y / 34 + phase);
                spine[step] = point with { X = point.X + sway };
            }

            Lock(p, spine, width * dice.Between(.8f, 1.15f), Color.Shade(shade + dice.Between(0, .22f)), dice, lit: shade == 0);
        }
    }

    /// <summary>A few loose hairs, which keep the outline from looking cut out.</summary>
    protected void Wisps(Painter p, Shape wisps) => p.Stroke(wisps, Color.Mix(Shine, .15f), 3.4f);

    private void Lock(Painter p, Vector2[] spine, float width, Ink ink, Dice dice, bool lit)
    {
        var shape = Shape.Ribbon(spine, width, .48f);
        p.Fill(Shape.Ribbon(spine[12..], width, .4f).Moved(2, 5), Color.Shade(3).Alpha(.35f), 3, SKBlendMode.SrcATop);
        p.Fill(shape, Brush.Down(-230, 330, ink.Mix(Shine, .12f), ink, ink.Shade(.55f), ink.Shade(.1f), ink.Shade(.5f)));
        using (p.Clip(shape))
        {
            for (var i = 0; i < 4; i++)
            {
                var strand = Shape.Ribbon(spine[(int)dice.Between(2, 26)..], dice.Between(1.5f, 4)).Moved(dice.Around(width * .4f), 0);
                p.Fill(strand, (i % 2 == 0 ? ink.Shade(1.3f) : ink.Mix(Shine, .5f)).Alpha(.45f));
            }

            if (lit)
            {
                Gleam(p, spine, width, dice);
            }
        }

        var (root, tip) = (spine[0], spine[^1]);
        var line = Color.Outline;
        p.Line(shape, Brush.Linear(root.X, root.Y, tip.X, tip.Y, line.Alpha(.1f), line.Alpha(.55f), line.Alpha(.9f)), 1.8f);
    }

    // Every lock shines where it crosses one ring around the crown, so the highlights join into a band.
    private void Gleam(Painter p, Vector2[] spine, float width, Dice dice)
    {
        var ring = Array.FindIndex(spine, point => point.Y > -128 - point.X * point.X / 650);
        if (ring < 2)
        {
            return;
        }

        var spacing = Vector2.Distance(spine[0], spine[1]);
        p.Fill(Shape.Circle(spine[ring].X, spine[ring].Y, 26), Shine.Alpha(.32f), 11);
        for (var i = -2; i <= 2; i++)
        {
            var reach = Math.Max(2, (int)(dice.Between(12, 30) / spacing));
            var streak = spine[Math.Max(0, ring - reach)..Math.Min(Steps, ring + reach + 1)];
            p.Fill(Shape.Ribbon(streak, dice.Between(2.5f, 6.5f)).Moved(i * width * .17f, dice.Around(5)),
                Shine.Alpha(dice.Between(.3f, .75f)));
        }
    }
}
