using Quillfern.Samples.Drawing;

namespace Quillfern.Samples.Art.People;

/// <summary>The pattern pieces that outfits share, in body units. Sleeves are the right-hand ones; mirror them for the left.</summary>
internal static class Tailor
{
    public static readonly Ink Brass = 0xEDB95A;

    public static Shape Top =>
        Shape.Symmetric("M0 716 C30 716 52 696 58 668 C96 696 150 704 188 728 C204 790 186 860 178 930 C172 1020 152 1090 154 1160 "
            + "C158 1240 186 1290 188 1350 Q100 1378 0 1378Z");

    public static Shape Coat =>
        Shape.Symmetric("M0 760 L58 662 C96 692 150 700 192 726 C208 790 192 860 184 930 C178 1020 162 1090 164 1160 "
            + "C172 1300 222 1450 232 1630 L0 1630Z");

    public static void Trousers(Painter p, Ink ink) =>
        p.Form(Shape.Symmetric("M0 1280 L168 1280 C200 1400 206 1500 196 1630 L16 1630 L0 1530Z"), ink, 34,
            () => Folds(p, ink, "M0 1380 V1530 M-10 1520 L-90 1478 M10 1524 L84 1490"));

    public static void Torso(Painter p, Shape shape, Ink ink, Action? pattern = null) => p.Form(shape, ink, 44, () =>
    {
        pattern?.Invoke();
        p.Fill(Shape.Oval(-50, 850, 80, 70), ink.Light(.7f).Alpha(.2f), 30);
        Folds(p, ink, "M-160 930 C-130 990 -90 1010 -50 1020 M160 940 C130 1010 100 1040 50 1062 M-150 1150 C-110 1190 -70 1200 -30 1204 "
            + "M150 1180 C120 1230 80 1250 40 1256");
    });

    /// <summary>An arm held behind the back; paint it before the torso.</summary>
    public static void SleeveBehind(Painter p, Ink ink, Action? pattern = null) => Sleeve(p, ink, pattern,
        "M160 716 C212 724 234 770 240 840 C246 930 268 1030 266 1110 C262 1190 216 1290 160 1360 L110 1290 C150 1220 176 1160 178 1110 L130 800Z",
        "M182 1090 C206 1096 226 1116 244 1146 M184 1130 C200 1150 208 1176 210 1206 M186 900 C204 940 214 980 218 1030");

    public static void SleeveInPocket(Painter p, Ink ink)
    {
        Sleeve(p, ink, null,
            "M178 720 C222 730 242 772 248 840 C256 930 288 1040 292 1120 C292 1190 240 1320 196 1400 L122 1350 C156 1280 190 1190 196 1130 "
            + "C184 1050 166 950 162 880 C160 820 166 770 178 720Z",
            "M198 1124 C220 1112 244 1088 256 1058 M198 1134 C226 1136 250 1150 270 1176 M172 900 C196 930 212 970 218 1020 "
            + "M160 1290 C184 1296 204 1310 220 1330");
        p.Form("M112 1322 L214 1392 L200 1418 L98 1348Z", ink, 6);
    }

    public static void FoldedArms(Painter p, Ink ink, Action? pattern = null)
    {
        const string Shoulder = "M176 722 C218 730 238 772 244 840 C250 920 268 1010 262 1080 ";
        const string Inside = "C160 980 156 930 156 880 C156 820 164 770 176 722Z";
        Shape arm = Shoulder + "C256 1140 200 1162 140 1152 C40 1136 -80 1092 -176 1046 L-170 974 C-60 982 60 1030 166 1040 " + Inside;
        Shape folds = "M166 1040 C190 1040 214 1056 230 1084 M166 1036 C186 1020 204 996 212 966 M130 1044 C146 1066 152 1090 150 1120";
        using (p.Scaled(-1, 1))
        {
            Sleeve(p, ink, pattern, arm, folds);
        }

        Sleeve(p, ink, pattern, arm, folds);

        // The upper hand is tucked away, so the far arm is painted over it again.
        using (p.Scaled(-1, 1))
        using (p.Clip("M152 900 L158 980 L164 1040 L200 1100 L300 1100 L300 900Z"))
        {
            p.Form(arm, ink, 26, () =>
            {
                pattern?.Invoke();
                Folds(p, ink, folds);
            });
        }
    }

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
        p.Fill(Shape.Circle(x - radius * .3f, y - radius * .3f, radius * .25f), Ink.White.Alpha(.7f));
    }

    public static void Ribbing(Painter p, Ink ink, float top, float bottom)
    {
        for (var x = -200; x <= 200; x += 13)
        {
            p.Line($"M{x} {top} L{x * 1.08f} {bottom}", ink.Shade().Alpha(.5f), 3);
        }
    }

    public static void Stripes(Painter p, Ink ink)
    {
        for (var y = 730; y < 1400; y += 40)
        {
            p.Line($"M-300 {y - 8} Q0 {y + 34} 300 {y - 8}", ink, 13);
        }
    }
}
