using System.Globalization;

namespace Trapline.Desktop;

/// <summary>
/// What the process holds at the end of a timed window run, printed as one line on standard error when
/// TRAPLINE_MEMORY_TRACE=1: the resident set as the run left it, then the managed heap, the large-object heap and
/// its free space after one full collection. The bench reads it beside a bare window's.
/// </summary>
internal static class MemoryTrace
{
    public const string Variable = "TRAPLINE_MEMORY_TRACE";
    public const string Prefix = "memory:";

    public static bool On => Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>The line: rss, managed heap, large-object heap and its fragmentation in bytes, and whether sound was rendered.</summary>
    public static void Print(bool sound)
    {
        if (!On)
        {
            return;
        }
        long rss = Environment.WorkingSet;
        // a full collection that does not compact: what the heap keeps, and the holes the large objects left
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
        GCMemoryInfo info = GC.GetGCMemoryInfo(GCKind.Any);
        GCGenerationInfo loh = info.GenerationInfo[3];
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} rss={1} heap={2} loh={3} lohfree={4} sound={5}",
            Prefix, rss, info.HeapSizeBytes, loh.SizeAfterBytes, loh.FragmentationAfterBytes, sound ? 1 : 0));
        Console.Error.Flush();
    }
}
