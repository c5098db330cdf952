using Trapline.Content;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Replay;
using Trapline.Runners;

namespace Trapline.Tests.Replay;

/// <summary>
/// The best run of a world: a play of world "R" to its goal keeps its run in the data folder, the run replays to the
/// same clear, the next play races its ghost without a frame of the play changing, and a damaged run file is put
/// right from its good copy.
/// </summary>
public sealed class BestRunTests : IDisposable
{
    private const int TailFrames = 1800;

    public void Dispose() => GameReset.All();

    private static InputScript Route(out string text)
    {
        string file = Trapline.Engine.Platform.Assets.PathOf("replays/world-R.txt");
        text = File.ReadAllText(file);
        return InputScript.Parse(text, file);
    }

    /// <summary>Plays world "R" along a script to its goal screen; each frame of the play as text.</summary>
    private static List<string> PlayToGoal(TestWorld w, InputScript script, Action? eachFrame = null)
    {
        var frames = new List<string>();
        w.Host.beforeFrame = f => script.Apply(w.Host, f);
        for (int f = 0; f < script.LastFrame + TailFrames && SceneManager.activeSceneName == "PlayScene"; f++)
        {
            w.Host.Step();
            eachFrame?.Invoke();
            Runner r = Runner.This!;
            frames.Add(FormattableString.Invariant($"x {r.transP.X:R} y {r.transP.Y:R} {r.StateName} score {Game.score} coin {Game.coin} objects {Runtime.ObjectCount}"));
        }
        Assert.Equal("GoalScene", SceneManager.activeSceneName);
        // the goal screen's start is the clear's save step
        w.Host.Step();
        return frames;
    }

    [Fact]
    public void AClearOfWorldRIsKeptReplaysToTheSameClearAndItsGhostChangesNothing()
    {
        InputScript route = Route(out _);
        string kept;
        List<string> alone;
        using (var w = new TestWorld())
        {
            Game.PlayStartInit(0, 0, null);
            SceneManager.LoadSceneNow("PlayScene");
            alone = PlayToGoal(w, route);
            string? text = BestRuns.Load("world-R");
            Assert.NotNull(text);
            kept = text!;
            Assert.True(File.Exists(Path.Combine(w.DataDir, "runs", "world-R.txt")));
        }
        RunInfo info = RunInfo.Parse(kept)!;
        Assert.True(info.goal && info.FromStart && info.inexact == 0);

        // the kept run alone plays the clear again: the same frames, score and time
        using (var w = new TestWorld())
        {
            Assert.True(RunReplay.Prepare(info, null));
            SceneManager.LoadSceneNow("PlayScene");
            List<string> again = PlayToGoal(w, RunReplay.Script(kept, "runs/world-R.txt"));
            Assert.Equal(alone, again);
        }

        // the next play races the ghost: it shows, and the play is the same frame by frame
        int shown = 0;
        using (var w = new TestWorld())
        {
            Assert.True(CheckedFiles.Write(BestRuns.Folder, "world-R", kept));
            Game.PlayStartInit(0, 0, null);
            SceneManager.LoadSceneNow("PlayScene");
            List<string> raced = PlayToGoal(w, route, () => shown += PlayRecorder.This?.ghostFrame >= 0 ? 1 : 0);
            Assert.Equal(alone.Count, raced.Count);
            for (int f = 0; f < alone.Count; f++)
            {
                Assert.True(alone[f] == raced[f], "frame " + f + " without the ghost " + alone[f] + ", with it " + raced[f]);
            }
        }
        Assert.True(shown > alone.Count / 2, "the ghost showed in " + shown + " of " + alone.Count + " frames");
    }

    [Fact]
    public void AQuickerClearReplacesTheKeptRunASlowerOneDoesNot()
    {
        var slow = new RunInfo { goal = true, playFrame = 5000, score = 900 };
        var quick = new RunInfo { goal = true, playFrame = 4000, score = 100 };
        var sameButHigher = new RunInfo { goal = true, playFrame = 4000, score = 200 };
        Assert.True(quick.Beats(slow));
        Assert.False(slow.Beats(quick));
        Assert.True(sameButHigher.Beats(quick));
        Assert.False(quick.Beats(sameButHigher));
        Assert.False(new RunInfo { goal = false, playFrame = 10 }.Beats(slow));
        Assert.True(slow.Beats(null));
    }

    // ways a run file is found damaged: cut short, edited, emptied, replaced by a folder
    public static TheoryData<string> Damages => new() { "cut", "edited", "empty", "folder" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedRunFileIsPutRightFromItsGoodCopy(string damage)
    {
        using var w = new TestWorld();
        string body = "# Trapline run: world R with OXI, to the goal\n# world 0\n# runner OXI\n# result goal score 10 play frame 99 ms 1650\n0-5 jump\n";
        Assert.True(CheckedFiles.Write(BestRuns.Folder, "world-R", body));
        string path = CheckedFiles.PathOf(BestRuns.Folder, "world-R");
        string whole = File.ReadAllText(path);
        switch (damage)
        {
            case "cut":
                File.WriteAllText(path, whole[..(whole.Length / 2)]);
                break;
            case "edited":
                File.WriteAllText(path, whole.Replace("0-5 jump", "0-9 jump"));
                break;
            case "empty":
                File.WriteAllText(path, "");
                break;
            default:
                File.Delete(path);
                Directory.CreateDirectory(path);
                break;
        }
        Assert.Equal(body, BestRuns.Load("world-R"));
        // put back in its place, and the damaged one kept aside
        Assert.Equal(whole, File.ReadAllText(path));
        Assert.Single(Directory.GetFileSystemEntries(Path.GetDirectoryName(path)!, "world-R.txt.*.bak"));
        Assert.Equal(10, BestRuns.LoadInfo("world-R")!.score);
    }

    [Fact]
    public void ARunFileDamagedWithItsCopyIsSetAsideAndNothingIsWrittenOverIt()
    {
        using var w = new TestWorld();
        Assert.True(CheckedFiles.Write(BestRuns.Folder, "world-R", "# world 0\n# runner OXI\n"));
        string path = CheckedFiles.PathOf(BestRuns.Folder, "world-R");
        File.WriteAllText(path, "junk");
        File.WriteAllText(path + CheckedFiles.GoodSuffix, "more junk");
        Assert.Null(BestRuns.Load("world-R"));
        Assert.False(File.Exists(path));
        string aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(path)!, "world-R.txt.*.bak"));
        Assert.Equal("junk", File.ReadAllText(aside));
    }

    // run files from anywhere (a shared run, a hand-edited one) are read without trusting them
    public static TheoryData<string> StrangeRuns => new()
    {
        "# world 0\n# runner OXI\n# boosts -1,7,Knife\n",
        "# world 99\n# runner OXI\n",
        "# world 0\n# runner Nobody\n",
        "# world 0\n# runner OXI\n# ghost sprites 5 a b\n# ghost !!!!\n",
        "# world 0\n# runner OXI\n# ghost sprites 72000 a\n# ghost " + Flood() + "\n",
    };

    [Theory]
    [MemberData(nameof(StrangeRuns))]
    public void AStrangeRunFileReadsAsNoneOrWithoutWhatItCannotHold(string text)
    {
        RunInfo? info = RunInfo.Parse(text);
        if (info != null)
        {
            // only a boost named as one: the knife where it is named, no number taken for a boost
            bool knife = text.Contains("Knife", StringComparison.Ordinal);
            Assert.Equal(new[] { false, false, false, knife, false, false }, info.boosts);
        }
        Assert.Null(GhostTrack.Decode(text));
    }

    // a few hundred bytes that inflate to many megabytes
    private static string Flood()
    {
        var packed = new MemoryStream();
        using (var z = new System.IO.Compression.DeflateStream(packed, System.IO.Compression.CompressionLevel.SmallestSize, leaveOpen: true))
        {
            z.Write(new byte[64 * 1024 * 1024]);
        }
        return Convert.ToBase64String(packed.ToArray());
    }
}
