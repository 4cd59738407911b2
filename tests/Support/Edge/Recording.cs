using Quillfern.Platform.Audio;

namespace Quillfern.Testing;

/// <summary>A stretch of the mixer's output: left and right samples in turn.</summary>
public sealed record Recording(float[] Samples)
{
    public int Frames => Samples.Length / AudioMixer.Channels;

    public float Peak => Samples.Select(Math.Abs).DefaultIfEmpty().Max();

    public bool IsSilent => Peak < 1e-4f;

    /// <summary>The amplitude of one pitch, which tells apart test sounds that play at the same time.</summary>
    /// <param name="channel">0 is left, 1 is right.</param>
    public double LevelAt(double hertz, int channel = 0)
    {
        double real = 0, imaginary = 0;
        for (var frame = 0; frame < Frames; frame++)
        {
            var (sin, cos) = Math.SinCos(Math.Tau * hertz * frame / AudioMixer.SampleRate);
            real += Samples[(frame * AudioMixer.Channels) + channel] * cos;
            imaginary += Samples[(frame * AudioMixer.Channels) + channel] * sin;
        }

        return 2 * double.Hypot(real, imaginary) / Frames;
    }
}
