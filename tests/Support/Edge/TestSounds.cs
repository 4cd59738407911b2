using NAudio.Wave;

namespace Quillfern.Testing;

/// <summary>Sound files made on the spot, which <see cref="Recording.LevelAt"/> can pick out of a mix.</summary>
public static class TestSounds
{
    public const float Amplitude = 0.5f;

    /// <summary>A WAV file of one pure tone.</summary>
    public static byte[] Tone(double hertz, double seconds = 1, int sampleRate = 48_000, int channels = 1, int bits = 16)
    {
        var file = new MemoryStream();
        using (var writer = new WaveFileWriter(file, new WaveFormat(sampleRate, bits, channels)))
        {
            for (var sample = 0; sample < (int)(seconds * sampleRate) * channels; sample++)
            {
                writer.WriteSample(Amplitude * (float)Math.Sin(Math.Tau * hertz * (sample / channels) / sampleRate));
            }
        }

        return file.ToArray();
    }

    /// <summary>A WAV file with a tone of its own in each channel; with a mask, its header says where each channel sounds.</summary>
    public static byte[] Chord(double[] hertzOfEachChannel, int sampleRate = 48_000, Speakers? mask = null, float amplitude = Amplitude) =>
        Channels(hertzOfEachChannel.Length, 1, (channel, seconds) => amplitude * Math.Sin(Math.Tau * hertzOfEachChannel[channel] * seconds), sampleRate, mask);

    /// <summary>A WAV file of any number of channels, each sample given by its channel and its time in seconds.</summary>
    public static byte[] Channels(int channels, double seconds, Func<int, double, double> sample, int sampleRate = 48_000, Speakers? mask = null)
    {
        var format = mask is { } speakers ? new WaveFormatExtensible(sampleRate, 16, channels, (int)speakers) : new WaveFormat(sampleRate, 16, channels);
        var file = new MemoryStream();
        using (var writer = new WaveFileWriter(file, format))
        {
            for (var frame = 0; frame < (int)(seconds * sampleRate); frame++)
            {
                for (var channel = 0; channel < channels; channel++)
                {
                    writer.WriteSample((float)sample(channel, (double)frame / sampleRate));
                }
            }
        }

        return file.ToArray();
    }
}
