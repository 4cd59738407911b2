using Quillfern.Platform.Device;
using Quillfern.Platform.Injection;

namespace Quillfern.Toolkit.Core;

/// <summary>Sets the frame rate when the app starts.</summary>
public sealed class FrameRateInitializer(FrameRateSettings settings, IRuntimePlatformUtils platform, AppLifecycle lifecycle)
    : IInitializable
{
    public void Initialize() =>
        lifecycle.TargetFrameRate = platform.PlatformIsWebGL() ? settings.WebGLTargetFrameRate : settings.MobileTargetFrameRate;
}

/// <summary>Frames a second; -1 leaves the choice to the host.</summary>
public sealed record FrameRateSettings(int MobileTargetFrameRate = 60, int WebGLTargetFrameRate = -1);
