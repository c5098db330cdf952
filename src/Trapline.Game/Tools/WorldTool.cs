/*
 * Parses the arguments of the worlds commands and runs them as one straight pass: Run reads the
 * options, loads every area through WorldSource, stops if loading reported problems, and only then
 * compiles, checks or hands the areas to ReportBusy. Reports go to stdout, while usage errors and
 * map problems go to stderr. No state is kept between calls, and the return value is the exit
 * code.
 */
using Trapline.Engine.Platform;
using Trapline.Maps;

namespace Trapline.Tools;

/// <summary>
/// <c>worlds check</c> reports what is wrong with the character maps (the game builds its area bitmaps from them at
/// start, so nothing binary is committed); <c>worlds compile</c> also writes those bitmaps next to the maps for
/// inspection (git ignores them); <c>worlds difficulty</c> measures how much
/// slack each world's recorded route leaves (see <see cref="DifficultyTool"/>); <c>worlds busy</c> lists the screens
/// with nothing to do (see <see cref="BusyCheck"/>). Exit codes: 0 fine, 1 problems, 2 usage.
/// </summary>
public static class WorldTool
{
    public const string usage = "usage: worlds compile|check [--assets DIR]\n       worlds busy [--world N] [--assets DIR]\n       "
        + DifficultyTool.usage
        + "\n       worlds sheet --world N --out FILE.png [--every UNITS] [--columns C] [--scale S]  (in the window)";

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        // Handled before the loop because DifficultyTool parses its own options, which the loop
        // below would reject. The word must come first, and it is cut off before the rest is
        // passed on.
        if (args.Length > 0 && args[0] == "difficulty")
        {
            return DifficultyTool.Run(args[1..], stdout, stderr);
        }
        string? command = null;
        string? assets = null;
        int? only = null;
        for (int i = 0; i < args.Length; i++)
        {
            // A trailing --assets without a value fails this test and ends in the usage error
            // below, as does a --world whose value TryWorld refuses.
            if (args[i] == "--assets" && i + 1 < args.Length)
            {
                assets = args[++i];
            }
            else if (args[i] == "--world" && i + 1 < args.Length && DifficultyTool.TryWorld(args[i + 1], out only))
            {
                i++;
            }
            else if (command == null && args[i] is "compile" or "check" or "busy")
            {
                command = args[i];
            }
            else
            {
                stderr.WriteLine("worlds: unexpected argument '" + args[i] + "'");
                stderr.WriteLine(usage);
                return 2;
            }
        }
        if (command == null)
        {
            stderr.WriteLine(usage);
            return 2;
        }
        assets ??= SourceAssets.Find();
        if (!Directory.Exists(Path.Combine(assets, "worlds")))
        {
            stderr.WriteLine("worlds: no worlds folder in " + assets);
            return 2;
        }

        var problems = new List<WorldProblem>();
        List<WorldArea> areas = WorldSource.Load(assets, problems);
        // One problem in any map stops every command here, so compile never writes bitmaps from a
        // partly valid set.
        if (problems.Count > 0)
        {
            foreach (WorldProblem p in problems)
            {
                stderr.WriteLine(p);
            }
            stderr.WriteLine("worlds " + command + ": " + problems.Count + " problem" + (problems.Count == 1 ? "" : "s")
                + (command == "compile" ? "; nothing written" : ""));
            return 1;
        }

        if (command == "busy")
        {
            return ReportBusy(areas, only, stdout);
        }
        int written = 0;
        if (command == "compile")
        {
            foreach (WorldArea a in areas)
            {
                string bmp = Path.Combine(assets, a.BitmapFile);
                byte[] bytes = AreaBitmap.Encode(a.Chips);
                // A bitmap whose bytes already match is left untouched and not counted, so a
                // second compile over unchanged maps reports 0 written.
                if (File.Exists(bmp) && File.ReadAllBytes(bmp).AsSpan().SequenceEqual(bytes))
                {
                    continue;
                }
                AtomicFile.WriteAllBytes(bmp, bytes);
                stdout.WriteLine("wrote " + a.BitmapFile + " (" + a.Chips.GetLength(0) + " x " + a.Chips.GetLength(1) + ")");
                written++;
            }
        }
        stdout.WriteLine("worlds " + command + ": " + areas.Count + " areas in " + areas.Select(a => a.Template).Distinct().Count()
            + " worlds" + (command == "compile" ? ", " + written + " written" : ", all read") + " (" + assets + ")");
        return 0;
    }

    private static int ReportBusy(List<WorldArea> areas, int? only, TextWriter stdout)
    {
        if (only is int w)
        {
            // An area belongs to a world by its template. The filtered list replaces the
            // parameter, so the area and world totals below cover the chosen world alone; the
            // caller's list stays as it was.
            areas = areas.FindAll(a => a.Template == WorldSource.templates[w]);
        }
        List<EmptyStretch> empty = BusyCheck.Find(areas);
        foreach (EmptyStretch e in empty)
        {
            stdout.WriteLine(e);
        }
        int worlds = areas.Select(a => a.Template).Distinct().Count();
        stdout.WriteLine("worlds busy: " + (empty.Count == 0 ? "no" : empty.Count.ToString(System.Globalization.CultureInfo.InvariantCulture))
            + " empty stretch" + (empty.Count == 1 ? "" : "es") + " of a screen (" + BusyCheck.screenCells + " columns) or more in "
            + areas.Count + " areas of " + worlds + " world" + (worlds == 1 ? "" : "s"));
        // Any stretch found counts as a problem: one gives "1 empty stretch" and exit code 1, none
        // gives "no empty stretches" and 0.
        return empty.Count == 0 ? 0 : 1;
    }
}
