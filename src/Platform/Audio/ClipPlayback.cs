using NAudio.Wave;
using NAudio.Wave.SampleProviders;

namespace Quillfern.Platform.Audio;

/// <summary>A clip being played: its samples as stereo at the mixer's rate, starting over for as long as it loops.</summary>
internal sealed class ClipPlayback : IDisposable
{
    private readonly Loop _source;
    private readonly ISampleProvider _output;
    private float[] _mono = [];

    public ClipPlayback(AudioClip clip, double startSeconds, Func<bool> loops)
    {
        // The loop lies under the resampler, which therefore never sees a seam. A clip of one channel is resampled before it is
        // doubled into two, which halves the resampler's work and gives the same samples.
        _source = new Loop(clip, loops);
        _source.Discard((long)(startSeconds * _source.WaveFormat.SampleRate));
        _output = _source.WaveFormat.SampleRate == AudioMixer.SampleRate
            ? _source
            : new WdlResamplingSampleProvider(_source, AudioMixer.SampleRate);
    }

    /// <summary>Gives fewer samples than were asked for only at the end.</summary>
    public int Read(Span<float> buffer)
    {
        if (_source.WaveFormat.Channels == AudioMixer.Channels)
        {
            return Fill(buffer);
        }

        var frames = buffer.Length / AudioMixer.Channels;
        if (_mono.Length < frames)
        {
            _mono = new float[frames];
        }

        var read = Fill(_mono.AsSpan(0, frames));
        for (var frame = 0; frame < read; frame++)
        {
            buffer[2 * frame] = buffer[(2 * frame) + 1] = _mono[frame];
        }

        return read * AudioMixer.Channels;
    }

    public void Dispose() => _source.Dispose();

    private int Fill(Span<float> buffer)
    {
        var filled = 0;
        while (filled < buffer.Length && _output.Read(buffer[filled..]) is var count and > 0)
        {
            filled += count;
        }

        return filled;
    }

    /// <summary>The clip's samples as stereo, or as one channel when it has no left and right, starting over while it loops.</summary>
    private sealed class Loop : ISampleProvider, IDisposable
    {
        private const int BlockFrames = 1024;

        private readonly AudioClip _clip;
        private readonly Func<bool> _loops;
        private readonly int _channels;
        private readonly float[] _block;
        private SampleReader _reader;
        private bool _passHasSound;

        public Loop(AudioClip clip, Func<bool> loops)
        {
            (_clip, _loops, _reader) = (clip, loops, clip.Open());
            _channels = _reader.WaveFormat.Channels;
            _block = new float[BlockFrames * _channels];
            var channels = _channels == AudioMixer.Channels ? AudioMixer.Channels : 1;
            WaveFormat = WaveFormat.CreateIeeeFloatWaveFormat(_reader.WaveFormat.SampleRate, channels);
        }

        public WaveFormat WaveFormat { get; }

        public int Read(Span<float> buffer)
        {
            var filled = 0;
            var isStereo = WaveFormat.Channels == AudioMixer.Channels;
            while (filled < buffer.Length)
            {
                var frames = ReadBlock((buffer.Length - filled) / WaveFormat.Channels);
                if (frames == 0 && !StartOver())
                {
                    break;
                }

                for (var frame = 0; frame < frames; frame++)
                {
                    var samples = _block.AsSpan(frame * _channels, _channels);
                    if (isStereo)
                    {
                        (buffer[filled], buffer[filled + 1]) = (samples[0], samples[1]);
                        filled += AudioMixer.Channels;
                    }
                    else
                    {
                        buffer[filled++] = Average(samples);
                    }
                }
            }

            return filled;
        }

        public void Discard(long frames)
        {
            while (frames > 0 && ReadBlock(frames) is var read and > 0)
            {
                frames -= read;
            }
        }

        public void Dispose() => _reader.Dispose();

        /// <summary>The formats order surround channels differently, and an average loses none of them.</summary>
        private static float Average(ReadOnlySpan<float> samples)
        {
            var sum = 0f;
            foreach (var sample in samples)
            {
                sum += sample;
            }

            return sum / samples.Length;
        }

        private int ReadBlock(long wantedFrames)
        {
            var frames = _reader.Read(_block.AsSpan(0, (int)Math.Min(wantedFrames, BlockFrames) * _channels)) / _channels;
            _passHasSound |= frames > 0;
            return frames;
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
