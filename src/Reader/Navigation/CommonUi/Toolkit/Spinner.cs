using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Turns its node about the vertical axis, like a coin. Seen from the front, that is a change of width.</summary>
public sealed class Spinner : Component, ITickable
{
    private float _degrees;

    /// <summary>Degrees a frame.</summary>
    public float SpinRate { get; set; } = 1.1f;

    public void Report() => Stage.Loop.Console.Info(FormattableString.Invariant($"SpinRate={SpinRate}"));

    public void Tick()
    {
        _degrees = (_degrees + SpinRate) % 360;
        Node.Scale = Node.Scale with { X = float.CosPi(_degrees / 180) };
    }
}
