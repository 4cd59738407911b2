using System.Runtime.InteropServices;

namespace Quillfern.Desktop.Tests;

/// <summary>These tune the allocator of the whole process, which tests running beside them would use meanwhile.</summary>
[CollectionDefinition(DisableParallelization = true)]
[Collection(typeof(NativeHeapTests))]
public sealed partial class NativeHeapTests
{
    private const int PageBytes = 4096;
    private const int PictureBytes = 24 << 20;
    private const int NoSuchMapping = 12;

    /// <summary>
    /// A picture's pixels, freed after a picture of the same size had been freed before and while something newer lies above them,
    /// go back to the system. The freed block's own pages are asked after, since the process's resident total moves with every
    /// other thread's memory.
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
        var pages = WholePagesOf(picture, PictureBytes);
        Assert.Equal(pages.Count, ResidentPages(pages));

        Marshal.FreeHGlobal(picture);
        var kept = ResidentPages(pages);
        Marshal.FreeHGlobal(newer);

        Assert.True(kept < pages.Count / 2, $"{kept * PageBytes >> 20} MB of {PictureBytes >> 20} MB stayed with the process.");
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

    private static (nint Start, int Count) WholePagesOf(nint block, int bytes)
    {
        var start = (block + PageBytes - 1) & ~(nint)(PageBytes - 1);
        var end = (block + bytes) & ~(nint)(PageBytes - 1);
        return (start, (int)((end - start) / PageBytes));
    }

    /// <summary>How many of the pages are in memory; none when the range is no longer mapped at all.</summary>
    private static int ResidentPages((nint Start, int Count) pages)
    {
        var vector = new byte[pages.Count];
        if (Residency(pages.Start, (nuint)pages.Count * PageBytes, vector) != 0)
        {
            var error = Marshal.GetLastPInvokeError();
            Assert.True(error == NoSuchMapping, $"Asking after the pages failed with error {error}.");
            return 0;
        }

        return vector.Count(page => (page & 1) != 0);
    }

    [LibraryImport("libc", EntryPoint = "mincore", SetLastError = true)]
    private static partial int Residency(nint start, nuint length, [Out] byte[] vector);
}
