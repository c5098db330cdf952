/*
 * Judges a built stage catalogue and returns a fixed series of verdict lines. Check calls one
 * method a line; that method gathers its own break strings, formats a summary and wraps both in a
 * RuleLine, which is ok only while its break list is empty. Two populations are in play: c.Stages
 * holds the stages with a measured run, while c.Files.Stages also counts the stage files without
 * one. The list rules compare the resource on disk with the text the catalogue would write, so a
 * verdict depends on the asset folder too. StageListCommand.Check prints the lines and turns a
 * broken one into exit code 1.
 */
using System.Globalization;
using Trapline.Data;
using Trapline.Maps;

namespace Trapline.Tools.Stages;

/// <summary>One rule's verdict: a one-line summary and the stages (or files) that break it.</summary>
public sealed record RuleLine(string Name, string Summary, List<string> Breaks)
{
    /// <summary>
    /// Worked out from the list on each read, so a break added after the record is made still turns
    /// the verdict.
    /// </summary>
    public bool Ok => Breaks.Count == 0;

    /// <summary>
    /// Both verdict words take six columns and names are padded to eight, so the summaries line up;
    /// a name longer than eight would push its summary right, not be cut.
    /// </summary>
    public override string ToString() => (Ok ? "ok    " : "BROKEN") + " " + Name.PadRight(8) + " " + Summary;
}

/// <summary>
/// What the catalogue's lists must be, checked over the stage files, their runs and the written lists: enough
/// different stages, range, lists that mean what they say, figures that follow from play, every stage proven.
/// </summary>
public static class StageListRules
{
    public const int MinStages = 300;
    public const int MedianWide = 120;
    /// <summary>
    /// Also asked of each start chip on its own, as Range takes the "starts" family apart.
    /// </summary>
    public const int PerFamily = 5;
    public const int PerEnv = 5;
    public const int PerKind = 5;
    /// <summary>
    /// Inclusive bound with two uses: the pooled share the medium list must reach, and the share
    /// from which a hot stage counts as easy.
    /// </summary>
    public const double EasyShare = 0.9;
    /// <summary>
    /// Inclusive as well: the pooled share the hard list must stay within, and the share up to
    /// which a hot stage counts as hard. It must stay below EasyShare, or Hot would count a stage
    /// in two bands.
    /// </summary>
    public const double HardShare = 0.4;

    /// <summary>A stage this far from its list's side is listed wrongly, whatever the list's mean.</summary>
    public const double MediumFloor = 0.5;
    /// <summary>
    /// Judged stage by stage and strictly: a hard stage at exactly 0.8 stays, one at 0.81 is a
    /// break even when the pooled share is under HardShare.
    /// </summary>
    public const double HardCeiling = 0.8;

    /// <summary>Each of easy, middle and hard makes up at least this share of the hot list.</summary>
    public const double HotBand = 0.1;

    public const int MinMakers = 40;
    /// <summary>
    /// A maker with fewer stages than this still shows in the summary's total but does not count
    /// towards MinMakers.
    /// </summary>
    public const int StagesPerMaker = 3;

    /// <summary>Stages whose ground changes height at least this often count as rising and falling.</summary>
    public const int HillyStages = 20;

    /// <summary>Short gags are at most this wide, long runs at least that.</summary>
    public const int ShortWide = 64;
    /// <summary>
    /// Widths 65 to 199 count as neither kind. These bounds are separate from ShortMax and LongMin
    /// in StageMakers, which judge a maker's trait.
    /// </summary>
    public const int LongWide = 200;

    /// <summary>Chips that want a press timed to their beat: a timing puzzle holds one.</summary>
    public static readonly Map.Chip[] Timed =
    [
        Map.Chip.SpikeCycle, Map.Chip.CubeBar1L, Map.Chip.CubeBar1R, Map.Chip.CubeBar2L, Map.Chip.CubeBar2R, Map.Chip.CubeBar4L,
        Map.Chip.CubeBar4R, Map.Chip.CubeBar4XL, Map.Chip.CubeBar4XR, Map.Chip.PipeFlower, Map.Chip.GhostPuku, Map.Chip.GhostPukuFeint,
        Map.Chip.CloudThunder, Map.Chip.InvadorBullet, Map.Chip.InvadorBullets, Map.Chip.InvadorDanmaku,
    ];

    /// <summary>The per-list lines first, then the rules over all stages; <paramref name="replay"/> plays every run with two seeds.</summary>
    public static List<RuleLine> Check(StageCatalog c, string assets, List<WorldProblem> problems, bool replay)
    {
        // The order here is the printed order. Proven speaks of stages "named above", which holds
        // only while Stages, the rule that lists the problems, comes before it.
        var lines = new List<RuleLine>
        {
            ListLine("medium", c.Medium, c.Medium.Count >= StageCatalog.Browsed, s => s.Share < MediumFloor,
                share => share >= EasyShare, "≥ " + Pct(EasyShare), c, assets, STFList.Mediums),
            ListLine("hard", c.Hard, c.Hard.Count >= StageCatalog.Browsed, s => s.Share > HardCeiling,
                share => share <= HardShare, "≤ " + Pct(HardShare), c, assets, STFList.Hards),
            Hot(c, assets),
            Fame(c, assets),
            Stages(c, problems),
            Range(c),
            Figures(c),
            Proven(c, assets, replay),
        };
        return lines;
    }

    /// <summary>
    /// Rounds to whole percents, so a break can print a figure that looks like the limit: a share
    /// of 0.896 prints as 90 % and is still below EasyShare.
    /// </summary>
    private static string Pct(double share) => (100 * share).ToString("0", CultureInfo.InvariantCulture) + " %";

    private static (int held, int runs) Sum(List<CatalogStage> list)
    {
        int held = 0, runs = 0;
        foreach (CatalogStage s in list)
        {
            // The lists must hold only stages whose run has its Shifted measurement; one without
            // it throws here and is not reported as a break.
            held += s.Run.Shifted!.Held;
            runs += s.Run.Shifted.Runs;
        }
        return (held, runs);
    }

    /// <summary>
    /// Pools the runs of the whole list, so a stage with more moved runs weighs more: 9 of 10 and
    /// 10 of 40 give 19 of 50, or 0.38, not the 0.575 that averaging the two shares would give.
    /// </summary>
    private static double Share(List<CatalogStage> list)
    {
        (int held, int runs) = Sum(list);
        // No runs give 0 and not a division by zero. An empty medium list therefore misses its
        // share, while an empty hard list meets its own and is caught by its count alone.
        return runs == 0 ? 0 : (double)held / runs;
    }

    /// <summary>
    /// Adds to the caller's breaks, so a stale resource shows up on that list's own line.
    /// </summary>
    private static void Written(StageCatalog c, string assets, string resource, List<CatalogStage> list, List<string> breaks)
    {
        string file = Path.Combine(assets, resource + STFList.ResourceExtension);
        // A missing file counts as out of date, and testing for it first keeps the read from
        // throwing. The texts are compared whole, so a difference in order or line endings is a
        // break too.
        if (!File.Exists(file) || File.ReadAllText(file) != StageCatalog.ListText(list))
        {
            breaks.Add(resource + STFList.ResourceExtension + " is not the list the stage files make: run stage lists write");
        }
    }

    /// <summary>
    /// Tests the list twice, because the pooled share can hide a stray: nineteen medium stages at
    /// 1.0 and one at 0.4, with equal runs, pool to 0.97 and pass meant, yet the one at 0.4 is
    /// below MediumFloor and misplaced reports it.
    /// </summary>
    private static RuleLine ListLine(string name, List<CatalogStage> list, bool enough, Func<CatalogStage, bool> misplaced, Func<double, bool> meant,
        string wanted, StageCatalog c, string assets, string resource)
    {
        var breaks = new List<string>();
        if (!enough)
        {
            breaks.Add(name + " holds " + list.Count + " stages; the hub browses " + StageCatalog.Browsed);
        }
        double share = Share(list);
        if (!meant(share))
        {
            breaks.Add(name + ": " + Pct(share) + " of moved runs clear; the list wants " + wanted);
        }
        foreach (CatalogStage s in list)
        {
            if (misplaced(s))
            {
                breaks.Add(s.File.AssetPath + ": " + Pct(s.Share) + " of moved runs clear, out of place in " + name);
            }
        }
        Written(c, assets, resource, list, breaks);
        return new RuleLine(name, string.Format(CultureInfo.InvariantCulture, "{0} stages, {1} of runs moved by ±2 frames clear (wants {2}){3}",
            list.Count, Pct(share), wanted, Mean(list)), breaks);
    }

    /// <summary>
    /// Starts its text with a comma because callers append it straight to their summary.
    /// </summary>
    private static string Mean(List<CatalogStage> list)
    {
        if (list.Count == 0)
        {
            // Without this the divisions below would give NaN for an empty list.
            return "";
        }
        double wide = 0, frames = 0;
        foreach (CatalogStage s in list)
        {
            wide += s.File.Wide;
            frames += s.Run.Frame;
        }
        // Frames are turned to seconds at 60 a second, so a mean of 1800 frames prints as 30.0 s.
        return string.Format(CultureInfo.InvariantCulture, ", {0:0} columns and {1:0.0} s a stage", wide / list.Count, frames / list.Count / 60.0);
    }

    private static RuleLine Hot(StageCatalog c, string assets)
    {
        var breaks = new List<string>();
        // The counts, bands and shares are taken from the list as loaded, which can differ from
        // c.Hot, the list that is written out.
        List<CatalogStage> hot = c.HotAsLoaded();
        int easy = hot.Count(s => s.Share >= EasyShare);
        int hard = hot.Count(s => s.Share <= HardShare);
        // The remainder after the two ends: 0.9 is easy, 0.4 is hard and 0.41 falls here. The
        // three always add up to the list.
        int middle = hot.Count - easy - hard;
        if (hot.Count < StageCatalog.Browsed)
        {
            breaks.Add("hot holds " + hot.Count + " stages as loaded; the hub browses " + StageCatalog.Browsed);
        }
        foreach ((string band, int n) in new[] { ("easy", easy), ("middle", middle), ("hard", hard) })
        {
            // Compared without rounding: of 45 stages a band needs 4.5, so 4 is a break and 5 is
            // enough. An empty list breaks no band, since 0 is not below 0.
            if (n < HotBand * hot.Count)
            {
                breaks.Add("hot: " + n + " " + band + " stages of " + hot.Count + "; it mixes at least " + Pct(HotBand) + " of each");
            }
        }
        // The file is held against c.Hot, not against the loaded list counted above, because c.Hot
        // is what the write command puts in this resource.
        Written(c, assets, STFList.Likes, c.Hot, breaks);
        return new RuleLine("hot", string.Format(CultureInfo.InvariantCulture, "{0} stages as loaded ({1} its own), {2} easy / {3} middle / {4} hard, {5} of moved runs clear{6}",
            hot.Count, c.Hot.Count, easy, middle, hard, Pct(Share(hot)), Mean(hot)), breaks);
    }

    private static RuleLine Fame(StageCatalog c, string assets)
    {
        var breaks = new List<string>();
        if (c.Fame.Count < StageCatalog.Browsed)
        {
            breaks.Add("fame holds " + c.Fame.Count + " stages; the hub browses " + StageCatalog.Browsed);
        }
        var inFame = new HashSet<string>(c.Fame.Select(static s => s.Id), StringComparer.Ordinal);
        // Zero for an empty fame list, so that the loop below then reports each stage rated above
        // 0 as left out.
        int lowest = c.Fame.Count == 0 ? 0 : c.Fame.Min(static s => s.Rating);
        foreach (CatalogStage s in c.Stages)
        {
            // Strictly greater, so ties at the bottom are free: with a lowest rating of 80, an
            // unlisted stage rated 80 passes and one rated 81 is a break.
            if (!inFame.Contains(s.Id) && s.Rating > lowest)
            {
                breaks.Add(s.File.AssetPath + ": rated " + s.Rating + " and left out of the hall of fame, whose lowest is " + lowest);
            }
        }
        int medium = c.Fame.Count(static s => s.Home == StageLists.Medium);
        int hard = c.Fame.Count(static s => s.Home == StageLists.Hard);
        int hot = c.Fame.Count(static s => s.Home == StageLists.Hot);
        // One stage from each home list is enough; the proportions are printed but not judged.
        if (medium == 0 || hard == 0 || hot == 0)
        {
            breaks.Add("fame holds the best of all lists, but " + medium + " medium, " + hard + " hard and " + hot + " hot stages");
        }
        Written(c, assets, STFList.Bests, c.Fame, breaks);
        return new RuleLine("fame", string.Format(CultureInfo.InvariantCulture, "{0} best-rated stages (ratings {1}..{2}), {3} medium / {4} hard / {5} hot, {6} of moved runs clear",
            c.Fame.Count, lowest, c.Fame.Count == 0 ? 0 : c.Fame.Max(static s => s.Rating), medium, hard, hot, Pct(Share(c.Fame))), breaks);
    }

    private static RuleLine Stages(StageCatalog c, List<WorldProblem> problems)
    {
        var breaks = new List<string>();
        // Whatever the catalogue build reported becomes a break here, so one bad stage file is
        // enough to fail the check.
        foreach (WorldProblem p in problems)
        {
            breaks.Add(p.ToString());
        }
        int files = c.Files.Stages.Count;
        // Counts proven stages, not files, so a stage file without a measured run does not help
        // reach the minimum.
        if (c.Stages.Count < MinStages)
        {
            breaks.Add(c.Stages.Count + " proven stages; the catalogue wants " + MinStages);
        }
        // Titles that differ only in case count as one.
        var titles = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        foreach (CatalogStage s in c.Stages)
        {
            titles.Add(s.File.Title);
        }
        return new RuleLine("stages", files + " stage files, " + c.Stages.Count + " proven, " + titles.Count + " titles (wants " + MinStages + ")", breaks);
    }

    /// <summary>
    /// Works on the stage files, proven or not, since width, chips and environment need no run.
    /// </summary>
    private static RuleLine Range(StageCatalog c)
    {
        var breaks = new List<string>();
        List<StageFile> all = c.Files.Stages;
        var widths = all.Select(static s => s.Wide).Order().ToList();
        // Takes the upper of the two middle values when the count is even: widths 100, 110, 130
        // and 140 give 130. No stages give 0, which breaks the rule below.
        int median = widths.Count == 0 ? 0 : widths[widths.Count / 2];
        if (median < MedianWide)
        {
            breaks.Add("the median width is " + median + "; it wants " + MedianWide);
        }
        var familyLine = new List<string>();
        for (int f = 0; f < StageFamilies.All.Length; f++)
        {
            StageFamilies.Family fam = StageFamilies.All[f];
            // The starts are judged chip by chip; counted as one family, a common start would hide
            // a rare one. The continue then skips the family count.
            if (fam.Name == "starts")
            {
                foreach (Map.Chip start in fam.Chips)
                {
                    int n = all.Count(s => StageMakers.Count(s, start) > 0);
                    familyLine.Add(start + " " + n);
                    if (n < PerFamily)
                    {
                        breaks.Add(start + " starts " + n + " stages; each start wants " + PerFamily);
                    }
                }
                continue;
            }
            int count = all.Count(s => StageFamilies.Has(s, f));
            familyLine.Add(fam.Name + " " + count);
            if (count < PerFamily)
            {
                breaks.Add("the family " + fam.Name + " is in " + count + " stages; each family wants " + PerFamily);
            }
        }
        for (int e = 0; e < StageFile.EnvNames.Length; e++)
        {
            // The index into EnvNames is the number a stage keeps in Env, so the order of the
            // names matters.
            int n = all.Count(s => s.Env == e);
            if (n < PerEnv)
            {
                breaks.Add("the environment " + StageFile.EnvNames[e] + " has " + n + " stages; each wants " + PerEnv);
            }
        }
        (string kind, int n, int want)[] kinds =
        [
            ("short gags", all.Count(static s => s.Wide <= ShortWide), PerKind),
            ("long runs", all.Count(static s => s.Wide >= LongWide), PerKind),
            ("timing puzzles", all.Count(static s => Holds(s, Timed)), PerKind),
            ("dash speed runs", all.Count(static s => s.Runner == Trapline.Runners.Runner.Type.GW), PerKind),
            ("auto-scroll", all.Count(static s => s.AutoRun), PerKind),
            ("steering", all.Count(static s => !s.AutoRun), PerKind),
            ("rising and falling ground", all.Count(static s => StageMakers.GroundChanges(s) >= StageMakers.HillyChanges), HillyStages),
        ];
        // The kinds overlap on purpose of counting: a stage 200 columns wide that starts running
        // adds to both the long runs and auto-scroll.
        foreach ((string kind, int n, int want) in kinds)
        {
            if (n < want)
            {
                breaks.Add(n + " stages are " + kind + "; it wants " + want);
            }
        }
        int empty = 0;
        foreach (StageFile s in all)
        {
            // No number of empty stretches is tolerated; one stage can give several breaks.
            foreach ((int first, int last) in StageBusy.EmptyStretches(s))
            {
                empty++;
                breaks.Add(s.AssetPath + ": columns " + first + ".." + last + " give the runner nothing to do");
            }
        }
        string summary = string.Format(CultureInfo.InvariantCulture, "widths {0}..{1}, median {2}; {3}; envs {4}; {5}; {6} empty stretches",
            widths.Count == 0 ? 0 : widths[0], widths.Count == 0 ? 0 : widths[^1], median, string.Join(", ", familyLine),
            string.Join(" ", Enumerable.Range(0, 8).Select(e => all.Count(s => s.Env == e))),
            string.Join(", ", kinds.Select(static k => k.kind + " " + k.n)), empty);
        return new RuleLine("range", summary, breaks);
    }

    private static bool Holds(StageFile s, Map.Chip[] chips)
    {
        foreach (Map.Chip c in s.Chips)
        {
            if (Array.IndexOf(chips, c) >= 0)
            {
                return true;
            }
        }
        return false;
    }

    private static RuleLine Figures(StageCatalog c)
    {
        var breaks = new List<string>();
        // The earliest upload day allowed. The latest is one day past LastDay and also not after
        // the present clock, so this rule's verdict can depend on when it is run.
        DateTime first = StageFileRecord.LastDay.AddDays(-StageFileRecord.DaysSpread);
        // Seeded the wrong way round so that the first date read replaces both.
        DateTime earliest = DateTime.MaxValue, latest = DateTime.MinValue;
        foreach (CatalogStage cs in c.Stages)
        {
            StageTextFormat s = cs.Record;
            string name = cs.File.AssetPath + ": ";
            // A date not in this exact invariant form leaves dated false, which fails the upload
            // check below and keeps the stage out of the printed range.
            bool dated = DateTime.TryParseExact(s.uploadedDate, "M/d/yyyy h:mm:ss tt", CultureInfo.InvariantCulture, DateTimeStyles.None, out DateTime up);
            if (dated)
            {
                earliest = up < earliest ? up : earliest;
                latest = up > latest ? up : latest;
            }
            // Sets the slack for the top score: with a run score of 5000 and 300 collectible, 5000
            // to 5300 passes. Likes must match the formula exactly, while the clear rate may be
            // off by less than 0.01. Clears are divided as a double, so 0 plays gives a rate that
            // fails its check and does not throw.
            int collectible = StageFigures.Collectible(cs.File.Chips);
            (bool ok, string what)[] checks =
            [
                (s.players >= 1 && s.players <= s.plays, "players " + s.players + " of plays " + s.plays),
                (s.clears >= 1 && s.clears <= s.plays, "clears " + s.clears + " of plays " + s.plays),
                (Math.Abs(((double)s.clears / s.plays) - StageFigures.ClearRate(cs.Share)) < 0.01,
                    "clear rate " + s.clears + "/" + s.plays + " does not follow its measured " + Pct(cs.Share)),
                (s.likes == StageFigures.Likes(s.players, cs.Rating) && s.likes <= s.players, "likes " + s.likes + " do not follow its rating " + cs.Rating),
                (s.topScore >= cs.Run.Score && s.topScore <= cs.Run.Score + collectible,
                    "top score " + s.topScore + " outside its run's " + cs.Run.Score + " .. " + (cs.Run.Score + collectible)),
                (dated && up >= first && up <= StageFileRecord.LastDay.AddDays(1) && up <= Trapline.Engine.Platform.WallClock.Now,
                    "uploaded \"" + s.uploadedDate + "\" outside the two years to " + StageFileRecord.LastDay.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)),
                (!string.IsNullOrEmpty(s.topScoreName), "no top scorer"),
            ];
            // Goes through the whole table without stopping at the first failure, so one stage can
            // give several breaks.
            foreach ((bool ok, string what) in checks)
            {
                if (!ok)
                {
                    breaks.Add(name + what);
                }
            }
        }
        // Groups by the exact spelling of the maker's name, over proven and unproven stage files
        // alike.
        var byMaker = c.Files.Stages.GroupBy(static s => s.Maker).ToDictionary(static g => g.Key, static g => g.Count(), StringComparer.Ordinal);
        int makers = byMaker.Count(static kv => kv.Value >= StagesPerMaker);
        if (makers < MinMakers)
        {
            breaks.Add(makers + " makers have at least " + StagesPerMaker + " stages; the catalogue wants " + MinMakers);
        }
        // With no stages the seeds were never replaced, so the first allowed day is printed for
        // both ends.
        return new RuleLine("figures", string.Format(CultureInfo.InvariantCulture,
            "clears, likes and top scores by rule; {0} makers ({1} with at least {2} stages, each stage in its maker's trait); uploads {3:yyyy-MM-dd}..{4:yyyy-MM-dd}",
            byMaker.Count, makers, StagesPerMaker, c.Stages.Count == 0 ? first : earliest, c.Stages.Count == 0 ? first : latest), breaks);
    }

    private static RuleLine Proven(StageCatalog c, string assets, bool replay)
    {
        var breaks = new List<string>();
        int unproven = c.Files.Stages.Count - c.Stages.Count;
        if (unproven > 0)
        {
            breaks.Add(unproven + " stage(s) without a measured run (named above)");
        }
        // Replaying needs the data folder pointed elsewhere beforehand, as StageListCommand.Check
        // does with a temporary one. Without replay the rule can still be ok, having only counted
        // the runs.
        if (replay)
        {
            foreach (CatalogStage s in c.Stages)
            {
                // Returns null for a run that holds up, else the text of the break. The recorded
                // top score goes along to be checked with the run.
                string? wrong = StageFileRuns.Check(assets, s.File, s.Record.topScore);
                if (wrong != null)
                {
                    breaks.Add(wrong);
                }
            }
        }
        return new RuleLine("proven", c.Stages.Count + " stages with a recorded run" + (replay ? ", each replayed with two play seeds" : " (not replayed)"), breaks);
    }
}
