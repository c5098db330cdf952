using Trapline.Engine.Platform;

namespace Trapline.Tools;

/// <summary>`verify STAGE --inputs RUN [--runner R] [--seed N]`: one JSON line saying where the run ends; `verify --serve`: one a line.</summary>
public static class VerifyCommand
{
    public const string Usage = "usage: trapline verify STAGE --inputs RUN [--runner 0..6] [--seed N]   (or: trapline verify --serve, requests as JSON lines)";

    public static int Run(string[] args, TextReader input, TextWriter output, TextWriter error)
    {
        if (args.Length == 1 && args[0] == "--serve")
        {
            StageVerify.Serve(input, output);
            return 0;
        }
        string? stageFile = null;
        string? runFile = null;
        int runner = 0;
        int? seed = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            bool hasValue = i + 1 < args.Length;
            if (a is "--help" or "-h")
            {
                output.WriteLine(Usage);
                return 0;
            }
            if (a == "--inputs" && hasValue)
            {
                runFile = args[++i];
            }
            else if (a is "--runner" or "--seed" && hasValue && int.TryParse(args[i + 1], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out int n))
            {
                i++;
                if (a == "--runner")
                {
                    runner = n;
                }
                else
                {
                    seed = n;
                }
            }
            else if (!a.StartsWith("--", StringComparison.Ordinal) && stageFile == null)
            {
                stageFile = a;
            }
            else
            {
                error.WriteLine("trapline verify: " + a + " is not an option here (" + Usage + ")");
                return 2;
            }
        }
        if (stageFile == null || runFile == null)
        {
            error.WriteLine("trapline verify: give a STAGE file and --inputs RUN (" + Usage + ")");
            return 2;
        }
        string stage;
        string run;
        try
        {
            stage = DataFile.ReadNamedFile(stageFile, Catalog.StageImport.MaxPasteChars, "stage");
            run = DataFile.ReadNamedFile(runFile, StageVerify.MaxRunChars, "run");
        }
        catch (ArgumentException ex)
        {
            error.WriteLine("trapline verify: " + ex.Message);
            return 2;
        }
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
