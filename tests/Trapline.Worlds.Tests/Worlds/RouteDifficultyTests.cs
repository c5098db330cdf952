using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Tools;

namespace Trapline.Tests.Worlds;

/// <summary>
/// The difficulty curve of the built-in worlds, measured as a person plays: every press of a world's route moved as a
/// whole by a random few frames. A frame or two off never matters much anywhere; four frames off, the first worlds
/// still forgive nearly every run, the middle ones most, the late ones about half, "256" a quarter; and the share falls
/// from world to world. Figures come from <see cref="RouteDifficulty"/> with twenty runs a world and shift, so they are
/// coarse; `worlds difficulty` measures the same thing with more.
/// </summary>
[Trait("speed", "slow")]
public sealed class RouteDifficultyTests : IClassFixture<RouteDifficultyTests.Curve>
{
    private const int runs = 20;
    private const int seed = 1;
    private static readonly int[] shifts = [1, 2, 4];

    // A world's share is a sample of twenty runs, in steps of 0.05. Two worlds of equal slack near a share of 0.6
    // sample shares whose difference has a standard error of about 0.15 (sqrt(2 * 0.6 * 0.4 / 20)), so the curve lets
    // a world sit up to two runs in ten above the lowest share so far and no more.
    private const double tolerance = 0.2 + 1e-9;

    private readonly Curve curve;

    public RouteDifficultyTests(Curve curve) => this.curve = curve;

    /// <summary>
    /// Every world measured at every shift once for the whole class, on first use. Each measure starts from a fresh
    /// runtime and depends on nothing that ran before, so they are spread over copies of the game side by side.
    /// </summary>
    public sealed class Curve
    {
        private readonly Lazy<Dictionary<int, RouteDifficulty.Tally[]>> tallies = new(() =>
        {
            // the late worlds' long routes first, so no copy is left with one at the end
            var jobs = new List<string>();
            for (int world = Game.world256; world >= 0; world--)
            {
                foreach (int shift in shifts)
                {
                    jobs.Add(shift + " " + world);
                }
            }
            string[] measured = GameCopies.Run(typeof(Curve), nameof(Measure), jobs);
            var byShift = new Dictionary<int, RouteDifficulty.Tally[]>();
            for (int i = 0; i < jobs.Count; i++)
            {
                int[] job = jobs[i].Split(' ').Select(int.Parse).ToArray();
                if (!byShift.TryGetValue(job[0], out RouteDifficulty.Tally[]? t))
                {
                    byShift[job[0]] = t = new RouteDifficulty.Tally[Game.world256 + 1];
                }
                t[job[1]] = Read(measured[i]);
            }
            return byShift;
        });

        public RouteDifficulty.Tally[] At(int shift) => tallies.Value[shift];

        /// <summary>One world at one shift ("shift world"), played in a copy of the game; the tally as text.</summary>
        internal static string Measure(string job)
        {
            int[] a = job.Split(' ').Select(int.Parse).ToArray();
            using var w = new TestWorld(boot: false);
            RouteDifficulty.Tally t = RouteDifficulty.Measure(a[1], RouteDifficulty.LoadRoute(a[1]), runs, a[0], seed);
            return t.Runs + " " + t.Held + string.Concat(t.EndedAt.Select(static x => " " + x.ToString("R", System.Globalization.CultureInfo.InvariantCulture)));
        }

        private static RouteDifficulty.Tally Read(string text)
        {
            string[] p = text.Split(' ');
            return new RouteDifficulty.Tally(int.Parse(p[0]), int.Parse(p[1]),
                p.Skip(2).Select(static x => float.Parse(x, System.Globalization.CultureInfo.InvariantCulture)).ToArray());
        }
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
    public void ShiftsMoveEachPressAsAWholeWithinTheBoundAndRepeatForTheSameSeed()
    {
        var route = InputScript.Parse("2-3 jump\n100-100 jump\n200-260 jump\n", "route.txt");
        var a = JumpFrames(RouteDifficulty.Shift(route, 4, RouteDifficulty.RunRandom(7, 0, 3)));
        Assert.Equal(a, JumpFrames(RouteDifficulty.Shift(route, 4, RouteDifficulty.RunRandom(7, 0, 3))));
        Assert.NotEqual(a, JumpFrames(RouteDifficulty.Shift(route, 4, RouteDifficulty.RunRandom(7, 0, 4))));

        var moves = new HashSet<(int, int, int)>();
        for (int run = 0; run < 50; run++)
        {
            var f = JumpFrames(RouteDifficulty.Shift(route, 4, RouteDifficulty.RunRandom(1, 0, run)));
            var first = f.Where(x => x < 50).ToList();
            var second = f.Where(x => x >= 50 && x < 150).ToList();
            var third = f.Where(x => x >= 150).ToList();
            // each press keeps its length and moves by at most four frames, never before frame 0 (where the first
            // press, moved further, starts at 0 and still lasts two frames)
            Assert.Equal(2, first.Count);
            Assert.Equal(first[0] + 1, first[1]);
            Assert.True(first[0] >= 0 && first[0] <= 6);
            Assert.Single(second);
            Assert.InRange(second[0], 96, 104);
            Assert.Equal(61, third.Count);
            Assert.InRange(third[0], 196, 204);
            Assert.Equal(third[0] + 60, third[^1]);
            moves.Add((first[0], second[0] - 100, third[0] - 200));
        }
        // the presses move independently of one another
        Assert.True(moves.Select(m => m.Item2 - m.Item3).Distinct().Count() > 3, "moves seen: " + string.Join(",", moves));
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

    /// <summary>The least share of runs that must still finish, by world and shift.</summary>
    private static double Floor(int world, int shift) => (shift, world) switch
    {
        (1, _) => 0.95,
        (2, Game.world256) => 0.70,
        (2, _) => 0.85,
        (4, <= 2) => 0.90,
        (4, <= 5) => 0.60,
        (4, < Game.world256) => 0.40,
        (4, _) => 0.25,
        _ => 1.0,
    };

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void EveryWorldForgivesTimingOffByThatMuch(int shift)
    {
        var below = new List<string>();
        for (int world = 0; world <= Game.world256; world++)
        {
            RouteDifficulty.Tally t = curve.At(shift)[world];
            if (t.Share < Floor(world, shift) - 1e-9)
            {
                below.Add($"{Map.worlds[world]} {t.Held}/{t.Runs} (needs {Floor(world, shift):P0}, ended at x {string.Join(" ", t.EndedAt.Select(x => (int)x))})");
            }
        }
        Assert.True(below.Count == 0, $"at ±{shift} frames too few runs finish: " + string.Join("; ", below));
    }

    [Fact]
    public void TheShareFallsFromWorldToWorldTowards256()
    {
        var shares = new List<string>();
        double lowest = 1.0;
        for (int world = 0; world <= Game.world256; world++)
        {
            RouteDifficulty.Tally t = curve.At(4)[world];
            shares.Add(Map.worlds[world] + " " + t.Held + "/" + t.Runs);
            Assert.True(t.Share <= lowest + tolerance,
                $"world {Map.worlds[world]} holds more shifted runs than an easier world: {string.Join(", ", shares)}");
            lowest = Math.Min(lowest, t.Share);
        }
    }

    [Fact]
    public void World256StaysTheHardest()
    {
        RouteDifficulty.Tally[] t = curve.At(4);
        for (int world = 0; world < Game.world256; world++)
        {
            Assert.True(t[Game.world256].Held <= t[world].Held,
                $"world 256 finishes {t[Game.world256].Held} of {runs} runs at ±4 frames, world {Map.worlds[world]} only {t[world].Held}");
        }
    }
}
