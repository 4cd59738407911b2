using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Quillfern.Platform.Audio;

/// <summary>One playback channel of the <see cref="AudioMixer"/>. It goes on playing until it is stopped, held on to or not.</summary>
public sealed class AudioVoice
{
    private readonly AudioMixer _mixer;

    // Guarded by the mixer's lock.
    private AudioClip? _started;
    private ClipPlayback? _playback;
    private bool _isPaused;
    private double _playedSeconds;
    private double _heardSeconds;
    private float? _lastGain;
    private (double PlayedSeconds, float? LastGain)[] _saved = [];

    internal AudioVoice(AudioMixer mixer) => _mixer = mixer;

    /// <summary>Changing it stops the voice.</summary>
    public AudioClip? Clip
    {
        get;
        set
        {
            if (field != value)
            {
                Stop();
                field = value;
            }
        }
    }

    /// <summary>A disabled voice is stopped and ignores <see cref="Play"/>.</summary>
    public bool Enabled
    {
        get;
        set
        {
            field = value;
            if (!value)
            {
                Stop();
            }
        }
    } = true;

    public bool Loop { get; set => Set(ref field, value); }

    /// <summary>Kept within 0 to 1; not a number counts as 0.</summary>
    public float Volume
    {
        get;
        set => Set(ref field, value > 0 ? Math.Min(value, 1) : 0);
    } = 1;

    /// <summary>A muted voice plays on, unheard.</summary>
    public bool Mute { get; set => Set(ref field, value); }

    public bool IsPlaying => _started is not null && !_isPaused;

    /// <summary>Seconds into the clip that have been heard; 0 when stopped.</summary>
    public double Time => _started is { Seconds: > 0 } clip ? _heardSeconds % clip.Seconds : 0;

    /// <summary>Whether the mixer can mix the voice ahead and go back: it will not end, and all it holds can be kept.</summary>
    /// <remarks>Guarded by the mixer's lock.</remarks>
    internal bool CanGoBack => _isPaused || (Loop && _playback is { CanGoBack: true });

    /// <summary>The voices of the same rate that the mixer adds up at that rate and converts at once; null for one mixed alone.</summary>
    /// <remarks>Guarded by the mixer's lock.</remarks>
    internal RateGroup? Group { get; set; }

    /// <summary>Plays the clip from its beginning.</summary>
    public void Play()
    {
        using (_mixer.Hold())
        {
            if (Enabled && Clip is not null)
            {
                _mixer.Changed();
            }

            Stop();
            if (Enabled && Clip is not null)
            {
                _started = Clip;
                _mixer.Add(this, Clip);
            }
        }
    }

    /// <summary>Silences the voice and rewinds it.</summary>
    public void Stop()
    {
        using (_mixer.Hold())
        {
            Change();
            _mixer.Remove(this);
            _playback?.Dispose();
            (_started, _playback, _isPaused, _playedSeconds, _heardSeconds, _lastGain) = (null, null, false, 0, 0, null);
        }
    }

    public void Pause() => SetPaused(true);

    /// <summary>Goes on from where <see cref="Pause"/> left off. It does not start a stopped voice.</summary>
    public void Resume() => SetPaused(false);

    internal void Skip(int frames)
    {
        if (_started is null || _isPaused)
        {
            return;
        }

        _playback?.Dispose();
        (_playback, _lastGain) = (null, null);
        _playedSeconds += (double)frames / AudioMixer.SampleRate;
        _heardSeconds = _playedSeconds;
        if (!Loop && _playedSeconds >= _started.Seconds)
        {
            Stop();
        }
    }

    /// <summary>Keeps the point reached, before one of the blocks that the mixer mixes ahead.</summary>
    internal void Save(int slot)
    {
        if (_saved.Length <= slot)
        {
            Array.Resize(ref _saved, AudioMixer.MaxBlocksAhead);
        }

        _saved[slot] = (_playedSeconds, _lastGain);
        _playback?.Save(slot);
    }

    internal void Restore(int slot)
    {
        (_playedSeconds, _lastGain) = _saved[slot];
        _playback?.Restore(slot);
    }

    /// <summary>Lets go of what the voice kept to go back to, once the mixer can no longer go back.</summary>
    internal void Settle() => _playback?.Settle();

    /// <summary>The device has had the samples up to the point kept in that slot; null for all that was mixed.</summary>
    internal void Hear(int? slot) => _heardSeconds = slot is { } kept ? _saved[kept].PlayedSeconds : _playedSeconds;

    // This and the other loops over every sample run on the sound thread from the first buffer on, long before the runtime would
    // count enough calls to compile them a second time, so they are compiled with full optimisation at once.
    /// <summary>Adds the voice's next samples: at the mixer's rate in two channels, or in its group, at the group's.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void AddTo(Span<float> mix, Span<float> scratch)
    {
        if (_started is null || _isPaused)
        {
            return;
        }

        var (rate, channels) = Group is { } group ? (group.Rate, group.Channels) : (AudioMixer.SampleRate, AudioMixer.Channels);
        _playback ??= new ClipPlayback(
            _started, _started.Seconds > 0 ? _playedSeconds % _started.Seconds : 0, () => Loop, Group is null ? _mixer.Resample : null, _mixer);
        var count = _playback.Read(scratch);

        // A fade sets the volume once a frame. Gliding to it across the block keeps the steps from being heard as crackle.
        var target = Mute ? 0 : Volume;
        var start = _lastGain ?? target;
        var done = start == target ? AddSteady(mix[..count], scratch[..count], target) : 0;
        var perSample = 1f / Math.Max(count, 1);
        for (var i = done; i < count; i++)
        {
            var gain = float.Lerp(start, target, (i + 1) * perSample);
            mix[i] += float.IsFinite(scratch[i]) ? scratch[i] * gain : 0;
        }

        _lastGain = target;
        _playedSeconds += (double)(count / channels) / rate;
        if (count < mix.Length)
        {
            // Mixed ahead, the end is not yet heard: the mixer goes back and meets it again as it comes.
            if (_mixer.IsMixingAhead)
            {
                _mixer.Spoil();
            }
            else
            {
                Stop();
            }
        }
    }

    private void SetPaused(bool isPaused)
    {
        if (_isPaused != isPaused)
        {
            using (_mixer.Hold())
            {
                Change();
                _isPaused = isPaused;
            }
        }
    }

    /// <summary>Tells the mixer, before a change, that what it mixed ahead with the voice as it was is not to be heard.</summary>
    private void Change()
    {
        if (_started is not null)
        {
            _mixer.Changed();
        }
    }

    /// <summary>A setting that is heard: given a new value, it is changed under the mixer's lock, after <see cref="Change"/>.</summary>
    private void Set<T>(ref T setting, T value)
        where T : IEquatable<T>
    {
        if (!setting.Equals(value))
        {
            using (_mixer.Hold())
            {
                Change();
                setting = value;
            }
        }
    }

    /// <summary>Adds the samples at one gain, several at a time, leaving out any that are not a number; returns how many it took.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static int AddSteady(Span<float> mix, ReadOnlySpan<float> samples, float gain)
    {
        var whole = samples.Length - (samples.Length % Vector<float>.Count);
        var into = MemoryMarshal.Cast<float, Vector<float>>(mix[..whole]);
        var from = MemoryMarshal.Cast<float, Vector<float>>(samples[..whole]);
        for (var i = 0; i < from.Length; i++)
        {
            // Infinity less itself is not a number, as is a sample that is not a number: only the finite samples are kept.
            var sample = from[i];
            into[i] += Vector.ConditionalSelect(Vector.Equals(sample - sample, Vector<float>.Zero), sample * gain, Vector<float>.Zero);
        }

        return whole;
    }
}
