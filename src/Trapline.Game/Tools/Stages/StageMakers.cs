/*
 * Reads the cast of makers from text and judges whether a stage has the trait its maker promises.
 * Parse turns good lines into a dictionary by name and reports a bad line as a WorldProblem, using
 * IsTrait to admit only traits that Fits can judge. Fits then looks at one stage's width, start,
 * runner, environment or chips and returns null or the reason it fails. Count and GroundChanges do
 * the measuring over the chip grid, and StageListRules uses them too, so a change to either moves
 * the catalogue's range rule as well.
 */
using Trapline.Maps;

namespace Trapline.Tools.Stages;

/// <summary>One maker of the cast: the name stages are signed with, whose batches they write, and their style.</summary>
public sealed record StageMaker(string Name, string Owner, string Trait, string Style, int Line);

/// <summary>
/// The cast of makers, <c>stages/makers.txt</c>: lines <c>NAME | OWNER | TRAIT | style</c>. A maker's trait is what
/// every one of their stages has, so their style shows across them (<see cref="Fits"/>).
/// </summary>
public static class StageMakers
{
    /// <summary>
    /// Inside this class the plain name Path means this constant, not System.IO.Path. Parse also
    /// gives it as the file of each problem.
    /// </summary>
    public const string Path = StageFile.Folder + "/makers.txt";

    /// <summary>The traits a maker may have; "env:" and "family:" take a name after them.</summary>
    public static readonly string[] Traits = ["short", "long", "auto", "steer", "dash", "fair", "sneaky", "coins", "hilly"];

    /// <summary>
    /// Wider than ShortWide in StageListRules: a stage of 80 columns fits a "short" maker but does
    /// not count as a short gag.
    /// </summary>
    public const int ShortMax = 96;
    public const int LongMin = 160;
    public const int CoinsMin = 20;
    /// <summary>
    /// Shared with the range rule, which counts the stages that reach it.
    /// </summary>
    public const int HillyChanges = 8;

    /// <summary>
    /// Keeps going after a bad line and leaves it out of the result, so a caller has to look at
    /// problems to know whether the cast is whole.
    /// </summary>
    public static Dictionary<string, StageMaker> Parse(string text, List<WorldProblem> problems)
    {
        var cast = new Dictionary<string, StageMaker>(StringComparer.Ordinal);
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            // A comment needs its # in the first column; an indented one is read as a maker line.
            if (line.Trim().Length == 0 || line.StartsWith('#'))
            {
                continue;
            }
            string[] parts = line.Split('|');
            // A bar inside the style makes a fifth part, so the line is refused.
            if (parts.Length != 4)
            {
                problems.Add(new WorldProblem(Path, i + 1, "expected NAME | OWNER | TRAIT | style"));
                continue;
            }
            var m = new StageMaker(parts[0].Trim(), parts[1].Trim(), parts[2].Trim(), parts[3].Trim(), i + 1);
            // Stops at the first fault, so a line gives at most one problem. Lengths are taken
            // after trimming.
            string? wrong = m.Name.Length is 0 or > Trapline.Catalog.SVUser.MaxNameLength ? "the name takes 1.." + Trapline.Catalog.SVUser.MaxNameLength + " characters"
                : m.Owner is not ("a" or "b") ? "the owner is a or b"
                : !IsTrait(m.Trait) ? "unknown trait '" + m.Trait + "'"
                : m.Style.Length < 8 ? "say the maker's style"
                : null;
            // TryAdd runs only for a line without a fault, and on a repeated name the first maker
            // stays. Names are compared by exact case.
            if (wrong == null && !cast.TryAdd(m.Name, m))
            {
                wrong = "'" + m.Name + "' is in the cast twice";
            }
            if (wrong != null)
            {
                problems.Add(new WorldProblem(Path, i + 1, wrong));
            }
        }
        return cast;
    }

    private static bool IsTrait(string trait)
    {
        if (Array.IndexOf(Traits, trait) >= 0)
        {
            return true;
        }
        if (trait.StartsWith("env:", StringComparison.Ordinal))
        {
            // Cuts off the four characters of "env:" and looks up the rest as it stands, so a
            // space after the colon makes the trait unknown.
            return Array.IndexOf(StageFile.EnvNames, trait[4..]) >= 0;
        }
        return trait.StartsWith("family:", StringComparison.Ordinal) && StageFamilies.IndexOf(trait[7..]) >= 0;
    }

    /// <summary>Null when the stage has the maker's trait, else what it lacks.</summary>
    public static string? Fits(StageMaker maker, StageFile stage)
    {
        // The two prefixed traits are handled before the switch, which matches whole words only.
        string t = maker.Trait;
        if (t.StartsWith("env:", StringComparison.Ordinal))
        {
            return StageFile.EnvNames[stage.Env] == t[4..] ? null : "is not in " + t[4..];
        }
        if (t.StartsWith("family:", StringComparison.Ordinal))
        {
            // Relies on the family name being known, which IsTrait has made sure of for makers
            // that come from Parse.
            return StageFamilies.Has(stage, StageFamilies.IndexOf(t[7..])) ? null : "holds no chip of the family " + t[7..];
        }
        return t switch
        {
            "short" => stage.Wide <= ShortMax ? null : "is " + stage.Wide + " columns wide, not at most " + ShortMax,
            "long" => stage.Wide >= LongMin ? null : "is " + stage.Wide + " columns wide, not at least " + LongMin,
            "auto" => stage.AutoRun ? null : "does not start running (R)",
            "steer" => !stage.AutoRun ? null : "starts running; the maker's stages start on S",
            "dash" => stage.Runner == Trapline.Runners.Runner.Type.GW ? null : "is not built for the dash runner (runner: gw)",
            "fair" => !StageFamilies.HasUnfair(stage) ? null : "holds a sneak or hidden trap",
            "sneaky" => StageFamilies.HasUnfair(stage) ? null : "holds no sneak or hidden trap",
            "coins" => Count(stage, Map.Chip.Coin) >= CoinsMin ? null : "holds " + Count(stage, Map.Chip.Coin) + " coins, not at least " + CoinsMin,
            "hilly" => GroundChanges(stage) >= HillyChanges ? null : "changes ground height " + GroundChanges(stage) + " times, not at least " + HillyChanges,
            _ => "has an unknown trait",
        };
    }

    public static int Count(StageFile stage, Map.Chip chip)
    {
        int n = 0;
        foreach (Map.Chip c in stage.Chips)
        {
            n += c == chip ? 1 : 0;
        }
        return n;
    }

    /// <summary>How often the top of the ground (solid cells up from the bottom row) changes height between columns with ground.</summary>
    public static int GroundChanges(StageFile stage)
    {
        int changes = 0;
        // Minus one means no ground seen yet, so the first column with ground sets the height
        // without counting as a change.
        int last = -1;
        for (int x = 0; x < stage.Wide; x++)
        {
            int h = 0;
            // Counts up from row 0 and stops at the first cell that is not solid, so blocks
            // floating above a gap are ignored. The row bound is tested first to stay inside the
            // grid.
            while (h < StageFile.Rows && Map.IsBlock(stage.Chips[x, h]))
            {
                h++;
            }
            // A pit is skipped and the height before it is kept: 2, 0, 2 is no change and 2, 0, 3
            // is one.
            if (h == 0)
            {
                continue;
            }
            // Heights 2, 2, 3, 0, 3, 1 give two changes, at 2 to 3 and at 3 to 1.
            if (last >= 0 && h != last)
            {
                changes++;
            }
            last = h;
        }
        return changes;
    }
}
