/*
 * Replays the recorded route of one or more built-in worlds with shifted presses and prints a
 * table row for each. Command declares the options and their ranges; Run turns them into numbers,
 * points the data folder at a temporary one, then loads and measures the worlds in index order
 * through RouteDifficulty. The override has to come before the first replay, because replays save
 * to whatever data folder is current. WhereTheyEnd condenses the runs that did not finish cleanly
 * into the last column, and TryWorld resolves the text given to --world.
 */
using System.Globalization;
using Trapline.Engine.Platform;

using Trapline.Maps;
using Trapline.Tools.Cli;

namespace Trapline.Tools;

/// <summary>
/// <c>worlds difficulty</c>: the table of how many shifted replays of each built-in world's route still finish
/// without a miss (<see cref="RouteDifficulty"/>). Runs in a throwaway data folder so the player's saves stay as
/// they were. Exit codes: 0 measured, 1 a route could not be read, 2 usage.
/// </summary>
public static class DifficultyTool
{
    public const int defaultRuns = 100;
    public const int defaultShift = 4;
    public const int defaultSeed = 1;

    public static CliCommand Command(TextWriter stdout, TextWriter stderr) =>
        new CliCommand("difficulty", "share of shifted replays of each world's route that still finish")
        {
            Run = a => Run(a, stdout, stderr),
        }
        .Add(WorldTool.WorldOption())
        .Add(new CliOption("--runs", "K", "replays of each route (default " + defaultRuns + ")") { Check = CliArgs.Whole(1, 100000) })
        .Add(new CliOption("--shift", "F", "every press moved by up to this many frames (default " + defaultShift + ")") { Check = CliArgs.Whole(0, 600) })
        .Add(new CliOption("--seed", "S", "seed of the shifts (default " + defaultSeed + ")") { Check = CliArgs.Whole(int.MinValue, int.MaxValue) });

    private static int Run(CliArgs args, TextWriter stdout, TextWriter stderr)
    {
        // Null stands for all built-in worlds, 0 to world256; a resolved --world narrows the loop
        // below to that single index.
        int? only = null;
        if (args.Get("--world") is string name)
        {
            TryWorld(name, out only);
        }
        int runs = args.Int("--runs", defaultRuns);
        int shift = args.Int("--shift", defaultShift);
        int seed = args.Int("--seed", defaultSeed);

        // The process id keeps two measurements running at the same time out of each other's
        // folder.
        string data = Path.Combine(Path.GetTempPath(), "trapline-difficulty-" + Environment.ProcessId);
        Directory.CreateDirectory(data);
        DataPaths.SetOverride(data);
        Log.Configure(toFile: false, toStderr: false);
        try
        {
            stdout.WriteLine("shifted replays: every press moved as a whole by up to ±" + shift + " frames, seed " + seed);
            stdout.WriteLine("world  runs  finish  share  where the others end (x, runs)");
            var progress = new CliProgress(stderr, "worlds difficulty");
            int first = only ?? 0;
            int last = only ?? Trapline.Core.Game.world256;
            for (int w = first; w <= last; w++)
            {
                Engine.Core.InputScript route;
                try
                {
                    route = RouteDifficulty.LoadRoute(w);
                }
                catch (Exception ex) when (ex is IOException or FormatException)
                {
                    // An unreadable or malformed route ends the whole command, not just this
                    // world; rows already printed stay, and the finally block still removes the
                    // folder.
                    stderr.WriteLine("worlds: world " + Map.worlds[w] + ": " + ex.Message);
                    return 1;
                }
                RouteDifficulty.Tally t = RouteDifficulty.Measure(w, route, runs, shift, seed, progress);
                stdout.WriteLine(string.Format(CultureInfo.InvariantCulture, "{0,-5}  {1,4}  {2,6}  {3,4:0} %  {4}",
                    Map.worlds[w], runs, t.Held, 100.0 * t.Share, WhereTheyEnd(t.EndedAt)));
            }
            return 0;
        }
        finally
        {
            // An IOException during the delete leaves the folder behind rather than replacing the
            // exit code of the measurement.
            try
            {
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>The three x positions (to the screen's width) where most missed runs end, so a designer sees which trap bites.</summary>
    private static string WhereTheyEnd(IReadOnlyList<float> xs)
    {
        var counts = new SortedDictionary<int, int>();
        foreach (float x in xs)
        {
            // Cuts x down to the left edge of a band 240 wide: 500 / 240 is 2.08, cut to 2, which
            // gives 480 and the label 480..720.
            int at = (int)(x / 240f) * 240;
            counts[at] = counts.GetValueOrDefault(at) + 1;
        }
        // Equal counts are ordered by the smaller x, so the same runs print the same text. Ends at
        // 500, 610 and 130 give "480..720: 2" and then "0..240: 1"; an empty list gives empty
        // text.
        return string.Join("  ", counts.OrderByDescending(c => c.Value).ThenBy(c => c.Key).Take(3).Select(c => c.Key + ".." + (c.Key + 240) + ": " + c.Value));
    }

    private static bool TryInt(string s, int min, int max, out int v) =>
        int.TryParse(s, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v) && v >= min && v <= max;

    /// <summary>A built-in world by its name ("R", "256") or number; the tools' <c>--world</c>.</summary>
    public static bool TryWorld(string s, out int? world)
    {
        world = null;
        int builtIn = Trapline.Core.Game.world256 + 1;
        // A name is tried before a number, so text that could be both selects by name.
        // Upper-casing lets "r" find "R", and a name past the built-in range is not accepted as a
        // name.
        int named = Array.IndexOf(Map.worlds, s.ToUpperInvariant());
        if (named >= 0 && named < builtIn)
        {
            world = named;
        }
        else if (TryInt(s, 0, builtIn - 1, out int n))
        {
            world = n;
        }
        return world != null;
    }
}
