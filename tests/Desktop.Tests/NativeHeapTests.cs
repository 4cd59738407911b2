using System.Globalization;
using System.Runtime.InteropServices;

namespace Quillfern.Desktop.Tests;

/// <summary>These read the whole process's resident memory, which tests running beside them would move.</summary>
[CollectionDefinition(DisableParallelization = true)]
[Collection(typeof(NativeHeapTests))]
public sealed class NativeHeapTests
{
    private const int PageBytes = 4096;
    private const int PictureBytes = 24 << 20;

    /// <summary>
    /// A picture's pixels, freed after a picture of the same size had been freed before and while something newer lies above them,
    /// go back to the system.
    /// </summary>
    [Fact]
    public void The_pixels_of_a_freed_picture_are_given_back()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "The allocator is tuned on Linux only.");
        Assert.True(NativeHeap.KeepLargeBlocksApart());

        // Left alone, the allocator would take the first freed block's size as the least that deserves a mapping of its own.
        Marshal.FreeHGlobal(Touched(PictureBytes + (1 << 20)));
        var picture = Touched(PictureBytes);
        var newer = Touched(64 << 10);
        var before = ResidentBytes();
        Marshal.FreeHGlobal(picture);
        var given = before - ResidentBytes();
        Marshal.FreeHGlobal(newer);

        Assert.True(given > PictureBytes / 2, $"Only {given >> 20} MB of {PictureBytes >> 20} MB went back.");
    }

    private static nint Touched(int bytes)
    {
        var block = Marshal.AllocHGlobal(bytes);
        for (var offset = 0; offset < bytes; offset += PageBytes)
        {
            Marshal.WriteByte(block, offset, 1);
        }

        return block;
    }

    private static long ResidentBytes() =>
        long.Parse(File.ReadAllText("/proc/self/statm").Split(' ')[1], CultureInfo.InvariantCulture) * PageBytes;
}
