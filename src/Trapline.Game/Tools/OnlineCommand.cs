/*
 * Uploads a stage with its clearing run to the catalogue server, or prints the stages that a query
 * returns. Command builds the option tree, and both subcommands lead to the private Run, which
 * sorts the parsed options into valued ones and flags, requires a server address, loads the
 * install's identity and opens the client. It then hands over to Upload or Find, which block until
 * the server answers. Results go to the output writer and problems to the error writer, so a
 * script can read the output alone; the exit code is 0 for success, 1 for a failure and 2 for
 * wrong usage.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Trapline.Engine.Platform;
using Trapline.Online;
using Trapline.Tools.Cli;

namespace Trapline.Tools;

/// <summary>
/// `online upload FILE --inputs RUN --server URL` and `online find --server URL --new|--hot|--best|--hard|--creator
/// NAME|--search TEXT`: the catalogue from scripts. Each install is its data folder (its key lives there).
/// </summary>
public static class OnlineCommand
{
    public static CliCommand Command(TextWriter output, TextWriter error)
    {
        static CliOption Server() => new("--server", "URL", "the catalogue's address, http://HOST:PORT or https://HOST")
        {
            Check = v => Uri.TryCreate(v, UriKind.Absolute, out Uri? uri) && (uri.Scheme == "http" || uri.Scheme == "https")
                ? null : "the catalogue's address is http://HOST:PORT or https://HOST",
        };
        static CliOption Name() => new("--name", "NAME", "the name shown as the stages' maker");
        var online = new CliCommand("online", "The catalogue server from scripts; each install is its data folder (--data-dir), where its key lives.");
        online.Add(new CliCommand("upload", "upload a stage with its maker's run; prints the new id, or the reason (exit 1)")
        {
            Operands = "FILE",
            MinOperands = 1,
            MaxOperands = 1,
            Run = a => Run("upload", a, output, error),
        }
        .Add(new CliOption("--inputs", "RUN", "the recorded run that clears the stage (an input script)"))
        .Add(Server())
        .Add(new CliOption("--title", "T", "the stage's title (default: its own, else the file's name)"))
        .Add(new CliOption("--env", "0..7", "the stage's look") { Check = CliArgs.Whole(0, 7) })
        .Add(new CliOption("--runner", "R", "the runner of the run (0..6)") { Check = CliArgs.Whole(0, 6) })
        .Add(new CliOption("--seed", "N", "the play seed of the run") { Check = CliArgs.Whole(int.MinValue, int.MaxValue) })
        .Add(Name()));
        var find = new CliCommand("find", "one JSON line a stage of a list, a creator's stages or a search")
        {
            Run = a => Run("find", a, output, error),
        };
        // These options have no value name, and that null is what later makes Run file them as
        // flags instead of valued options.
        foreach (string list in new[] { "new", "hot", "best", "hard" })
        {
            find.Add(new CliOption("--" + list, null, "the " + list + " list"));
        }
        find.Add(new CliOption("--creator", "NAME", "the stages of one creator"))
            .Add(new CliOption("--search", "TEXT", "stages whose title or maker holds TEXT"))
            .Add(Server())
            .Add(Name());
        return online.Add(find);
    }

    /// <summary><c>online upload|find</c> from their own words on.</summary>
    public static int Run(string[] args, TextWriter output, TextWriter error) =>
        CliParser.Run(Command(output, error), args, "trapline online", output, error);

    /// <summary>
    /// Works from the options the chosen subcommand declares, so a new option reaches Upload or
    /// Find without a change here.
    /// </summary>
    private static int Run(string verb, CliArgs args, TextWriter output, TextWriter error)
    {
        var opts = new Dictionary<string, string>(StringComparer.Ordinal);
        var flags = new HashSet<string>(StringComparer.Ordinal);
        foreach (CliOption o in args.Command.Options)
        {
            if (args.Get(o.Name) is string v)
            {
                if (o.Value == null)
                {
                    // Drops the leading "--", so later lookups use bare keys such as "server" and
                    // Find can pass a flag's name on as the list name.
                    flags.Add(o.Name[2..]);
                }
                else
                {
                    opts[o.Name[2..]] = v;
                }
            }
        }
        var loose = new List<string>(args.Operands);
        // Checked before the data folder is created or a key is loaded, so a call without a usable
        // address leaves nothing on disk.
        if (!opts.TryGetValue("server", out string? server) || !Uri.TryCreate(server, UriKind.Absolute, out Uri? uri))
        {
            throw new CliError("--server URL is needed: the catalogue's address");
        }
        // The identity is loaded from or created in this folder, so the folder has to exist first.
        Directory.CreateDirectory(DataPaths.DataDir);
        using OnlineIdentity? identity = OnlineIdentity.LoadOrCreate(DataPaths.DataDir, out string? problem);
        if (identity == null)
        {
            error.WriteLine("trapline online: " + problem);
            return 1;
        }
        using var client = new CatalogClient(uri, identity, opts.GetValueOrDefault("name") ?? "");
        // Both methods wait for their request to end before returning, so the client and identity
        // are not disposed while still in use.
        return verb == "upload" ? Upload(client, loose, opts, output, error) : Find(client, flags, opts, output, error);
    }

    /// <summary>
    /// Checks everything it can locally, in the order operands, files, stage text, numbers, and
    /// contacts the server only when all of it holds.
    /// </summary>
    private static int Upload(CatalogClient client, List<string> loose, Dictionary<string, string> opts, TextWriter output, TextWriter error)
    {
        if (loose.Count != 1 || !opts.TryGetValue("inputs", out string? runFile))
        {
            error.WriteLine("trapline online upload: give one stage FILE and --inputs RUN");
            return 2;
        }
        string stage;
        string run;
        try
        {
            stage = DataFile.ReadNamedFile(loose[0], StageVerify.MaxRunChars, "stage");
            run = DataFile.ReadNamedFile(runFile, StageVerify.MaxRunChars, "run");
        }
        catch (ArgumentException ex)
        {
            error.WriteLine("trapline online upload: " + ex.Message);
            return 2;
        }
        Data.StageTextFormat? stf = StageVerify.ReadStage(stage, out string reason);
        if (stf == null)
        {
            error.WriteLine("trapline online upload: " + loose[0] + ": " + reason);
            return 1;
        }
        // An explicit --title wins, then the stage's own title unless it is blank, then the file
        // name: levels/cave.txt becomes "cave".
        string title = opts.GetValueOrDefault("title") ?? (string.IsNullOrWhiteSpace(stf.title) ? Path.GetFileNameWithoutExtension(loose[0]) : stf.title);
        // Without --env the stage's own look is sent. The checks stop at the first bad number, so
        // one message is printed.
        if (!Int(opts, "env", (int)stf.stageEnvs, 0, 7, out int env, error) || !Int(opts, "runner", 0, 0, 6, out int runner, error)
            || !Int(opts, "seed", 0, int.MinValue, int.MaxValue, out int seed, error))
        {
            return 2;
        }
        // The parsed seed is 0 both when --seed is missing and when it is 0, so the presence of
        // the key decides whether a seed or null is sent.
        CatalogClient.Answer a = client.UploadAsync(title, env, stage, run, runner, opts.ContainsKey("seed") ? seed : null).GetAwaiter().GetResult();
        string? id = a.Json?["id"]?.GetValue<string>();
        // Status 202 means the server has accepted the upload but not finished with it. Its id
        // goes into the error message with exit code 1, so an id on the output always belongs to a
        // completed upload.
        if (a.Ok && a.Status != 202 && id != null)
        {
            output.WriteLine(id);
            return 0;
        }
        error.WriteLine("trapline online upload: " + (a.Status == 202 ? "the server is still replaying the run; look for stage " + id + " later" : a.Reason));
        return 1;
    }

    private static int Find(CatalogClient client, HashSet<string> flags, Dictionary<string, string> opts, TextWriter output, TextWriter error)
    {
        string? creator = opts.GetValueOrDefault("creator");
        string? search = opts.GetValueOrDefault("search");
        // Counts the selectors given; exactly one is allowed. For example, --new with --search
        // cave counts 2 and no selector counts 0, and both end with exit code 2.
        int asked = flags.Count + (creator != null ? 1 : 0) + (search != null ? 1 : 0);
        if (asked != 1)
        {
            error.WriteLine("trapline online find: name one of --new, --hot, --best, --hard, --creator NAME, --search TEXT");
            return 2;
        }
        // Since one selector was given, just one of list, creator and search is non-null in the
        // request.
        string? list = flags.Count == 1 ? flags.First() : null;
        CatalogClient.Answer a = client.FindAsync(list, creator, search, 100, false).GetAwaiter().GetResult();
        if (!a.Ok || a.Json is not JsonArray rows)
        {
            error.WriteLine("trapline online find: " + (a.Ok ? "the server's answer is not a list" : a.Reason));
            return 1;
        }
        foreach (JsonNode? row in rows)
        {
            // A JSON null inside the array arrives as a null node and has nothing to print.
            if (row == null)
            {
                continue;
            }
            output.WriteLine(row.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        }
        return 0;
    }

    /// <summary>
    /// A missing option succeeds with the fallback, which is not range-checked. On false, value may
    /// hold 0 or the out-of-range number, so callers must stop: --env 9 prints the message for 0..7
    /// and returns false.
    /// </summary>
    private static bool Int(Dictionary<string, string> opts, string key, int fallback, int min, int max, out int value, TextWriter error)
    {
        value = fallback;
        if (!opts.TryGetValue(key, out string? text))
        {
            return true;
        }
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            error.WriteLine("trapline online: --" + key + " takes a whole number " + min + ".." + max + ", not \"" + text + "\"");
            return false;
        }
        return true;
    }
}
