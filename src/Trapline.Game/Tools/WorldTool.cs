using Trapline.Engine.Platform;
using Trapline.Maps;
using Trapline.Tools.Cli;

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
    /// <summary>The worlds' commands; <c>worlds sheet</c> needs the window and is added by the desktop program.</summary>
    public static CliCommand Command(TextWriter stdout, TextWriter stderr)
    {
        var worlds = new CliCommand("worlds", "Check, build and inspect the built-in worlds (exit codes: 0 fine, 1 problems, 2 usage).");
        foreach ((string verb, string what) in new[]
        {
            ("compile", "check the built-in world maps and write their bitmaps next to them"),
            ("check", "check the built-in world maps"),
            ("busy", "screens of the built-in worlds with nothing to do (exit code 1 if any)"),
        })
        {
            var c = new CliCommand(verb, what) { Run = a => Run(verb, a, stdout, stderr) };
            if (verb == "busy")
            {
                c.Add(WorldOption());
            }
            worlds.Add(c.Add(AssetsOption()));
        }
        worlds.Add(DifficultyTool.Command(stdout, stderr));
        return worlds;
    }

    /// <summary><c>--world N</c> of the world tools: a name ("R", "256") or a number.</summary>
    public static CliOption WorldOption(string help = "only this world") => new("--world", "N", help + " (R, 1 .. 9, 256 or 0 .. 10)")
    {
        Check = v => DifficultyTool.TryWorld(v, out _) ? null : "a world is R, 1 .. 9, 256 or 0 .. 10",
    };

    public static CliOption AssetsOption() => new("--assets", "DIR", "the assets folder (default: the checkout's, else the shipped one)");

    /// <summary>The worlds' commands from their own words on ("check", "busy --world 3").</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) =>
        CliParser.Run(Command(stdout, stderr), args, "worlds", stdout, stderr);

    private static int Run(string command, CliArgs args, TextWriter stdout, TextWriter stderr)
    {
        string? assets = args.Get("--assets");
        int? only = null;
        if (args.Get("--world") is string w)
        {
            DifficultyTool.TryWorld(w, out only);
        }
        assets ??= SourceAssets.Find();
        if (!Directory.Exists(Path.Combine(assets, "worlds")))
        {
            stderr.WriteLine("worlds: no worlds folder in " + assets);
            return 2;
        }

        var problems = new List<WorldProblem>();
        List<WorldArea> areas = WorldSource.Load(assets, problems);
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
