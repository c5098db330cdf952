/*
 * Turns the text of a stage file into a StageFile, or into null plus problems. Parse drives it:
 * the path gives batch and slug, the header lines go into a dictionary whose values are then
 * checked, and ReadMap builds the grid from the remaining lines. A failed step reports its problem
 * and mostly lets the next one run, so one pass can show faults in both header and map. The
 * caller's problem list is the shared state: Parse compares its length at the start and the end to
 * decide whether the stage may be returned.
 */
using System.Globalization;
using Trapline.Editor;
using Trapline.Maps;
using Trapline.Runners;

namespace Trapline.Tools.Stages;

/// <summary>
/// Reads one stage file: header lines <c>key: value</c>, a blank line, then <see cref="StageFile.Rows"/> rows of world
/// legend characters, top row first. Everything wrong goes to the problems with its line, and the stage is only
/// returned when nothing was.
/// </summary>
public static class StageFileReader
{
    /// <summary>
    /// Matched exactly, case included. A new key also has to be read in Parse, or it is accepted
    /// and ignored.
    /// </summary>
    private static readonly string[] Keys = ["title", "maker", "env", "idea", "runner", "lists"];

    /// <summary>
    /// Indexed by the low byte of a chip's code, and built once from the editor's chip list.
    /// </summary>
    private static readonly bool[] Placeable = PlaceableCodes();

    /// <summary>Whether the editor can put the chip in a cell (a pipe's right half comes with its left).</summary>
    public static bool IsPlaceable(Map.Chip chip) => Placeable[(byte)(int)chip];

    /// <summary>
    /// The stage in a file's text. <paramref name="assetPath"/> is the file's path under the assets
    /// ("stages/BATCH/SLUG.txt"): it names the problems, and its folder and name become the stage's batch and slug.
    /// </summary>
    public static StageFile? Parse(string text, string assetPath, WorldLegend legend, List<WorldProblem> problems)
    {
        // The list may already hold problems of other files, so only growth past this count
        // rejects the stage.
        int before = problems.Count;
        void Problem(int line, string message) => problems.Add(new WorldProblem(assetPath, line, message));
        if (!TrySplitPath(assetPath, out string batch, out string slug, out string why))
        {
            Problem(0, why);
        }
        // Splitting at '\n' and trimming '\r' line by line reads both line-ending styles alike and
        // keeps line numbers true.
        string[] lines = text.Split('\n');
        var header = new Dictionary<string, (int line, string value)>(StringComparer.Ordinal);
        int i = 0;
        // the header runs to the first blank line
        for (; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            // A comment needs its '#' in the first column, here and in the map alike, so no map
            // row can begin with '#'.
            if (line.StartsWith('#'))
            {
                continue;
            }
            if (line.Trim().Length == 0)
            {
                // Blank lines before the first accepted key are skipped; the next one ends the
                // header. Stepping past it matters because the loop's own increment does not run
                // on break, and a blank line left at the top would count as a map row.
                if (header.Count > 0)
                {
                    i++;
                    break;
                }
                continue;
            }
            int colon = line.IndexOf(':');
            // The first colon splits the line, so a value may hold more of them: "title: A: B"
            // gives "A: B". A line starting with a colon has no key and is refused.
            string key = colon > 0 ? line[..colon].Trim() : "";
            if (colon <= 0 || Array.IndexOf(Keys, key) < 0)
            {
                Problem(i + 1, colon <= 0
                    ? "expected a header line `key: value` (" + string.Join(", ", Keys) + ") or the blank line before the map"
                    : "unknown header key '" + Shown(key) + "'; the keys are " + string.Join(", ", Keys));
                continue;
            }
            // The first value stays when a key is repeated.
            if (!header.TryAdd(key, (i + 1, line[(colon + 1)..].Trim())))
            {
                Problem(i + 1, "'" + key + "' is given twice");
            }
        }
        // A missing key comes back as an empty text after being reported, so the checks below can
        // still run.
        string title = Needed(header, "title", Problem);
        string maker = Needed(header, "maker", Problem);
        string envText = Needed(header, "env", Problem);
        string idea = Needed(header, "idea", Problem);
        CheckText(header, "title", title, StageFile.MinTitle, StageFile.MaxTitle, Problem);
        CheckText(header, "maker", maker, 1, Trapline.Catalog.SVUser.MaxNameLength, Problem);
        CheckText(header, "idea", idea, 8, StageFile.MaxIdea, Problem);
        int env = Array.IndexOf(StageFile.EnvNames, envText);
        if (envText.Length > 0 && env < 0)
        {
            Problem(header["env"].line, "env '" + Shown(envText) + "' is none of " + string.Join(", ", StageFile.EnvNames));
        }
        Runner.Type runner = Runner.Type.OXI;
        bool hasRunner = header.TryGetValue("runner", out var runnerLine);
        if (hasRunner)
        {
            // A number is refused even if TryParseType takes it, so the file must give the runner
            // as a word.
            if (Runner.TryParseType(runnerLine.value, out int type) && !int.TryParse(runnerLine.value, out _))
            {
                runner = (Runner.Type)type;
            }
            else
            {
                Problem(runnerLine.line, "runner '" + Shown(runnerLine.value) + "' is none of " + RunnerNames());
            }
        }
        StageLists lists = StageLists.None;
        if (header.TryGetValue("lists", out var listsLine))
        {
            lists = ParseLists(listsLine.value, listsLine.line, Problem);
        }

        // the map: every line that is not a comment, to the end (blank lines at the end do not count)
        var rows = new List<(int line, string text)>();
        // Carries on from where the header stopped. If no blank line ended the header, nothing is
        // left and the map has zero rows.
        for (; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (!line.StartsWith('#'))
            {
                // The line number is kept with the row because skipped comments make row index and
                // file line drift apart.
                rows.Add((i + 1, line));
            }
        }
        // A final newline leaves an empty last line, which must not count as a row. Blank lines
        // above or between the rows stay and do count.
        while (rows.Count > 0 && rows[^1].text.Trim().Length == 0)
        {
            rows.RemoveAt(rows.Count - 1);
        }
        // Runs even after header problems, so map faults are reported in the same pass.
        Map.Chip[,]? chips = ReadMap(rows, lines.Length, legend, Problem);
        if (problems.Count != before || chips == null)
        {
            return null;
        }
        return new StageFile
        {
            Batch = batch,
            Slug = slug,
            Title = title,
            Maker = maker,
            Env = env,
            Idea = idea,
            Runner = runner,
            HasRunner = hasRunner,
            Lists = lists,
            Chips = chips,
        };
    }

    /// <summary>"stages/a-liars/liars-bridge.txt" to its batch and slug; false with the reason for any other path.</summary>
    public static bool TrySplitPath(string assetPath, out string batch, out string slug, out string why)
    {
        batch = "";
        slug = "";
        string[] parts = assetPath.Replace('\\', '/').Split('/');
        if (parts.Length != 3 || parts[0] != StageFile.Folder || !parts[2].EndsWith(".txt", StringComparison.Ordinal))
        {
            why = "a stage file is " + StageFile.Folder + "/BATCH/SLUG.txt";
            return false;
        }
        batch = parts[1];
        // Cuts the four characters of ".txt", which the test above has made sure of.
        slug = parts[2][..^4];
        if (!IsName(batch) || batch == "runs")
        {
            why = "the batch folder '" + Shown(batch) + "' must be lower-case letters, digits and '-' (and not \"runs\")";
            return false;
        }
        if (!IsName(slug))
        {
            why = "the file name '" + Shown(slug) + "' must be lower-case letters, digits and '-'";
            return false;
        }
        why = "";
        return true;
    }

    /// <summary>
    /// Takes 1 to 48 characters, with '-' only inside: "a-liars" passes, "-liars" and "liars-" do
    /// not.
    /// </summary>
    private static bool IsName(string s)
    {
        if (s.Length == 0 || s.Length > 48 || s[0] == '-' || s[^1] == '-')
        {
            return false;
        }
        foreach (char c in s)
        {
            if (!(c is >= 'a' and <= 'z' or >= '0' and <= '9' or '-'))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Checks in stages: row count and width, then each cell, then start, goal and pipes. Each
    /// stage relies on the one before, and any problem makes the result null.
    /// </summary>
    private static Map.Chip[,]? ReadMap(List<(int line, string text)> rows, int lastLine, WorldLegend legend, Action<int, string> problem)
    {
        if (rows.Count != StageFile.Rows)
        {
            problem(rows.Count > 0 ? rows[0].line : lastLine, "the map has " + rows.Count + " rows; a stage has exactly " + StageFile.Rows
                + " (after the header and one blank line)");
            return null;
        }
        // The first row sets the width that the other rows must match.
        int wide = rows[0].text.Length;
        if (wide < StageFile.MinWide || wide > StageFile.MaxWide)
        {
            problem(rows[0].line, "the map is " + wide + " columns wide; a stage has " + StageFile.MinWide + ".." + StageFile.MaxWide);
            return null;
        }
        bool ok = true;
        var chips = new Map.Chip[wide, StageFile.Rows];
        var starts = new List<(int line, int x, int y)>();
        var goals = new List<int>();
        for (int r = 0; r < StageFile.Rows; r++)
        {
            (int line, string row) = rows[r];
            // The file lists the top row first but the grid has row 0 at the bottom: of 11 rows,
            // the first read gets y = 10 and the last y = 0.
            int y = StageFile.Rows - 1 - r;
            if (row.Length != wide)
            {
                problem(line, "row is " + row.Length + " columns wide; the first row is " + wide);
                ok = false;
                // Skipping the row keeps a shorter one from being read past its end.
                continue;
            }
            int reported = 0;
            for (int x = 0; x < wide; x++)
            {
                char c = row[x];
                if (!legend.TryGet(c, out Map.Chip chip) || !IsPlaceable(chip))
                {
                    // Names at most five bad cells a row, so one garbled row does not flood the
                    // report; the rest still fail the map.
                    if (reported++ < 5)
                    {
                        problem(line, (legend.TryGet(c, out Map.Chip other)
                            ? "'" + c + "' (" + other + ") is not a chip the editor places"
                            : "unknown character " + Shown(c.ToString())) + " at column " + (x + 1));
                    }
                    ok = false;
                    continue;
                }
                chips[x, y] = chip;
                if (chip is Map.Chip.StartPoint or Map.Chip.StartRun)
                {
                    starts.Add((line, x, y));
                }
                else if (chip == Map.Chip.GoalPoint)
                {
                    goals.Add(line);
                }
            }
        }
        // Unread cells hold the default chip, so counting starts, goals and pipe halves now could
        // report false problems.
        if (!ok)
        {
            return null;
        }
        int mapLine = rows[0].line;
        if (starts.Count != 1)
        {
            // With several starts the second one in reading order is named, as the first could be
            // the right one.
            problem(starts.Count == 0 ? mapLine : starts[1].line, "a stage has exactly one start (S or R); this one has " + starts.Count);
            ok = false;
        }
        else if (starts[0].x > StageFile.MaxStartColumn || starts[0].y == 0)
        {
            // Columns count from 0 in the grid and from 1 in messages: x = 12 is the last allowed
            // and is called column 13.
            problem(starts[0].line, "the start must stand in the first " + (StageFile.MaxStartColumn + 1)
                + " columns and above the bottom row (it is at column " + (starts[0].x + 1) + ")");
            ok = false;
        }
        if (goals.Count != 1)
        {
            problem(goals.Count == 0 ? mapLine : goals[1], "a stage has exactly one goal pole (F); this one has " + goals.Count);
            ok = false;
        }
        for (int y = 0; y < StageFile.Rows; y++)
        {
            int line = rows[StageFile.Rows - 1 - y].line;
            for (int x = 0; x < wide; x++)
            {
                bool left = chips[x, y] == Map.Chip.PipeEditL;
                bool right = chips[x, y] == Map.Chip.PipeEditR;
                // Each half looks for its partner right beside it, and the edge tests come first
                // to stay inside the grid. In "[[]" only the first column is reported, since the
                // other two form a pair.
                if ((left && (x + 1 >= wide || chips[x + 1, y] != Map.Chip.PipeEditR))
                    || (right && (x == 0 || chips[x - 1, y] != Map.Chip.PipeEditL)))
                {
                    problem(line, "a pipe is a pair '[]'; column " + (x + 1) + " holds half of one");
                    ok = false;
                }
            }
        }
        return ok ? chips : null;
    }

    /// <summary>
    /// Joins the words into flags, so "hot, fame" gives 4 | 8 = 12. After a problem the flags are
    /// still returned, and Parse drops the stage. An empty value is one empty word and is reported.
    /// </summary>
    private static StageLists ParseLists(string value, int line, Action<int, string> problem)
    {
        StageLists lists = StageLists.None;
        foreach (string raw in value.Split(','))
        {
            string word = raw.Trim();
            StageLists one = word switch
            {
                "medium" => StageLists.Medium,
                "hard" => StageLists.Hard,
                "hot" => StageLists.Hot,
                "fame" => StageLists.Fame,
                _ => StageLists.None,
            };
            if (one == StageLists.None)
            {
                problem(line, "list '" + Shown(word) + "' is none of medium, hard, hot, fame");
            }
            else if ((lists & one) != 0)
            {
                problem(line, "list '" + word + "' is named twice");
            }
            lists |= one;
        }
        StageLists homes = lists & (StageLists.Medium | StageLists.Hard | StageLists.Hot);
        // Taking away 1 and masking clears the lowest set bit, so anything left means two lists:
        // medium with hot is 5 & 4 = 4, hot alone is 4 & 3 = 0. Fame is masked out beforehand and
        // may go with any of them.
        if (homes != StageLists.None && (homes & (homes - 1)) != 0)
        {
            problem(line, "a stage is listed in one of medium, hard and hot");
        }
        return lists;
    }

    private static string Needed(Dictionary<string, (int line, string value)> header, string key, Action<int, string> problem)
    {
        if (header.TryGetValue(key, out var v))
        {
            return v.value;
        }
        problem(1, "the header needs '" + key + ":'");
        return "";
    }

    private static void CheckText(Dictionary<string, (int line, string value)> header, string key, string value, int min, int max, Action<int, string> problem)
    {
        // Needed has already reported a missing key; a length problem here would repeat it.
        if (!header.TryGetValue(key, out var v))
        {
            return;
        }
        if (value.Length < min || value.Length > max)
        {
            problem(v.line, key + " has " + value.Length + " characters; it takes " + min + ".." + max);
        }
        foreach (char c in value)
        {
            if (c < ' ' || c > '~')
            {
                problem(v.line, key + " holds " + Shown(c.ToString()) + "; only printable ASCII is drawn by the game's font");
                // One bad character is enough to report for each value.
                return;
            }
        }
    }

    private static string RunnerNames()
    {
        // Relies on the runner types being numbered from 0 with Total right after the last.
        var names = new string[(int)Runner.Type.Total];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = ((Runner.Type)i).ToString().ToLowerInvariant();
        }
        return string.Join(", ", names);
    }

    private static bool[] PlaceableCodes()
    {
        var flags = new bool[256];
        foreach (EditChips.Icon icon in EditChips.chipList)
        {
            flags[(byte)(int)icon.chip] = true;
        }
        // Set by hand so that ReadMap accepts ']' cells; its pairing check then ties each to a
        // left half.
        flags[(int)Map.Chip.PipeEditR] = true;
        return flags;
    }

    /// <summary>
    /// Makes file text fit for a one-line message: at most 40 characters are taken, and those
    /// outside printable ASCII appear as codes, a tab as U+0009.
    /// </summary>
    private static string Shown(string s)
    {
        var sb = new System.Text.StringBuilder();
        foreach (char c in s.Length > 40 ? s[..40] : s)
        {
            sb.Append(c is >= ' ' and <= '~' ? c.ToString() : "U+" + ((int)c).ToString("X4", CultureInfo.InvariantCulture));
        }
        return sb.ToString();
    }
}
