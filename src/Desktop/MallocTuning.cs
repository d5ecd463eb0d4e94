using System.Runtime.InteropServices;

namespace Pellorand.Desktop;

/// <summary>
/// Settles the C library's allocator before the window's libraries start using it (glibc on Linux;
/// elsewhere, or when the calls are missing, nothing changes). By default glibc raises its threshold for
/// serving a block from fresh mapped pages each time such a block is freed, so after the first pictures
/// are uploaded, blocks of several megabytes come from the heap, where freed space stays with the process;
/// and each thread that allocates can get an arena of its own. A fixed threshold of 128 KiB gives large
/// blocks back when they are freed, a trim threshold of the same keeps the heap's free top short, and one
/// arena serves the game's threads (the software renderer's included) without arenas' leftovers adding up.
/// </summary>
public static class MallocTuning
{
    private const int M_TRIM_THRESHOLD = -1;
    private const int M_MMAP_THRESHOLD = -3;
    private const int M_ARENA_MAX = -8;
    public const int Threshold = 128 * 1024;
    public const int Arenas = 1;

    /// <summary>Applies the settings; false when the allocator is not glibc's (nothing changed).</summary>
    public static bool Apply()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(M_MMAP_THRESHOLD, Threshold) == 1 & mallopt(M_TRIM_THRESHOLD, Threshold) == 1 & mallopt(M_ARENA_MAX, Arenas) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [DllImport("libc.so.6")]
    private static extern int mallopt(int param, int value);
}
