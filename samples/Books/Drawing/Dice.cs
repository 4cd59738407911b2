namespace Quillfern.Samples.Drawing;

/// <summary>Seeded chance, so that the same source always gives the same pictures and sounds.</summary>
internal sealed class Dice(int seed)
{
    private readonly Random _random = new(seed);

    public float Between(float low, float high) => float.Lerp(low, high, _random.NextSingle());

    public float Around(float reach) => Between(-reach, reach);

    public bool Chance(float probability) => _random.NextSingle() < probability;

    public T Pick<T>(IReadOnlyList<T> items) => items[_random.Next(items.Count)];
}
