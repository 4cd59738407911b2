using System.Runtime.InteropServices;

namespace Quillfern.Desktop;

/// <summary>
/// Tunes the C library's allocator, which holds the pixels of every decoded picture. By default it serves a large block from its
/// heap once a block of that size has been freed, and a freed block in the middle of the heap stays with the process, so that
/// opening chapter after chapter kept the memory of their pictures. It also keeps a heap for each thread that ever decoded one.
/// </summary>
public static partial class NativeHeap
{
    /// <summary>Blocks from this size on are mapped on their own and go back to the system when freed.</summary>
    public const int SeparateBlockBytes = 128 * 1024;

    private const int MmapThresholdOption = -3;
    private const int ArenaCountOption = -8;
    private const int ArenaCount = 2;

    /// <summary>Returns whether the allocator took the settings; where it has no such settings, nothing changes.</summary>
    public static bool KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        try
        {
            return SetOption(MmapThresholdOption, SeparateBlockBytes) == 1 && SetOption(ArenaCountOption, ArenaCount) == 1;
        }
        catch (Exception error) when (error is EntryPointNotFoundException or DllNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int SetOption(int option, int value);
}
