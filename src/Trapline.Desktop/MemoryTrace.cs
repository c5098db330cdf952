using System.Globalization;
using System.Text;

namespace Trapline.Desktop;

/// <summary>
/// What the process holds at the end of a timed window run, printed as one line on standard error when
/// TRAPLINE_MEMORY_TRACE=1: the resident set as the run left it, then the managed heap, the large-object heap and
/// its free space after one full collection. The bench reads it beside a bare window's. A second line says where
/// the resident set lies (on Linux, from the process's own map), for whoever looks for megabytes to cut.
/// </summary>
internal static class MemoryTrace
{
    public const string Variable = "TRAPLINE_MEMORY_TRACE";
    public const string Prefix = "memory:";
    public const string DetailPrefix = "memory-detail:";

    public static bool On => Environment.GetEnvironmentVariable(Variable) == "1";

    /// <summary>The line: rss, managed heap, large-object heap and its fragmentation in bytes, and whether sound was rendered.</summary>
    public static void Print(bool sound)
    {
        if (!On)
        {
            return;
        }
        long rss = Environment.WorkingSet;
        string where = ResidentParts();
        // a full collection that does not compact: what the heap keeps, and the holes the large objects left
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: false);
        GCMemoryInfo info = GC.GetGCMemoryInfo(GCKind.Any);
        GCGenerationInfo loh = info.GenerationInfo[3];
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} rss={1} heap={2} loh={3} lohfree={4} sound={5}",
            Prefix, rss, info.HeapSizeBytes, loh.SizeAfterBytes, loh.FragmentationAfterBytes, sound ? 1 : 0));
        Console.Error.WriteLine(string.Format(CultureInfo.InvariantCulture,
            "{0} {1} committed={2} soundheld={3}",
            DetailPrefix, where, info.TotalCommittedBytes, sound ? SoundHeld() : 0));
        Console.Error.Flush();
    }

    // apart, so the bare window, which prints with no sound, never loads the game's assembly for it
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static long SoundHeld() => Trapline.Services.Sound.SoundManager.HeldBytes;

    /// <summary>The resident set in kB by kind of mapping: the window library's and the GL driver's, the runtime's, the game's.</summary>
    internal static string ResidentParts()
    {
        var parts = new SortedDictionary<string, long>(StringComparer.Ordinal);
        try
        {
            // the collector reserves one span of address space of many gigabytes and commits inside it: anonymous
            // mappings that lie end to end with it are its own
            string kind = "";
            ulong spanStart = 0, spanEnd = 0;
            long spanRss = 0;
            foreach (string line in File.ReadLines("/proc/self/smaps"))
            {
                if (line.Length > 0 && IsMappingLine(line))
                {
                    kind = Kind(line);
                    int dash = line.IndexOf('-');
                    int space = line.IndexOf(' ');
                    ulong from = ulong.Parse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                    ulong to = ulong.Parse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture);
                    if (kind == "anon" && from == spanEnd)
                    {
                        spanEnd = to;
                    }
                    else
                    {
                        CloseSpan(parts, spanStart, spanEnd, spanRss);
                        (spanStart, spanEnd, spanRss) = kind == "anon" ? (from, to, 0L) : (0UL, 0UL, 0L);
                    }
                }
                else if (line.StartsWith("Rss:", StringComparison.Ordinal))
                {
                    long kb = long.Parse(line.AsSpan(4).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
                    if (kind == "anon")
                    {
                        spanRss += kb;
                    }
                    else
                    {
                        parts[kind] = parts.GetValueOrDefault(kind) + kb;
                    }
                }
            }
            CloseSpan(parts, spanStart, spanEnd, spanRss);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
            return "map=unreadable";
        }
        var sb = new StringBuilder();
        foreach (KeyValuePair<string, long> p in parts)
        {
            sb.Append(sb.Length == 0 ? "" : " ").Append(p.Key).Append("_kb=").Append(p.Value.ToString(CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }

    private static void CloseSpan(SortedDictionary<string, long> parts, ulong from, ulong to, long rss)
    {
        if (to > from)
        {
            string kind = to - from >= 1UL << 30 ? "gcheap" : "anon";
            parts[kind] = parts.GetValueOrDefault(kind) + rss;
        }
    }

    // "start-end perms offset dev inode [path]": the address in lower-case hex (the fields below it start with a capital)
    private static bool IsMappingLine(string line)
    {
        int dash = line.IndexOf('-');
        return dash > 0 && line.AsSpan(0, dash).IndexOfAnyExcept("0123456789abcdef") < 0;
    }

    private static string Kind(string mapping)
    {
        string[] f = mapping.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
        string path = f.Length > 5 ? f[5].Trim() : "";
        string name = Path.GetFileName(path);
        return path switch
        {
            "" => "anon",
            "[heap]" => "malloc",
            "[stack]" => "stack",
            _ when path.StartsWith("/memfd:doublemapper", StringComparison.Ordinal) => "jitcode",
            _ when path.StartsWith('[') => "kernel",
            _ when name.StartsWith("libLLVM", StringComparison.Ordinal) => "llvm",
            _ when path.Contains("/dri/", StringComparison.Ordinal) || name.StartsWith("libGL", StringComparison.Ordinal) => "gl",
            _ when name.StartsWith("libcrypto", StringComparison.Ordinal) || name.StartsWith("libssl", StringComparison.Ordinal)
                || name.Contains("Cryptography", StringComparison.Ordinal) => "crypto",
            _ when name.StartsWith("Trapline.", StringComparison.Ordinal) || name.StartsWith("trapline", StringComparison.Ordinal) => "game",
            _ when name is "System.Private.CoreLib.dll" => "corelib",
            _ when name.EndsWith(".dll", StringComparison.Ordinal) => "dlls",
            _ when path.Contains("Microsoft.NETCore.App", StringComparison.Ordinal) || name.StartsWith("libhost", StringComparison.Ordinal) => "runtime",
            _ when name.StartsWith("libasound", StringComparison.Ordinal) || name.StartsWith("libpulse", StringComparison.Ordinal) => "sound",
            _ when path.StartsWith("/SYSV", StringComparison.Ordinal) => "shm",
            _ => "libs",
        };
    }
}
