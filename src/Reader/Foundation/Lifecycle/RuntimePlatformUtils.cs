using Quillfern.Platform.Device;

namespace Quillfern.Toolkit.Core;

/// <summary>Answers with the platform that the host reports.</summary>
public sealed class RuntimePlatformUtils(AppInfo app) : IRuntimePlatformUtils
{
    public PlatformId GetCurrentRuntimePlatform() => app.Platform;

    /// <summary>No host is an editor.</summary>
    public bool PlatformIsEditor() => false;

    public bool PlatformIsMobile() => app.IsMobile;

    public bool PlatformIsWebGL() => app.Platform == PlatformId.Web;
}
