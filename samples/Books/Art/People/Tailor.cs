/*
 * Supplies garment pieces in one shared coordinate space, so that pieces from different calls meet
 * without being moved. Sleeve, Trim, Button and Folds wrap the painter's shadow and form calls,
 * and the larger pieces, such as SleeveBehind and FoldedArms, pass their shapes down to them. No
 * call remembers an earlier one, so the caller is responsible for painting in the right order. A
 * pattern callback paints in the same coordinates as its piece, and null means plain cloth.
 */
using Quillfern.Samples.Drawing;

namespace Quillfern.Samples.Art.People;

/// <summary>The pattern pieces that outfits share, in body units. Sleeves are the right-hand ones; mirror them for the left.</summary>
internal static class Tailor
{
    public static readonly Ink Brass = 0xEDB95A;

    /// <summary>
    /// Only the right half is written, from the neck at the centre line round to the hem, and
    /// Symmetric completes it. The shape is built anew at each read.
    /// </summary>
    public static Shape Top =>
        Shape.Symmetric("M0 734 C36 734 62 712 68 678 C100 698 150 708 188 732 C204 790 186 860 178 930 C172 1020 152 1090 154 1160 "
            + "C158 1240 186 1290 188 1350 Q100 1378 0 1378Z");

    /// <summary>
    /// Reaches down to y 1630, as far as the trousers do, so outfits that use it paint no trousers.
    /// </summary>
    public static Shape Coat =>
        Shape.Symmetric("M0 760 L58 662 C96 692 150 704 192 732 C208 790 192 860 184 930 C178 1020 162 1090 164 1160 "
            + "C172 1300 222 1450 232 1630 L0 1630Z");

    /// <summary>
    /// The waist is at y 1280, above the hem of Top at about 1350 to 1378. Painting the top
    /// afterwards hides it.
    /// </summary>
    public static void Trousers(Painter p, Ink ink) =>
        p.Form(Shape.Symmetric("M0 1280 L168 1280 C200 1400 206 1500 196 1630 L16 1630 L0 1530Z"), ink, 34,
            () => Folds(p, ink, "M0 1380 V1530 M-10 1520 L-90 1478 M10 1524 L84 1490"));

    /// <summary>
    /// The pattern goes first and the highlight, side shading and creases over it, so that a
    /// pattern is shaded along with the cloth.
    /// </summary>
    public static void Torso(Painter p, Shape shape, Ink ink, Action? pattern = null) => p.Form(shape, ink, 44, () =>
    {
        pattern?.Invoke();
        p.Fill(Shape.Oval(-50, 850, 80, 70), ink.Light(.7f).Alpha(.2f), 30);
        p.Stroke("M-180 880 C-130 1050 -150 1200 -200 1500 M170 880 C110 1050 120 1200 190 1500", ink.Shade(3).Alpha(.3f), 70, blur: 16);
        Folds(p, ink, "M-160 930 C-130 990 -90 1010 -50 1020 M160 940 C130 1010 100 1040 50 1062 M-150 1150 C-110 1190 -70 1200 -30 1204 "
            + "M150 1180 C120 1230 80 1250 40 1256");
    });

    /// <summary>An arm held behind the back; paint it before the torso.</summary>
    public static void SleeveBehind(Painter p, Ink ink, Action? pattern = null) => Sleeve(p, ink, pattern,
        "M160 720 C210 732 232 780 238 846 C246 930 268 1030 266 1110 C262 1190 216 1290 160 1360 L110 1290 L130 800Z",
        "M182 1090 C206 1096 226 1116 244 1146 M184 1130 C200 1150 208 1176 210 1206 M186 900 C204 940 214 980 218 1030");

    public static void SleeveInPocket(Painter p, Ink ink)
    {
        Sleeve(p, ink, null,
            "M178 725 C220 738 240 780 246 846 C256 930 288 1040 292 1120 C292 1190 240 1320 196 1400 L122 1350 "
            + "C156 1280 190 1190 196 1130 C184 1050 166 950 162 880 C160 820 166 770 178 725Z",
            "M198 1124 C220 1112 244 1088 256 1058 M198 1134 C226 1136 250 1150 270 1176 M172 900 C196 930 212 970 218 1020 "
            + "M160 1290 C184 1296 204 1310 220 1330");
        // The pocket edge lies across the open end of the sleeve and hides it, so it has to follow
        // the sleeve.
        p.Form("M112 1322 L214 1392 L200 1418 L98 1348Z", ink, 6);
    }

    /// <summary>Arms folded, with one hand on show. <paramref name="rolledUp"/> leaves the forearms bare.</summary>
    public static void FoldedArms(Painter p, Figure figure, Ink ink, bool rolledUp = false, Action? pattern = null)
    {
        Shape upperArm =
            "M176 726 C216 738 234 780 240 846 C246 920 262 990 262 1066 L168 1066 C162 990 156 930 156 880 C156 820 164 770 176 726Z";
        // The two forearms differ because one crosses in front. Both are drawn for the right side
        // and end at the same elbow, x 258 and y 1030.
        Shape over = "M-70 988 C20 1004 110 1034 180 1030 L258 1030 C274 1110 224 1156 150 1140 C70 1124 -20 1084 -88 1052Z";
        Shape under = "M-180 1056 C-60 1046 100 1046 180 1030 L258 1030 C274 1110 230 1160 140 1156 C40 1152 -80 1136 -180 1108Z";
        Shape folds = "M168 1036 C190 1040 214 1056 230 1084 M168 1030 C186 1014 204 992 212 962";

        // The mirrored arm goes first, then the hand resting on it, then the front arm. The hand's
        // wrist at (20, 1075) is moved to (-72, 1019), where the front forearm begins, so that arm
        // and its cuff cover the join.
        using (p.Scaled(-1, 1))
        {
            Arm(under);
        }

        using (p.At(-92, -56))
        {
            Hand(p, figure);
        }

        Arm(over);
        if (rolledUp)
        {
            // Blends the forearm into the hand.
            p.Line("M-73 998 L-85 1043", Brush.Down(985, 1060, figure.Skin, figure.Skin, figure.Skin.Mix(figure.SkinShadow, .6f)), 15, 1);
        }
        else
        {
            Trim(p, "M-72 982 L-34 990 L-54 1074 L-92 1056Z", ink, () => p.Line("M-52 984 L-74 1068", Brass, 8));
        }

        void Arm(Shape forearm)
        {
            if (!rolledUp)
            {
                // With sleeves down, the upper arm and forearm are united into one shape, which
                // avoids a seam at the elbow.
                Sleeve(p, ink, pattern, upperArm + forearm, folds);
                return;
            }

            p.Cast(forearm, 16);
            p.Fill(forearm, Brush.Linear(60, 1020, 40, 1150, figure.Skin, figure.Skin, figure.SkinShadow));
            p.Line(forearm, figure.SkinLine, 3);
            // Cuts the upper arm off below y 1030, since it otherwise runs on to 1066 over the
            // bare forearm. The rolled cuff that follows spans the cut.
            Sleeve(p, ink, pattern, upperArm - Shape.Box(100, 1030, 200, 100), "M172 900 C196 930 208 960 212 990");
            Trim(p, "M158 1000 Q210 1012 262 996 C272 1010 272 1030 268 1044 Q214 1062 162 1046 C154 1030 154 1014 158 1000Z", ink);
        }
    }

    /// <summary>A hand lying flat, fingers to the left, with its wrist at (20, 1075).</summary>
    public static void Hand(Painter p, Figure figure)
    {
        Shape hand = "M30 1046 C10 1030 -4 1010 -26 994 C-38 986 -48 996 -40 1006 L-26 1022 L-96 1000 C-112 997 -116 1013 -102 1019 "
            + "L-110 1019 C-126 1019 -126 1036 -112 1041 C-124 1046 -120 1059 -106 1062 C-110 1070 -104 1078 -92 1081 "
            + "C-60 1094 -30 1104 10 1108Z";
        p.Cast(hand);
        p.Fill(hand, Brush.Down(1000, 1130, figure.Skin, figure.Skin, figure.SkinShadow));
        p.Line(hand, figure.SkinLine, 2.6f);
        p.Stroke("M-106 1018 L-50 1038 M-114 1040 L-54 1058 M-108 1061 L-56 1076", figure.SkinLine, 2.8f, .2f);
    }

    /// <summary>
    /// Takes the whole outline from the caller, so any pose can use it. The folds are painted after
    /// the pattern and stay visible on striped or knitted cloth.
    /// </summary>
    public static void Sleeve(Painter p, Ink ink, Action? pattern, Shape sleeve, Shape folds)
    {
        p.Cast(sleeve, 16);
        p.Form(sleeve, ink, 26, () =>
        {
            pattern?.Invoke();
            Folds(p, ink, folds);
        });
    }

    public static void Folds(Painter p, Ink ink, Shape folds)
    {
        // Each crease is a wide soft shadow, moved 2 right and 7 down, with a thin sharp line over
        // it. The shadow goes first so that it doesn't dull the line.
        p.Stroke(folds.Moved(2, 7), ink.Shade(1.8f).Alpha(.35f), 18, .3f, 2);
        p.Stroke(folds, ink.Outline.Alpha(.55f), 3.2f, .3f);
    }

    /// <summary>A piece that lies on the garment, such as a collar, with the shadow it throws.</summary>
    public static void Trim(Painter p, Shape shape, Ink ink, Action? pattern = null)
    {
        p.Cast(shape);
        p.Form(shape, ink, 9, pattern);
    }

    public static void Button(Painter p, float x, float y, Ink ink, float radius = 12)
    {
        p.Cast(Shape.Circle(x, y, radius), 5);
        p.Form(Shape.Circle(x, y, radius), ink, 4, outline: 2);
        // The glint scales with the button: at radius 12 it is 3 in radius and sits 3.6 left of
        // and above the centre.
        p.Fill(Shape.Circle(x - radius * .3f, y - radius * .3f, radius * .25f), Ink.White.Alpha(.7f));
    }

    public static void Ribbing(Painter p, Ink ink, float top, float bottom)
    {
        // Covers the full width of a body whatever the piece, with ribs that spread downwards: one
        // that starts at x -200 ends at -216. Callers choose only the height.
        for (var x = -200; x <= 200; x += 13)
        {
            p.Line($"M{x} {top} L{x * 1.08f} {bottom}", ink.Shade().Alpha(.5f), 3);
        }
    }

    public static void Stripes(Painter p, Ink ink)
    {
        // Seventeen stripes, from y 730 to 1370. Each sags by 21 in the middle, because a
        // quadratic curve goes half way to its control point, which lies 42 below the ends.
        for (var y = 730; y < 1400; y += 40)
        {
            p.Line($"M-300 {y - 8} Q0 {y + 34} 300 {y - 8}", ink, 13);
        }
    }
}
