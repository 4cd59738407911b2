using Quillfern.Platform.Loop;
using Quillfern.Platform.Scenes;

namespace Quillfern.Runtime.Backgrounds;

/// <summary>Runs queued routines on a component, one after another.</summary>
public sealed class SequentialRoutineRunner(Component owner)
{
    private readonly Queue<(IEnumerator<Wait> Steps, Action? Callback)> _queue = [];

    public bool IsRunning { get; private set; }

    public void AddRoutine(IEnumerator<Wait> routine, Action? callback = null) => _queue.Enqueue((routine, callback));

    /// <summary>Empties the queue, routines added meanwhile included. A routine's error is this routine's error.</summary>
    public IEnumerator<Wait> Execute(Action? onComplete = null)
    {
        IsRunning = true;
        try
        {
            while (_queue.TryDequeue(out var next))
            {
                yield return Wait.For(owner.Run(next.Steps).AsTask());
                next.Callback?.Invoke();
            }

            onComplete?.Invoke();
        }
        finally
        {
            IsRunning = false;
        }
    }
}
