using Quillfern.Platform.Net;

namespace Quillfern.Desktop.Launch;

/// <summary>
/// A computer always has a network to try, if only the loopback that the local server listens on. Whether a remote server can be
/// reached is for the requests to find out.
/// </summary>
public sealed class DesktopNetworkStatus : INetworkStatus
{
    public bool IsReachable => true;
}
