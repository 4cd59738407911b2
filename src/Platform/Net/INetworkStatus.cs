namespace Quillfern.Platform.Net;

/// <summary>What the system knows about the network without sending anything.</summary>
public interface INetworkStatus
{
    bool IsReachable { get; }
}
