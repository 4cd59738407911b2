using SkiaSharp;

namespace Quillfern.Samples.Drawing;

/// <summary>
/// A colour, written 0xRRGGBB. Every shadow in the books leans violet and every light amber, which ties the art together.
/// </summary>
internal readonly record struct Ink(float R, float G, float B, float A = 1)
{
    public static readonly Ink White = 0xFFFFFF;

    public static implicit operator Ink(int rgb) => new((rgb >> 16 & 255) / 255f, (rgb >> 8 & 255) / 255f, (rgb & 255) / 255f);

    /// <summary>The colour of the line around a form of this colour.</summary>
    public Ink Outline => Shade(1.9f).Mix(0x2A1626, .4f);

    public Ink Alpha(float alpha) => this with { A = Math.Clamp(alpha, 0, 1) };

    public Ink Mix(Ink other, float amount) =>
        new(float.Lerp(R, other.R, amount), float.Lerp(G, other.G, amount), float.Lerp(B, other.B, amount), float.Lerp(A, other.A, amount));

    public Ink Times(Ink light) => new(R * light.R, G * light.G, B * light.B, A);

    public Ink Shade(float depth = 1) => new(R * MathF.Pow(.76f, depth), G * MathF.Pow(.68f, depth), B * MathF.Pow(.80f, depth), A);

    public Ink Light(float amount = .3f) => Mix(new Ink(1, .95f, .84f, A), amount);

    public SKColor ToSkia() => (SKColor)new SKColorF(R, G, B, A);
}
