/*
 * Replays a recorded run against a stage from the command line and reports the outcome as JSON.
 * Command describes the options and binds them to the private Run, which either hands both streams
 * to StageVerify.Serve or reads two files and verifies them once. A single replay exits with 0
 * when the run clears, 1 when it does not and 2 when a file cannot be taken.
 */
using Trapline.Engine.Platform;
using Trapline.Tools.Cli;

namespace Trapline.Tools;

/// <summary>`verify STAGE --inputs RUN [--runner R] [--seed N]`: one JSON line saying where the run ends; `verify --serve`: one a line.</summary>
public static class VerifyCommand
{
    public static CliCommand Command(TextReader input, TextWriter output, TextWriter error) =>
        new CliCommand("verify", "replay a stage's run as the catalogue server does; one JSON line saying where it ends (exit 1: it did not clear)")
        {
            Operands = "STAGE",
            MaxOperands = 1,
            Run = a => Run(a, input, output, error),
        }
        .Add(new CliOption("--inputs", "RUN", "the run to replay (an input script)"))
        .Add(new CliOption("--runner", "0..6", "the runner of the run") { Check = CliArgs.Whole(0, 6) })
        .Add(new CliOption("--seed", "N", "the play seed of the run") { Check = CliArgs.Whole(int.MinValue, int.MaxValue) })
        .Add(new CliOption("--serve", null, "read requests as JSON lines on standard input, answer one line each"));

    /// <summary><c>verify</c> from its own words on.</summary>
    public static int Run(string[] args, TextReader input, TextWriter output, TextWriter error) =>
        CliParser.Run(Command(input, output, error), args, "trapline verify", output, error);

    private static int Run(CliArgs args, TextReader input, TextWriter output, TextWriter error)
    {
        // Serving returns 0 once Serve ends, whatever the answers were; a client must read the
        // verdicts from the output lines.
        if (args.Has("--serve"))
        {
            if (args.Operands.Count > 0 || args.Has("--inputs"))
            {
                throw new CliError("--serve takes its requests on standard input, not a STAGE or --inputs");
            }
            StageVerify.Serve(input, output);
            return 0;
        }
        string? stageFile = args.Operands.Count > 0 ? args.Operands[0] : null;
        string? runFile = args.Get("--inputs");
        int runner = args.Int("--runner", 0);
        // Kept null when the option is absent, so that no seed and a seed of 0 stay different
        // requests.
        int? seed = args.Has("--seed") ? args.Int("--seed", 0) : null;
        if (stageFile == null || runFile == null)
        {
            throw new CliError("give a STAGE file and --inputs RUN");
        }
        string stage;
        string run;
        try
        {
            // Both reads carry a size limit in characters. An ArgumentException from either ends
            // the command with 2 before anything is replayed, and no JSON line is written.
            stage = DataFile.ReadNamedFile(stageFile, Catalog.StageImport.MaxPasteChars, "stage");
            run = DataFile.ReadNamedFile(runFile, StageVerify.MaxRunChars, "run");
        }
        catch (ArgumentException ex)
        {
            error.WriteLine("trapline verify: " + ex.Message);
            return 2;
        }
        // Has to come before Verify. A data folder that is already named is kept; otherwise the
        // process id gives processes running side by side separate folders.
        if (!DataPaths.IsNamed)
        {
            // a replay boots the game, and that must not touch the player's own saves
            DataPaths.SetOverride(Path.Combine(Path.GetTempPath(), "trapline-verify-" + Environment.ProcessId));
        }
        StageVerify.Result r = StageVerify.Verify(stage, run, runner, seed);
        output.WriteLine(StageVerify.ToJson(r));
        return r.Cleared ? 0 : 1;
    }
}
