using System.Globalization;
using System.Text;
using System.Text.Json;
using Trapline.Engine.Platform;
using Trapline.Maps;
using Trapline.Runners;

namespace Trapline.Services.Analytics;

/// <summary>
/// The game's events (a play started, a miss, a goal, a purchase) written as one JSON line each to a file in
/// the data folder, for the player's own curiosity and bug reports. Nothing is ever sent anywhere. The file is
/// rotated at a small size: the current one and one older are kept.
/// </summary>
public static class Analytics
{
    public const string FileName = "analytics.jsonl";
    public const string OldFileName = "analytics.1.jsonl";

    /// <summary>The size at which the file is moved aside and a new one begun.</summary>
    public const long MaxBytes = 64 * 1024;

    public const string PlayStart2 = "PlayStart2";
    public const string Continue2 = "Continue2";
    public const string StageStart2 = "StageStart2";
    public const string Miss2 = "Miss2";
    public const string Goal2 = "Goal2";
    public const string BuyRunner2 = "Buy Runner2";
    public const string BuyBoost2 = "Buy Boost2";

    private static bool failed;

    // what could not be moved out of the event log's place; not tried again for every event
    private static string? stuck;

    /// <summary>Off in runs that must leave no files behind.</summary>
    public static bool enabled { get; set; } = true;

    /// <summary>Writes one event: its name and one text key with its text value.</summary>
    public static void Send(string eventName, string key, string value)
    {
        if (!enabled)
        {
            return;
        }
        try
        {
            string path = DataPaths.File(FileName);
            var info = new FileInfo(path);
            if (info.Exists && info.Length >= MaxBytes)
            {
                File.Move(path, DataPaths.File(OldFileName), true);
            }
            string? kind = RegularFile.NotRegularKind(path);
            // a pipe there would hold the play at its first event; moved aside once, or the events go unwritten
            if (kind != null && (stuck == path || BackupFile.SetAside(path, "analytics: " + kind + " is where the event log should be") == null))
            {
                stuck = path;
                throw new NotRegularFileException(path, kind);
            }
            byte[] line = new UTF8Encoding(false).GetBytes(Line(eventName, key, value, Trapline.Engine.Platform.WallClock.UtcNow) + "\n");
            using FileStream fs = RegularFile.OpenAppend(path);
            fs.Write(line, 0, line.Length);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // the game goes on without its event log; say so once
            if (!failed)
            {
                failed = true;
                Log.Warn("analytics: the event log could not be written (" + ex.Message + ")");
            }
        }
    }

    /// <summary>One event as its JSON line: {"time":…,"event":…,key:value}.</summary>
    public static string Line(string eventName, string key, string value, DateTime when)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", when.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("event", eventName);
            w.WriteString(key, value);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    public static string WorldName(int world) =>
        (uint)world < (uint)Map.worlds.Length ? Map.worlds[world] : world.ToString(CultureInfo.InvariantCulture);

    /// <summary>World name, "-", the area counted from 1 (0 after a goal, when the area is −1).</summary>
    public static string WorldStage(int world, int area) => WorldName(world) + "-" + (area + 1).ToString(CultureInfo.InvariantCulture);

    public static string RunnerKey(int runnerType) =>
        (uint)runnerType < (uint)Runner.saveKeys.Length ? Runner.saveKeys[runnerType] : runnerType.ToString(CultureInfo.InvariantCulture);

    public static void PlayStart(int world, int runnerType) => Send(PlayStart2, "world-runner", WorldName(world) + "-" + RunnerKey(runnerType));

    public static void Continue(int world, int area) => Send(Continue2, "world-stage", WorldStage(world, area));

    public static void StageStart(int world, int area) => Send(StageStart2, "world-stage", WorldStage(world, area));

    public static void Miss(int world, int area) => Send(Miss2, "world-stage", WorldStage(world, area));

    public static void Goal(int world, int area) => Send(Goal2, "world-stage", WorldStage(world, area));

    public static void BuyRunner(int runnerType) => Send(BuyRunner2, "runner", RunnerKey(runnerType));

    public static void BuyBoost(int item) => Send(BuyBoost2, "item", item.ToString(CultureInfo.InvariantCulture));
}
