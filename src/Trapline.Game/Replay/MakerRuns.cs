using System.Globalization;
using Trapline.Data;
using Trapline.Engine.Platform;
using Trapline.Runners;

namespace Trapline.Replay;

/// <summary>
/// The makers' clears of the catalogue's stages: the recorded run of each stage file under <c>stages/runs/</c> of the
/// assets, found by the stage hash its header names. Read once, the first time one is asked for.
/// </summary>
public static class MakerRuns
{
    public const string Folder = "stages/runs";

    private const string HashMark = "# stage hash ";
    private const string RunnerMark = " from the start";

    private static Dictionary<int, string>? byHash;

    public static void ResetStatics() => byHash = null;

    /// <summary>The maker's run of a stage as a run file (header in the game's own words, then the script); null when none.</summary>
    public static string? Find(int stageHash)
    {
        byHash ??= Index();
        if (!byHash.TryGetValue(stageHash, out string? path))
        {
            return null;
        }
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (DataFile.IsIoFailure(ex))
        {
            Log.Warn("the maker's run " + path + " does not read: " + DataFile.Reason(ex));
            return null;
        }
        string first = text.Split('\n', 2)[0];
        int at = first.IndexOf(RunnerMark, StringComparison.Ordinal);
        string runner = at > 0 ? first[(first.LastIndexOf(' ', at - 1) + 1)..at] : "OXI";
        if (!Runner.TryParseType(runner, out int type))
        {
            type = 0;
        }
        // the makers' runs are played as a fresh headless start plays them: the default seed
        var info = new RunInfo
        {
            world = Trapline.Core.Game.worldUsers,
            stageHash = stageHash,
            runner = type,
            seed = Trapline.Core.Rand.seedDefault,
            rand = Trapline.Core.Rand.seedDefault,
            goal = true,
        };
        return info.Header() + text;
    }

    private static Dictionary<int, string> Index()
    {
        var map = new Dictionary<int, string>();
        string root = Assets.PathOf(Folder);
        if (!Directory.Exists(root))
        {
            return map;
        }
        foreach (string file in Directory.EnumerateFiles(root, "*.txt", SearchOption.AllDirectories))
        {
            try
            {
                using var r = new StreamReader(file);
                for (int i = 0; i < 4 && r.ReadLine() is string line; i++)
                {
                    if (line.StartsWith(HashMark, StringComparison.Ordinal)
                        && int.TryParse(line.AsSpan(HashMark.Length), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int h))
                    {
                        map.TryAdd(h, file);
                        break;
                    }
                }
            }
            catch (Exception ex) when (DataFile.IsIoFailure(ex))
            {
                Log.Warn("the maker's run " + file + " does not read: " + DataFile.Reason(ex));
            }
        }
        return map;
    }

    /// <summary>The stage hash of a stage record's chips.</summary>
    public static int StageHash(StageTextFormat stf) => StageHash(stf.stageData);

    public static int StageHash(string? stageData) => StageData.GetStageHash(StageDataText.Section((stageData ?? "").AsSpan(), 3));
}
