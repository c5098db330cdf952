/*
 * Turns character maps into grids of chips and collects what is wrong with them as a list of
 * findings. Load walks the folders under worlds, LoadTemplate sorts and numbers the area files of
 * one folder, and ParseArea converts one text using the legend that was parsed first. ParseArea
 * works on text alone, so it can also be called for a single area. The methods share no mutable
 * state except the problems list the caller passes in, which they only append to. A faulty map is
 * reported and left out of the result while the others still load, so check problems as well as
 * the returned areas.
 */
using System.Globalization;
using Trapline.Engine.Platform;

namespace Trapline.Maps;

/// <summary>One area of a built-in world as drawn in its character map.</summary>
public sealed record WorldArea(string Template, int Index, string TextFile, string BitmapFile, Map.Chip[,] Chips);

/// <summary>
/// The built-in worlds as text: <c>worlds/&lt;template&gt;/areaK.txt</c>, top row first, one legend character per cell,
/// compiled next to themselves into <c>areaK.bmp</c>.
/// </summary>
public static class WorldSource
{
    /// <summary>Rows an area needs: the view is ten cells high, plus the row half out of it at the top.</summary>
    public const int minHigh = 11;

    /// <summary>
    /// Both upper limits are inclusive: 64 rows pass and 65 are reported.
    /// </summary>
    public const int maxHigh = 64;

    public const int maxWide = 4096;

    /// <summary>
    /// Keeps a map with a wrong legend from flooding the list; the surplus is summed up in one last
    /// finding.
    /// </summary>
    private const int unknownReportsPerFile = 20;

    /// <summary>
    /// Folder names must match one of these exactly, including case, or Load reports the folder and
    /// skips it.
    /// </summary>
    public static readonly string[] templates =
        ["Map0_Run", "Map1", "Map2", "Map3", "Map4", "Map5", "Map6", "Map7", "Map8", "Map9", "Map10"];

    /// <summary>
    /// Relative to the assets folder and with forward slashes; the same string names the file in
    /// findings.
    /// </summary>
    public static string TextPath(string template, int area) => "worlds/" + template + "/area" + area + ".txt";

    public static string BitmapPath(string template, int area) => "worlds/" + template + "/area" + area + ".bmp";

    /// <summary>The areas of a template that ship with the game, in order, up to the first one missing, by bitmap name.</summary>
    public static string[] AreaBitmaps(string template)
    {
        var list = new List<string>();
        // The list's length doubles as the next area number, so with area0, area1 and area3
        // present the result holds two names. The text file is what is probed, though bitmap names
        // are returned.
        while (Assets.Exists(TextPath(template, list.Count)))
        {
            list.Add(BitmapPath(template, list.Count));
        }
        return [.. list];
    }

    /// <summary>Reads the legend and every area under an assets folder; what is wrong goes to problems.</summary>
    public static List<WorldArea> Load(string assetsDir, List<WorldProblem> problems)
    {
        var areas = new List<WorldArea>();
        string worldsDir = Path.Combine(assetsDir, "worlds");
        string legendFile = Path.Combine(assetsDir, WorldLegend.path);
        if (!File.Exists(legendFile))
        {
            problems.Add(new WorldProblem(WorldLegend.path, 0, "the legend is missing"));
            // Without a legend every cell would be unknown, so no map is read.
            return areas;
        }
        // Faulty legend lines do not stop the load; a character they fail to define is then
        // reported again wherever a map uses it.
        WorldLegend legend = WorldLegend.Parse(Trapline.Engine.Platform.RegularFile.ReadAllText(legendFile), WorldLegend.path, problems);
        // Ordinal order keeps the findings in the same order on every file system. The legend lies
        // in this folder, so the folder exists once the check above has passed.
        foreach (string dir in Directory.GetDirectories(worldsDir).Order(StringComparer.Ordinal))
        {
            string template = Path.GetFileName(dir);
            if (Array.IndexOf(templates, template) < 0)
            {
                problems.Add(new WorldProblem("worlds/" + template, 0, "not a map template (" + string.Join(", ", templates) + ")"));
                continue;
            }
            LoadTemplate(dir, template, legend, areas, problems);
        }
        return areas;
    }

    private static void LoadTemplate(string dir, string template, WorldLegend legend, List<WorldArea> areas,
        List<WorldProblem> problems)
    {
        // Sorted by number, not by name, so area10 follows area9 and the gap check below can count
        // upwards.
        var found = new SortedDictionary<int, string>();
        foreach (string file in Directory.GetFiles(dir))
        {
            string name = Path.GetFileName(file);
            int k = AreaNumber(name, ".txt");
            if (k >= 0)
            {
                found[k] = file;
            }
            else if (AreaNumber(name, ".bmp") is int b && b >= 0 && !File.Exists(Path.Combine(dir, "area" + b + ".txt")))
            {
                // a bitmap left by an earlier compile: the game builds its own from the character maps
                problems.Add(new WorldProblem("worlds/" + template + "/" + name, 0, "a bitmap without a character map"));
            }
        }
        int expected = 0;
        foreach ((int k, string file) in found)
        {
            string rel = TextPath(template, k);
            if (k != expected)
            {
                problems.Add(new WorldProblem(rel, 0, "areas are numbered from 0 without gaps; area" + expected + ".txt is missing"));
                // Resumes counting at the area found, so one gap gives one finding: with area0,
                // area3 and area4 only area3 is reported, naming area1.txt as missing.
                expected = k;
            }
            expected++;
            Map.Chip[,]? chips = ParseArea(Trapline.Engine.Platform.RegularFile.ReadAllText(file), rel, legend, problems);
            if (chips != null)
            {
                areas.Add(new WorldArea(template, k, rel, BitmapPath(template, k), chips));
            }
        }
    }

    // "area12.txt" -> 12; anything else -> -1
    private static int AreaNumber(string name, string ext)
    {
        if (!name.StartsWith("area", StringComparison.Ordinal) || !name.EndsWith(ext, StringComparison.Ordinal))
        {
            return -1;
        }
        // The prefix and the extension cannot overlap, so the range is valid; "area.txt" leaves an
        // empty string, which is refused below.
        string digits = name[4..^ext.Length];
        // One to three digits without a leading zero, so "area07.txt" gives -1 and no two file
        // names can claim the same number.
        return digits.Length > 0 && digits.Length < 4 && digits.All(char.IsAsciiDigit)
            && (digits == "0" || digits[0] != '0')
            ? int.Parse(digits, CultureInfo.InvariantCulture)
            : -1;
    }

    /// <summary>One character map, top row first; null when it cannot be compiled.</summary>
    public static Map.Chip[,]? ParseArea(string text, string file, WorldLegend legend, List<WorldProblem> problems)
    {
        // The list may already hold findings from other files, so success is judged by whether it
        // grew from here.
        int before = problems.Count;
        var rows = new List<(int line, string text)>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.StartsWith('#'))
            {
                continue;
            }
            // Keeps the line number of the file, since skipped comment lines make the row index
            // differ from it.
            rows.Add((i + 1, line));
        }
        // Only blank lines at the end are dropped; one between rows stays as a row of width 0 and
        // is reported as a width mismatch.
        while (rows.Count > 0 && rows[^1].text.Length == 0)
        {
            rows.RemoveAt(rows.Count - 1);
        }
        if (rows.Count == 0)
        {
            problems.Add(new WorldProblem(file, 0, "no rows"));
            return null;
        }
        // The first row sets the width that all others are measured against.
        int wide = rows[0].text.Length;
        int high = rows.Count;
        if (high < minHigh)
        {
            problems.Add(new WorldProblem(file, 0, "the area is " + high + " rows high; a map needs at least " + minHigh));
        }
        if (high > maxHigh || wide > maxWide)
        {
            problems.Add(new WorldProblem(file, 0, "the area is " + wide + " x " + high + "; at most " + maxWide + " x " + maxHigh));
        }
        int unknown = 0;
        var chips = new Map.Chip[wide, high];
        for (int r = 0; r < high; r++)
        {
            (int line, string row) = rows[r];
            if (row.Length != wide)
            {
                problems.Add(new WorldProblem(file, line, "row is " + row.Length + " cells wide; the first row is " + wide));
            }
            for (int ix = 0; ix < row.Length; ix++)
            {
                if (legend.TryGet(row[ix], out Map.Chip chip))
                {
                    // A row longer than the first is still scanned for unknown characters, but its
                    // extra cells have no place in the array.
                    if (ix < wide)
                    {
                        // The text starts at the top while y counts up from the bottom: with 11
                        // rows, row 0 lands at y 10 and row 10 at y 0.
                        chips[ix, high - 1 - r] = chip;
                    }
                }
                else if (++unknown <= unknownReportsPerFile)
                {
                    problems.Add(new WorldProblem(file, line, "unknown character " + Shown(row[ix]) + " at column " + (ix + 1)));
                }
            }
        }
        if (unknown > unknownReportsPerFile)
        {
            // With 25 unknown characters, 20 are listed one by one and this adds "5 more".
            problems.Add(new WorldProblem(file, 0, (unknown - unknownReportsPerFile) + " more unknown characters"));
        }
        return problems.Count == before ? chips : null;
    }

    /// <summary>
    /// Characters that would be invisible or unclear in a message appear as a code, a tab as
    /// U+0009.
    /// </summary>
    private static string Shown(char c) => c is >= '!' and <= '~' ? "'" + c + "'" : "U+" + ((int)c).ToString("X4", CultureInfo.InvariantCulture);
}
