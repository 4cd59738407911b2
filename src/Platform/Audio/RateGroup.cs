using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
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

    /// <summary>
    /// Adds the group's next samples to the mixer's, which are at its rate in two channels; or, the first into a block, writes
    /// them over what the block held, which saves clearing it first.
    /// </summary>
    /// <returns>Whether it gave the block anything: a group that has fallen silent leaves it as it was.</returns>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public bool AddTo(Span<float> mix, bool overwrite)
    {
        // While every voice is paused and the converter has let the last sound die away, there is nothing to add.
        if (_quietFrames >= QuietFrames && !Voices.Exists(voice => voice.IsPlaying))
        {
            return false;
        }

        var wanted = mix.Length / AudioMixer.Channels * Channels;
        if (overwrite && Channels == AudioMixer.Channels)
        {
            // Two channels, written over the block: the converter writes into it at once.
            mix[_converter.Read(mix[..wanted])..].Clear();
            return true;
        }

        if (_converted.Length < wanted)
        {
            _converted = new float[wanted];
        }

        // The group has no end of its own, so the converter gives every sample asked for.
        var converted = _converted.AsSpan(0, _converter.Read(_converted.AsSpan(0, wanted)));
        if (Channels == AudioMixer.Channels)
        {
            Add(mix, converted);
        }
        else
        {
            AddTwice(mix, converted, overwrite);
        }

        if (overwrite)
        {
            mix[(converted.Length / Channels * AudioMixer.Channels)..].Clear();
        }

        return true;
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

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Add(Span<float> mix, ReadOnlySpan<float> samples)
    {
        var whole = samples.Length - (samples.Length % Vector<float>.Count);
        var into = MemoryMarshal.Cast<float, Vector<float>>(mix[..whole]);
        var from = MemoryMarshal.Cast<float, Vector<float>>(samples[..whole]);
        for (var i = 0; i < from.Length; i++)
        {
            into[i] += from[i];
        }

        for (var i = whole; i < samples.Length; i++)
        {
            mix[i] += samples[i];
        }
    }

    /// <summary>Adds, or writes, each sample of one channel into both channels of a frame, four frames at a time.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void AddTwice(Span<float> mix, ReadOnlySpan<float> mono, bool overwrite)
    {
        var frames = MemoryMarshal.Cast<float, Vector2>(mix)[..mono.Length];
        var whole = mono.Length - (mono.Length % Vector128<float>.Count);
        var into = MemoryMarshal.Cast<float, Vector128<float>>(mix[..(2 * whole)]);
        var from = MemoryMarshal.Cast<float, Vector128<float>>(mono[..whole]);
        for (var i = 0; i < from.Length; i++)
        {
            var first = Vector128.Shuffle(from[i], Vector128.Create(0, 0, 1, 1));
            var second = Vector128.Shuffle(from[i], Vector128.Create(2, 2, 3, 3));
            (into[2 * i], into[(2 * i) + 1]) = overwrite ? (first, second) : (into[2 * i] + first, into[(2 * i) + 1] + second);
        }

        for (var frame = whole; frame < mono.Length; frame++)
        {
            frames[frame] = overwrite ? new Vector2(mono[frame]) : frames[frame] + new Vector2(mono[frame]);
        }
    }

    private FixedRatioResampler Convert() => FixedRatioResampler.Create(this, AudioMixer.SampleRate)!;
}
