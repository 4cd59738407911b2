using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using NAudio.Wave;

namespace Quillfern.Platform.Audio;

/// <summary>
/// The voices of one rate other than the mixer's, and of one or two channels, added up at that rate and brought to the mixer's
/// by one converter. Its converter reads from it only as far as the mixer's samples need, so that a voice that joins or leaves
/// is heard to within the converter's filter, a fraction of a millisecond.
/// </summary>
/// <remarks>Used under the mixer's lock.</remarks>
internal sealed class RateGroup : ISampleProvider
{
    // More samples of silence than any of the converter's filters spans: after them it gives only silence.
    private const int QuietFrames = 1024;

    private readonly AudioMixer _mixer;
    private FixedRatioResampler _converter;
    private float[] _scratch = [];
    private float[] _converted = [];
    private int _quietFrames;
    private int[] _savedQuietFrames = [];

    public RateGroup(AudioMixer mixer, int rate, int channels)
    {
        (_mixer, Rate, Channels) = (mixer, rate, channels);
        WaveFormat = WaveFormat.CreateIeeeFloatWaveFormat(rate, channels);
        _converter = Convert();
    }

    public int Rate { get; }

    public int Channels { get; }

    public WaveFormat WaveFormat { get; }

    /// <summary>The voices, in the order they joined.</summary>
    public List<AudioVoice> Voices { get; } = [];

    /// <summary>Forgets the samples that the converter holds, as after a jump in time.</summary>
    public void Restart() => _converter = Convert();

    public void Save(int slot)
    {
        if (_savedQuietFrames.Length <= slot)
        {
            Array.Resize(ref _savedQuietFrames, AudioMixer.MaxBlocksAhead);
        }

        _savedQuietFrames[slot] = _quietFrames;
        _converter.Save(slot);
    }

    public void Restore(int slot)
    {
        _quietFrames = _savedQuietFrames[slot];
        _converter.Restore(slot);
    }

    /// <summary>Adds the group's next samples to the mixer's, which are at its rate in two channels.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void AddTo(Span<float> mix)
    {
        // While every voice is paused and the converter has let the last sound die away, there is nothing to add.
        if (_quietFrames >= QuietFrames && !Voices.Exists(voice => voice.IsPlaying))
        {
            return;
        }

        var wanted = mix.Length / AudioMixer.Channels * Channels;
        if (_converted.Length < wanted)
        {
            _converted = new float[wanted];
        }

        // The group has no end of its own, so the converter gives every sample asked for.
        var converted = _converted.AsSpan(0, _converter.Read(_converted.AsSpan(0, wanted)));
        if (Channels == AudioMixer.Channels)
        {
            var whole = converted.Length - (converted.Length % Vector<float>.Count);
            var into = MemoryMarshal.Cast<float, Vector<float>>(mix[..whole]);
            var from = MemoryMarshal.Cast<float, Vector<float>>(converted[..whole]);
            for (var i = 0; i < from.Length; i++)
            {
                into[i] += from[i];
            }

            for (var i = whole; i < converted.Length; i++)
            {
                mix[i] += converted[i];
            }

            return;
        }

        var frames = MemoryMarshal.Cast<float, Vector2>(mix)[..converted.Length];
        for (var frame = 0; frame < frames.Length; frame++)
        {
            frames[frame] += new Vector2(converted[frame]);
        }
    }

    /// <summary>The voices added up at the group's rate; silence once none is left.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Read(Span<float> buffer)
    {
        buffer.Clear();
        if (_scratch.Length < buffer.Length)
        {
            _scratch = new float[buffer.Length];
        }

        _quietFrames = Voices.Exists(voice => voice.IsPlaying) ? 0 : _quietFrames + (buffer.Length / Channels);

        // Backwards, because a voice that reaches its end leaves the list.
        for (var i = Voices.Count - 1; i >= 0; i--)
        {
            _mixer.MixVoice(Voices[i], buffer, _scratch.AsSpan(0, buffer.Length));
        }

        return buffer.Length;
    }

    private FixedRatioResampler Convert() => FixedRatioResampler.Create(this, AudioMixer.SampleRate)!;
}
