/*
 * Checks the event log that Analytics appends to the data folder: the JSON of each event, the
 * scenes that send them, rotation by size, and a folder that cannot be written. Each test opens a
 * TestWorld, whose DataDir holds the files and whose Logged lines show what was reported.
 */
using System.Text.Json;
using Trapline.Engine.Platform;
using Trapline.Services.Analytics;

namespace Trapline.Tests.Services;

public class AnalyticsTests
{
    private static readonly DateTime When = new(2026, 12, 24, 9, 30, 5, 250, DateTimeKind.Utc);

    /// <summary>
    /// The second number of a stage is written one higher, so (3, 1) gives "3-2" and a goal's -1
    /// gives "0". The last row has quotes, a line break and a control character, which must be
    /// escaped for the event to stay on one line.
    /// </summary>
    public static TheoryData<Action, string, string, string> Events => new()
    {
        { () => Analytics.PlayStart(0, 0), "PlayStart2", "world-runner", "R-R0 OXI" },
        { () => Analytics.Continue(3, 1), "Continue2", "world-stage", "3-2" },
        { () => Analytics.StageStart(10, 0), "StageStart2", "world-stage", "256-1" },
        { () => Analytics.Miss(1, 2), "Miss2", "world-stage", "1-3" },
        { () => Analytics.Goal(5, -1), "Goal2", "world-stage", "5-0" },
        { () => Analytics.BuyRunner(4), "Buy Runner2", "runner", "R4 TJ" },
        { () => Analytics.BuyBoost(3), "Buy Boost2", "item", "3" },
        { () => Analytics.Send("Odd \"event\"", "k\n", "ü\u0001"), "Odd \"event\"", "k\n", "ü\u0001" },
    };

    [Theory]
    [MemberData(nameof(Events))]
    public void EachEventIsOneJsonLineInTheDataFolder(Action send, string name, string key, string value)
    {
        using var w = new TestWorld();
        WallClock.Set(When);
        try
        {
            send();
            // Sending twice and parsing the second line shows that events are appended, each on
            // its own line.
            send();
            string[] lines = File.ReadAllLines(Path.Combine(w.DataDir, Analytics.FileName));
            Assert.Equal(2, lines.Length);
            using JsonDocument d = JsonDocument.Parse(lines[1]);
            Assert.Equal(("2026-12-24T09:30:05.250Z", name, value), (d.RootElement.GetProperty("time").GetString(), d.RootElement.GetProperty("event").GetString(), d.RootElement.GetProperty(key).GetString()));
        }
        finally
        {
            // The wall clock is static, so a fixed time left in place would reach later tests.
            WallClock.Reset();
        }
    }

    [Fact]
    public void TheStartScreenAndTheGoalWriteTheirEvents()
    {
        using var w = new TestWorld();
        Trapline.Core.Game.PlayStartInit(0, 2, null);
        Trapline.Engine.Core.SceneManager.LoadSceneNow("GameStartScene");
        w.Host.Run(3);
        Trapline.Engine.Core.SceneManager.LoadSceneNow("GoalScene");
        w.Host.Run(3);
        string[] lines = File.ReadAllLines(Path.Combine(w.DataDir, Analytics.FileName));
        // Matching raw text also pins the order of the properties and the absence of spaces.
        Assert.Contains(lines, l => l.Contains("\"event\":\"StageStart2\",\"world-stage\":\"2-1\"", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.Contains("\"event\":\"Goal2\",\"world-stage\":\"2-0\"", StringComparison.Ordinal));
    }

    [Fact]
    public void TheFileIsRotatedAtItsSizeKeepingOneOlder()
    {
        using var w = new TestWorld();
        string path = Path.Combine(w.DataDir, Analytics.FileName);
        string line = Analytics.Line(Analytics.Miss2, "world-stage", "R-1", When);
        // One line more than fits, counting the line break: with a limit of 1000 and a
        // 99-character line, 1000 / 100 + 1 = 11. Writing twice that plus 5 forces a second
        // rotation, which must replace the older file.
        int perFile = (int)(Analytics.MaxBytes / (line.Length + 1)) + 1;
        for (int i = 0; i < (perFile * 2) + 5; i++)
        {
            Analytics.Miss(0, 0);
        }
        // A file may pass the limit, but by less than one line.
        Assert.True(new FileInfo(path).Length < Analytics.MaxBytes + line.Length + 1);
        Assert.True(File.Exists(Path.Combine(w.DataDir, Analytics.OldFileName)));
        Assert.Equal(2, Directory.GetFiles(w.DataDir, "analytics*").Length);
    }

    [Fact]
    public void AFolderThatCannotBeWrittenCostsOneLogLineAndNoException()
    {
        using var w = new TestWorld();
        // An ordinary file stands where the folder should be, so every write below fails.
        string blocker = Path.Combine(w.DataDir, "not-a-folder");
        File.WriteAllText(blocker, "x");
        DataPaths.SetOverride(blocker);
        try
        {
            Analytics.Miss(0, 0);
            Analytics.Miss(0, 0);
        }
        finally
        {
            DataPaths.SetOverride(w.DataDir);
        }
        Assert.Single(w.Logged, l => l.Contains("analytics", StringComparison.Ordinal));
        Assert.Equal(0, Log.ExceptionCount);
    }
}
