namespace Trapline.Engine.Core;

/// <summary>
/// A debugging aid for the bench: while on, the frame notes the bytes each component call, routine, system,
/// template build and scene load allocates on the frame's thread, so a frame that allocates names who did it.
/// Off, each site costs one flag test. Template builds happen inside the calls that ask for them, so their
/// bytes are counted twice: once under the caller and once as a build of their own.
/// </summary>
public static class AllocSites
{
    private static readonly Dictionary<(string what, Type? type, string? path), Site> sites = new(512);
    private static readonly List<((string what, Type? type, string? path) key, long bytes)> frame = new(256);

    /// <summary>True while sites are noted.</summary>
    public static bool On { get; private set; }

    public static void Start()
    {
        sites.Clear();
        frame.Clear();
        On = true;
    }

    public static void Stop() => On = false;

    /// <summary>The bytes allocated on this thread so far; the start of a measured call.</summary>
    public static long Mark() => On ? GC.GetAllocatedBytesForCurrentThread() : 0;

    /// <summary>Notes what the call since <paramref name="mark"/> allocated, when it allocated at all.</summary>
    public static void Note(string what, Type? type, string? path, long mark)
    {
        if (!On)
        {
            return;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - mark;
        if (bytes <= 0)
        {
            return;
        }
        frame.Add(((what, type, path), bytes));
    }

    /// <summary>
    /// Ends a frame's notes: kept, or dropped when the frame is not one to report (a scene load, a pool
    /// growing at the first sight of more objects of a kind).
    /// </summary>
    public static void EndFrame(bool keep)
    {
        if (keep)
        {
            for (int i = 0; i < frame.Count; i++)
            {
                ((string what, Type? type, string? path) key, long bytes) = frame[i];
                if (!sites.TryGetValue(key, out Site? s))
                {
                    s = new Site(key.what, key.type, key.path);
                    sites[key] = s;
                }
                s.bytes += bytes;
                s.calls++;
            }
        }
        frame.Clear();
    }

    /// <summary>The sites that allocated, the most bytes first.</summary>
    public static List<Site> Sites()
    {
        var list = new List<Site>(sites.Values);
        list.Sort(static (a, b) => b.bytes.CompareTo(a.bytes));
        return list;
    }

    public sealed class Site
    {
        public readonly string what;
        public readonly Type? type;
        public readonly string? path;
        public long bytes;
        public int calls;

        public Site(string what, Type? type, string? path)
        {
            this.what = what;
            this.type = type;
            this.path = path;
        }

        public bool Nested => what == "build";

        public override string ToString() =>
            (type != null ? type.Name + "." : "") + what + (path != null ? " " + path : "") + ": " + bytes + " B in " + calls + " calls";
    }
}
