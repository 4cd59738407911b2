/*
 * Carries a plain ink or a Skia gradient to Painter, which puts both parts into its paint. The
 * gradient methods end in Linear or Radial, with coordinates in the units of the canvas.
 */
using SkiaSharp;

namespace Quillfern.Samples.Drawing;

/// <summary>What a shape is filled with: one ink, or an evenly spaced gradient.</summary>
internal readonly record struct Brush(Ink Ink, SKShader? Shader = null)
{
    public static implicit operator Brush(Ink ink) => new(ink);

    /// <summary>
    /// C# will not chain two conversions of this kind, so a literal needs its own way to a brush.
    /// </summary>
    public static implicit operator Brush(int rgb) => new(rgb);

    public static Brush Down(float top, float bottom, params Ink[] inks) => Linear(0, top, 0, bottom, inks);

    public static Brush Across(float left, float right, params Ink[] inks) => Linear(left, 0, right, 0, inks);

    /// <summary>
    /// White is opaque, so the paint's alpha leaves the shader unchanged. Beyond either end, Clamp
    /// carries on the nearest ink.
    /// </summary>
    public static Brush Linear(float x0, float y0, float x1, float y1, params Ink[] inks) =>
        new(Ink.White, SKShader.CreateLinearGradient(new(x0, y0), new(x1, y1), ToSkia(inks), SKShaderTileMode.Clamp));

    public static Brush Radial(float x, float y, float radius, params Ink[] inks) =>
        new(Ink.White, SKShader.CreateRadialGradient(new(x, y), radius, ToSkia(inks), SKShaderTileMode.Clamp));

    private static SKColor[] ToSkia(Ink[] inks) => [.. inks.Select(ink => ink.ToSkia())];
}
