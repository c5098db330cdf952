/*
 * Reads a command line against a tree of CliCommand objects and runs the command it names. Run
 * calls Parse, which walks the words from left to right, stepping down into sub-commands and
 * gathering option values and operands into a CliArgs. Run then prints the help or calls the
 * command's own Run delegate. UsageLine and Help build their text from the same tree, so the texts
 * follow the options and commands declared there. Problems travel as CliError, which Run turns
 * into a line on stderr and exit code 2.
 */
using System.Text;

namespace Trapline.Tools.Cli;

/// <summary>
/// The one reader of every command line of the program: the play options, the tools and their sub-commands.
/// Errors are one line with a hint, never the whole usage.
/// </summary>
public static class CliParser
{
    /// <summary>"--x" and "-h" are options; "-" alone and "-5" are values.</summary>
    public static bool LooksLikeOption(string s) =>
        (s.Length > 2 && s.StartsWith("--", StringComparison.Ordinal)) || s == "-h";

    /// <summary>Reads <paramref name="args"/> against the tree under <paramref name="root"/>; throws <see cref="CliError"/>.</summary>
    public static CliArgs Parse(CliCommand root, string[] args, string program)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(args);
        // The commands from the root down to the current one; the last entry must stay the same as
        // cmd, because FindOption treats that entry's options as the current command's own.
        var chain = new List<CliCommand> { root };
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var operands = new List<string>();
        bool help = false;
        string path = program;
        CliCommand cmd = root;
        try
        {
            for (int i = 0; i < args.Length; i++)
            {
                string a = args[i];
                if (a is "--help" or "-h")
                {
                    // Reading goes on, so sub-command words after it still choose which command is
                    // described: "--help worlds" describes worlds. Bad words later on still raise
                    // an error.
                    help = true;
                    continue;
                }
                if (LooksLikeOption(a))
                {
                    string name = a;
                    string? inline = null;
                    int eq = a.IndexOf('=', StringComparison.Ordinal);
                    // Splits at the first '=' only, so "--out=a=b" gives "--out" and "a=b". With
                    // "--=x" the '=' sits at index 2, so the word stays whole and is looked up as
                    // it is.
                    if (eq > 2)
                    {
                        name = a[..eq];
                        inline = a[(eq + 1)..];
                    }
                    CliOption opt = FindOption(chain, name) ?? throw new CliError("unexpected argument '" + a + "'");
                    if (opt.Value == null)
                    {
                        if (inline != null)
                        {
                            throw new CliError(name + " takes no value");
                        }
                        // A flag is stored with an empty value; its presence in the dictionary is
                        // what CliArgs.Has reports.
                        values[opt.Name] = "";
                        continue;
                    }
                    // "--gallery --headless" is two options, not a gallery of "--headless"
                    string? value = inline ?? (i + 1 < args.Length && !LooksLikeOption(args[i + 1]) ? args[++i] : null);
                    // Null means that the line ended or the next word looks like an option.
                    // "--out=" is not null but an empty value, which goes on to the check. A value
                    // that itself starts with "--" can only be given after '='.
                    if (value == null)
                    {
                        // The value is left out only at the end of the line or before another
                        // option; any other next word has already been taken as the value, even if
                        // it names a sub-command. The check is not run for a value left out.
                        if (opt.OptionalValue)
                        {
                            values[opt.Name] = "";
                            continue;
                        }
                        throw new CliError(opt.Missing ?? opt.Name + " needs a value");
                    }
                    // A reason that starts with the option's name is taken as the whole message;
                    // any other is put after "bad value ...", and an empty one adds no clause.
                    string? why = opt.Check?.Invoke(value);
                    if (why != null)
                    {
                        throw new CliError(why.StartsWith(opt.Name, StringComparison.Ordinal) ? why
                            : "bad value '" + Printable(value) + "' for " + opt.Name + (why.Length > 0 ? ": " + why : ""));
                    }
                    // An option given twice keeps its last value.
                    values[opt.Name] = value;
                    continue;
                }
                // Sub-commands are looked for only until the first operand; after that the same
                // word counts as an operand.
                CliCommand? sub = operands.Count == 0 ? cmd.Find(a) : null;
                if (sub != null)
                {
                    // Options given before the sub-command word were accepted as this command's
                    // own, so the ones that are not global are refused here. This has to run
                    // before the sub-command joins the chain, since FindOption would then no
                    // longer find them. Looking at cmd alone is enough, as each level above was
                    // checked when it was left.
                    foreach (string given in values.Keys)
                    {
                        CliOption? o = FindOption(chain, given);
                        if (o != null && !o.Global && cmd.Options.Contains(o))
                        {
                            throw new CliError(given + " is not an option of " + path + " " + a);
                        }
                    }
                    // The command, the chain and the path move down together; the error text and
                    // the help rely on their agreeing.
                    cmd = sub;
                    chain.Add(sub);
                    path += " " + a;
                    continue;
                }
                // The operand check comes before the count, so its message wins when a surplus
                // word is also bad.
                if (cmd.OperandCheck?.Invoke(a) is string bad)
                {
                    throw new CliError(bad);
                }
                // MaxOperands is 0 unless set, so a mistyped sub-command word ends up here. It is
                // called an unknown command only if the command has sub-commands and no operand
                // came before it.
                if (operands.Count >= cmd.MaxOperands)
                {
                    throw new CliError(cmd.Commands.Count > 0 && operands.Count == 0
                        ? "unknown command '" + Printable(a) + "'"
                        : "unexpected argument '" + Printable(a) + "'");
                }
                operands.Add(a);
            }
            // A request for help needs neither a runnable command nor its operands, so these
            // checks are skipped for it.
            if (!help)
            {
                if (cmd.Run == null)
                {
                    throw new CliError("say what to do: " + Words(cmd));
                }
                if (operands.Count < cmd.MinOperands)
                {
                    throw new CliError("needs " + cmd.Operands);
                }
            }
        }
        catch (CliError e)
        {
            // Path and cmd hold how far the reading got, so the usage shown is that of the deepest
            // command reached. The short message is kept apart as Reason.
            throw new CliError(path + ": " + e.Message + "; usage: " + UsageLine(cmd, path) + " (more: " + path + " --help)", e.Message);
        }
        return new CliArgs(cmd, path, values, operands, help);
    }

    /// <summary>Parses, prints the help when asked, runs the command; a usage error is one line on standard error and exit code 2.</summary>
    public static int Run(CliCommand root, string[] args, string program, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        CliArgs parsed;
        try
        {
            parsed = Parse(root, args, program);
        }
        catch (CliError e)
        {
            stderr.WriteLine(e.Message);
            return 2;
        }
        if (parsed.HelpAsked)
        {
            stdout.Write(Help(parsed.Command, parsed.Path));
            return 0;
        }
        // Only CliError is handled here; other exceptions from a command pass on to the caller.
        try
        {
            // Run cannot be null here: Parse refuses such a command unless help was asked for, and
            // that case has returned above.
            return parsed.Command.Run!(parsed);
        }
        catch (CliError e)
        {
            // a check that needs several options at once (--from past --to)
            stderr.WriteLine(parsed.Path + ": " + e.Message + " (more: " + parsed.Path + " --help)");
            return 2;
        }
    }

    private static CliOption? FindOption(List<CliCommand> chain, string name)
    {
        // Searches from the current command upwards, so when a name is declared twice the nearer
        // option wins. Options of the commands above count only when they are Global.
        for (int c = chain.Count - 1; c >= 0; c--)
        {
            foreach (CliOption o in chain[c].Options)
            {
                if (o.Name == name && (c == chain.Count - 1 || o.Global))
                {
                    return o;
                }
            }
        }
        // an option of a command above, given after a sub-command word: the error names it as unexpected
        return null;
    }

    private static string Words(CliCommand cmd)
    {
        var names = new List<string>();
        foreach (CliCommand c in cmd.Commands)
        {
            // Hidden commands are left out of the list, yet Find still accepts their names.
            if (!c.Hidden)
            {
                names.Add(c.Name);
            }
        }
        return string.Join('|', names);
    }

    /// <summary>One line: "worlds busy [--world N] [--assets DIR]", or the sub-command words.</summary>
    public static string UsageLine(CliCommand cmd, string path)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        var sb = new StringBuilder(path);
        // A usage text set by hand replaces all that would be made from the commands, options and
        // operands.
        if (cmd.Usage != null)
        {
            return sb.Append(' ').Append(cmd.Usage).ToString();
        }
        if (cmd.Commands.Count > 0)
        {
            sb.Append(' ').Append(Words(cmd));
            // A command that only groups others ends with "..." and its own options are not
            // listed; one that can also run goes on after a '|' with its options and operands.
            if (cmd.Run == null)
            {
                sb.Append(" ...");
                return sb.ToString();
            }
            sb.Append(" |");
        }
        foreach (CliOption o in cmd.Options)
        {
            if (!o.Hidden)
            {
                sb.Append(" [").Append(o.Name).Append(o.Value == null ? "" : " " + o.Value).Append(']');
            }
        }
        if (cmd.Operands != null)
        {
            sb.Append(' ').Append(cmd.Operands);
        }
        return sb.ToString();
    }

    /// <summary>The help of one command: what it does, its sub-commands and its options.</summary>
    public static string Help(CliCommand cmd, string path)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        var sb = new StringBuilder();
        sb.Append("usage: ").Append(UsageLine(cmd, path)).Append('\n');
        sb.Append('\n').Append(cmd.Summary).Append('\n');
        bool any = false;
        foreach (CliCommand c in cmd.Commands)
        {
            if (c.Hidden)
            {
                continue;
            }
            // The heading is written with the first visible row, so a command whose entries are
            // all hidden gets no empty section.
            if (!any)
            {
                sb.Append("\ncommands:\n");
                any = true;
            }
            Row(sb, c.Name + (c.Commands.Count > 0 ? " " + Words(c) : ""), c.Summary);
        }
        any = false;
        foreach (CliOption o in cmd.Options)
        {
            if (o.Hidden)
            {
                continue;
            }
            if (!any)
            {
                sb.Append("\noptions:\n");
                any = true;
            }
            Row(sb, o.Name + (o.Value == null ? "" : o.OptionalValue ? " [" + o.Value + "]" : " " + o.Value), o.Help);
        }
        if (cmd.Notes != null)
        {
            sb.Append('\n').Append(cmd.Notes.TrimEnd('\n')).Append('\n');
        }
        if (cmd.Commands.Count > 0)
        {
            sb.Append("\n'").Append(path).Append(" COMMAND --help' tells more about each command.\n");
        }
        return sb.ToString();
    }

    private static void Row(StringBuilder sb, string left, string right)
    {
        sb.Append("  ").Append(left);
        // The right-hand text starts at column 26: two spaces, then a left part padded to 24.
        // "--world N" is 9 characters and gets 15 spaces; a left part of 24 or more puts the text
        // on the next line, indented by 26.
        sb.Append(left.Length < 24 ? new string(' ', 24 - left.Length) : "\n" + new string(' ', 26));
        sb.Append(right).Append('\n');
    }

    /// <summary>A value echoed in an error, with control characters shown as escapes.</summary>
    private static string Printable(string s) => StageCommand.Printable(s.Length > 80 ? s[..80] + "..." : s);
}
