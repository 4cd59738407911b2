using Quillfern.Platform.Device;

namespace Quillfern.Toolkit.Core;

/// <summary>Answers which platform the app runs on.</summary>
public interface IRuntimePlatformUtils
{
    PlatformId GetCurrentRuntimePlatform();

    bool PlatformIsEditor();

    bool PlatformIsMobile();

    bool PlatformIsWebGL();
}
