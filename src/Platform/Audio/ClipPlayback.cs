using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using NAudio.Wave;

namespace Quillfern.Platform.Audio;

/// <summary>A clip being played: its samples as stereo at the mixer's rate, starting over for as long as it loops.</summary>
internal sealed class ClipPlayback : IDisposable
{
    private readonly Loop _source;
    private readonly ISampleProvider _output;
    private readonly bool _isOwnRate;
    private float[] _mono = [];

    /// <param name="resample">
    /// Null for the clip's samples as they are, at its own rate and in its own one or two channels, for a mix at that rate.
    /// </param>
    public ClipPlayback(AudioClip clip, double startSeconds, Func<bool> loops, Func<ISampleProvider, ISampleProvider>? resample)
    {
        // The loop lies under the resampler, which therefore never sees a seam. A clip of one channel is resampled before it is
        // doubled into two, which halves the resampler's work and gives the same samples.
        _source = new Loop(clip, loops);
        _source.Discard((long)Math.Round(startSeconds * _source.WaveFormat.SampleRate));
        _isOwnRate = resample is null;
        _output = resample is null || _source.WaveFormat.SampleRate == AudioMixer.SampleRate
            ? _source
            : resample(_source);
    }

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
        while (filled < buffer.Length && _output.Read(buffer[filled..]) is var count and > 0)
        {
            filled += count;
        }

        return filled;
    }

    /// <summary>The clip's samples, in its own one or two channels, starting over while it loops.</summary>
    private sealed class Loop : ISampleProvider, IDisposable
    {
        private readonly AudioClip _clip;
        private readonly Func<bool> _loops;
        private SampleReader _reader;
        private bool _passHasSound;

        public Loop(AudioClip clip, Func<bool> loops)
        {
            (_clip, _loops, _reader) = (clip, loops, clip.Open());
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

        public void Dispose() => _reader.Dispose();

        /// <summary>Reads whole frames only, so that left and right never change places.</summary>
        private int ReadWhole(Span<float> buffer)
        {
            var read = _reader.Read(buffer[..(buffer.Length / WaveFormat.Channels * WaveFormat.Channels)]);
            _passHasSound |= read > 0;
            return read;
        }

        private bool StartOver()
        {
            // An empty clip would start over for ever.
            if (!_passHasSound || !_loops())
            {
                return false;
            }

            _reader.Dispose();
            _reader = _clip.Open();
            _passHasSound = false;
            return true;
        }
    }
}
