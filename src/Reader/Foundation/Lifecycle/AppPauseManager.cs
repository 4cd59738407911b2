using Quillfern.Platform.Device;

namespace Quillfern.Toolkit.Core;

/// <summary>
/// Tells services that the app was paused or resumed. It is switched off while an outside activity, such as a sign-in page or an
/// ad, holds the screen; what happens meanwhile is not made up for later.
/// </summary>
public sealed class AppPauseManager
{
    private bool _isPaused;
    private bool _running = true;
    private Action? _onPauseCallbacks;
    private Action? _onPauseResumeCallbacks;

    public AppPauseManager(AppLifecycle lifecycle) => lifecycle.PauseChanged += OnPauseChanged;

    public void SetIsRunning(bool running) => _running = running;

    public void AddResumeCallback(Action callback) => _onPauseResumeCallbacks += callback;

    public void RemoveResumeCallback(Action callback) => _onPauseResumeCallbacks -= callback;

    public void AddPauseCallback(Action callback) => _onPauseCallbacks += callback;

    public void RemovePauseCallback(Action callback) => _onPauseCallbacks -= callback;

    private void OnPauseChanged(bool isPaused)
    {
        if (_running && isPaused != _isPaused)
        {
            _isPaused = isPaused;
            (isPaused ? _onPauseCallbacks : _onPauseResumeCallbacks)?.Invoke();
        }
    }
}
