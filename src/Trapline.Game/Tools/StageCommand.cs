/*
 * Converts stages between their compact string and record JSON, and reports whether a stage can be
 * played. Each subcommand reads standard input through ReadInput, which caps the length, and
 * passes the text to Decode, Encode or Check. Encode and Check share ReadRecord for JSON, while
 * Decode and Check first cut the stage string out of the surrounding text. Only Check looks for
 * start and goal marks, so the other two accept a stage without them. Results go to standard
 * output with exit code 0, refusals to standard error with 1.
 */
using System.Globalization;
using System.Text;
using Trapline.Data;

using Trapline.Maps;
using Trapline.Tools.Cli;

namespace Trapline.Tools;

/// <summary>
/// The "stage" command for players and modders: decode a stage string (or a whole pasted share
/// message) to indented record JSON, encode record JSON to a stage string, or check either.
/// </summary>
public static class StageCommand
{
    /// <summary>
    /// Input is read inside the Run handlers, so building the command tree, for instance to show
    /// help, does not wait on standard input.
    /// </summary>
    public static CliCommand Command(TextReader stdin, TextWriter stdout, TextWriter stderr) =>
        new CliCommand("stage", "Stage strings and records on standard input, and the catalogue's stage lists.")
            .Add(new CliCommand("decode", "read a stage string or a pasted share message on standard input, print the record as JSON")
            {
                Run = _ => Decode(ReadInput(stdin), stdout, stderr),
            })
            .Add(new CliCommand("encode", "read a record JSON on standard input, print its stage string")
            {
                Run = _ => Encode(ReadInput(stdin), stdout, stderr),
            })
            .Add(new CliCommand("check", "read a stage string or a record JSON on standard input, say whether it is a playable stage")
            {
                Run = _ => Check(ReadInput(stdin), stdout, stderr),
            });

    /// <summary><c>stage decode|encode|check</c> from their own words on; exit codes 0 fine, 1 not a stage, 2 usage.</summary>
    public static int Run(string[] args, TextReader stdin, TextWriter stdout, TextWriter stderr)
    {
        ArgumentNullException.ThrowIfNull(args);
        ArgumentNullException.ThrowIfNull(stdin);
        ArgumentNullException.ThrowIfNull(stdout);
        ArgumentNullException.ThrowIfNull(stderr);
        return CliParser.Run(Command(stdin, stdout, stderr), args, "stage", stdout, stderr);
    }

    private static int Decode(string input, TextWriter stdout, TextWriter stderr)
    {
        // CutStageString runs first because the input may be a whole share message with the stage
        // string somewhere inside it.
        if (!StageTextFormat.TryDecode(StageTextFormat.CutStageString(input), out StageTextFormat? stage, out string reason))
        {
            stderr.Write("stage decode: not a stage string: " + reason + "\n");
            return 1;
        }
        // the JSON writer escapes every control character, so a stranger's title cannot drive the terminal
        stdout.Write(StageRecordJson.Write(stage!, indented: true) + "\n");
        return 0;
    }

    private static int Encode(string input, TextWriter stdout, TextWriter stderr)
    {
        StageTextFormat? stage = ReadRecord(input, out string reason);
        if (stage == null)
        {
            stderr.Write("stage encode: " + reason + "\n");
            return 1;
        }
        string text = StageTextFormat.Encode(stage);
        // The limit on the JSON input says nothing about the length of the encoded text, so the
        // result is measured as well. An oversized string is withheld from standard output, where
        // it could be piped on although it cannot be imported.
        if (text.Length > StageTextFormat.MaxStageTextLength)
        {
            stderr.Write("stage encode: the stage string would have " + text.Length + " characters; at most "
                + StageTextFormat.MaxStageTextLength + " can be imported\n");
            return 1;
        }
        stdout.Write(text + "\n");
        return 0;
    }

    private static int Check(string input, TextWriter stdout, TextWriter stderr)
    {
        string trimmed = input.Trim();
        StageTextFormat? stage;
        string reason;
        string kind;
        // The first character after trimming picks the format: "{" means record JSON, and anything
        // else, empty input included, is tried as a stage string.
        if (trimmed.StartsWith('{'))
        {
            kind = "record JSON";
            stage = ReadRecord(trimmed, out reason);
        }
        else
        {
            kind = "stage string";
            // The returned bool is not needed, because a null stage marks failure for both formats
            // in the test below.
            StageTextFormat.TryDecode(StageTextFormat.CutStageString(trimmed), out stage, out reason);
        }
        if (stage == null)
        {
            stderr.Write("stage check: invalid " + kind + ": " + Printable(reason) + "\n");
            return 1;
        }
        // A stage can be well formed and still lack a start or goal. It is then refused with exit
        // code 1, but its description is printed too, so the user can tell which stage was meant.
        string? missing = MissingMarks(stage.stageData);
        if (missing != null)
        {
            stderr.Write("stage check: not a playable " + kind + ": it has " + missing + "\n" + Describe(stage));
            return 1;
        }
        stdout.Write("stage check: valid " + kind + "\n" + Describe(stage));
        return 0;
    }

    /// <summary>
    /// Returns a stage only after three gates in order: length, JSON form, then the record's own
    /// rules. On null, reason holds the text to show, without the subcommand's prefix, which the
    /// caller adds.
    /// </summary>
    private static StageTextFormat? ReadRecord(string input, out string reason)
    {
        // Counted before trimming and in characters, not UTF-8 bytes. As ReadInput stops reading
        // shortly past the limit, the number shown for a very long input is what was read, not its
        // full length.
        if (input.Length > StageTextFormat.MaxStageTextLength)
        {
            reason = "the record JSON has " + input.Length + " characters; at most " + StageTextFormat.MaxStageTextLength + " are read";
            return null;
        }
        StageTextFormat? stage = StageRecordJson.Read(Encoding.UTF8.GetBytes(input.Trim()), out reason);
        if (stage == null)
        {
            reason = "not a record JSON: " + reason;
            return null;
        }
        string? wrong = StageTextFormat.CheckRecord(stage);
        if (wrong != null)
        {
            reason = wrong;
            return null;
        }
        return stage;
    }

    /// <summary>
    /// Builds the indented lines under the verdict. Text that comes from the stage passes through
    /// Printable, so a title cannot add lines of its own to the report.
    /// </summary>
    private static string Describe(StageTextFormat s)
    {
        StageDataText.Check(s.stageData, out StageDataInfo info);
        int w = 0, h = 0, version = 0;
        int[,]? chips = null;
        StageData.LoadStageData(s.stageData, ref w, ref h, ref chips, ref version);
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"  title: {Printable(s.title)}\n");
        sb.Append(CultureInfo.InvariantCulture, $"  author: {Printable(s.userName)}\n");
        sb.Append(CultureInfo.InvariantCulture, $"  id: {Printable(s.stageId)}\n");
        sb.Append(CultureInfo.InvariantCulture, $"  size: {w} x {h} cells, data version {version}, environment {s.stageEnvs}\n");
        sb.Append(CultureInfo.InvariantCulture, $"  fair: {Yes(StageData.IsFairStageData(s.stageData))}, runs by itself: {Yes(StageData.IsAutoRunStageData(s.stageData))}\n");
        // Whether a clear record exists comes from info, but whether it fits comes from a flag on
        // StageData itself. Keep this after the calls above, which go over this stage's data, so
        // the flag is not read before they run.
        sb.Append(info.hasClear
            ? (StageData.flagCheatStageData ? "  clear record: does not fit the stage\n" : "  clear record: fits the stage\n")
            : "  clear record: none\n");
        return sb.ToString();
    }

    private static string Yes(bool b) => b ? "yes" : "no";

    /// <summary>"no start", "no goal", "no start and no goal", or null when the stage has both.</summary>
    private static string? MissingMarks(string? stageData)
    {
        bool start = false, goal = false;
        // Section 3 is read as a comma-separated list of chip numbers; null stage data is treated
        // as empty text.
        ReadOnlySpan<char> list = StageDataText.Section((stageData ?? "").AsSpan(), 3);
        foreach (Range r in list.Split(','))
        {
            // Entries that are not whole numbers are skipped. Either kind of start chip counts as
            // a start, and repeated marks change nothing.
            if (StageDataText.TryInt(list[r], out int chip))
            {
                start |= chip == (int)Map.Chip.StartPoint || chip == (int)Map.Chip.StartRun;
                goal |= chip == (int)Map.Chip.GoalPoint;
            }
        }
        return (start, goal) switch
        {
            (false, false) => "no start and no goal",
            (false, true) => "no start",
            (true, false) => "no goal",
            _ => null,
        };
    }

    /// <summary>
    /// Text from a stage made printable: control characters (escape codes, line breaks that would forge report
    /// lines) and the marks that reverse text direction are shown as \u escapes instead of acting on the terminal.
    /// </summary>
    public static string Printable(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return "";
        }
        StringBuilder? sb = null;
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            // The line and paragraph separators and the direction marks are listed one by one
            // because char.IsControl does not cover them.
            bool odd = char.IsControl(c) || c == '\\' || c is >= '\u202a' and <= '\u202e' || c is >= '\u2066' and <= '\u2069'
                || c is '\u2028' or '\u2029' or '\u200e' or '\u200f' or '\u061c';
            if (odd)
            {
                sb ??= new StringBuilder(text, 0, i, text.Length + 16);
                sb.Append(c == '\\' ? "\\\\" : "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture));
            }
            else
            {
                sb?.Append(c);
            }
        }
        return sb?.ToString() ?? text;
    }

    private static string ReadInput(TextReader stdin)
    {
        // one character past the limit is enough to refuse, and keeps a runaway pipe from filling memory
        char[] buffer = new char[StageTextFormat.MaxStageTextLength + 2];
        int n = 0;
        int got;
        // A single Read may return fewer characters than asked for, as pipes often do, so it
        // repeats until the buffer is full or 0 signals the end of input.
        while (n < buffer.Length && (got = stdin.Read(buffer, n, buffer.Length - n)) > 0)
        {
            n += got;
        }
        return new string(buffer, 0, n);
    }
}
