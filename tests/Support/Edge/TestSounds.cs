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
}
