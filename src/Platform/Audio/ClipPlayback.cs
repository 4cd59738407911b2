using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;
using System.Runtime.InteropServices;
using NAudio.Wave;

namespace Quillfern.Platform.Audio;

/// <summary>A clip being played: its samples as stereo at the mixer's rate, starting over for as long as it loops.</summary>
internal sealed class ClipPlayback : IDisposable
{
    private readonly Loop _source;
    private readonly ISampleProvider _output;
    private readonly bool _isOwnRate;

    // No converter lies above the clip's own samples, which are then read by a direct call rather than through the interface.
    private readonly bool _isUnconverted;
    private float[] _mono = [];

    /// <param name="resample">
    /// Null for the clip's samples as they are, at its own rate and in its own one or two channels, for a mix at that rate.
    /// </param>
    /// <param name="mixer">The mixer whose mixing ahead the playback keeps a tape for, so that it can go back.</param>
    public ClipPlayback(
        AudioClip clip, double startSeconds, Func<bool> loops, Func<ISampleProvider, ISampleProvider>? resample, AudioMixer? mixer = null)
    {
        // The loop lies under the resampler, which therefore never sees a seam. A clip of one channel is resampled before it is
        // doubled into two, which halves the resampler's work and gives the same samples.
        _source = new Loop(clip, loops, mixer);
        _source.Discard((long)Math.Round(startSeconds * _source.WaveFormat.SampleRate));
        _isOwnRate = resample is null;
        _output = resample is null || _source.WaveFormat.SampleRate == AudioMixer.SampleRate
            ? _source
            : resample(_source);
        _isUnconverted = ReferenceEquals(_output, _source);
    }

    /// <summary>
    /// Whether the playback can go back to a point kept by <see cref="Save"/>: a general converter above the clip holds a state
    /// of its own that cannot be kept.
    /// </summary>
    public bool CanGoBack => _isUnconverted;

    public void Save(int slot) => _source.Save(slot);

    public void Restore(int slot) => _source.Restore(slot);

    public void Settle() => _source.Settle();

    /// <summary>Gives fewer samples than were asked for only at the end.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int Read(Span<float> buffer)
    {
        if (_isOwnRate || _source.WaveFormat.Channels == AudioMixer.Channels)
        {
            return Fill(buffer);
        }

        var frames = buffer.Length / AudioMixer.Channels;
        if (_mono.Length < frames)
        {
            _mono = new float[frames];
        }

        // Each sample's bits twice side by side are a frame of the same sample left and right.
        var read = Fill(_mono.AsSpan(0, frames));
        var mono = MemoryMarshal.Cast<float, uint>(_mono.AsSpan(0, read));
        var stereo = MemoryMarshal.Cast<float, ulong>(buffer)[..read];
        for (var frame = 0; frame < stereo.Length; frame++)
        {
            stereo[frame] = mono[frame] * 0x1_0000_0001UL;
        }

        return read * AudioMixer.Channels;
    }

    public void Dispose()
    {
        (_output as IDisposable)?.Dispose();
        _source.Dispose();
    }

    private int Fill(Span<float> buffer)
    {
        var filled = 0;
        while (filled < buffer.Length && (_isUnconverted ? _source.Read(buffer[filled..]) : _output.Read(buffer[filled..])) is var count and > 0)
        {
            filled += count;
        }

        return filled;
    }

    /// <summary>
    /// The clip's samples, in its own one or two channels, starting over while it loops. While the mixer mixes ahead, what the
    /// decoder gives is also kept on a tape, so that the mix can go back to a point already heard and read the same samples
    /// again without seeking in the decoder, which could only start over from the clip's beginning.
    /// </summary>
    private sealed class Loop : ISampleProvider, IDisposable
    {
        private readonly AudioClip _clip;
        private readonly Func<bool> _loops;
        private readonly AudioMixer? _mixer;
        private SampleReader _reader;
        private bool _passHasSound;

        // The tape: samples from the decoder, with the places where one of its passes ended, and how far they have been read.
        private float[] _tape = [];
        private int _taped;
        private int _read;
        private readonly List<int> _ends = [];
        private int _endsRead;
        private bool _readerEnded;
        private ExceptionDispatchInfo? _failure;
        private (int Read, int EndsRead, bool PassHasSound)[] _saved = [];

        public Loop(AudioClip clip, Func<bool> loops, AudioMixer? mixer)
        {
            (_clip, _loops, _mixer, _reader) = (clip, loops, mixer, clip.Open());
            WaveFormat = _reader.WaveFormat;
        }

        public WaveFormat WaveFormat { get; }

        public int Read(Span<float> buffer)
        {
            var filled = 0;
            while (buffer.Length - filled >= WaveFormat.Channels)
            {
                var read = ReadWhole(buffer[filled..]);
                if (read == 0 && !StartOver())
                {
                    break;
                }

                filled += read;
            }

            return filled;
        }

        public void Discard(long frames)
        {
            var scrap = new float[1024 * WaveFormat.Channels];
            while (frames > 0 && ReadWhole(scrap.AsSpan(0, (int)Math.Min(frames, 1024) * WaveFormat.Channels)) is var read and > 0)
            {
                frames -= read / WaveFormat.Channels;
            }
        }

        /// <summary>Keeps the point reached, as the point before one of the mixer's blocks that it may go back to.</summary>
        public void Save(int slot)
        {
            if (_saved.Length <= slot)
            {
                Array.Resize(ref _saved, AudioMixer.MaxBlocksAhead);
            }

            _saved[slot] = (_read, _endsRead, _passHasSound);
        }

        /// <summary>Goes back to a point kept by <see cref="Save"/>: what follows it is read again from the tape.</summary>
        public void Restore(int slot) => (_read, _endsRead, _passHasSound) = _saved[slot];

        /// <summary>Lets go of what has been read from the tape, once the mixer can no longer go back to it.</summary>
        public void Settle()
        {
            if (_read == _taped && _endsRead == _ends.Count)
            {
                (_taped, _read, _endsRead) = (0, 0, 0);
                _ends.Clear();
                return;
            }

            _tape.AsSpan(_read, _taped - _read).CopyTo(_tape);
            _ends.RemoveRange(0, _endsRead);
            for (var i = 0; i < _ends.Count; i++)
            {
                _ends[i] -= _read;
            }

            (_taped, _read, _endsRead) = (_taped - _read, 0, 0);
        }

        public void Dispose() => _reader.Dispose();

        /// <summary>Reads whole frames only, so that left and right never change places.</summary>
        private int ReadWhole(Span<float> buffer)
        {
            buffer = buffer[..(buffer.Length / WaveFormat.Channels * WaveFormat.Channels)];
            var read = _read < _taped || _endsRead < _ends.Count ? ReadTape(buffer) : ReadDecoder(buffer);
            _passHasSound |= read > 0;
            return read;
        }

        private int ReadTape(Span<float> buffer)
        {
            // A pass of the decoder ended here: nothing more is read until it starts over.
            var until = _endsRead < _ends.Count ? _ends[_endsRead] : _taped;
            var count = Math.Min(buffer.Length, until - _read);
            _tape.AsSpan(_read, count).CopyTo(buffer);
            _read += count;
            return count;
        }

        private int ReadDecoder(Span<float> buffer)
        {
            // A decoder that failed is not asked again: it fails at the same point as often as the mix comes back to it.
            _failure?.Throw();
            if (_readerEnded)
            {
                return 0;
            }

            var isTaping = _mixer is { IsMixingAhead: true };
            if (!isTaping && _taped > 0)
            {
                Settle();
            }

            int read;
            try
            {
                read = _reader.Read(buffer);
            }
            catch (Exception error) when (isTaping)
            {
                _failure = ExceptionDispatchInfo.Capture(error);
                throw;
            }

            if (read == 0)
            {
                _readerEnded = true;
                if (isTaping)
                {
                    _ends.Add(_taped);
                }

                return 0;
            }

            if (isTaping)
            {
                if (_tape.Length < _taped + read)
                {
                    Array.Resize(ref _tape, Math.Max(_taped + read, 2 * _tape.Length));
                }

                buffer[..read].CopyTo(_tape.AsSpan(_taped));
                _taped += read;
                _read = _taped;
            }

            return read;
        }

        private bool StartOver()
        {
            // An empty clip would start over for ever.
            if (!_passHasSound || !_loops())
            {
                return false;
            }

            _passHasSound = false;
            if (_endsRead < _ends.Count && _ends[_endsRead] == _read)
            {
                _endsRead++;
            }

            // Only at the end of the tape, where the decoder itself has ended, is the clip opened again.
            if (_read == _taped && _endsRead == _ends.Count && _readerEnded)
            {
                _reader.Dispose();
                _reader = _clip.Open();
                _readerEnded = false;
            }

            return true;
        }
    }
}
