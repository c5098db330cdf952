using Trapline.Content;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Play;
using Trapline.Runners;
using Trapline.Maps;

namespace Trapline.Tools;

/// <summary>
/// Plays one catalogue stage headless from its start along an input script, the way a player's play of the
/// stage runs: a fresh runtime, the stage as the user stage, the play scene. Stops at the goal, at a miss, when
/// the runner has made no headway for a while, or after the frame budget.
/// </summary>
public static class StageRunPlayer
{
    /// <summary>Frames without getting 1 unit further right before a run counts as stuck.</summary>
    public const int StuckFrames = 240;

    /// <summary>Frames a replay may run past the run's last input (the last stretch to the pole).</summary>
    public const int TailFrames = 600;

    public static string Describe(Outcome o) => o.End switch
    {
        End.Goal => "reached the goal but logged " + o.Exceptions + " exception(s)",
        End.Miss => string.Format(System.Globalization.CultureInfo.InvariantCulture, "a miss at frame {0}, x {1:F0} y {2:F0}", o.Frame, o.EndX, o.EndY),
        End.Stuck => string.Format(System.Globalization.CultureInfo.InvariantCulture, "stuck at x {0:F0} by frame {1}", o.MaxX, o.Frame),
        End.Broken => "the stage data does not read",
        _ => string.Format(System.Globalization.CultureInfo.InvariantCulture, "no goal after {0} frames (got to x {1:F0})", o.Frame, o.MaxX),
    };

    public enum End
    {
        Goal,
        Miss,
        Stuck,
        OutOfFrames,
        Broken,
    }

    /// <summary>How a run ended: at which frame, how far right the runner got, and any logged exceptions.</summary>
    public readonly record struct Outcome(End End, int Frame, float MaxX, float EndX, float EndY, int Score, float PlaySec, int Exceptions)
    {
        public bool Cleared => End == End.Goal && Exceptions == 0;
    }

    /// <summary>Sees the runner after each frame (the route finder reads where it stood and whether it was landed).</summary>
    public delegate void FrameWatch(int frame, Runner runner);

    public static Outcome Play(StageTextFormat stage, InputScript script, int maxFrames, Runner.Type runner = Runner.Type.OXI, FrameWatch? watch = null,
        int stuckFrames = StuckFrames, int? playKey = null)
    {
        PlayStage? play = PlayStage.FromStageData(stage.stageData, (int)stage.stageEnvs, out _);
        if (play == null)
        {
            return new Outcome(End.Broken, 0, 0f, 0f, 0f, 0, 0f, 0);
        }
        return Play(play, script, maxFrames, runner, watch, stuckFrames, playKey);
    }

    /// <param name="playKey">the play's seed (box contents, pipe flowers); by default the one a fresh headless start gets</param>
    public static Outcome Play(PlayStage stage, InputScript script, int maxFrames, Runner.Type runner = Runner.Type.OXI, FrameWatch? watch = null,
        int stuckFrames = StuckFrames, int? playKey = null)
    {
        Log.ResetCounters();
        var host = new HeadlessHost();
        try
        {
            GameStartup.Boot();
            PlayContext.BeginUserStage((int)runner, stage);
            if (playKey != null)
            {
                Game.SetOneGameKey(playKey.Value);
            }
            SceneManager.LoadSceneNow(Trapline.Scenes.SceneIds.Play);
            Runner r = Runner.This!;
            host.beforeFrame = f => script.Apply(host, f);
            float maxX = r.transP.X;
            int bestFrame = 0;
            for (int f = 0; f < maxFrames; f++)
            {
                host.Step();
                watch?.Invoke(f, r);
                if (Game.finished)
                {
                    return new Outcome(End.Goal, f, MathF.Max(maxX, r.transP.X), r.transP.X, r.transP.Y, Game.score, Game.playSec, Log.ExceptionCount);
                }
                if (Map.runner.dead || Runner.This != r)
                {
                    return new Outcome(End.Miss, f, maxX, r.transP.X, r.transP.Y, Game.score, Game.playSec, Log.ExceptionCount);
                }
                // the play's opening second holds everything still
                if (r.transP.X > maxX + 1f || GameBehaviour.pause)
                {
                    maxX = r.transP.X;
                    bestFrame = f;
                }
                else if (f - bestFrame > stuckFrames)
                {
                    return new Outcome(End.Stuck, f, maxX, r.transP.X, r.transP.Y, Game.score, Game.playSec, Log.ExceptionCount);
                }
            }
            return new Outcome(End.OutOfFrames, maxFrames, maxX, r.transP.X, r.transP.Y, Game.score, Game.playSec, Log.ExceptionCount);
        }
        finally
        {
            GameBehaviour.SetPause(false);
            Runner.This = null;
            Game.Reset();
        }
    }
}
