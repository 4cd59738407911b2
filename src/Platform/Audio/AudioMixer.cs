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

    /// <summary>The most blocks that the mixer mixes ahead at once; so many of the device's smallest take a second.</summary>
    internal const int MaxBlocksAhead = 64;

    // While nothing has changed for a second, the mixer mixes up to a second ahead in one pass, which costs less than as many
    // passes each woken cold, and hands the device the blocks from that. The blocks are of the size that the device asks for
    // and are mixed as they would be one at a time, so that going back to the point before any of them and mixing on from
    // there gives the same samples.
    private const int AheadFrames = SampleRate;
    private const int QuietFramesBeforeAhead = SampleRate;

    private readonly List<AudioVoice> _active = [];
    private readonly List<RateGroup> _groups = [];
    private float[] _scratch = [];
    private float[] _ahead = [];
    private int _blockSamples;
    private int _askedSamples;
    private int _aheadBlocks;
    private int _handedBlocks;
    private int _quietFrames;
    private bool _isSpoiled;

    // Threads that wait for the lock while the sound thread holds it: a pass ahead lets them in between two of its blocks.
    private int _waiting;

    /// <summary>The voices that are playing now, in the order they were started.</summary>
    public IReadOnlyList<AudioVoice> PlayingVoices
    {
        get
        {
            using (Hold())
            {
                return _active.FindAll(voice => voice.IsPlaying);
            }
        }
    }

    internal Lock Gate { get; } = new();

    /// <summary>Off, every block is mixed as it is asked for.</summary>
    internal bool MixesAhead { get; set; } = true;

    /// <summary>Frames mixed ahead that the device has not had yet.</summary>
    internal int FramesAhead
    {
        get
        {
            using (Hold())
            {
                return (_aheadBlocks - _handedBlocks) * _blockSamples / Channels;
            }
        }
    }

    /// <summary>True while a pass ahead is being mixed; guarded by the lock.</summary>
    internal bool IsMixingAhead { get; private set; }

    /// <summary>Called on the sound thread, under the lock, after each block of a pass ahead.</summary>
    internal Action<int>? BlockMixedAhead { get; set; }

    /// <summary>Whether another thread waits for the lock.</summary>
    internal bool IsWaitedFor => Volatile.Read(ref _waiting) > 0;

    /// <summary>
    /// Brings a sound of another rate to <see cref="SampleRate"/>, its channels as they are, where the mixer's own fixed-ratio
    /// converter does not take that rate (one with no small whole-number ratio to the mixer's). A host that has a faster general
    /// converter of its own sets it before anything plays; one that gives null for a sound leaves it to the portable one.
    /// </summary>
    public Func<ISampleProvider, ISampleProvider?>? Resampler { get; set; }

    public AudioVoice CreateVoice() => new(this);

    /// <summary>Fills the buffer with the next whole frames of sound: left and right in turn, from -1 to 1.</summary>
    public void Mix(Span<float> buffer)
    {
        var mixed = Next(buffer);
        if (!mixed.Overlaps(buffer))
        {
            mixed.CopyTo(buffer);
        }
    }

    /// <summary>
    /// The next whole frames of sound, as many as the buffer holds: in the buffer, or, where they were mixed ahead, in the
    /// mixer's own, which saves a copy. They stay as they are until the next call.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ReadOnlySpan<float> Next(Span<float> buffer)
    {
        if (buffer.IsEmpty)
        {
            return buffer;
        }

        lock (Gate)
        {
            // A device that asks for one amount and then another, as one converting to a rate of its own does by turns, would
            // have each pass ahead thrown away at the next wake: it is mixed for as it asks, until it asks alike for a second.
            if (buffer.Length != _askedSamples)
            {
                (_askedSamples, _quietFrames) = (buffer.Length, 0);
            }

            if (_handedBlocks < _aheadBlocks && buffer.Length == _blockSamples)
            {
                var block = _ahead.AsSpan(_handedBlocks * _blockSamples, _blockSamples);
                Hand(_handedBlocks + 1);
                return block;
            }

            // A device that asks for another amount is given it from the point heard.
            GoBack();
            if (CanMixAhead(buffer.Length))
            {
                return MixAhead(buffer);
            }

            MixBlock(buffer);
            CountQuiet(buffer.Length / Channels);
            foreach (var voice in _active)
            {
                voice.Hear(null);
            }

            return buffer;
        }
    }

    /// <summary>Moves every voice on by that many frames without decoding anything, for a host that is not listening.</summary>
    public void Skip(int frames)
    {
        using (Hold())
        {
            Changed();
            for (var i = _active.Count - 1; i >= 0; i--)
            {
                _active[i].Skip(frames);
            }

            // What the groups' converters hold from before is not heard after the skip.
            _groups.RemoveAll(group => group.Voices.Count == 0);
            _groups.ForEach(group => group.Restart());
        }
    }

    /// <summary>
    /// Takes the lock for anything but the sound thread's mixing. A pass ahead that holds it lets this in after the block it is on,
    /// so that a change made on the main thread waits for one block's mixing, not for a second's.
    /// </summary>
    internal Lock.Scope Hold()
    {
        Interlocked.Increment(ref _waiting);
        try
        {
            return Gate.EnterScope();
        }
        finally
        {
            Interlocked.Decrement(ref _waiting);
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
        catch (Exception) when (IsMixingAhead)
        {
            // The playback keeps the failure where it came and gives it again when the mix reaches that point as it is heard.
            Spoil();
        }
        catch (Exception error)
        {
            voice.Stop();
            console.Error($"The sound '{voice.Clip}' is damaged and was stopped: {error.Message}");
        }
    }

    /// <summary>
    /// Called under the lock before a voice changes in a way that is heard: what was mixed ahead with it as it was is thrown
    /// away, and the mix goes back to the point that the device has had.
    /// </summary>
    internal void Changed()
    {
        GoBack();
        _quietFrames = 0;
    }

    /// <summary>A voice would end within the pass ahead: the mix keeps only the blocks before this one.</summary>
    internal void Spoil() => _isSpoiled = true;

    private bool CanMixAhead(int samples) =>
        MixesAhead && _quietFrames >= QuietFramesBeforeAhead && AheadFrames * Channels / samples >= 2 && _active.Count > 0
        && _active.TrueForAll(voice => voice.CanGoBack) && _groups.TrueForAll(group => group.Voices.Count > 0);

    private ReadOnlySpan<float> MixAhead(Span<float> buffer)
    {
        var blocks = Math.Min(AheadFrames * Channels / buffer.Length, MaxBlocksAhead);
        if (_ahead.Length < blocks * buffer.Length)
        {
            _ahead = new float[blocks * buffer.Length];
        }

        _active.ForEach(voice => voice.Settle());
        (_blockSamples, _isSpoiled, IsMixingAhead) = (buffer.Length, false, true);
        var mixed = 0;
        try
        {
            for (; mixed < blocks; mixed++)
            {
                if (mixed > 0 && !LetIn(mixed))
                {
                    // What came in changed what is heard and went back to before the pass: the device is given the first
                    // block mixed as it is now.
                    mixed = 0;
                    break;
                }

                Save(mixed);
                MixBlock(_ahead.AsSpan(mixed * buffer.Length, buffer.Length));
                if (_isSpoiled)
                {
                    // The voice that would end comes to its end in the blocks mixed as they are asked for; until then, and
                    // for a second after, nothing is mixed ahead.
                    Restore(mixed);
                    _quietFrames = 0;
                    break;
                }

                BlockMixedAhead?.Invoke(mixed);
            }
        }
        finally
        {
            IsMixingAhead = false;
        }

        if (mixed == 0)
        {
            MixBlock(buffer);
            _active.ForEach(voice => voice.Hear(null));
            return buffer;
        }

        _aheadBlocks = mixed;
        Hand(1);
        return _ahead.AsSpan(0, buffer.Length);
    }

    /// <summary>
    /// Between two blocks of a pass ahead, lets the threads that wait for the lock have it, the blocks mixed so far standing as
    /// mixed ahead; returns whether they are still to be heard.
    /// </summary>
    private bool LetIn(int mixed)
    {
        if (!IsWaitedFor)
        {
            return true;
        }

        (_aheadBlocks, IsMixingAhead) = (mixed, false);
        Gate.Exit();

        // The device waits for this pass: the sound thread yields its turn, but never sleeps for a tick of the clock.
        var spin = default(SpinWait);
        while (IsWaitedFor)
        {
            spin.SpinOnce(sleep1Threshold: -1);
        }

        Gate.Enter();
        IsMixingAhead = true;
        return _aheadBlocks == mixed;
    }

    /// <summary>The device has had that many of the blocks mixed ahead.</summary>
    private void Hand(int blocks)
    {
        _handedBlocks = blocks;
        var isLast = blocks == _aheadBlocks;
        foreach (var voice in _active)
        {
            voice.Hear(isLast ? null : blocks);
        }

        if (isLast)
        {
            (_aheadBlocks, _handedBlocks) = (0, 0);
        }

        CountQuiet(_blockSamples / Channels);
    }

    // Counted no further than needed, so that a reader left open for days does not run the count over.
    private void CountQuiet(int frames) => _quietFrames = Math.Min(_quietFrames + frames, QuietFramesBeforeAhead);

    /// <summary>Back to the point that the device has had, if more was mixed.</summary>
    private void GoBack()
    {
        if (_handedBlocks < _aheadBlocks)
        {
            Restore(_handedBlocks);
            _active.ForEach(voice => voice.Settle());
        }

        (_aheadBlocks, _handedBlocks) = (0, 0);
    }

    // Loops rather than lambdas, which would allocate on the sound thread for each block.
    private void Save(int slot)
    {
        foreach (var voice in _active)
        {
            voice.Save(slot);
        }

        foreach (var group in _groups)
        {
            group.Save(slot);
        }
    }

    private void Restore(int slot)
    {
        foreach (var voice in _active)
        {
            voice.Restore(slot);
        }

        foreach (var group in _groups)
        {
            group.Restore(slot);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void MixBlock(Span<float> buffer)
    {
        if (_scratch.Length < buffer.Length)
        {
            _scratch = new float[buffer.Length];
        }

        // The voices mixed alone add into a cleared block; a group that comes first writes its samples over it instead.
        var isWritten = false;
        for (var i = _active.Count - 1; i >= 0; i--)
        {
            // Backwards, because a voice that reaches its end leaves the list.
            if (_active[i].Group is null)
            {
                if (!isWritten)
                {
                    buffer.Clear();
                    isWritten = true;
                }

                MixVoice(_active[i], buffer, _scratch.AsSpan(0, buffer.Length));
            }
        }

        // A group whose last voice has ended gives the end of its converter's filter once more, and then goes.
        for (var i = _groups.Count - 1; i >= 0; i--)
        {
            var wasEmpty = _groups[i].Voices.Count == 0;
            isWritten |= _groups[i].AddTo(buffer, overwrite: !isWritten);
            if (wasEmpty)
            {
                _groups.RemoveAt(i);
            }
        }

        if (!isWritten)
        {
            buffer.Clear();
            return;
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
}
