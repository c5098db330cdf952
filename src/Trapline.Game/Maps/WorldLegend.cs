using System.Globalization;

namespace Trapline.Maps;

/// <summary>
/// The shared legend of the world maps: one character per line, then the chip it stands for, by name or code.
/// Lines starting with '#' are comments, so '#' and the space cannot stand for a chip.
/// </summary>
public sealed class WorldLegend
{
    public const string path = "worlds/legend.txt";

    private readonly Dictionary<char, Map.Chip> chips = [];

    public IReadOnlyDictionary<char, Map.Chip> Chips => chips;

    public bool TryGet(char c, out Map.Chip chip) => chips.TryGetValue(c, out chip);

    public static WorldLegend Parse(string text, string file, List<WorldProblem> problems)
    {
        var legend = new WorldLegend();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Trim().Length == 0 || line[0] == '#')
            {
                continue;
            }
            int n = i + 1;
            char c = line[0];
            if (c <= ' ' || c > '~')
            {
                problems.Add(new WorldProblem(file, n, "the character must be printable ASCII other than space and '#'"));
                continue;
            }
            string[] parts = line[1..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length == 0 || !TryChip(parts[0], out Map.Chip chip))
            {
                problems.Add(new WorldProblem(file, n, "'" + c + "' needs a chip name or a code 0..255 after it"));
                continue;
            }
            if (!legend.chips.TryAdd(c, chip))
            {
                problems.Add(new WorldProblem(file, n, "'" + c + "' is already in the legend"));
            }
        }
        return legend;
    }

    private static bool TryChip(string word, out Map.Chip chip)
    {
        if (int.TryParse(word, NumberStyles.None, CultureInfo.InvariantCulture, out int code))
        {
            chip = (Map.Chip)code;
            return code <= 255;
        }
        // names only, never a number in disguise such as "+5"
        return Enum.TryParse(word, ignoreCase: false, out chip) && Enum.IsDefined(chip) && char.IsLetter(word[0]);
    }
}

/// <summary>One finding of the world checker, at a file and a line (0 when it is about the whole file).</summary>
public sealed record WorldProblem(string File, int Line, string Message)
{
    public override string ToString() => Line > 0 ? File + ":" + Line + ": " + Message : File + ": " + Message;
}
