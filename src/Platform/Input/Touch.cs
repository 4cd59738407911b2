using System.Numerics;

namespace Quillfern.Platform.Input;

/// <summary>A finger on the screen.</summary>
/// <param name="FingerId">The lowest number that no other finger held at the time it came down had; the first finger is 0.</param>
/// <param name="Position">In world space, as the pointer's.</param>
public readonly record struct Touch(int FingerId, Vector2 Position);
