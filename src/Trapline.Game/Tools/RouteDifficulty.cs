using Trapline.Content;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Runners;

using Trapline.Maps;

namespace Trapline.Tools;

/// <summary>
/// How forgiving a built-in world is: its recorded route replayed headless by the default runner with every press
/// moved as a whole by its own random amount, as a person presses a little early or late but holds about as long,
/// counting the runs that still finish without a miss. The shifts come from the seed, the world and the run's number
/// only, so a world's figure does not depend on which others ran.
/// </summary>
public static class RouteDifficulty
{
    /// <summary>After the last press the runner still has to run out the final stretch to the edge.</summary>
    public const int TailFrames = 1800;

    public readonly record struct Outcome(bool Finished, int MissFrame, float MaxX, int Exceptions)
    {
        public bool Clean => Finished && MissFrame < 0 && Exceptions == 0;
    }

    public static string RoutePath(int world) => Assets.PathOf("replays/world-" + Map.worlds[world] + ".txt");

    public static InputScript LoadRoute(int world)
    {
        string file = RoutePath(world);
        return InputScript.Parse(File.ReadAllText(file), file);
    }

    /// <summary>
    /// Plays one run from a fresh runtime, as a player starting the world would; stops at the first miss or at the
    /// goal. Saves go to whatever data folder is current, so callers keep that away from the player's own.
    /// </summary>
    public static Outcome Play(int world, InputScript script)
    {
        Log.ResetCounters();
        Trapline.Engine.Prefs.PlayerPrefs.Reload();
        Trapline.Engine.Prefs.SecurePrefs.Reload();
        Trapline.Data.EJSaveData.Reload();
        var host = new HeadlessHost();
        try
        {
            GameStartup.Boot();
            Game.PlayStartInit(0, world, null);
            SceneManager.LoadSceneNow(Trapline.Scenes.SceneIds.Play);
            Runner r = Runner.This!;
            host.beforeFrame = f => script.Apply(host, f);
            int rest = Game.rest;
            int frames = script.LastFrame + TailFrames;
            float maxX = 0f;
            for (int f = 0; f < frames; f++)
            {
                host.Step();
                if (Game.rest != rest || r.StateName == "StateMiss")
                {
                    return new Outcome(false, f, maxX, Log.ExceptionCount);
                }
                maxX = MathF.Max(maxX, r.transP.X);
                if (r.transP.X > Map.mapWidthTotal || SceneManager.activeSceneName == Trapline.Scenes.SceneIds.Goal)
                {
                    return new Outcome(true, -1, maxX, Log.ExceptionCount);
                }
            }
            return new Outcome(false, -1, maxX, Log.ExceptionCount);
        }
        finally
        {
            GameBehaviour.SetPause(false);
            Runner.This = null;
            Game.Reset();
        }
    }

    /// <summary>The route with each press moved, start and end together, by its own amount in -maxShift..maxShift.</summary>
    public static InputScript Shift(InputScript route, int maxShift, Random rng) =>
        route.Slid(() => rng.Next(-maxShift, maxShift + 1));

    /// <summary>The random source of one shifted run: a fixed mix of seed, world and run (never the process's hash seed).</summary>
    public static Random RunRandom(int seed, int world, int run)
    {
        unchecked
        {
            ulong z = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + (ulong)(uint)world * 0xBF58476D1CE4E5B9UL + (ulong)(uint)run * 0x94D049BB133111EBUL;
            z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
            z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
            return new Random((int)(z ^ (z >> 31)));
        }
    }

    /// <summary>What <see cref="Measure"/> found: runs that held, and where the others ended (x of the runner).</summary>
    public sealed record Tally(int Runs, int Held, IReadOnlyList<float> EndedAt)
    {
        public double Share => Runs == 0 ? 0.0 : (double)Held / Runs;
    }

    /// <summary>Plays <paramref name="runs"/> shifted replays of the world's route and counts those that finish without a miss.</summary>
    public static Tally Measure(int world, InputScript route, int runs, int maxShift, int seed, Cli.CliProgress? progress = null)
    {
        int held = 0;
        var ended = new List<float>();
        for (int run = 0; run < runs; run++)
        {
            if (progress != null && progress.Due)
            {
                progress.Report("world " + Trapline.Maps.Map.worlds[world] + ", run " + (run + 1) + " of " + runs);
            }
            Outcome o = Play(world, Shift(route, maxShift, RunRandom(seed, world, run)));
            if (o.Clean)
            {
                held++;
            }
            else
            {
                ended.Add(o.MaxX);
            }
        }
        return new Tally(runs, held, ended);
    }
}
