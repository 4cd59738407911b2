using System.Runtime.CompilerServices;
using NAudio.Wave;

namespace Quillfern.Platform.Audio;

/// <summary>
/// Keeps a stereo sound within full scale by lowering it only while it would pass it. The gain falls at once to what the loudest
/// side of a frame allows, so no sample clips, and then comes back to 1 over about a tenth of a second, so that a loud moment
/// does not lower what follows it for long.
/// </summary>
internal sealed class Limiter(ISampleProvider stereo) : ISampleProvider
{
    private const float Ceiling = 1;
    private const double ReleaseSeconds = 0.1;

    // The share of the way back to full gain that each frame makes up.
    private readonly float _release = (float)(1 - Math.Exp(-1 / (ReleaseSeconds * stereo.WaveFormat.SampleRate)));
    private float _gain = 1;

    public WaveFormat WaveFormat => stereo.WaveFormat;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Read(Span<float> buffer)
    {
        var read = stereo.Read(buffer);
        for (var frame = 0; frame + 1 < read; frame += 2)
        {
            var (left, right) = (buffer[frame], buffer[frame + 1]);
            var loudest = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            _gain += (1 - _gain) * _release;

            // A sample that is not finite is left for the mixer to drop, rather than let it silence what follows.
            if (float.IsFinite(loudest) && loudest * _gain > Ceiling)
            {
                _gain = Ceiling / loudest;
            }

            buffer[frame] = left * _gain;
            buffer[frame + 1] = right * _gain;
        }

        return read;
    }
}
