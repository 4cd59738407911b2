using System.Buffers.Binary;

namespace Quillfern.Platform.Rendering;

/// <summary>
/// What a JPEG's codec holds besides its pixels. A progressive JPEG sends its picture in several passes over the whole of it, so the
/// codec keeps every block's coefficients, two bytes each, for the whole picture until the last pass, however small it is asked to
/// decode it: for a photograph of 5640x3172 that is 72 MB. A baseline JPEG is decoded a row of blocks at a time and holds none.
/// </summary>
internal static class JpegCoefficients
{
    private const int BlockSide = 8;
    private const int CoefficientBytes = 2;

    /// <summary>The bytes held for the whole picture while it is decoded; 0 for a baseline JPEG or anything else.</summary>
    public static long HeldWhole(ReadOnlySpan<byte> file)
    {
        if (file is not [0xFF, 0xD8, ..])
        {
            return 0;
        }

        // Each segment after the start: a marker, its length, and what it holds. The frame's header comes before the first scan.
        var at = 2;
        while (at + 4 <= file.Length && file[at] == 0xFF)
        {
            var marker = file[at + 1];
            if (marker == 0xFF)
            {
                at++;
                continue;
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(file[(at + 2)..]);
            if (marker == 0xDA || length < 2 || at + 2 + length > file.Length)
            {
                return 0;
            }

            if (IsFrame(marker))
            {
                return IsProgressive(marker) ? Coefficients(file.Slice(at + 4, length - 2)) : 0;
            }

            at += 2 + length;
        }

        return 0;
    }

    // The frame markers are C0 to CF, less C4 (Huffman tables), C8 (reserved) and CC (arithmetic conditioning).
    private static bool IsFrame(byte marker) => marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC);

    private static bool IsProgressive(byte marker) => marker is 0xC2 or 0xC6 or 0xCA or 0xCE;

    /// <summary>The blocks of every component, each as many as its sampling gives it, rounded up to whole units of blocks.</summary>
    private static long Coefficients(ReadOnlySpan<byte> frame)
    {
        if (frame.Length < 6)
        {
            return 0;
        }

        var (height, width, count) = (BinaryPrimitives.ReadUInt16BigEndian(frame[1..]), BinaryPrimitives.ReadUInt16BigEndian(frame[3..]), frame[5]);
        if (frame.Length < 6 + (3 * count))
        {
            return 0;
        }

        var components = frame.Slice(6, 3 * count);
        var (widest, tallest) = (1, 1);
        for (var index = 0; index < count; index++)
        {
            widest = Math.Max(widest, components[(3 * index) + 1] >> 4);
            tallest = Math.Max(tallest, components[(3 * index) + 1] & 0x0F);
        }

        long bytes = 0;
        for (var index = 0; index < count; index++)
        {
            var (across, down) = (Math.Max(1, components[(3 * index) + 1] >> 4), Math.Max(1, components[(3 * index) + 1] & 0x0F));
            bytes += (long)Blocks(width, across, widest) * Blocks(height, down, tallest) * BlockSide * BlockSide * CoefficientBytes;
        }

        return bytes;

        // The codec pads each component to whole units of its sampling.
        static int Blocks(int pixels, int sampling, int most)
        {
            var samples = ((pixels * sampling) + most - 1) / most;
            var blocks = (samples + BlockSide - 1) / BlockSide;
            return (blocks + sampling - 1) / sampling * sampling;
        }
    }
}
