using System.Globalization;

namespace Trapline.Tools.Cli;

/// <summary>What a command line said: the command chosen (with its path of words), option values and operands.</summary>
public sealed class CliArgs
{
    private readonly Dictionary<string, string> values;

    public CliArgs(CliCommand command, string path, Dictionary<string, string> values, List<string> operands, bool help)
    {
        Command = command;
        Path = path;
        this.values = values;
        Operands = operands;
        HelpAsked = help;
    }

    public CliCommand Command { get; }

    /// <summary>The command's words from the program's name on ("trapline worlds busy").</summary>
    public string Path { get; }

    public IReadOnlyList<string> Operands { get; }

    public bool HelpAsked { get; }

    public bool Has(string name) => values.ContainsKey(name);

    public string? Get(string name) => values.TryGetValue(name, out string? v) ? v : null;

    /// <summary>A whole number option that its check has already bounded.</summary>
    public int Int(string name, int fallback) =>
        values.TryGetValue(name, out string? v) ? int.Parse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture) : fallback;

    /// <summary>A check for a whole number from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public static ValueCheck Whole(int min, int max) => v =>
        int.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max
            ? null
            : max == int.MaxValue ? "a whole number from " + min + " up" : "a whole number " + min + " .. " + max;
}
