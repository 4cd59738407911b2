using static Quillfern.Runtime.InternetConnection.IInternetConnectionManager;

namespace Quillfern.Runtime.InternetConnection;

/// <summary>For a web build, where the surrounding page deals with a lost connection: every failure is the caller's own.</summary>
public sealed class WebglInternetConnectionManager : IInternetConnectionManager
{
    public void RegisterForConnectionChanged(ConnectionLost? connectionLost, ConnectionRestored? connectionRestored)
    {
    }

    public void UnRegisterForConnectionChanged(ConnectionLost? onConnectionLost, ConnectionRestored? onConnectionRestored)
    {
    }

    public Task HandleConnectionRelatedFailure(Action? failureAction, bool requireBookRestart = false)
    {
        try
        {
            failureAction?.Invoke();
            return Task.CompletedTask;
        }
        catch (Exception error)
        {
            return Task.FromException(error);
        }
    }
}
