using Quillfern.Platform.Loop;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.GameState;

/// <summary>While a chapter is read, saves to the device every second and to the server every minute.</summary>
public sealed class SaveScheduler(ISaveStateManager saveStateManager, RoutineManager routineManager, IEngineConsole console)
{
    public const int LocalSaveIntervalSeconds = 1;
    public const int CloudSaveIntervalSeconds = 60;

    private Routine? _saveEverySecondRoutine;
    private Routine? _saveEveryMinuteRoutine;

    public void EnsureRunning()
    {
        _saveEverySecondRoutine ??= routineManager.Run(Every(LocalSaveIntervalSeconds, saveStateManager.OnScheduledLocalSave));
        _saveEveryMinuteRoutine ??= routineManager.Run(Every(CloudSaveIntervalSeconds, saveStateManager.OnScheduledCloudSave));
    }

    /// <summary>Stops the timers. A save that has already begun goes on.</summary>
    public void EnsureStopped()
    {
        _saveEverySecondRoutine?.Halt();
        _saveEveryMinuteRoutine?.Halt();
        _saveEverySecondRoutine = _saveEveryMinuteRoutine = null;
    }

    private IEnumerator<Wait> Every(int seconds, Func<Task> save)
    {
        while (true)
        {
            yield return Wait.Seconds(seconds);
            yield return Wait.For(Attempt(save));
        }
    }

    // One save that throws must not be the last one.
    private async Task Attempt(Func<Task> save)
    {
        try
        {
            await save();
        }
        catch (Exception exception)
        {
            console.Exception(exception);
        }
    }
}
