namespace Quillfern.Platform.Audio;

/// <summary>
/// A sound, kept in its encoded form and decoded as it plays. It owns no native memory, so a cache may drop it at any time:
/// it lives for as long as a voice holds it.
/// </summary>
public sealed class AudioClip
{
    private readonly byte[] _encoded;

    internal AudioClip(byte[] encoded, string name, double seconds) => (_encoded, Name, Seconds) = (encoded, name, seconds);

    public string Name { get; }

    public double Seconds { get; }

    public override string ToString() => Name;

    internal SampleReader Open() => SampleReader.Open(_encoded);
}
