namespace Trapline.Tools.Cli;

/// <summary>Why a value is wrong (a short clause after "bad value 'X' for --opt: "), or null when it is fine.</summary>
public delegate string? ValueCheck(string value);

/// <summary>One option of a command: a flag, or a name with a value.</summary>
public sealed class CliOption
{
    public CliOption(string name, string? value, string help)
    {
        Name = name;
        Value = value;
        Help = help;
    }

    /// <summary>"--world".</summary>
    public string Name { get; }

    /// <summary>The value's name in the help ("N", "DIR"); null for a flag.</summary>
    public string? Value { get; }

    public string Help { get; }

    /// <summary>Also accepted after the words of the sub-commands below (<c>--data-dir</c>, <c>--assets</c>).</summary>
    public bool Global { get; init; }

    /// <summary>The value may be left out (then it reads as "").</summary>
    public bool OptionalValue { get; init; }

    public ValueCheck? Check { get; init; }

    /// <summary>The error for a missing value; "--out needs a value" when not set.</summary>
    public string? Missing { get; init; }

    /// <summary>Left out of the help (a tool's own child process uses it).</summary>
    public bool Hidden { get; init; }
}

/// <summary>A command word of the program, its options, its operands and the commands below it.</summary>
public sealed class CliCommand
{
    public CliCommand(string name, string summary)
    {
        Name = name;
        Summary = summary;
    }

    public string Name { get; }

    public string Summary { get; }

    public List<CliOption> Options { get; } = [];

    public List<CliCommand> Commands { get; } = [];

    /// <summary>The operands' names in the usage ("DIR"); null when it takes none.</summary>
    public string? Operands { get; init; }

    public int MinOperands { get; init; }

    public int MaxOperands { get; init; }

    /// <summary>Checks an operand; the text returned is the whole error.</summary>
    public Func<string, string?>? OperandCheck { get; init; }

    /// <summary>What the command does once its words are read; null when only its sub-commands act.</summary>
    public Func<CliArgs, int>? Run { get; set; }

    /// <summary>The usage after the path, when the one made from the options would be too long.</summary>
    public string? Usage { get; init; }

    /// <summary>More lines for the help, after the options.</summary>
    public string? Notes { get; init; }

    public bool Hidden { get; init; }

    public CliCommand Add(CliOption option)
    {
        Options.Add(option);
        return this;
    }

    public CliCommand Add(CliCommand command)
    {
        Commands.Add(command);
        return this;
    }

    public CliCommand? Find(string word)
    {
        foreach (CliCommand c in Commands)
        {
            if (c.Name == word)
            {
                return c;
            }
        }
        return null;
    }
}

/// <summary>A command line that cannot be carried out: one line for standard error, exit code 2.</summary>
public sealed class CliError : Exception
{
    public CliError(string message)
        : base(message)
    {
    }

    public CliError()
    {
    }

    public CliError(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>The line with the command's path and the hint around it.</summary>
    public CliError(string line, string reason)
        : base(line)
    {
        Reason = reason;
    }

    /// <summary>What is wrong, without the path and the hint.</summary>
    public string Reason { get => field ?? Message; private init; }
}
