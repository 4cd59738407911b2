namespace Quillfern.Platform.Audio;

/// <summary>
/// A sound, kept in its encoded form and decoded as it plays. It owns no native memory, so a cache may drop it at any time:
/// it lives for as long as a voice holds it.
/// </summary>
public sealed class AudioClip
{
    private readonly byte[] _encoded;

    internal AudioClip(byte[] encoded, string name, double seconds, int sampleRate, int channels) =>
        (_encoded, Name, Seconds, SampleRate, Channels) = (encoded, name, seconds, sampleRate, channels);

    public string Name { get; }

    public double Seconds { get; }

    /// <summary>The rate of the samples as they are decoded.</summary>
    internal int SampleRate { get; }

    /// <summary>One or two: a sound of more channels is folded into two as it is decoded.</summary>
    internal int Channels { get; }

    public override string ToString() => Name;

    internal SampleReader Open() => SampleReader.Open(_encoded);
}
