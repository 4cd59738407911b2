namespace Quillfern.Runtime.GameState;

/// <summary>The time that saves are stamped with.</summary>
public interface ITimeGenerator
{
    /// <summary>Unix seconds.</summary>
    ulong GetTime();

    /// <summary>Unix milliseconds.</summary>
    ulong GetTimeMs();
}
