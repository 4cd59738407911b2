/*
 * Dresses a figure by painting garment pieces from back to front, so within each outfit the order
 * of calls is the layering. Every outfit ends up as an action on a painter and a figure: some
 * methods have that signature themselves, while Jumper and Uniform take inks and return a closure
 * that keeps them. The cut pieces come from Tailor, and the helpers here add shirts, lapels and
 * patterns. Patterns are passed as callbacks that run while their piece is being formed.
 */
using Quillfern.Samples.Drawing;
using static Quillfern.Samples.Art.People.Tailor;

namespace Quillfern.Samples.Art.People;

/// <summary>The wardrobe. Any outfit fits any figure.</summary>
internal static class Outfits
{
    private static readonly Ink Cream = 0xF6ECDA;

    /// <summary>
    /// The figure is ignored because both hands are out of sight behind the back. The sleeves must
    /// come before the torso, which covers their inner edges, and both get the same yoke so that
    /// the bands carry on from chest to arm.
    /// </summary>
    public static Action<Painter, Figure> Jumper(Ink wool) => (p, _) =>
    {
        p.BothSides(_ => SleeveBehind(p, wool, () => Yoke(p, wool)));
        Trousers(p, 0x3B4A6E);
        Torso(p, Top, wool, () => Yoke(p, wool));
        // The ribs are drawn from 1310 to 1410 and wider than the hem itself, so every part of the
        // band is covered.
        Trim(p, "M-184 1322 Q0 1362 184 1322 L184 1372 Q0 1412 -184 1372Z", wool, () => Ribbing(p, wool, 1310, 1410));
        Trim(p, "M-60 650 Q0 686 60 650 C74 666 82 686 80 706 Q0 774 -80 706 C-82 686 -74 666 -60 650Z", wool,
            () => Ribbing(p, wool, 630, 770));
        Trim(p, "M136 702 L170 716 C90 930 -40 1160 -176 1320 L-172 1266 C-60 1120 66 900 136 702Z", 0x8A5638,
            () => p.Line("M153 709 C78 915 -50 1140 -174 1293", Cream.Alpha(.3f), 1.5f));
        using var buckle = p.At(66, 912, degrees: 27);
        // The darker line is 10 wide and the brass one over it 6, which leaves a rim of 2 on each
        // side.
        p.Line(Shape.Box(-21, -17, 42, 34, 6), Brass.Outline, 10);
        p.Line(Shape.Box(-21, -17, 42, 34, 6), Brass, 6);
    };

    public static void Oilskin(Painter p, Figure figure)
    {
        // Every outfit is drawn for a figure; this one fits them all alike.
        _ = figure;
        Ink wax = 0xF6BE34;
        Ink wool = 0x2F4568;
        Trim(p, "M-58 646 Q0 680 58 646 L76 800 H-76Z", wool, () => Ribbing(p, wool, 630, 810));
        Torso(p, Coat, wax,
            () => p.Stroke("M-120 820 C-136 880 -128 930 -116 970 M-110 1220 L-140 1500", Ink.White.Alpha(.45f), 13, blur: 2));
        Trim(p, "M-22 770 H24 L28 1630 H-24Z", wax);
        // Gives six fastenings, at y 860, 1000 and so on to 1560. The cord is drawn first so that
        // the toggle lies over it.
        for (var y = 860; y < 1600; y += 140)
        {
            p.Line($"M-44 {y} H46", Cream.Shade(.6f), 5);
            Trim(p, Shape.Box(-7, y - 23, 16, 46, 8), 0x7A4A30);
        }

        p.BothSides(_ =>
        {
            SleeveInPocket(p, wax);
            p.Stroke("M208 760 C228 800 228 860 238 930", Ink.White.Alpha(.45f), 9, blur: 1.5f);
            p.Line("M44 770 C52 830 60 860 58 910", Cream, 5);
            Trim(p, "M56 630 C100 618 156 660 164 706 C130 760 60 786 0 792 C30 750 62 700 56 630Z", wax,
                () => Folds(p, wax, "M84 650 C100 700 70 744 30 774"));
        });
    }

    public static void LanternCoat(Painter p, Figure figure)
    {
        // Every outfit is drawn for a figure; this one fits them all alike.
        _ = figure;
        Ink velvet = 0x9C2F4C;
        Shirt(p, Cream);
        // The cut-out wedge is what lets the shirt show, so the shirt has to be painted before
        // this. The closing line below starts at y 1010, where the wedge ends.
        Torso(p, Coat - "M-62 650 L0 1010 L62 650Z", velvet, () => Stars(p));
        p.Line("M0 1010 V1630", velvet.Outline, 3);
        Trim(p, "M-164 1130 Q0 1160 164 1130 L170 1192 Q0 1224 -170 1192Z", Brass, () => Folds(p, Brass, "M-150 1156 Q0 1186 120 1166"));
        p.BothSides(_ =>
        {
            SleeveInPocket(p, velvet);
            Lapel(p, 0x2B2850, Brass);
        });
        Button(p, 0, 742, 0x59C2C0, 14);
        Button(p, 0, 1060, Brass);
    }

    /// <summary>
    /// Unlike the coats with pocketed hands, this one needs the figure, whose hand shows on the
    /// folded arms.
    /// </summary>
    public static Action<Painter, Figure> Uniform(Ink cloth, Ink scarf) => (p, figure) =>
    {
        Shirt(p, Cream);
        Torso(p, Coat, cloth);
        p.Line("M-20 900 L-92 960 L-100 1630", cloth.Outline, 3);
        p.BothSides(_ =>
        {
            Trim(p, "M62 668 L116 690 L150 770 L116 782 L140 812 L0 930 L0 800 C30 760 56 720 62 668Z", cloth.Light(.07f));
            // Five buttons a side, from y 940 to 1480. The arms painted later hide the pair at y
            // 1075.
            for (var y = 940; y < 1500; y += 135)
            {
                Button(p, 62, y, Brass, 14);
            }
        });
        FoldedArms(p, figure, cloth);
        // These shoulder strips reach out to x 198, over the top of the sleeve, so they come after
        // the arms.
        p.BothSides(_ => Trim(p, "M120 698 L198 730 L190 750 L114 718Z", Brass));
        // The scarf goes on from the bottom up: the hanging end, then the loop round the neck,
        // then the knot that hides where they join.
        Trim(p, "M-4 716 C-40 760 -50 820 -34 880 L10 850 L44 872 C52 810 40 760 18 716Z", scarf,
            () => Folds(p, scarf, "M6 740 C0 780 4 820 10 850"));
        Trim(p, "M-58 640 Q0 684 58 640 C72 656 76 676 72 692 Q0 760 -72 692 C-76 676 -72 656 -58 640Z", scarf,
            () => Folds(p, scarf, "M-62 668 Q-10 716 50 684"));
        Trim(p, Shape.Box(-14, 706, 42, 40, 16), scarf);
    };

    public static void Dungarees(Painter p, Figure figure)
    {
        Ink denim = 0x2C7F86;
        Ink stripe = 0xD9604C;
        Torso(p, Top, Cream, () => Stripes(p, stripe));
        p.Line("M-70 684 C-56 754 56 754 70 684", stripe, 10);
        var overalls = Shape.Symmetric("M0 868 L108 862 C112 1000 124 1120 160 1180 C200 1320 214 1480 202 1630 L16 1630 L0 1530Z");
        p.Cast(overalls);
        p.Form(overalls, denim, 30, () =>
        {
            p.Line("M-100 880 H100 M-160 1200 Q0 1226 160 1200 M0 1216 V1520 M-180 1330 Q-110 1320 -104 1216 M180 1330 Q110 1320 104 1216",
                Brass.Alpha(.6f), 2.2f);
            Trim(p, "M-52 912 H52 V990 L0 1010 L-52 990Z", denim);
        });
        p.BothSides(_ =>
        {
            // The straps run down to y 886, past the top of the bib at about 868, and the buttons
            // at 880 sit on the overlap.
            Trim(p, "M104 694 L142 706 C124 770 110 830 104 886 L66 886 C72 820 86 750 104 694Z", denim);
            Button(p, 85, 880, Brass, 14);
        });
        FoldedArms(p, figure, Cream, rolledUp: true, () => Stripes(p, stripe));
    }

    public static void Cardigan(Painter p, Figure figure)
    {
        Ink wool = 0x56794F;
        // One arm only is held behind the back, mirrored to the left; the other comes round the
        // front at the end to hold the book.
        using (p.Scaled(-1, 1))
        {
            SleeveBehind(p, wool);
        }

        Trousers(p, 0x5A4538);
        Shirt(p, 0xE9F0F4);
        Trim(p, "M-12 738 H12 L28 960 H-28Z", 0xB5533C);
        Trim(p, "M-17 712 H17 L11 746 H-11Z", 0xB5533C);
        Torso(p, Top - "M-66 650 C-66 780 -30 880 0 950 C30 880 66 780 66 650Z", wool, () => Ribbing(p, wool.Light(.14f), 690, 1380));
        p.BothSides(_ => Trim(p, "M62 668 L88 684 C84 790 50 890 16 966 V1380 H-12 V962 C30 880 62 780 62 668Z", wool.Shade(.3f)));
        Button(p, -2, 1220, 0xA9744A);
        Button(p, -2, 1310, 0xA9744A);
        using (p.At(-30, 1010, degrees: -11))
        {
            // The pages are a box of the cover's size moved 8 right and 10 up, so just a strip at
            // the right and the top stays visible once the cover is on.
            Trim(p, Shape.Box(-84, -140, 184, 262, 6), Cream);
            Trim(p, Shape.Box(-92, -130, 184, 262, 6), 0x7E2F3C, () => p.Line(Shape.Box(-72, -110, 144, 222, 3), Brass, 2.5f));
            p.Fill(Shape.Sparkle(0, -56, 34), Brass);
        }

        // The hand lies over the book, the sleeve then covers the wrist, and the cuff closes the
        // join, so these three steps must stay in this order.
        Hand(p, figure);
        Sleeve(p, wool, null,
            "M176 722 C218 730 238 772 244 840 C250 920 268 1030 262 1110 C256 1170 210 1186 160 1176 C110 1164 60 1140 20 1116 "
            + "L46 1040 C90 1054 130 1068 166 1072 C160 990 156 930 156 880 C156 820 164 770 176 722Z",
            "M166 1072 C190 1072 214 1088 230 1116 M166 1066 C186 1050 204 1020 212 990 M120 1070 C132 1094 134 1120 128 1146");
        Trim(p, "M24 1036 L56 1042 L30 1124 L0 1106Z", wool.Shade(.3f));
    }

    private static void Shirt(Painter p, Ink ink)
    {
        // The shirt front ends at y 1040 and is narrow, so it suits only garments that cover the
        // rest. The openings cut into the velvet coat and the cardigan end at 1010 and 950.
        p.Form("M-60 672 L0 714 L60 672 L100 720 L70 1040 H-70 L-100 720Z", ink, 14);
        p.BothSides(_ => Trim(p, "M50 646 C46 676 24 700 0 714 L40 758 C60 730 72 696 68 666Z", ink));
    }

    private static void Lapel(Painter p, Ink ink, Ink piping)
    {
        Shape lapel = "M64 660 L104 686 L138 776 L106 790 L126 822 L0 1016 C30 900 62 780 64 660Z";
        Trim(p, lapel, ink, () => p.Line(lapel, piping, 10));
    }

    // A band of knitted waves and diamonds across the chest.
    private static void Yoke(Painter p, Ink wool)
    {
        // Wool with much red and green in it counts as light and gets a dark contrast, and other
        // wool gets cream. Blue plays no part in the test.
        var contrast = wool.R + wool.G > 1.5f ? 0x2F6478 : Cream;
        p.Line("M-280 752 Q0 872 280 752 M-280 836 Q0 956 280 836", contrast, 7);
        for (var x = -252; x <= 252; x += 42)
        {
            // Keeps the diamonds midway between the two curved bands. At x 0 the bands are at 812
            // and 896 and this gives 854; at x 280 they are at 752 and 836 and it would give 794.
            var y = 854 - x * x / 1307f;
            p.Fill($"M{x} {y - 24} l15 24 l-15 24 l-15 -24Z", contrast);
            p.Fill(Shape.Circle(x, y, 5), 0xE59A48);
            for (var row = 1; row < 9; row++)
            {
                // Odd rows move 21 sideways, half the column step of 42, so the stitches are
                // staggered.
                p.Line($"M{x - 5 + row % 2 * 21} {y + 30 + row * 52} l5 7 l5 -7", contrast.Alpha(.55f), 3);
            }
        }
    }

    private static void Stars(Painter p)
    {
        var dice = new Dice(3);
        for (var i = 0; i < 70; i++)
        {
            p.Fill(Shape.Sparkle(dice.Around(220), dice.Between(740, 1600), dice.Between(7, 17)), Brass.Alpha(.85f));
        }
    }
}
