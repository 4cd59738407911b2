namespace Quillfern.Platform.Loop;

/// <summary>Reads tasks without ever blocking the main thread.</summary>
public static class FinishedTasks
{
    /// <summary>The result of a task that is over, or its own exception, unwrapped.</summary>
    public static T Outcome<T>(this Task<T> task) =>
        task.IsCompleted ? task.GetAwaiter().GetResult() : throw new InvalidOperationException("The task is still running.");

    /// <summary>Throws the exception of a task that is over, unwrapped, if it failed.</summary>
    public static void Outcome(this Task task)
    {
        if (!task.IsCompleted)
        {
            throw new InvalidOperationException("The task is still running.");
        }

        task.GetAwaiter().GetResult();
    }
}
