/*
 * Times Map.CollisionSphere on a small generated grid and prints the averages. Run builds the grid
 * with StepArea, spreads 64 probe positions over it and calls Sweep twice, reading the clock and
 * allocation counter only around the second pass. The counter covers the current thread alone, so
 * Sweep has to stay on it.
 */
using System.Diagnostics;
using System.Numerics;
using Trapline.Maps;

namespace Trapline.Tools;

/// <summary>Prints the cost of the circle query, the hottest call of play: time and bytes per call.</summary>
public static class MapBench
{
    public static void Run(TextWriter output, int calls = 2_000_000)
    {
        Map map = StepArea();
        // movers of the runner's size sweeping across steps, floors and gaps, about half of them in contact
        var probes = new Vector2[64];
        for (int i = 0; i < probes.Length; i++)
        {
            probes[i] = new Vector2(8f + (i * 13.7f % 600f), 4f + (i * 7.3f % 60f));
        }
        var v = new Vector2(2f, -3f);
        // An unmeasured warm-up, so that first-call compilation weighs less on the timing; its hit
        // count is overwritten.
        int hits = Sweep(map, probes, v, 10_000);

        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        hits = Sweep(map, probes, v, calls);
        long t1 = Stopwatch.GetTimestamp();
        long bytes1 = GC.GetAllocatedBytesForCurrentThread();

        // Ticks become nanoseconds per call: 2,000,000 ticks at 10 MHz over 2,000,000 calls is 100
        // ns.
        double ns = (t1 - t0) * 1e9 / Stopwatch.Frequency / calls;
        double perCall = (double)(bytes1 - bytes0) / calls;
        output.WriteLine("map CollisionSphere: " + ns.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)
            + " ns/call, " + perCall.ToString("F3", System.Globalization.CultureInfo.InvariantCulture) + " bytes/call ("
            + calls + " calls, " + hits + " hits, radius 7.5, climbing power 8)");
    }

    private static int Sweep(Map map, Vector2[] probes, Vector2 v, int calls)
    {
        int hits = 0;
        for (int i = 0; i < calls; i++)
        {
            // The mask 63 wraps the index round the 64 probes, so both must change together.
            if (map.CollisionSphere(probes[i & 63], 7.5f, v, out _, out _, out _, 8f) != Map.Chip.None)
            {
                hits++;
            }
        }
        return hits;
    }

    private static Map StepArea()
    {
        var chips = new Map.Chip[40, 11];
        for (int ix = 0; ix < 40; ix++)
        {
            // Columns 0..3 are one cell high, 4..7 two, 8..11 three, then it repeats; columns 5,
            // 13, 21 and so on are gaps.
            int ground = ix % 8 == 5 ? 0 : 1 + (ix / 4 % 3);
            for (int iy = 0; iy < ground; iy++)
            {
                chips[ix, iy] = Map.Chip.Floor;
            }
        }
        var map = new Map();
        map.SetGrid(chips);
        return map;
    }
}
