using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Sets the input the app is written for as soon as the start scene is made: one touch at a time.</summary>
public sealed class CoreAppConfigInitializer : Component
{
    protected override void OnCreated() => Stage.Input.MultiTouchEnabled = false;
}
