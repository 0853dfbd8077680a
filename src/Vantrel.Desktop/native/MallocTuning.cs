using System.Runtime.InteropServices;

namespace Vantrel.Desktop.Native;

/// <summary>
/// Settings of glibc's allocator that keep freed memory from staying with the process:
/// <list type="bullet">
/// <item>Every thread that allocates gets an arena of its own, which keeps what it frees to itself:
/// the tile loads' pool threads would each hold the few hundred kilobytes of one decoded tile.
/// The program's background work allocates little at a time, so two arenas serve it.</item>
/// <item>Blocks of 128 KiB and more (pictures, the renderer's textures) are mapped on their own and
/// given back when freed. By default glibc raises that threshold each time such a block is freed,
/// after which the pictures land in the heap, which cannot shrink past the blocks above them.</item>
/// <item>Fixing that threshold also fixes the one at which the heap's free top is handed back, at
/// 128 KiB, which the frames' drawing would ask for again every frame: it is 4 MiB instead.</item>
/// </list>
/// </summary>
static partial class MallocTuning
{
    const int TrimThreshold = -1, MmapThreshold = -3, ArenaMax = -8;

    [LibraryImport("libc", EntryPoint = "mallopt")] private static partial int Mallopt(int parameter, int value);

    /// <summary>Applies to what is allocated from now on; nothing changes where the C library is not glibc.</summary>
    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Mallopt(ArenaMax, 2);
            Mallopt(MmapThreshold, 128 * 1024);
            Mallopt(TrimThreshold, 4 * 1024 * 1024);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
    }
}
