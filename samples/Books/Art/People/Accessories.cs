/*
 * Paints worn items as actions that take just a Painter, so that a Figure can hold one as its
 * accessory and paint it last, over the hair.
 */
using Quillfern.Samples.Drawing;

namespace Quillfern.Samples.Art.People;

/// <summary>What is worn over the face and hair, in head units.</summary>
internal static class Accessories
{
    public static void Spectacles(Painter p)
    {
        Ink frame = 0x6B4226;
        using var turn = p.At(Head.Turn, 2);
        p.BothSides(side =>
        {
            var lens = Shape.Box(14, -36, 96, 80, 37);
            p.Fill(lens, ((Ink)0xDDF0FF).Alpha(.1f));
            using (p.Clip(lens))
            {
                p.Line($"M{62 + side * 12} 50 l{side * 44} -60", Ink.White.Alpha(.25f), 9);
            }

            p.Line(lens, frame, 4.2f);
            // Subtracting side * Head.Turn cancels the shift set above, so the arms end at 134 and
            // -134 from the head's middle whatever the turn.
            p.Line($"M0 -8 Q9 -8 15 -2 M110 -6 L{134 - side * Head.Turn} -12", frame, 4.2f);
        });
    }

    public static void Hoops(Painter p) => p.BothSides(side =>
    {
        var hoop = Shape.Oval(136 - side * 2, 92, 17, 28);
        p.Line(hoop, Tailor.Brass.Outline, 8);
        p.Line(hoop, Brush.Down(64, 120, Tailor.Brass, Tailor.Brass.Light(.7f), Tailor.Brass.Shade(.5f)), 5);
    });

    public static void Pearls(Painter p) => p.BothSides(side => Tailor.Button(p, 135 - side * 2, 66, 0xF4EEF2, 8));

    public static void StarPin(Painter p)
    {
        // Cutting a circle of 31 from one of 36 leaves a crescent, and the sparkle sits where the
        // cut was centred.
        p.Form(Shape.Circle(-112, -128, 36) - Shape.Circle(-97, -139, 31), Tailor.Brass, 4, outline: 2);
        p.Form(Shape.Sparkle(-96, -138, 19), Tailor.Brass.Light(), 2, outline: 1.5f);
    }
}
