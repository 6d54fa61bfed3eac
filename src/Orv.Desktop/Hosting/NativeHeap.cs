using System.Runtime.InteropServices;
using Orv.Engine.Logging;

namespace Orv.Desktop.Hosting;

/// <summary>
/// Keeps the C heap from handing large blocks back to the system after every frame. raylib and
/// a software OpenGL allocate and free buffers of a few hundred kilobytes per draw (instance
/// matrices, vertex outputs); by default glibc maps each such block fresh and unmaps it on free,
/// and trims the heap top, so every frame pays page faults for memory it had a moment before.
/// </summary>
internal static partial class NativeHeap
{
    // glibc's mallopt parameters.
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;

    /// <summary>Blocks below this come from the heap and stay there between frames.</summary>
    private const int KeptBlockBytes = 32 * 1024 * 1024;

    public static void KeepFrameBuffers()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            if (MallOpt(MmapThreshold, KeptBlockBytes) == 0 || MallOpt(TrimThreshold, 4 * KeptBlockBytes) == 0)
            {
                Log.Warning("The C heap kept its defaults (mallopt refused); frames may pay page faults for per-draw buffers.");
            }
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (e.g. musl): its allocator has no such switches.
            Log.Info("C heap tuning skipped: " + exception.Message);
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int parameter, int value);
}
