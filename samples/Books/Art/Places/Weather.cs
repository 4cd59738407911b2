using Quillfern.Samples.Drawing;

namespace Quillfern.Samples.Art.Places;

/// <summary>The light that an outdoor place is painted in. <c>Sky</c> runs from the zenith to the horizon.</summary>
internal sealed record Weather(Ink[] Sky, Ink Ambient, Ink CloudLight, Ink CloudShade, Ink Deep)
{
    public static readonly Ink Lamplight = 0xFFC56A;

    public static Weather Sunset => new([0x2F3C7C, 0x6A579C, 0xCB729A, 0xFA9C7C, 0xFFD98E], 0xE6B4B4, 0xFFC59A, 0x8A5C9C, 0x232A5A)
    {
        Sun = 0xFFD890,
        LitWindows = .6f,
    };

    public static Weather Dawn => new([0x4F93CC, 0x86BBDF, 0xC7DAE6, 0xFBDCC6, 0xFFEDBE], 0xFFF2E6, 0xFFF8EA, 0xB4B2DA, 0x23698A)
    {
        Sun = 0xFFF0C4,
    };

    public static Weather Twilight => new([0x141B48, 0x28357A, 0x53549E, 0xA56CA6, 0xF2A08E], 0x8E8AC4, 0xE3A2B4, 0x47468C, 0x171D4A)
    {
        Stars = 260,
        LitWindows = .7f,
    };

    public static Weather Night => new([0x0A1034, 0x141F54, 0x23357A, 0x41498E, 0x8E6294], 0x6F68A4, 0x8580C0, 0x232C66, 0x0B1236)
    {
        Stars = 520,
        LitWindows = .95f,
    };

    public static Weather Storm => new([0x0C1424, 0x18283E, 0x27435A, 0x3E6474, 0x6A9096], 0x4C6484, 0x5E8294, 0x142036, 0x0A1826)
    {
        Raining = true,
    };

    /// <summary>The low sun's colour; null after dark.</summary>
    public Ink? Sun { get; init; }

    public int Stars { get; init; }

    /// <summary>The share of windows with a lamp behind them.</summary>
    public float LitWindows { get; init; }

    public bool Raining { get; init; }

    /// <summary>A colour as it looks in this light, through a distance from 0 (near) to 1 (lost in haze).</summary>
    public Ink Lit(Ink ink, float distance = 0) => ink.Times(Ambient).Mix(Sky[2].Mix(Sky[3], .35f), distance);
}
