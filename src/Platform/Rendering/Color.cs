using SkiaSharp;

namespace Quillfern.Platform.Rendering;

/// <summary>A colour with straight alpha. Channels are meant to lie in 0..1; others are kept, and clamped when drawn.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1)
{
    public static Color White => new(1, 1, 1);

    public static Color Black => new(0, 0, 0);

    /// <summary>All four channels zero, which is also the default value.</summary>
    public static Color Clear => default;

    /// <summary>A colour from 0xRRGGBB.</summary>
    public static Color FromRgb(uint rgb, float alpha = 1) => FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb).WithAlpha(alpha);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color FromSkia(SKColor color) => FromBytes(color.Red, color.Green, color.Blue, color.Alpha);

    /// <summary>Blends without limiting <paramref name="t"/>, so that an overshooting ease overshoots.</summary>
    public static Color Lerp(Color from, Color to, float t) => new(
        float.Lerp(from.R, to.R, t), float.Lerp(from.G, to.G, t), float.Lerp(from.B, to.B, t), float.Lerp(from.A, to.A, t));

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    public Color WithAlpha(float alpha) => this with { A = alpha };

    public Color Clamped() => new(Clamp(R), Clamp(G), Clamp(B), Clamp(A));

    public SKColor ToSkia() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>Six upper-case digits, RRGGBB.</summary>
    public string ToHexRgb() => Convert.ToHexString([ToByte(R), ToByte(G), ToByte(B)]);

    public override string ToString() => FormattableString.Invariant($"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");

    private static float Clamp(float channel) => channel > 0 ? Math.Min(channel, 1) : 0;

    private static byte ToByte(float channel) => (byte)MathF.Round(Clamp(channel) * 255);
}
