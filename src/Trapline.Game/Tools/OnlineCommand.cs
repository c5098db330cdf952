using System.Text.Json;
using System.Text.Json.Nodes;
using Trapline.Engine.Platform;
using Trapline.Online;

namespace Trapline.Tools;

/// <summary>
/// `online upload FILE --inputs RUN --server URL` and `online find --server URL --new|--hot|--best|--hard|--creator
/// NAME|--search TEXT`: the catalogue from scripts. Each install is its data folder (its key lives there).
/// </summary>
public static class OnlineCommand
{
    public const string Usage = "usage: trapline online upload FILE --inputs RUN --server URL [--title T] [--env 0..7] [--runner R] [--seed N] [--name NAME]\n"
        + "       trapline online find --server URL (--new | --hot | --best | --hard | --creator NAME | --search TEXT)";

    public static int Run(string[] args, TextWriter output, TextWriter error)
    {
        if (args.Length == 0 || args[0] is "--help" or "-h")
        {
            (args.Length == 0 ? error : output).WriteLine(Usage);
            return args.Length == 0 ? 2 : 0;
        }
        var opts = new Dictionary<string, string>(StringComparer.Ordinal);
        var flags = new HashSet<string>(StringComparer.Ordinal);
        var loose = new List<string>();
        for (int i = 1; i < args.Length; i++)
        {
            string a = args[i];
            if (a is "--new" or "--hot" or "--best" or "--hard")
            {
                flags.Add(a[2..]);
            }
            else if (a.StartsWith("--", StringComparison.Ordinal))
            {
                if (i + 1 >= args.Length)
                {
                    error.WriteLine("trapline online: " + a + " needs a value (try --help)");
                    return 2;
                }
                opts[a[2..]] = args[++i];
            }
            else
            {
                loose.Add(a);
            }
        }
        if (!opts.TryGetValue("server", out string? server) || !Uri.TryCreate(server, UriKind.Absolute, out Uri? uri) || (uri.Scheme != "http" && uri.Scheme != "https"))
        {
            error.WriteLine("trapline online: --server takes the catalogue's address, http://HOST:PORT or https://HOST");
            return 2;
        }
        if (opts.TryGetValue("data-dir", out string? dir))
        {
            DataPaths.SetOverride(dir);
        }
        Directory.CreateDirectory(DataPaths.DataDir);
        using OnlineIdentity? identity = OnlineIdentity.LoadOrCreate(DataPaths.DataDir, out string? problem);
        if (identity == null)
        {
            error.WriteLine("trapline online: " + problem);
            return 1;
        }
        using var client = new CatalogClient(uri, identity, opts.GetValueOrDefault("name") ?? "");
        return args[0] switch
        {
            "upload" => Upload(client, loose, opts, output, error),
            "find" => Find(client, flags, opts, output, error),
            _ => Unknown(args[0], error),
        };
    }

    private static int Unknown(string verb, TextWriter error)
    {
        error.WriteLine("trapline online: unknown command \"" + verb + "\"; try upload or find");
        return 2;
    }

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
        string title = opts.GetValueOrDefault("title") ?? (string.IsNullOrWhiteSpace(stf.title) ? Path.GetFileNameWithoutExtension(loose[0]) : stf.title);
        if (!Int(opts, "env", (int)stf.stageEnvs, 0, 7, out int env, error) || !Int(opts, "runner", 0, 0, 6, out int runner, error)
            || !Int(opts, "seed", 0, int.MinValue, int.MaxValue, out int seed, error))
        {
            return 2;
        }
        CatalogClient.Answer a = client.UploadAsync(title, env, stage, run, runner, opts.ContainsKey("seed") ? seed : null).GetAwaiter().GetResult();
        string? id = a.Json?["id"]?.GetValue<string>();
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
        int asked = flags.Count + (creator != null ? 1 : 0) + (search != null ? 1 : 0);
        if (asked != 1)
        {
            error.WriteLine("trapline online find: name one of --new, --hot, --best, --hard, --creator NAME, --search TEXT");
            return 2;
        }
        string? list = flags.Count == 1 ? flags.First() : null;
        CatalogClient.Answer a = client.FindAsync(list, creator, search, 100).GetAwaiter().GetResult();
        if (!a.Ok || a.Json is not JsonArray rows)
        {
            error.WriteLine("trapline online find: " + (a.Ok ? "the server's answer is not a list" : a.Reason));
            return 1;
        }
        foreach (JsonNode? row in rows)
        {
            if (row == null)
            {
                continue;
            }
            output.WriteLine(row.ToJsonString(new JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }));
        }
        return 0;
    }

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
