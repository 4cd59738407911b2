using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Runs routines for services that are not components themselves. They last as long as the start scene.</summary>
public sealed class RoutineManager : Component
{
    /// <summary>Stops a routine. One that is over, or was never started, is left alone.</summary>
    public void Halt(Routine? handle) => handle?.Halt();
}
