using System.Runtime.InteropServices;

namespace Numbounce.Window;

/// <summary>
/// How the C library's allocator (glibc on Linux) treats large blocks in a window run, set in two
/// steps. By default the allocator serves blocks from 128 KB up from mappings of their own and, each
/// time such a block is freed, raises that threshold to the block's size (and the size of free heap
/// top it keeps to twice that): after the start, what it does depends on the largest block freed so
/// far, by whichever library.
/// <list type="number">
/// <item>While the window opens and the presenter loads (<see cref="ForLoading"/>), the threshold is
/// held at 128 KB: the graphics driver's and the window library's large blocks of the start (with a
/// software renderer: shader compilation, texture uploads, mipmaps, the atlas's cells) each get a
/// mapping and are given back when freed, instead of leaving their pages resident in the heap.</item>
/// <item>Then, for the frames (<see cref="ForFrames"/>), blocks up to 32 MB come from the heap and up
/// to 64 MB of free heap top is kept: what the allocator's own rule reaches after one large block,
/// so blocks the driver allocates and frees every frame reuse the heap's pages instead of mapping,
/// faulting in and unmapping fresh ones each time (measured: a frame benchmark run with the 128 KB
/// threshold kept took 1,170,000 page faults and three times the system time; with this, 39,000).</item>
/// </list>
/// Elsewhere (another C library, another system) this does nothing.
/// </summary>
internal static class NativeHeap
{
    private const int _mmapThreshold = -3; // M_MMAP_THRESHOLD
    private const int _trimThreshold = -1; // M_TRIM_THRESHOLD
    private const int _loadingBlock = 128 * 1024;
    private const int _framesBlock = 32 * 1024 * 1024;
    private const int _framesKeptTop = 64 * 1024 * 1024;
    private static bool _forLoading;
    private static bool _unavailable;

    /// <summary>Large blocks get their own mappings while the window opens and loads; once per process.</summary>
    public static void ForLoading()
    {
        if (!_forLoading)
        {
            _forLoading = true;
            Set(_mmapThreshold, _loadingBlock);
        }
    }

    /// <summary>Large blocks of the frames reuse the heap (after the presenter has loaded).</summary>
    public static void ForFrames()
    {
        Set(_mmapThreshold, _framesBlock);
        Set(_trimThreshold, _framesKeptTop);
    }

    private static void Set(int parameter, int value)
    {
        if (_unavailable || !OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            _ = mallopt(parameter, value);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc: its allocator has no such settings.
            _unavailable = true;
        }
    }

    [DllImport("libc", EntryPoint = "mallopt")]
    [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
    private static extern int mallopt(int param, int value);
}
