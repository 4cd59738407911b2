namespace Quillfern.Runtime.DLC;

/// <summary>Asks for a spinner while a lazily loaded asset keeps the reader waiting. It does nothing while lazy loading is off.</summary>
public interface IAssetLoadMonitor
{
    /// <summary>Watches the load, unless its key is watched already.</summary>
    /// <returns>The very task that it was given.</returns>
    Task<T> MonitorAssetLoad<T>(string assetKey, Task<T> loadTask);

    /// <param name="visibilityToggleCallback">Hears whether to show the spinner, and whether in its error form.</param>
    void SetLoadingStatusVisibilityToggleCallback(Action<bool, bool>? visibilityToggleCallback);

    void StartMonitoring();

    /// <summary>Ends every watch at its next step, without asking for the spinner to be hidden.</summary>
    void StopMonitoring();
}
