namespace Quillfern.Runtime.Flow;

/// <summary>The steps of a load that may be abandoned: once it is, the step's outcome is no longer the load's to act on.</summary>
internal static class Abandonment
{
    public static async Task UnlessAbandoned(this Task step, CancellationToken abandoned)
    {
        await step;
        abandoned.ThrowIfCancellationRequested();
    }

    public static async Task<T> UnlessAbandoned<T>(this Task<T> step, CancellationToken abandoned)
    {
        await ((Task)step).UnlessAbandoned(abandoned);
        return await step;
    }
}
