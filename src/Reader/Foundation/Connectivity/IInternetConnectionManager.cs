namespace Quillfern.Runtime.InternetConnection;

/// <summary>Decides whether a failed request means that the connection is lost, and holds the reader behind a popup while it is.</summary>
public interface IInternetConnectionManager
{
    /// <summary>Can be registered, but is never called: the connection is not watched, only probed after a failure.</summary>
    delegate void ConnectionLost();

    /// <summary>The connection is back. <paramref name="forceRestartBook"/> says that a failure asked for the book to restart.</summary>
    delegate void ConnectionRestored(bool forceRestartBook);

    void RegisterForConnectionChanged(ConnectionLost? connectionLost, ConnectionRestored? connectionRestored);

    void UnRegisterForConnectionChanged(ConnectionLost? onConnectionLost, ConnectionRestored? onConnectionRestored);

    /// <summary>
    /// Online, runs <paramref name="failureAction"/>. Offline, leaves it out and completes only when the connection is back.
    /// </summary>
    Task HandleConnectionRelatedFailure(Action? failureAction, bool requireBookRestart = false);
}
