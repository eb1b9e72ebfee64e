using System.Runtime.InteropServices;

namespace PlayRoom.Desktop.Hosting;

/// <summary>
/// Settings of the C allocator on Linux (glibc's malloc), which holds the software GL's textures, the SVG renderer's
/// working memory and the GL's compiled shaders. Without them a freed texture often stays resident as a hole
/// in the heap, and every busy thread keeps an arena of its own.
/// </summary>
public sealed partial class GlibcHeap : INativeHeap
{
    private const int MTrimThreshold = -1, MMmapThreshold = -3, MArenaMax = -8;

    /// <summary>Blocks from this size on are mappings of their own, given back to the system when freed.</summary>
    public const int OwnMappingBytes = 128 * 1024;

    /// <summary>How many heaps the threads share; a few keep drawing on several cores from waiting on one lock.</summary>
    public const int Arenas = 4;

    /// <summary>
    /// Called first thing at start, before the worker threads make their arenas. Fixed thresholds also stop
    /// glibc from raising them after the first large free, which would put the next textures back in the heap.
    /// Returns false where the allocator is not glibc's (the settings are then left as they are).
    /// </summary>
    public bool Configure()
    {
        try
        {
            return Mallopt(MMmapThreshold, OwnMappingBytes) == 1
                & Mallopt(MTrimThreshold, OwnMappingBytes) == 1
                & Mallopt(MArenaMax, Arenas) == 1;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return false; }
    }

    /// <summary>
    /// Gives the free pages inside every arena back to the system: after a burst of drawing (a set of pictures
    /// made, a scene's textures replaced) they would stay resident for the rest of the run. Costs about a
    /// millisecond. Returns whether anything was given back.
    /// </summary>
    public bool Trim()
    {
        try { return MallocTrim(0) == 1; }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException) { return false; }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int parameter, int value);

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);
}
