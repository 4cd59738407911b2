using System.Numerics;

namespace Quillfern.Testing;

/// <summary>The device that a <see cref="HeadlessHost"/> plays.</summary>
public sealed record HeadlessOptions
{
    public Vector2 ScreenSize { get; init; } = new(450, 800);
}
