using System.Buffers.Binary;
using System.Numerics;
using NAudio.Wave;
using NAudio.Wave.SampleProviders;

namespace Quillfern.Platform.Audio;

/// <summary>
/// The standard fold of surround sound into left and right: the front sides as they are, the centre and the surrounds at -3 dB on
/// their side, and the low-frequency channel left out. Where the channels together pass full scale, a limiter lowers the fold for
/// as long as they do, so that a sound that uses only some of its channels keeps its level.
/// </summary>
internal static class StereoDownmix
{
    private const float Side = 0.70710677f;
    private const float Middle = 0.5f;

    // The library names the front centre after the one speaker of a mono file.
    private const Speakers FrontCenter = Speakers.Mono;

    /// <summary>Where each channel of a plain WAV file of that many channels is meant to sound, when its header does not say.</summary>
    private static readonly Speakers[][] WavDefaults =
    [
        [],
        [FrontCenter],
        [Speakers.FrontLeft, Speakers.FrontRight],
        [Speakers.FrontLeft, Speakers.FrontRight, FrontCenter],
        [Speakers.FrontLeft, Speakers.FrontRight, Speakers.BackLeft, Speakers.BackRight],
        [Speakers.FrontLeft, Speakers.FrontRight, FrontCenter, Speakers.BackLeft, Speakers.BackRight],
        [Speakers.FrontLeft, Speakers.FrontRight, FrontCenter, Speakers.LowFrequency, Speakers.BackLeft, Speakers.BackRight],
        [
            Speakers.FrontLeft, Speakers.FrontRight, FrontCenter, Speakers.LowFrequency, Speakers.BackCenter, Speakers.SideLeft,
            Speakers.SideRight,
        ],
        [
            Speakers.FrontLeft, Speakers.FrontRight, FrontCenter, Speakers.LowFrequency, Speakers.BackLeft, Speakers.BackRight,
            Speakers.SideLeft, Speakers.SideRight,
        ],
    ];

    /// <summary>The order that Ogg Vorbis fixes for each number of channels.</summary>
    private static readonly Speakers[][] VorbisOrders =
    [
        [],
        [FrontCenter],
        [Speakers.FrontLeft, Speakers.FrontRight],
        [Speakers.FrontLeft, FrontCenter, Speakers.FrontRight],
        [Speakers.FrontLeft, Speakers.FrontRight, Speakers.BackLeft, Speakers.BackRight],
        [Speakers.FrontLeft, FrontCenter, Speakers.FrontRight, Speakers.BackLeft, Speakers.BackRight],
        [
            Speakers.FrontLeft, FrontCenter, Speakers.FrontRight, Speakers.BackLeft, Speakers.BackRight,
            Speakers.LowFrequency,
        ],
        [
            Speakers.FrontLeft, FrontCenter, Speakers.FrontRight, Speakers.SideLeft, Speakers.SideRight, Speakers.BackCenter,
            Speakers.LowFrequency,
        ],
        [
            Speakers.FrontLeft, FrontCenter, Speakers.FrontRight, Speakers.SideLeft, Speakers.SideRight, Speakers.BackLeft,
            Speakers.BackRight, Speakers.LowFrequency,
        ],
    ];

    /// <summary>The channels of a WAV file, from the mask of its extended header when that names one speaker for each.</summary>
    public static Speakers[] WavLayout(WaveFormat format)
    {
        // A file's extended header comes as bytes after the plain one: the valid bits, then the mask.
        var mask = format switch
        {
            WaveFormatExtensible extensible => (uint)extensible.ChannelMask,
            WaveFormatExtraData { Encoding: WaveFormatEncoding.Extensible, ExtraSize: >= 6 } extended =>
                BinaryPrimitives.ReadUInt32LittleEndian(extended.ExtraData.AsSpan(2)),
            _ => 0u,
        };
        return BitOperations.PopCount(mask) == format.Channels
            ? [.. Enumerable.Range(0, 32).Select(bit => (Speakers)(1u << bit)).Where(speaker => (mask & (uint)speaker) != 0)]
            : WavDefaults[format.Channels];
    }

    public static Speakers[] VorbisLayout(int channels) => VorbisOrders[channels];

    /// <summary>The samples of <paramref name="source"/>, of more than two channels, as left and right.</summary>
    public static ISampleProvider ToStereo(ISampleProvider source, Speakers[] layout) =>
        new Limiter(new ChannelMixerSampleProvider(source, Matrix(layout)));

    /// <summary>One row for each channel of the source: its share of the left and of the right.</summary>
    public static float[,] Matrix(Speakers[] layout)
    {
        var matrix = new float[layout.Length, 2];
        for (var channel = 0; channel < layout.Length; channel++)
        {
            (matrix[channel, 0], matrix[channel, 1]) = Share(layout[channel]);
        }

        return matrix;
    }

    private static (float Left, float Right) Share(Speakers speaker) => speaker switch
    {
        Speakers.FrontLeft or Speakers.FrontLeftOfCenter => (1, 0),
        Speakers.FrontRight or Speakers.FrontRightOfCenter => (0, 1),
        FrontCenter => (Side, Side),
        Speakers.LowFrequency => (0, 0),
        Speakers.BackLeft or Speakers.SideLeft or Speakers.TopFrontLeft or Speakers.TopBackLeft => (Side, 0),
        Speakers.BackRight or Speakers.SideRight or Speakers.TopFrontRight or Speakers.TopBackRight => (0, Side),
        _ => (Middle, Middle),
    };
}
