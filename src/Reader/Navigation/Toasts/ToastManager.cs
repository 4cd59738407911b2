using Quillfern.Platform.Loop;

namespace Quillfern.Toolkit.Core;

/// <summary>Shows toasts one after another on the view that it was given. Without a view they are dropped.</summary>
public sealed class ToastManager(RoutineManager routines) : IToastManager
{
    private readonly Queue<ToastSettingsData> _showRequests = new();
    private ToastView? _toastView;
    private Routine? _showSequence;

    private ToastView? LiveView => _toastView is { IsDestroyed: false } ? _toastView : null;

    public void SetToastView(ToastView? toastView) => _toastView = toastView;

    public void RequestShowToast(ToastSettingsData data)
    {
        _showRequests.Enqueue(data);
        if (_showSequence is not { IsRunning: true })
        {
            _showSequence = routines.Run(ShowSequence());
        }
    }

    /// <summary>Toasts that are still queued stay so, until the next one is asked for.</summary>
    public void HideInstant()
    {
        routines.Halt(_showSequence);
        LiveView?.HideInstant();
    }

    private IEnumerator<Wait> ShowSequence()
    {
        while (LiveView is { } view && _showRequests.TryDequeue(out var toast))
        {
            view.Show(toast);
            yield return Wait.Seconds(view.GetMajorToastDuration());
            if (!view.IsDestroyed)
            {
                view.Hide();
                yield return Wait.While(() => view.IsActive);
            }
        }

        _showRequests.Clear();
    }
}
