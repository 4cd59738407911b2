namespace Quillfern.Platform.Rendering;

/// <summary>A distance from each side of a rectangle. A single number converts to the same distance all round.</summary>
public readonly record struct Insets(float Left, float Top, float Right, float Bottom)
{
    public Insets(float horizontal, float vertical)
        : this(horizontal, vertical, horizontal, vertical)
    {
    }

    public static implicit operator Insets(float all) => new(all, all);
}
