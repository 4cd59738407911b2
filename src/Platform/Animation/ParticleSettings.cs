using System.Numerics;
using Quillfern.Platform.Rendering;

namespace Quillfern.Platform.Animation;

/// <summary>The look of a particle effect. Each particle draws its own values from the ranges.</summary>
public sealed record ParticleSettings
{
    /// <summary>How many are born at once, each time the effect is played.</summary>
    public int Burst { get; init; }

    /// <summary>How many are born each second, until the effect is stopped.</summary>
    public float PerSecond { get; init; }

    public (float Min, float Max) Seconds { get; init; } = (1, 1);

    /// <summary>Units a second.</summary>
    public (float Min, float Max) Speed { get; init; }

    /// <summary>Degrees counter-clockwise from the right, so 90 is up.</summary>
    public (float Min, float Max) Direction { get; init; } = (0, 360);

    /// <summary>The diameter, in units.</summary>
    public (float Min, float Max) Size { get; init; } = (8, 8);

    /// <summary>The size at the end of a particle's life, as a multiple of its first.</summary>
    public float EndScale { get; init; } = 1;

    /// <summary>Units a second squared, y up.</summary>
    public Vector2 Gravity { get; init; }

    /// <summary>Without one, a particle is a soft round glow.</summary>
    public Sprite? Sprite { get; init; }
}
