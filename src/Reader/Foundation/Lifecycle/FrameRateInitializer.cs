using Quillfern.Platform.Device;
using Quillfern.Platform.Scenes;

namespace Quillfern.Toolkit.Core;

/// <summary>Sets the frame rate when the start scene comes up.</summary>
public sealed class FrameRateInitializer(FrameRateSettings settings, IRuntimePlatformUtils platform, AppLifecycle lifecycle) : Component
{
    protected override void OnStart() =>
        lifecycle.TargetFrameRate = platform.PlatformIsWebGL() ? settings.WebGLTargetFrameRate : settings.MobileTargetFrameRate;
}

/// <summary>Frames a second; -1 leaves the choice to the host.</summary>
public sealed record FrameRateSettings(int MobileTargetFrameRate = 60, int WebGLTargetFrameRate = -1);
