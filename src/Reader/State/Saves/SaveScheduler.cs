using Quillfern.Platform.Loop;
using Quillfern.Toolkit.Core;

namespace Quillfern.Runtime.GameState;

/// <summary>
/// While a chapter is read, saves to the device every second and to the server every minute. With nothing to write, the device's
/// timer sleeps until the next change, which it then saves when its second comes round, as if it had looked every time.
/// </summary>
public sealed class SaveScheduler(
    ISaveStateManager saveStateManager, RoutineManager routineManager, FrameClock clock, IEngineConsole console)
{
    public const int LocalSaveIntervalSeconds = 1;
    public const int CloudSaveIntervalSeconds = 60;

    private Routine? _saveEverySecondRoutine;
    private Routine? _saveEveryMinuteRoutine;

    public void EnsureRunning()
    {
        _saveEverySecondRoutine ??= routineManager.Run(
            Every(LocalSaveIntervalSeconds, saveStateManager.OnScheduledLocalSave, saveStateManager.UntilLocalSaveHasWork));
        _saveEveryMinuteRoutine ??= routineManager.Run(Every(CloudSaveIntervalSeconds, saveStateManager.OnScheduledCloudSave));
    }

    /// <summary>Stops the timers. A save that has already begun goes on.</summary>
    public void EnsureStopped()
    {
        _saveEverySecondRoutine?.Halt();
        _saveEveryMinuteRoutine?.Halt();
        _saveEverySecondRoutine = _saveEveryMinuteRoutine = null;
    }

    private IEnumerator<Wait> Every(int seconds, Func<Task> save, Func<Task>? untilWork = null)
    {
        var round = clock.Time;
        while (true)
        {
            // A loop at rest is woken by the change, not every second to find none.
            if (untilWork?.Invoke() is { IsCompleted: false } work)
            {
                yield return Wait.For(work);
            }

            var intoRound = (clock.Time - round) % seconds;
            yield return Wait.Seconds((float)(seconds - intoRound));
            round = clock.Time;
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
