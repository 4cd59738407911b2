namespace Quillfern.Toolkit.Core;

/// <summary>Arithmetic that the standard library lacks.</summary>
public static class MathUtils
{
    /// <summary>Maps a value from one range to another, without clamping.</summary>
    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        ((value - from1) / (to1 - from1) * (to2 - from2)) + from2;

    /// <summary>Whether two numbers differ by no more than rounding.</summary>
    public static bool Approximately(float a, float b) =>
        Math.Abs(b - a) < Math.Max(1e-6f * Math.Max(Math.Abs(a), Math.Abs(b)), 8 * float.Epsilon);
}
