/*
 * Paints the layers of a head from back to front, centred on the face. The ears go down first, the
 * face fill then covers their inner edges, the shading is clipped to the same outline, and the
 * line, nose and marks come last. Inks, the choice of outline, freckles and wrinkles come from the
 * figure. Paired features are written once, on the positive x side, and repeated through
 * BothSides.
 */
using Quillfern.Samples.Drawing;

namespace Quillfern.Samples.Art.People;

/// <summary>The part of a head that no emotion changes: its shape, ears, nose and the shadow of the hair.</summary>
internal static class Head
{
    /// <summary>The features sit this far off centre, which turns the face slightly.</summary>
    public const float Turn = 7;

    public static void Paint(Painter p, Figure figure)
    {
        Shape outline = figure.Broad
            ? "M0 -190 C-90 -190 -134 -130 -134 -50 C-134 10 -130 60 -116 98 C-100 130 -52 166 -22 178 Q8 186 34 177 "
                + "C62 164 104 128 117 96 C129 58 133 10 133 -50 C133 -130 90 -190 0 -190Z"
            : "M0 -190 C-90 -190 -135 -130 -135 -50 C-135 5 -132 50 -116 86 C-98 124 -44 160 -12 171 Q8 177 26 170 "
                + "C56 157 102 122 118 84 C132 50 133 5 133 -50 C133 -130 90 -190 0 -190Z";
        p.BothSides(side => Ear(p, figure, side));
        p.Fill(outline, Brush.Radial(-20, 10, 210, figure.Skin.Light(.12f), figure.Skin, figure.Skin.Mix(figure.SkinShadow, .45f)));
        using (p.Clip(outline))
        {
            p.Fill("M150 -120 L116 -80 C112 -20 124 20 112 60 C98 110 60 146 14 182 L160 190Z", figure.SkinShadow.Alpha(.75f), 4);
            // Paints the figure's own front hair again in the shadow ink, 4 right and 15 down, so
            // the shadow follows whatever hair is worn. The enclosing clip keeps it on the face.
            using (p.Silhouette(figure.SkinShadow.Alpha(.9f)))
            using (p.At(4, 15))
            {
                figure.Hair.Front(p);
            }
        }

        p.Line(outline, figure.SkinLine, 3.2f);
        // The shift lasts to the end of the method and lies outside BothSides, so the nose and
        // both cheeks move the same way.
        using var turn = p.At(Turn, 0);
        Nose(p, figure);
        p.BothSides(side => Marks(p, figure, side));
    }

    private static void Ear(Painter p, Figure figure, int side)
    {
        using var turn = p.At(side > 0 ? -5 : 0, 0);
        Shape ear = "M126 0 C138 -24 160 -18 158 14 C156 44 142 70 120 72Z";
        p.Fill(ear, figure.Skin.Mix(figure.SkinShadow, side > 0 ? .8f : .3f));
        p.Line(ear, figure.SkinLine, 3);
        p.Stroke("M134 8 C146 -10 152 14 136 46", figure.SkinLine.Alpha(.6f), 4);
    }

    private static void Nose(Painter p, Figure figure)
    {
        p.Fill("M7 4 C8 30 20 50 18 62 C12 72 0 72 -6 69 C8 62 9 44 7 4Z", figure.SkinShadow.Alpha(.85f), 2);
        p.Fill(Shape.Oval(0, 56, 15, 10), figure.Lips.Alpha(.18f), 6);
        p.Stroke("M-12 65 Q-8 64 -4 68 M5 68 Q11 67 15 61", figure.SkinLine.Alpha(.85f), 3.2f);
        p.Fill(Shape.Oval(-2, 51, 3.5f, 5), Ink.White.Alpha(.5f), 1.5f);
    }

    private static void Marks(Painter p, Figure figure, int side)
    {
        if (figure.Freckled)
        {
            // A seed that depends on the side keeps one cheek's freckles from mirroring the
            // other's.
            var dice = new Dice(side + 7);
            for (var i = 0; i < 13; i++)
            {
                var x = dice.Between(16, 96);
                // Freckles sit lower towards the outside: the base height is about 42 at x 16 and
                // 52 at x 96.
                p.Fill(Shape.Circle(x, 40 + x * .12f + dice.Around(12), dice.Between(1.2f, 2.3f)), figure.SkinLine.Alpha(.42f));
            }
        }

        if (figure.Elderly)
        {
            // The brow line starts at x -6, so it meets its mirrored twin across the centre.
            Shape wrinkles = "M26 64 C42 76 52 92 54 114 M36 28 C52 40 74 40 92 28 M104 6 L119 10 M102 14 L115 24 M-6 -98 Q30 -104 62 -95";
            p.Stroke(wrinkles, figure.SkinShadow.Alpha(.8f), 7, blur: 2.5f);
            p.Stroke(wrinkles, figure.SkinLine.Alpha(.42f), 2.2f);
        }
    }
}
