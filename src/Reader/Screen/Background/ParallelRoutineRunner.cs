using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.Backgrounds;

/// <summary>Runs queued routines on a component side by side, as one batch.</summary>
public sealed class ParallelRoutineRunner(Component owner)
{
    private readonly List<IEnumerator<Wait>> _queue = [];

    public bool IsRunning { get; private set; }

    public void AddRoutine(IEnumerator<Wait> routine) => _queue.Add(routine);

    /// <summary>Starts all queued routines and waits for them. What is added while they run is dropped.</summary>
    public IEnumerator<Wait> Execute(Action? onComplete = null)
    {
        IsRunning = true;
        try
        {
            var queued = _queue.ToList();
            _queue.Clear();
            var batch = queued.ConvertAll(owner.Run);
            yield return Wait.Until(() => batch.TrueForAll(routine => routine.IsDone));
            _queue.Clear();
            onComplete?.Invoke();
        }
        finally
        {
            IsRunning = false;
        }
    }
}
