using System.Runtime.InteropServices;

namespace EraRunner.Engine.Desktop;

/// <summary>
/// The C library's heap, where the software renderer keeps the scenery's vertex arrays. They are merged again and
/// again as the camera moves on (a few megabytes a second, in sizes from kilobytes to a megabyte or two), and the
/// GNU C library, once a large block mapped on its own has been freed, raises the size from which it maps blocks on
/// their own, so that later large blocks land in the shared heap and leave it in pieces that are never returned: the
/// window's memory crept up for as long as it was played. Here large blocks keep their own mapping (returned to the
/// system when freed), and a new scene's load hands the heap's free pages back. Elsewhere than on that library this
/// does nothing.
/// </summary>
internal static partial class NativeHeap
{
    private const string Library = "libc";

    // mallopt's parameters (malloc.h).
    private const int MallocTrimThreshold = -1;
    private const int MallocMmapThreshold = -3;

    /// <summary>Blocks from this size on are mapped on their own: a leaf's merged arrays and larger.</summary>
    private const int OwnMappingFrom = 128 * 1024;

    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Fixes the size from which blocks are mapped on their own (a fixed size is never raised).</summary>
    public static void KeepLargeBlocksApart()
    {
        Call(() =>
        {
            _ = MallOpt(MallocMmapThreshold, OwnMappingFrom);
            _ = MallOpt(MallocTrimThreshold, OwnMappingFrom * 2);
        });
    }

    /// <summary>Returns the heap's free pages to the system.</summary>
    public static void GiveBack() => Call(() => _ = MallocTrim(0));

    private static void Call(Action call)
    {
        if (unavailable)
        {
            return;
        }
        try
        {
            call();
        }
        catch (Exception ex) when (ex is EntryPointNotFoundException or DllNotFoundException)
        {
            // Another C library (musl, say): it has no such calls, and nothing to mend.
            unavailable = true;
        }
    }

    [LibraryImport(Library, EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);

    [LibraryImport(Library, EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
