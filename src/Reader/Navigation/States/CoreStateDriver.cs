using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Updates one state every frame, for as long as the scene that it sits in is loaded.</summary>
public sealed class CoreStateDriver : Component, ITickable
{
    public ICoreNavState? DrivenState { get; set; }

    public void Tick() => DrivenState?.Update();
}
