using System.Numerics;

namespace Quillfern.Platform.Rendering;

/// <summary>How a canvas's reference size is fitted to a window of other proportions.</summary>
public enum CanvasFit
{
    /// <summary>The canvas keeps the reference width or height, as <see cref="CanvasScaler.MatchHeight"/> says.</summary>
    Match,

    /// <summary>The canvas is at least the reference size both ways, so that nothing is cut off.</summary>
    Expand,

    /// <summary>The canvas is at most the reference size both ways.</summary>
    Shrink,

    /// <summary>A unit is <see cref="CanvasScaler.FixedScale"/> pixels, whatever the window.</summary>
    Fixed,
}

/// <summary>Decides how many pixels one unit of a canvas takes.</summary>
public sealed record CanvasScaler
{
    public Vector2 ReferenceSize { get; init; } = new(450, 800);

    public CanvasFit Fit { get; init; } = CanvasFit.Expand;

    /// <summary>0 keeps the width, 1 the height; values between blend the two.</summary>
    public float MatchHeight { get; init; } = 1;

    public float FixedScale { get; init; } = 1;

    public float ScaleFor(Vector2 pixels)
    {
        var ratio = Vector2.Max(pixels, Vector2.One) / ReferenceSize;
        return Fit switch
        {
            CanvasFit.Match => MathF.Pow(ratio.X, 1 - MatchHeight) * MathF.Pow(ratio.Y, MatchHeight),
            CanvasFit.Expand => Math.Min(ratio.X, ratio.Y),
            CanvasFit.Shrink => Math.Max(ratio.X, ratio.Y),
            _ => FixedScale,
        };
    }
}
