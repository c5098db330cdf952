using System.Globalization;
using System.Text;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Runners;

namespace Trapline.Tools;

/// <summary>
/// Finds a run through a catalogue stage by trying press timings on the headless play: it plays the route so far,
/// and where the runner dies or stalls it tries jumps (and, for a runner that steers, short stops) in the frames
/// before, keeping the first that gets the runner further, and backing up a step when none does. Deterministic:
/// the same stage and budget give the same route.
/// </summary>
public static class StageRouteFinder
{
    /// <summary>How far back from a failure a fix is tried, in frames.</summary>
    public const int Reach = 96;

    /// <summary>Frames a try runs past the failure it fixes before it counts as getting further.</summary>
    public const int Lookahead = 150;

    /// <summary>A stalled runner is given up on sooner in a search than in a replay.</summary>
    public const int SearchStuckFrames = 50;

    /// <summary>Longest hold first: a high jump clears most things; shorter ones duck under cubes and spikes.</summary>
    private static readonly int[] Holds = [46, 22, 12, 5];

    private static readonly int[] Stops = [20, 45, 90];

    /// <summary>A dash from a short hop, from halfway up a jump, or from its top.</summary>
    private static readonly int[] DashHolds = [3, 14, 28, 44];

    /// <summary>
    /// One press: jump held from a frame for some frames, or (steering runners) the right key let go; a dash is a jump
    /// press with the dash key struck on its last held frame, which a dashing runner reads as the flick.
    /// </summary>
    public readonly record struct Press(int From, int Frames, bool Stop, bool Dash = false)
    {
        public int To => From + Frames - 1;
    }

    /// <summary>The presses of a route and whether the runner steers (then right is held between stops).</summary>
    public sealed class Route
    {
        public readonly List<Press> presses = new();
        public bool steers;

        /// <summary>The runner can flick-dash, so dashes are tried too.</summary>
        public bool dashes;

        public Route Clone()
        {
            var r = new Route { steers = steers, dashes = dashes };
            r.presses.AddRange(presses);
            return r;
        }

        /// <summary>The route as input script text; <paramref name="lastFrame"/> is how long right is held.</summary>
        public string ScriptText(int lastFrame)
        {
            var sb = new StringBuilder();
            var jumps = new List<Press>();
            var stops = new List<Press>();
            foreach (Press p in presses)
            {
                (p.Stop ? stops : jumps).Add(p);
            }
            jumps.Sort(static (a, b) => a.From.CompareTo(b.From));
            stops.Sort(static (a, b) => a.From.CompareTo(b.From));
            if (steers)
            {
                int from = 0;
                foreach (Press s in stops)
                {
                    if (s.From > from)
                    {
                        sb.Append(CultureInfo.InvariantCulture, $"{from}-{s.From - 1} right\n");
                    }
                    from = Math.Max(from, s.To + 1);
                }
                if (lastFrame >= from)
                {
                    sb.Append(CultureInfo.InvariantCulture, $"{from}-{lastFrame} right\n");
                }
            }
            foreach (Press j in jumps)
            {
                sb.Append(CultureInfo.InvariantCulture, $"{j.From}-{j.To} jump\n");
                if (j.Dash)
                {
                    sb.Append(CultureInfo.InvariantCulture, $"{j.To}-{j.To} dash\n");
                }
            }
            return sb.ToString();
        }

        public InputScript Script(int lastFrame) => InputScript.Parse(ScriptText(lastFrame), "route");

        /// <summary>Whether a new press fits: jumps need a released frame between them, stops may not overlap.</summary>
        public bool Fits(Press p)
        {
            foreach (Press q in presses)
            {
                if (q.Stop == p.Stop && p.From <= q.To + 1 && q.From <= p.To + 1)
                {
                    return false;
                }
            }
            return true;
        }
    }

    public sealed record Result(bool Found, Route Route, StageRunPlayer.Outcome Outcome, int Plays);

    /// <summary>Searches a route through the stage with at most <paramref name="budget"/> plays.</summary>
    public static Result Find(StageTextFormat stage, int budget, int maxFrames, Runner.Type runner = Runner.Type.OXI)
    {
        PlayStage? play = PlayStage.FromStageData(stage.stageData, (int)stage.stageEnvs, out _);
        var route = new Route { steers = play != null && !play.autoRun, dashes = RunnerTable.Of(runner).tuning.flickDash };
        if (play == null)
        {
            return new Result(false, route, default, 0);
        }
        int plays = 0;
        StageRunPlayer.Outcome Run(Route r, int frames)
        {
            plays++;
            return StageRunPlayer.Play(play, r.Script(frames), frames, runner, null, SearchStuckFrames);
        }

        // each level of the stack is a failure being fixed: the route before it, and the tries left for it
        var stack = new List<(Route before, StageRunPlayer.Outcome fail, IEnumerator<Press> tries)>();
        StageRunPlayer.Outcome current = Run(route, maxFrames);
        while (plays < budget && !current.Cleared)
        {
            if (current.End is StageRunPlayer.End.OutOfFrames or StageRunPlayer.End.Broken)
            {
                break;
            }
            if (stack.Count == 0 || stack[^1].fail != current)
            {
                stack.Add((route, current, Tries(route, current).GetEnumerator()));
            }
            bool moved = false;
            while (stack.Count > 0 && !moved && plays < budget)
            {
                var (before, fail, tries) = stack[^1];
                if (!tries.MoveNext())
                {
                    stack.RemoveAt(stack.Count - 1);
                    continue;
                }
                Route next = before.Clone();
                next.presses.Add(tries.Current);
                int horizon = Math.Min(maxFrames, fail.Frame + Lookahead);
                StageRunPlayer.Outcome o = Run(next, horizon);
                if (o.Cleared || (o.End == StageRunPlayer.End.OutOfFrames && o.MaxX > fail.MaxX) || o.MaxX > fail.MaxX + 24f)
                {
                    route = next;
                    current = o.Cleared || horizon == maxFrames ? o : Run(next, maxFrames);
                    moved = true;
                }
            }
            if (!moved)
            {
                break;
            }
        }
        if (current.Cleared)
        {
            route = Widen(route, maxFrames, Run, ref current);
        }
        return new Result(current.Cleared, route, current, plays);
    }

    /// <summary>How far a press is moved either way while looking for the edges of its window.</summary>
    public const int WidenReach = 24;

    /// <summary>
    /// Moves each press, first to last, to the middle of the frames it may start on with the others kept: a run
    /// pressed at the edge of its windows breaks on the least change to the play, one pressed in their middle
    /// only when the stage really changed.
    /// </summary>
    private static Route Widen(Route route, int maxFrames, Func<Route, int, StageRunPlayer.Outcome> run, ref StageRunPlayer.Outcome outcome)
    {
        route.presses.Sort(static (a, b) => a.From.CompareTo(b.From));
        for (int i = 0; i < route.presses.Count; i++)
        {
            int early = 0;
            int late = 0;
            while (early < WidenReach && Clears(route, i, -(early + 1), maxFrames, run))
            {
                early++;
            }
            while (late < WidenReach && Clears(route, i, late + 1, maxFrames, run))
            {
                late++;
            }
            int move = (late - early) / 2;
            if (move != 0)
            {
                Press p = route.presses[i];
                route.presses[i] = p with { From = p.From + move };
            }
        }
        StageRunPlayer.Outcome o = run(route, maxFrames);
        if (o.Cleared)
        {
            outcome = o;
        }
        return route;
    }

    private static bool Clears(Route route, int index, int move, int maxFrames, Func<Route, int, StageRunPlayer.Outcome> run)
    {
        Press p = route.presses[index];
        var moved = p with { From = p.From + move };
        if (moved.From < 0)
        {
            return false;
        }
        Route other = route.Clone();
        other.presses.RemoveAt(index);
        if (!other.Fits(moved))
        {
            return false;
        }
        other.presses.Insert(index, moved);
        return run(other, maxFrames).Cleared;
    }

    /// <summary>The fixes tried for one failure, nearest the failure first.</summary>
    private static IEnumerable<Press> Tries(Route route, StageRunPlayer.Outcome fail)
    {
        int end = fail.End == StageRunPlayer.End.Stuck ? fail.Frame - SearchStuckFrames : fail.Frame;
        int lo = Math.Max(0, end - Reach);
        for (int from = end - 2; from >= lo; from -= 3)
        {
            foreach (int hold in Holds)
            {
                var p = new Press(from, hold, false);
                if (route.Fits(p))
                {
                    yield return p;
                }
            }
            // a runner that dashes tries the dash from the same frame, so a gap too wide for a jump is crossed
            if (route.dashes)
            {
                foreach (int hold in DashHolds)
                {
                    var p = new Press(from, hold, false, true);
                    if (route.Fits(p))
                    {
                        yield return p;
                    }
                }
            }
        }
        if (!route.steers)
        {
            yield break;
        }
        for (int from = end - 4; from >= lo; from -= 8)
        {
            foreach (int hold in Stops)
            {
                var p = new Press(from, hold, true);
                if (route.Fits(p))
                {
                    yield return p;
                }
            }
        }
    }
}
