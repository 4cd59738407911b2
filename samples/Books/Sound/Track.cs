using Quillfern.Samples.Drawing;

namespace Quillfern.Samples.Sound;

/// <summary>Mono sound being mixed. What runs past the end of a looping track wraps round to its start, so the loop has no seam.</summary>
internal sealed class Track(float seconds, bool loops)
{
    private const int Rate = 22050;

    private float[] _samples = new float[(int)(seconds * Rate)];

    /// <summary>Adds a sound given as its level at each moment after it starts.</summary>
    public Track Add(float start, float length, Func<float, float> level)
    {
        var first = (int)(start * Rate);
        for (var i = 0; i < length * Rate && (loops || first + i < _samples.Length); i++)
        {
            var time = (float)i / Rate;
            var declick = Math.Min(1, Math.Min(time / .004f, (length - time) / .05f));
            _samples[(first + i) % _samples.Length] += level(time) * declick;
        }

        return this;
    }

    /// <summary>
    /// Adds noise with little above <paramref name="brightness"/> hertz, shaped by an envelope from 0 to 1 of its length.
    /// </summary>
    public Track Noise(float start, float length, float brightness, Func<float, float> envelope)
    {
        var dice = new Dice((int)(start * 100 + brightness));
        var smoothing = 1 - MathF.Exp(-MathF.Tau * brightness / Rate);
        float once = 0, twice = 0;
        return Add(start, length, time =>
        {
            once += (dice.Around(1) - once) * smoothing;
            twice += (once - twice) * smoothing;
            return twice / MathF.Sqrt(smoothing) * envelope(time / length);
        });
    }

    /// <summary>Puts the sound in a large room.</summary>
    public Track Reverb(float amount)
    {
        var wet = (float[])_samples.Clone();
        for (var echo = 1; echo <= 24; echo++)
        {
            var delay = (int)((echo * .061f + echo * echo % 7 * .0083f) * Rate);
            var gain = amount * MathF.Pow(-.88f, echo);
            for (var i = loops ? 0 : delay; i < wet.Length; i++)
            {
                wet[i] += gain * _samples[(i - delay + wet.Length) % wet.Length];
            }
        }

        _samples = wet;
        return this;
    }

    /// <summary>A 16-bit WAV file whose loudest sample is <paramref name="peak"/> of full scale.</summary>
    public byte[] ToWav(float peak)
    {
        using var file = new MemoryStream();
        using var writer = new BinaryWriter(file);
        writer.Write("RIFF"u8);
        writer.Write(36 + _samples.Length * 2);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1); // Uncompressed.
        writer.Write((short)1); // One channel.
        writer.Write(Rate);
        writer.Write(Rate * 2);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(_samples.Length * 2);
        var gain = peak * short.MaxValue / _samples.Max(MathF.Abs);
        for (var i = 0; i < _samples.Length; i++)
        {
            var tail = loops ? 1 : Math.Min(1, (_samples.Length - 1 - i) / (Rate * .2f));
            writer.Write((short)(_samples[i] * gain * tail));
        }

        return file.ToArray();
    }
}
