using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using NAudio.Wave;
using NLayer;
using NVorbis;

namespace Quillfern.Platform.Audio;

/// <summary>One pass over an encoded sound, giving interleaved samples at the sound's own rate.</summary>
internal abstract class SampleReader : ISampleProvider, IDisposable
{
    private const int MaxChannels = 8;
    private const int MaxSampleRate = 384_000;

    public abstract WaveFormat WaveFormat { get; }

    public abstract TimeSpan Duration { get; }

    /// <summary>Where each channel is meant to sound.</summary>
    public abstract Speakers[] Layout { get; }

    /// <returns>A reader of one or two channels: more are folded into two.</returns>
    public static SampleReader Open(byte[] encoded)
    {
        var stream = new MemoryStream(encoded, writable: false);
        SampleReader reader = encoded.AsSpan() switch
        {
            var bytes when bytes.StartsWith("RIFF"u8) => Wav.Open(new WaveFileReader(stream)),
            var bytes when bytes.StartsWith("OggS"u8) => new Vorbis(new VorbisReader(stream)),
            _ => new Mpeg(new MpegFile(stream)),
        };
        return reader.WaveFormat.Channels > 2 ? new Folded(reader) : reader;
    }

    public abstract int Read(Span<float> buffer);

    public abstract void Dispose();

    private static WaveFormat Format(int sampleRate, int channels) =>
        sampleRate is > 0 and <= MaxSampleRate && channels is > 0 and <= MaxChannels
            ? WaveFormat.CreateIeeeFloatWaveFormat(sampleRate, channels)
            : throw new InvalidDataException($"{channels} channels at {sampleRate} Hz");

    private class Wav(WaveFileReader file) : SampleReader
    {
        private readonly ISampleProvider? _samples = IsPcm16(file.WaveFormat) ? null : file.ToSampleProvider();

        public override WaveFormat WaveFormat { get; } = Format(file.WaveFormat.SampleRate, file.WaveFormat.Channels);

        // Counted from the samples, because the header's own byte rate is not always right.
        public override TimeSpan Duration =>
            TimeSpan.FromSeconds(8.0 * file.Length / file.WaveFormat.BitsPerSample / WaveFormat.Channels / WaveFormat.SampleRate);

        public override Speakers[] Layout => StereoDownmix.WavLayout(file.WaveFormat);

        protected WaveFileReader File => file;

        public static Wav Open(WaveFileReader file) => IsPcm16(file.WaveFormat) ? new Pcm16(file) : new Wav(file);

        public override int Read(Span<float> buffer) => _samples!.Read(buffer);

        public override void Dispose() => file.Dispose();

        private static bool IsPcm16(WaveFormat format) => format is { Encoding: WaveFormatEncoding.Pcm, BitsPerSample: 16 };
    }

    /// <summary>
    /// The common kind of WAV file, read a block at a time into whole numbers and scaled, as the general reader does sample by
    /// sample: on the sound thread, a looping sound's decoding costs a fraction of what it did.
    /// </summary>
    private sealed class Pcm16(WaveFileReader file) : Wav(file)
    {
        private short[] _block = [];

        [MethodImpl(MethodImplOptions.AggressiveOptimization)]
        public override int Read(Span<float> buffer)
        {
            if (_block.Length < buffer.Length)
            {
                _block = new short[buffer.Length];
            }

            var read = File.Read(MemoryMarshal.AsBytes(_block.AsSpan(0, buffer.Length))) / sizeof(short);
            var whole = read - (read % Vector<short>.Count);
            var into = MemoryMarshal.Cast<float, Vector<float>>(buffer[..whole]);
            var from = MemoryMarshal.Cast<short, Vector<short>>(_block.AsSpan(0, whole));
            for (var i = 0; i < from.Length; i++)
            {
                Vector.Widen(from[i], out var low, out var high);
                into[2 * i] = Vector.ConvertToSingle(low) / 32768f;
                into[(2 * i) + 1] = Vector.ConvertToSingle(high) / 32768f;
            }

            for (var i = whole; i < read; i++)
            {
                buffer[i] = _block[i] / 32768f;
            }

            return read;
        }
    }

    private sealed class Vorbis(VorbisReader file) : SampleReader
    {
        public override WaveFormat WaveFormat { get; } = Format(file.SampleRate, file.Channels);

        public override TimeSpan Duration => file.TotalTime;

        public override Speakers[] Layout => StereoDownmix.VorbisLayout(file.Channels);

        public override int Read(Span<float> buffer) => file.ReadSamples(buffer);

        public override void Dispose() => file.Dispose();
    }

    private sealed class Mpeg(MpegFile file) : SampleReader
    {
        public override WaveFormat WaveFormat { get; } = Format(file.SampleRate, file.Channels);

        public override TimeSpan Duration => file.Duration;

        // A stream of this kind holds one channel or two.
        public override Speakers[] Layout => file.Channels == 1 ? [Speakers.Mono] : [Speakers.FrontLeft, Speakers.FrontRight];

        public override int Read(Span<float> buffer) => file.ReadSamples(buffer);

        public override void Dispose() => file.Dispose();
    }

    /// <summary>A surround sound as left and right.</summary>
    private sealed class Folded(SampleReader surround) : SampleReader
    {
        private readonly ISampleProvider _stereo = StereoDownmix.ToStereo(surround, surround.Layout);

        public override WaveFormat WaveFormat { get; } = Format(surround.WaveFormat.SampleRate, 2);

        public override TimeSpan Duration => surround.Duration;

        public override Speakers[] Layout => [Speakers.FrontLeft, Speakers.FrontRight];

        public override int Read(Span<float> buffer) => _stereo.Read(buffer);

        public override void Dispose() => surround.Dispose();
    }
}
