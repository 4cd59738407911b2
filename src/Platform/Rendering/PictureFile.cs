using System.Buffers;
using System.Buffers.Binary;
using SkiaSharp;

namespace Quillfern.Platform.Rendering;

/// <summary>
/// What a picture's file tells of itself before it is decoded: whether it is a PNG or JPEG, the only formats that a picture may be,
/// and whether it reaches its format's own end. A download cut short still decodes, a progressive JPEG without a word, filled in
/// from the scans it has; only the file's end shows what is missing.
/// </summary>
internal static class PictureFile
{
    /// <summary>Why the bytes are not a whole picture that may be used, or null when they are one, as far as the file tells.</summary>
    public static string? FaultOf(SKCodec? codec, ReadOnlySpan<byte> bytes) => codec?.EncodedFormat switch
    {
        // A file that begins as one of them yet gives no codec has lost what comes after its start: a JPEG may carry megabytes
        // of notes before its frame.
        null when bytes.StartsWith(JpegStart) || bytes.StartsWith(PngStart) => CutOrDamaged,
        null => "its bytes are no PNG or JPEG picture",
        SKEncodedImageFormat.Png => PngFault(bytes),
        SKEncodedImageFormat.Jpeg => JpegReachesItsEnd(bytes) ? null : CutShort,
        SKEncodedImageFormat.Webp => "it holds a WebP picture, and a picture must be a PNG or a JPEG",
        var other => $"it holds a {other.Value.ToString().ToUpperInvariant()} picture, and a picture must be a PNG or a JPEG",
    };

    /// <summary>The most that <see cref="HeadOf"/> keeps: a JPEG may carry megabytes of notes before its frame.</summary>
    public const int MostHeadBytes = 256 * 1024;

    /// <summary>
    /// The start of a PNG or JPEG file, up to where its pixels begin, from which a codec tells the picture's size, shape and turn
    /// as from the whole file; null when it is neither or its start is longer than <see cref="MostHeadBytes"/>.
    /// </summary>
    public static byte[]? HeadOf(ReadOnlySpan<byte> bytes)
    {
        var end = bytes.StartsWith(PngStart) ? PngHeadEnd(bytes) : bytes.StartsWith(JpegStart) ? JpegHeadEnd(bytes) : null;
        return end is { } length and <= MostHeadBytes ? bytes[..length].ToArray() : null;
    }

    /// <summary>Through the header of the first chunk of pixels, and a little of it.</summary>
    private static int? PngHeadEnd(ReadOnlySpan<byte> bytes)
    {
        for (var at = PngStart.Length; at + 8 <= bytes.Length;)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(bytes[at..]);
            if (length > int.MaxValue - at - 12)
            {
                return null;
            }

            if (bytes.Slice(at + 4, 4).SequenceEqual("IDAT"u8))
            {
                return Math.Min(bytes.Length, at + 8 + (int)Math.Min(length, 64));
            }

            at += 12 + (int)length;
        }

        return null;
    }

    /// <summary>Through the header of the first scan, where the codec stops reading to tell what the picture is.</summary>
    private static int? JpegHeadEnd(ReadOnlySpan<byte> bytes)
    {
        for (var at = 2; at + 4 <= bytes.Length;)
        {
            if (bytes[at] != 0xFF)
            {
                return null;
            }

            var marker = bytes[at + 1];
            if (marker == 0xFF)
            {
                at++;
                continue;
            }

            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                at += 2;
                continue;
            }

            var end = at + 2 + BinaryPrimitives.ReadUInt16BigEndian(bytes[(at + 2)..]);
            if (marker == 0xDA)
            {
                return end <= bytes.Length ? end : null;
            }

            at = end;
        }

        return null;
    }

    private const string CutOrDamaged = "it begins as a PNG or JPEG, but its file is cut short or damaged before its picture";

    private static ReadOnlySpan<byte> JpegStart => [0xFF, 0xD8, 0xFF];

    private static ReadOnlySpan<byte> PngStart => [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    private const string CutShort = "its file ends before its picture does, as a file cut short while it was downloaded or copied would";

    /// <summary>What a PNG's chunks are named in.</summary>
    private static readonly SearchValues<byte> Letters = SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz"u8);

    /// <summary>
    /// Walks the chunks to the last one, which a PNG must have: each says how long it is, and is named in letters, so a walk that
    /// meets anything else has lost its way in damaged bytes.
    /// </summary>
    private static string? PngFault(ReadOnlySpan<byte> bytes)
    {
        const int Signature = 8, Frame = 12;
        for (long at = Signature; at + Frame <= bytes.Length;)
        {
            var chunk = bytes[(int)at..];
            var end = at + Frame + BinaryPrimitives.ReadUInt32BigEndian(chunk);
            if (chunk[4..8].ContainsAnyExcept(Letters))
            {
                return "its file is damaged: its parts do not follow one another as a PNG's must";
            }

            if (end > bytes.Length)
            {
                return CutShort;
            }

            if (chunk[4..8].SequenceEqual("IEND"u8))
            {
                return null;
            }

            at = end;
        }

        return CutShort;
    }

    /// <summary>
    /// Walks the markers to the end-of-image one. A segment says how long it is, so a thumbnail inside one is passed whole; in a
    /// scan's data a 0xFF byte is followed by 0 or a restart marker, which the walk passes too, so the next marker found after a
    /// scan is the one that ends it. Bytes after the end, which some cameras add, are left alone.
    /// </summary>
    private static bool JpegReachesItsEnd(ReadOnlySpan<byte> bytes)
    {
        const byte Mark = 0xFF, Stuffed = 0x00, Temporary = 0x01, FirstRestart = 0xD0, Start = 0xD8, End = 0xD9;
        var at = 2;
        while (bytes[at..].IndexOf(Mark) is >= 0 and var found)
        {
            at += found;
            while (at < bytes.Length && bytes[at] == Mark)
            {
                at++;
            }

            if (at >= bytes.Length)
            {
                return false;
            }

            var marker = bytes[at++];
            if (marker == End)
            {
                return true;
            }

            if (marker is Stuffed or Temporary or Start or >= FirstRestart and < Start)
            {
                continue;
            }

            if (at + 2 > bytes.Length)
            {
                return false;
            }

            at += BinaryPrimitives.ReadUInt16BigEndian(bytes[at..]);
            if (at > bytes.Length)
            {
                return false;
            }
        }

        return false;
    }
}
