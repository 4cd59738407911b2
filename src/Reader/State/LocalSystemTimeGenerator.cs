/*
 * Turns the injected clock's UTC time into unsigned Unix timestamps.
 */
namespace Quillfern.Runtime.GameState;

/// <summary>Reads the device's clock.</summary>
public sealed class LocalSystemTimeGenerator(TimeProvider clock) : ITimeGenerator
{
    /// <summary>
    /// Drops the fraction of a second: 1999 ms after the epoch gives 1.
    /// </summary>
    public ulong GetTime() => (ulong)clock.GetUtcNow().ToUnixTimeSeconds();

    public ulong GetTimeMs() => (ulong)clock.GetUtcNow().ToUnixTimeMilliseconds();
}
