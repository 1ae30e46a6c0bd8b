using System.Runtime.InteropServices;

namespace PlumHaven.Engine.Host;

/// <summary>
/// Gives the C heap's free pages back to the system. Decoded images, font bakes and the software GL's shader
/// compiles free their memory inside the heap, where it stays resident until trimmed.
/// </summary>
public static partial class NativeHeap
{
    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);

    private const int M_TRIM_THRESHOLD = -1, M_MMAP_THRESHOLD = -3;

    /// <summary>Free space the heap keeps at its top between trims.</summary>
    private const int KeptFree = 4 * 1024 * 1024;

    private static bool s_unavailable;

    /// <summary>
    /// Blocks of 256 KB and more (decoded images, texture storage) map on their own and go back to the system when
    /// freed. The C heap otherwise raises that size after each such free, and large blocks stay resident in the heap.
    /// Fixing it also fixes the trim size at 128 KB, and the software GL's scene memory, taken and freed every frame,
    /// then shrinks and regrows the heap many times a frame, faulting its pages in again: the heap keeps a few MB
    /// free at its top instead, and <see cref="Trim"/> after scene loads gives back the rest.
    /// </summary>
    public static void MapLargeBlocks()
    {
        if (s_unavailable || !OperatingSystem.IsLinux()) return;
        try
        {
            MallOpt(M_MMAP_THRESHOLD, 256 * 1024);
            MallOpt(M_TRIM_THRESHOLD, KeptFree);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_unavailable = true; }
    }

    public static void Trim()
    {
        if (s_unavailable || !OperatingSystem.IsLinux()) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { s_unavailable = true; }
    }
}
