/*
 * Sorts a failed request into the caller's own failure or a lost connection.
 * HandleConnectionRelatedFailure probes the web site: if that succeeds, the caller's action runs,
 * and if not, a popup is given the probe to repeat. The repeated probe that succeeds tells the
 * registered listeners that the connection is back. Callers waiting at the same time share
 * _forceRestartBook, which gathers their wishes for a restart.
 */
using Quillfern.Platform.Loop;
using Quillfern.Platform.Net;
using Quillfern.Runtime.Logging;
using Quillfern.Runtime.PopupManager;
using Quillfern.Runtime.Settings;
using Quillfern.Toolkit.Core;
using static Quillfern.Runtime.InternetConnection.IInternetConnectionManager;

namespace Quillfern.Runtime.InternetConnection;

/// <summary>Tells online from offline by fetching a small file from the product's web site.</summary>
public sealed class InternetConnectionManager(
    Lazy<ICoreErrorPopupUtils> errorPopups, OstrelLogger logger, INetClient net, EndpointSettings endpoints, FrameLoop loop)
    : IInternetConnectionManager
{
    private const string LogTag = "InternetConnectionManager";

    private ConnectionLost? _onConnectionLost;
    private ConnectionRestored? _onConnectionRestored;
    private bool _forceRestartBook;

    /// <summary>
    /// Trimming lets the configured address end with or without a slash; otherwise one that ends in
    /// "/" would give "//player-data".
    /// </summary>
    private string URLForConnectionTest => $"{endpoints.WebSiteUrl.TrimEnd('/')}/player-data/version.txt";

    public void RegisterForConnectionChanged(ConnectionLost? connectionLost, ConnectionRestored? connectionRestored)
    {
        _onConnectionLost = Multicast.MoveToEnd(_onConnectionLost, connectionLost);
        _onConnectionRestored = Multicast.MoveToEnd(_onConnectionRestored, connectionRestored);
    }

    public void UnRegisterForConnectionChanged(ConnectionLost? onConnectionLost, ConnectionRestored? onConnectionRestored)
    {
        _onConnectionLost -= onConnectionLost;
        _onConnectionRestored -= onConnectionRestored;
    }

    public async Task HandleConnectionRelatedFailure(Action? failureAction, bool requireBookRestart = false)
    {
        // Online, requireBookRestart has no effect, and an exception from failureAction reaches
        // the caller through the returned task.
        if (await CheckConnectionAsync())
        {
            failureAction?.Invoke();
        }
        else
        {
            await ShowPopupRetryInternetCheck(requireBookRestart);
        }
    }

    private Task ShowPopupRetryInternetCheck(bool requireBookRestart)
    {
        // Several callers can be waiting at once, and none may take back the restart that another asked for.
        _forceRestartBook |= requireBookRestart;
        // The popup service is resolved only here, when a popup is needed, so creating this
        // manager does not create it.
        return errorPopups.Value.ExecuteActionWithPopupRetryAsync(
            CheckConnectionAndFireEventIfConnected,
            isConnected => isConnected,
            _ => "Reconnect to the internet to continue.",
            "Oops! Connection Lost",
            "Retry");
    }

    private async Task<bool> CheckConnectionAndFireEventIfConnected()
    {
        // A failed retry leaves _forceRestartBook as it is, so the wish for a restart lasts until
        // a probe succeeds.
        if (!await CheckConnectionAsync())
        {
            return false;
        }

        // Only the first caller to get through reports the restart, so the book restarts once.
        var restartBook = _forceRestartBook;
        // Cleared before the listeners are called, so a restart asked for while they run is not
        // wiped out. If one waiting caller asked for a restart and another did not, the first to
        // get through reports true and the second reports false.
        _forceRestartBook = false;
        foreach (var callback in Delegate.EnumerateInvocationList(_onConnectionRestored))
        {
            loop.Guard(() => callback(restartBook));
        }

        return true;
    }

    /// <summary>
    /// Any response without success counts as offline, whatever its cause. The content of the file
    /// is not looked at.
    /// </summary>
    private async Task<bool> CheckConnectionAsync()
    {
        var response = await net.SendAsync(NetRequest.Get(URLForConnectionTest));
        if (response.IsSuccess)
        {
            logger.Info(LogTag, $"CheckInternetConnection - Connected to {URLForConnectionTest} successfully");
        }
        else
        {
            logger.Info(LogTag, $"CheckInternetConnection - Error connecting to {URLForConnectionTest}: {response.Error}");
        }

        return response.IsSuccess;
    }
}
