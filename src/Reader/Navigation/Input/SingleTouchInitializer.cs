using Quillfern.Platform.Device;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Keeps input to one touch, and in a mobile web build lets only the first finger reach the pointer.</summary>
public sealed class SingleTouchInitializer(AppInfo app, DeviceInfo device) : Component
{
    private const string Prefix = "SingleTouchInitializer detected MobileWebGL runtime, ";

    protected override void OnStart()
    {
        var input = Stage.Input;
        input.MultiTouchEnabled = false;
        if (!BasicUtils.IsMobileWebGL(app))
        {
            return;
        }

        // The stage's input system is there from the start, so the override can be set at once.
        Stage.Loop.Console.Info(Prefix + "waiting to assign SingleTouchBaseInput override");
        input.Source = new SingleTouchBaseInput(input, isMobileWebGL: true, BasicUtils.IsIPhoneWebGL(app, device));
        Stage.Loop.Console.Info(Prefix + "SingleTouchBaseInput override set");
    }
}
