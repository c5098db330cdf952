using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Tools;

namespace Trapline.Tests.Worlds;

/// <summary>
/// The difficulty curve of the built-in worlds: the first world forgives a newcomer's timing, each later world
/// leaves no more slack than the ones before, and world "256", the hardest, can still be finished off the beat.
/// Figures come from <see cref="RouteDifficulty"/> with few runs, so they are coarse; `worlds difficulty` measures
/// the same thing with more.
/// </summary>
[Trait("speed", "slow")]
public sealed class RouteDifficultyTests : IClassFixture<RouteDifficultyTests.Curve>
{
    // a clean run of an easy world is a few thousand frames; ten runs a world keep the whole curve to seconds, since
    // the hard worlds' runs mostly end early
    private const int runs = 10;
    private const int shift = 4;
    private const int seed = 1;

    // A world's share is a sample of ten runs, in steps of 0.1. Two worlds of equal slack near a share of 0.7 sample
    // shares whose difference has a standard error of about 0.2 (sqrt(2 * 0.7 * 0.3 / 10)), so the curve lets a world
    // sit up to two runs above the lowest share so far and no more; `worlds difficulty` with its default runs shows
    // the finer order.
    private const double tolerance = 2.0 / runs + 1e-9;

    // the hardest world finishes a few runs in a hundred, so ten runs would often see none; thirty see a few
    private const int hardestRuns = 30;

    // "256" stays below every other world (9 and 8 finish about 15 % of shifted runs): at most this share
    private const double hardestAtMost = 0.15;

    private readonly Curve curve;

    public RouteDifficultyTests(Curve curve) => this.curve = curve;

    /// <summary>Every world measured once for the whole class, on first use.</summary>
    public sealed class Curve
    {
        private readonly Lazy<RouteDifficulty.Tally[]> tallies = new(() =>
        {
            using var w = new TestWorld(boot: false);
            var t = new RouteDifficulty.Tally[Game.world256 + 1];
            for (int world = 0; world < t.Length; world++)
            {
                int k = world == Game.world256 ? hardestRuns : runs;
                t[world] = RouteDifficulty.Measure(world, RouteDifficulty.LoadRoute(world), k, shift, seed);
            }
            return t;
        });

        public RouteDifficulty.Tally[] Tallies => tallies.Value;
    }

    /// <summary>Records which keys each frame holds, to compare scripts by what they do.</summary>
    private sealed class Keys : IInputSink
    {
        public readonly HashSet<KeyCode> held = new();

        public void ReleaseAll() => held.Clear();

        public void Hold(KeyCode k) => held.Add(k);

        public void Touch(Vector2 position, TouchPhase phase, int finger, Vector2 delta)
        {
        }
    }

    private static List<int> JumpFrames(InputScript s)
    {
        var k = new Keys();
        var frames = new List<int>();
        for (int f = 0; f <= s.LastFrame; f++)
        {
            s.Apply(k, f);
            if (k.held.Contains(KeyCode.UpArrow))
            {
                frames.Add(f);
            }
        }
        return frames;
    }

    [Fact]
    public void ShiftsMoveEachEndOnItsOwnWithinTheBoundAndRepeatForTheSameSeed()
    {
        var route = InputScript.Parse("2-3 jump\n100-100 jump\n200-260 jump\n", "route.txt");
        var a = JumpFrames(RouteDifficulty.Shift(route, 4, RouteDifficulty.RunRandom(7, 0, 3)));
        Assert.Equal(a, JumpFrames(RouteDifficulty.Shift(route, 4, RouteDifficulty.RunRandom(7, 0, 3))));
        Assert.NotEqual(a, JumpFrames(RouteDifficulty.Shift(route, 4, RouteDifficulty.RunRandom(7, 0, 4))));

        var lengths = new HashSet<int>();
        for (int run = 0; run < 50; run++)
        {
            var f = JumpFrames(RouteDifficulty.Shift(route, 4, RouteDifficulty.RunRandom(1, 0, run)));
            // the three presses stay apart, each within four frames of where it was, never before frame 0
            var first = f.Where(x => x < 50).ToList();
            var second = f.Where(x => x >= 50 && x < 150).ToList();
            var third = f.Where(x => x >= 150).ToList();
            Assert.NotEmpty(first);
            Assert.True(first.Min() >= 0 && first.Max() <= 7);
            Assert.NotEmpty(second);
            Assert.True(second.Min() >= 96 && second.Max() <= 104);
            Assert.True(third.Min() >= 196 && third.Min() <= 204 && third.Max() >= 256 && third.Max() <= 264);
            lengths.Add(second.Count);
        }
        // a one-frame press grows when its end moves later than its start, and never vanishes
        Assert.True(lengths.Count > 3, "press lengths seen: " + string.Join(",", lengths));
    }

    [Theory]
    [InlineData(new[] { "--world", "R", "--runs", "1", "--shift", "0" }, 0, "R         1       1   100 %")]
    [InlineData(new[] { "--world", "11" }, 2, "bad value '11' for --world")]
    [InlineData(new[] { "--runs" }, 2, "--runs needs a value")]
    [InlineData(new[] { "--frames", "3" }, 2, "unexpected argument '--frames'")]
    [InlineData(new[] { "--shift", "-1" }, 2, "bad value '-1' for --shift")]
    public void TheToolPrintsOneRowAWorldAndRefusesBadArguments(string[] args, int exit, string expected)
    {
        using var w = new TestWorld(boot: false);
        var o = new StringWriter();
        var e = new StringWriter();
        Assert.Equal(exit, WorldTool.Run(["difficulty", .. args], o, e));
        Assert.Contains(expected, exit == 0 ? o.ToString() : e.ToString());
    }

    [Fact]
    public void WorldRHoldsAtFourFramesForNineRunsInTen()
    {
        RouteDifficulty.Tally r = curve.Tallies[0];
        Assert.True(r.Share >= 0.9, $"world R: {r.Held} of {r.Runs} shifted runs finish");
    }

    [Fact]
    public void TheShareFallsFromWorldToWorldTowards256()
    {
        var shares = new List<string>();
        double lowest = 1.0;
        for (int world = 0; world <= Game.world256; world++)
        {
            RouteDifficulty.Tally t = curve.Tallies[world];
            shares.Add(Map.worlds[world] + " " + t.Held + "/" + t.Runs);
            Assert.True(t.Share <= lowest + tolerance,
                $"world {Map.worlds[world]} holds more shifted runs than an easier world: {string.Join(", ", shares)}");
            lowest = Math.Min(lowest, t.Share);
        }
    }

    [Fact]
    public void EveryWorldFinishesSomeShiftedRuns()
    {
        // a world none of whose shifted runs finish has a route that only works frame by frame
        var frameExact = new List<string>();
        for (int world = 0; world <= Game.world256; world++)
        {
            RouteDifficulty.Tally t = curve.Tallies[world];
            if (t.Held == 0)
            {
                frameExact.Add(Map.worlds[world] + " 0/" + t.Runs);
            }
        }
        Assert.True(frameExact.Count == 0, "no shifted run finishes: " + string.Join(", ", frameExact));
    }

    [Fact]
    public void World256StaysTheHardest()
    {
        RouteDifficulty.Tally t = curve.Tallies[Game.world256];
        Assert.True(t.Share <= hardestAtMost, $"world 256: {t.Held} of {t.Runs} shifted runs finish, more than a hardest world should");
    }
}
