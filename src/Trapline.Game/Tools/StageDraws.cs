using System.Globalization;
using System.Text;

namespace Trapline.Tools;

/// <summary>
/// Which listed stages are drawn again, and how many times: <c>JsonStage/redrawn.txt</c>, lines
/// <c>LIST INDEX DRAW</c> (the list's short name, the record's index, the draw number from 1). A record is drawn
/// again when no run could be found through its layout, so a list keeps its length and every stage stays clearable.
/// </summary>
public sealed class StageDraws
{
    public const string Resource = "JsonStage/redrawn.txt";

    private const string Header =
        "# Listed stages drawn again because the route finder found no run to the goal through their first layout.\n"
        + "# LIST INDEX DRAW: the list's short name, the record's index in it, the draw number (1 = the first redraw).\n"
        + "# Written by `trapline stage lists solve`; read by the lists' composer.\n";

    private readonly SortedDictionary<string, SortedDictionary<int, int>> lists = new(StringComparer.Ordinal);

    /// <summary>The draws of one list (record index to draw number); records not named keep their first layout.</summary>
    public IReadOnlyDictionary<int, int> Of(string resource) =>
        lists.TryGetValue(StageRuns.ListName(resource), out SortedDictionary<int, int>? d) ? d : new SortedDictionary<int, int>();

    public int DrawOf(string resource, int index) => Of(resource).TryGetValue(index, out int d) ? d : 0;

    public void Set(string resource, int index, int draw)
    {
        string name = StageRuns.ListName(resource);
        if (!lists.TryGetValue(name, out SortedDictionary<int, int>? d))
        {
            d = new SortedDictionary<int, int>();
            lists[name] = d;
        }
        if (draw > 0)
        {
            d[index] = draw;
        }
        else
        {
            d.Remove(index);
        }
    }

    /// <summary>The file under <paramref name="assets"/>; none there means no stage is drawn again.</summary>
    public static StageDraws Read(string assets)
    {
        string file = PathIn(assets);
        return File.Exists(file) ? Parse(File.ReadAllText(file), file) : new StageDraws();
    }

    public static StageDraws Parse(string text, string file)
    {
        var draws = new StageDraws();
        int lineNo = 0;
        foreach (string raw in text.Split('\n'))
        {
            lineNo++;
            string line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0)
            {
                line = line[..hash];
            }
            string[] parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0)
            {
                continue;
            }
            if (parts.Length != 3 || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int index)
                || !int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int draw) || draw < 1)
            {
                throw new FormatException(file + ":" + lineNo + ": expected `LIST INDEX DRAW` with DRAW from 1, found `" + raw.Trim() + "`");
            }
            draws.Set(parts[0], index, draw);
        }
        return draws;
    }

    public string ToText()
    {
        var sb = new StringBuilder(Header);
        foreach (var (name, d) in lists)
        {
            foreach (var (index, draw) in d)
            {
                sb.Append(CultureInfo.InvariantCulture, $"{name} {index} {draw}\n");
            }
        }
        return sb.ToString();
    }

    public void Write(string assets)
    {
        string file = PathIn(assets);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        Trapline.Engine.Platform.AtomicFile.WriteAllText(file, ToText());
    }

    private static string PathIn(string assets) => Path.Combine(assets, Resource.Replace('/', Path.DirectorySeparatorChar));
}
