/*
 * Paints the app's emoji and lists them in named sheets, where each glyph pairs a code point with
 * the delegate that draws it. A face goes through Face, which paints the yellow disc and then runs
 * one set of right-hand marks twice, the second time mirrored. The other glyphs are single forms
 * or pictures borrowed from Objects.
 */
using Quillfern.Samples.Drawing;

namespace Quillfern.Samples.Art.Things;

/// <summary>
/// The emoji that ship with the app, in sheets that load only when a chapter needs them. Each fills 200 units around the origin.
/// </summary>
internal static class Emoji
{
    private static readonly Ink Feature = 0x5C2E24;
    private static readonly Ink Water = 0x58B4EC;

    /// <summary>
    /// Each read builds new lists and glyphs, but nothing is painted until a glyph's Paint is
    /// called.
    /// </summary>
    public static IReadOnlyList<(string Name, Glyph[] Glyphs)> Sheets =>
    [
        ("faces", [
            new("smile", 0x1F60A, Smile),
            new("joy", 0x1F602, Joy),
            new("gasp", 0x1F62E, Gasp),
            new("cry", 0x1F622, Cry),
            new("cat", 0x1F431, Objects.Cat)]),
        ("things", [
            new("heart", 0x1F49B, Heart),
            new("moon", 0x1F319, Moon),
            new("wave", 0x1F30A, Wave),
            new("lantern", 0x1F3EE, p => Objects.Lantern(p, 0xEC5040))]),
    ];

    private static void Smile(Painter p) => Face(p, () =>
    {
        // The mouth is half a curve starting at x = 0, so the mirrored pass completes it.
        p.Line("M18 -12 Q34 -38 50 -12 M0 50 Q26 50 40 28", Feature, 10);
        p.Fill(Shape.Oval(56, 16, 17, 12), ((Ink)0xF4705C).Alpha(.6f), 4);
    });

    private static void Joy(Painter p) => Face(p, () =>
    {
        p.Line("M18 -18 Q34 -42 52 -18", Feature, 10);
        // Mouth and teeth start at x = -1, so the two halves overlap and no seam shows down the
        // middle.
        p.Fill("M-1 12 H52 C48 50 24 66 -1 66Z", Feature);
        p.Fill("M-1 17 H45 L41 30 H-1Z", Ink.White);
        Tear(p, 76, -10);
    });

    private static void Gasp(Painter p) => Face(p, () =>
    {
        p.Fill(Shape.Oval(32, -20, 11, 16), Feature);
        p.Fill(Shape.Oval(0, 38, 22, 26), Feature);
    });

    private static void Cry(Painter p)
    {
        Face(p, () =>
        {
            p.Fill(Shape.Oval(32, -8, 10, 14), Feature);
            p.Line("M22 -46 Q34 -32 54 -32 M0 38 Q18 38 28 50", Feature, 9);
        });
        // Outside Face, so one tear falls on the left; Joy makes the same call inside and gets
        // two.
        Tear(p, -46, 8);
    }

    private static void Heart(Painter p) =>
        p.Form(Shape.Symmetric("M0 -42 C20 -92 90 -78 88 -22 C86 24 34 56 0 84Z"), 0xFFCC40, 12, outline: 5);

    /// <summary>
    /// The cut circle sits 47 units up and to the left, which leaves a crescent about 57 units
    /// thick at the lower right.
    /// </summary>
    private static void Moon(Painter p) => p.Form(Shape.Circle(0, 0, 84) - Shape.Circle(-38, -28, 74), 0xFFD864, 10, outline: 5);

    private static void Wave(Painter p) => p.Form(
        "M-88 80 C-90 -10 -50 -80 16 -80 C56 -80 80 -54 76 -26 C50 -46 10 -30 12 8 C14 44 56 54 88 44 V80Z",
        0x3C94DC,
        10,
        () => p.Line("M-62 -24 C-30 -86 60 -90 74 -30", Ink.White, 30),
        5);

    private static void Face(Painter p, Action rightHalf)
    {
        p.Form(Shape.Circle(0, 0, 88), 0xFFD04C, 7, outline: 5);
        p.BothSides(_ => rightHalf());
    }

    /// <summary>
    /// Only the tip at (x, y) is absolute; the curves are relative, so the drop hangs below it.
    /// </summary>
    private static void Tear(Painter p, float x, float y) =>
        p.Form($"M{x} {y} c8 18 19 28 17 40 c-3 18 -31 18 -34 0 c-2 -12 9 -22 17 -40Z", Water, 4);

    /// <summary>One emoji.</summary>
    public sealed record Glyph(string Name, int CodePoint, Action<Painter> Paint);
}
