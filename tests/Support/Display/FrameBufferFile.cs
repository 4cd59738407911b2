using System.Buffers.Binary;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Quillfern.Testing;

/// <summary>The screen of a virtual X server that keeps it in a file, as the window tests and the measures read it.</summary>
public static class FrameBufferFile
{
    /// <summary>What a person would see in that part of the screen.</summary>
    public static SKBitmap Capture(string path, SKRectI area)
    {
        // An XWD file: a header of big-endian words, a colour table, then rows of BGRX.
        var file = File.ReadAllBytes(path);
        var (headerBytes, rowBytes, colourCount) = (Word(0), Word(12), Word(19));
        var pixels = MemoryMarshal.Cast<byte, uint>(file.AsSpan(headerBytes + (colourCount * 12)));
        var colours = new SKColor[area.Width * area.Height];
        for (var i = 0; i < colours.Length; i++)
        {
            colours[i] = pixels[((area.Top + (i / area.Width)) * rowBytes / 4) + area.Left + (i % area.Width)] | 0xFF000000;
        }

        return new SKBitmap(area.Width, area.Height) { Pixels = colours };

        int Word(int index) => BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(index * 4));
    }
}
