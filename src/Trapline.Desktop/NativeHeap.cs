using System.Runtime.InteropServices;

namespace Trapline.Desktop;

/// <summary>
/// Hands the native heap's free pages back to the system once the start's burst is over: the window library, the
/// drivers, the sound device and the runtime's start allocate and free a good deal on many threads, and the C
/// library keeps what was freed for later. Linux with the GNU C library only; elsewhere nothing happens.
/// </summary>
internal static partial class NativeHeap
{
    /// <summary>The frame by which the start's side work (the sound device, the icon, the first sounds) is long done.</summary>
    public const int TrimAtFrame = 60;

    public static void Trim()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        try
        {
            // a fraction of a millisecond, once
            malloc_trim(0);
        }
        catch (EntryPointNotFoundException)
        {
            // another C library: it keeps its own ways
        }
    }

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
