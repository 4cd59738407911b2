using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using NAudio.Wave;
using NAudio.Wave.SampleProviders;
using Quillfern.Platform.Loop;

namespace Quillfern.Platform.Audio;

/// <summary>
/// Adds up the playing voices. The app works the voices on the main thread, and the host calls <see cref="Mix"/> from any thread,
/// so a slow frame never interrupts the music.
/// </summary>
public sealed class AudioMixer(IEngineConsole console)
{
    public const int SampleRate = 48_000;
    public const int Channels = 2;

    private readonly List<AudioVoice> _active = [];
    private readonly List<RateGroup> _groups = [];
    private float[] _scratch = [];

    /// <summary>The voices that are playing now, in the order they were started.</summary>
    public IReadOnlyList<AudioVoice> PlayingVoices
    {
        get
        {
            lock (Gate)
            {
                return _active.FindAll(voice => voice.IsPlaying);
            }
        }
    }

    internal Lock Gate { get; } = new();

    /// <summary>
    /// Brings a sound of another rate to <see cref="SampleRate"/>, its channels as they are, where the mixer's own fixed-ratio
    /// converter does not take that rate (one with no small whole-number ratio to the mixer's). A host that has a faster general
    /// converter of its own sets it before anything plays; one that gives null for a sound leaves it to the portable one.
    /// </summary>
    public Func<ISampleProvider, ISampleProvider?>? Resampler { get; set; }

    public AudioVoice CreateVoice() => new(this);

    /// <summary>Fills the buffer with the next whole frames of sound: left and right in turn, from -1 to 1.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Mix(Span<float> buffer)
    {
        buffer.Clear();
        lock (Gate)
        {
            if ((_active.Count == 0 && _groups.Count == 0) || buffer.IsEmpty)
            {
                return;
            }

            if (_scratch.Length < buffer.Length)
            {
                _scratch = new float[buffer.Length];
            }

            // Backwards, because a voice that reaches its end leaves the list.
            for (var i = _active.Count - 1; i >= 0; i--)
            {
                if (_active[i].Group is null)
                {
                    MixVoice(_active[i], buffer, _scratch.AsSpan(0, buffer.Length));
                }
            }

            // A group whose last voice has ended gives the end of its converter's filter once more, and then goes.
            for (var i = _groups.Count - 1; i >= 0; i--)
            {
                var wasEmpty = _groups[i].Voices.Count == 0;
                _groups[i].AddTo(buffer);
                if (wasEmpty)
                {
                    _groups.RemoveAt(i);
                }
            }
        }

        var whole = buffer.Length - (buffer.Length % Vector<float>.Count);
        foreach (ref var samples in MemoryMarshal.Cast<float, Vector<float>>(buffer[..whole]))
        {
            samples = Vector.Clamp(samples, -Vector<float>.One, Vector<float>.One);
        }

        foreach (ref var sample in buffer[whole..])
        {
            sample = Math.Clamp(sample, -1, 1);
        }
    }

    /// <summary>Moves every voice on by that many frames without decoding anything, for a host that is not listening.</summary>
    public void Skip(int frames)
    {
        lock (Gate)
        {
            for (var i = _active.Count - 1; i >= 0; i--)
            {
                _active[i].Skip(frames);
            }

            // What the groups' converters hold from before is not heard after the skip.
            _groups.RemoveAll(group => group.Voices.Count == 0);
            _groups.ForEach(group => group.Restart());
        }
    }

    internal ISampleProvider Resample(ISampleProvider source) => Resampler?.Invoke(source) ?? new WdlResamplingSampleProvider(source, SampleRate);

    /// <summary>
    /// A voice of another rate that the fixed-ratio converter takes joins the group of its rate and channels, which adds up its
    /// voices at their own rate and converts them once: two looping sounds of a book cost one conversion, not two.
    /// </summary>
    internal void Add(AudioVoice voice, AudioClip clip)
    {
        _active.Add(voice);
        if (clip.SampleRate != SampleRate && FixedRatioResampler.Takes(clip.SampleRate, SampleRate))
        {
            var group = _groups.Find(group => group.Rate == clip.SampleRate && group.Channels == clip.Channels);
            if (group is null)
            {
                group = new RateGroup(this, clip.SampleRate, clip.Channels);
                _groups.Add(group);
            }

            group.Voices.Add(voice);
            voice.Group = group;
        }
    }

    internal void Remove(AudioVoice voice)
    {
        _active.Remove(voice);
        voice.Group?.Voices.Remove(voice);
        voice.Group = null;
    }

    internal void MixVoice(AudioVoice voice, Span<float> buffer, Span<float> scratch)
    {
        try
        {
            voice.AddTo(buffer, scratch);
        }
        catch (Exception error)
        {
            voice.Stop();
            console.Error($"The sound '{voice.Clip}' is damaged and was stopped: {error.Message}");
        }
    }
}
