using NAudio.Wave;
using NAudio.Wave.SampleProviders;

namespace Quillfern.Platform.Audio;

/// <summary>A clip being played: its samples as stereo at the mixer's rate, starting over for as long as it loops.</summary>
internal sealed class ClipPlayback : IDisposable
{
    private readonly StereoLoop _source;
    private readonly ISampleProvider _output;

    public ClipPlayback(AudioClip clip, double startSeconds, Func<bool> loops)
    {
        // The loop lies under the resampler, which therefore never sees a seam.
        _source = new StereoLoop(clip, loops);
        _source.Discard((long)(startSeconds * _source.WaveFormat.SampleRate));
        _output = _source.WaveFormat.SampleRate == AudioMixer.SampleRate
            ? _source
            : new WdlResamplingSampleProvider(_source, AudioMixer.SampleRate);
    }

    /// <summary>Gives fewer samples than were asked for only at the end.</summary>
    public int Read(Span<float> buffer)
    {
        var filled = 0;
        while (filled < buffer.Length && _output.Read(buffer[filled..]) is var count and > 0)
        {
            filled += count;
        }

        return filled;
    }

    public void Dispose() => _source.Dispose();

    private sealed class StereoLoop : ISampleProvider, IDisposable
    {
        private const int BlockFrames = 1024;

        private readonly AudioClip _clip;
        private readonly Func<bool> _loops;
        private readonly int _channels;
        private readonly float[] _block;
        private SampleReader _reader;
        private bool _passHasSound;

        public StereoLoop(AudioClip clip, Func<bool> loops)
        {
            (_clip, _loops, _reader) = (clip, loops, clip.Open());
            _channels = _reader.WaveFormat.Channels;
            _block = new float[BlockFrames * _channels];
            WaveFormat = WaveFormat.CreateIeeeFloatWaveFormat(_reader.WaveFormat.SampleRate, AudioMixer.Channels);
        }

        public WaveFormat WaveFormat { get; }

        public int Read(Span<float> buffer)
        {
            var filled = 0;
            while (filled < buffer.Length)
            {
                var frames = ReadBlock((buffer.Length - filled) / AudioMixer.Channels);
                if (frames == 0 && !StartOver())
                {
                    break;
                }

                for (var frame = 0; frame < frames; frame++)
                {
                    var samples = _block.AsSpan(frame * _channels, _channels);
                    (buffer[filled], buffer[filled + 1]) = ToStereo(samples);
                    filled += AudioMixer.Channels;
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

        private static (float Left, float Right) ToStereo(ReadOnlySpan<float> samples)
        {
            if (samples is [var left, var right])
            {
                return (left, right);
            }

            // The formats order surround channels differently, and an average loses none of them.
            var sum = 0f;
            foreach (var sample in samples)
            {
                sum += sample;
            }

            return (sum / samples.Length, sum / samples.Length);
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
