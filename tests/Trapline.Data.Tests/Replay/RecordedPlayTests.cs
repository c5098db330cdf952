using System.Numerics;
using Trapline.Content;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Replay;
using Trapline.Runners;

namespace Trapline.Tests.Replay;

/// <summary>
/// A play is recorded as an input script that repeats it: world "R" played by keys, by fingers on the screen and on
/// the pads (with presses of a second finger inside a hold, and a swipe dash), each paused in the middle with keys held
/// through the pause, replays from its run file alone to the same frames and the same end.
/// </summary>
public sealed class RecordedPlayTests : IDisposable
{
    public void Dispose() => GameReset.All();

    // where the pads are on the logical screen (origin bottom-left): the screen's centre plus the pad's offset
    private static readonly Vector2 Centre = new(120f, 80f);
    private static readonly Vector2 PadRight = Centre + new Vector2(-76f, -66f);
    private static readonly Vector2 PadJump = Centre + new Vector2(104f, -66f);
    private static readonly Vector2 PadWeapon = Centre + new Vector2(76f, -66f);

    private const int PauseAt = 100;
    private const int ResumeAt = 170;
    private const int Frames = 1500;

    public static TheoryData<string> Cases => new() { "keys", "screen touches", "pads", "swipe dash" };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ARecordedPlayReplaysToTheSameFrames(string how)
    {
        (Runner.Type runner, bool[]? boosts) = how switch
        {
            "pads" => (Runner.Type.TJ, Boost(Game.Boost.Knife)),
            "swipe dash" => (Runner.Type.GW, null),
            _ => (Runner.Type.OXI, (bool[]?)null),
        };
        InputScript route = Route();
        var played = new List<string>();
        RecordedRun run;
        int pausedFrames = 0;
        using (var w = new TestWorld())
        {
            Game.PlayStartInit((int)runner, 0, boosts);
            SceneManager.LoadSceneNow("PlayScene");
            w.Host.beforeFrame = f => Drive(w.Host, how, route, f);
            for (int f = 0; f < Frames && SceneManager.activeSceneName == "PlayScene"; f++)
            {
                int before = Game.playFrame;
                w.Host.Step();
                // a frame the pause held moved nothing: the runner's clock stood still
                if (Game.playFrame == before)
                {
                    pausedFrames++;
                    continue;
                }
                played.Add(Frame());
            }
            // a runner that missed ended its life: the run is the whole of it
            run = PlayRecorder.This?.Cut() ?? PlayRecorder.last!;
        }
        Assert.True(pausedFrames > 30, how + ": the play was never paused (" + pausedFrames + " frames)");
        Assert.True(run.Info.inexact == 0, run.Text);
        // each way of playing said what only it can: a pressed pad inside a hold as a touch, a swipe as a dash
        string lines = string.Join("\n", run.Text.Split('\n').Where(static l => !l.StartsWith('#')));
        Assert.True(how is not ("pads" or "screen touches") || lines.Contains("touch"), how + ": no second press in\n" + lines);
        Assert.True(how != "swipe dash" || lines.Contains("dash"), how + ": no dash in\n" + lines);
        Assert.Equal(played.Count, run.Info.frames);
        RunInfo info = RunInfo.Parse(run.Text)!;
        Assert.Equal((int)runner, info.runner);

        var replayed = new List<string>();
        using (var w = new TestWorld())
        {
            Assert.True(RunReplay.Prepare(info, null));
            SceneManager.LoadSceneNow("PlayScene");
            InputScript script = RunReplay.Script(run.Text, "recorded");
            w.Host.beforeFrame = f => script.Apply(w.Host, f);
            for (int f = 0; f < info.frames; f++)
            {
                w.Host.Step();
                replayed.Add(Frame());
            }
        }
        for (int f = 0; f < played.Count; f++)
        {
            Assert.True(played[f] == replayed[f], how + ": frame " + f + " played " + played[f] + ", replayed " + replayed[f]);
        }
    }

    private static bool[] Boost(Game.Boost b)
    {
        var a = new bool[(int)Game.Boost.Total];
        a[(int)b] = true;
        return a;
    }

    private static InputScript Route()
    {
        string file = Trapline.Engine.Platform.Assets.PathOf("replays/world-R.txt");
        return InputScript.Parse(File.ReadAllText(file), file);
    }

    // the route's jumps, later by the pause's frames once it is over
    private static bool Jumps(InputScript route, int f, out bool first)
    {
        int at = f < PauseAt ? f : f <= ResumeAt ? -1 : f - (ResumeAt - PauseAt + 1);
        first = false;
        if (at < 0)
        {
            return false;
        }
        var probe = new HeadlessProbe();
        route.Apply(probe, at);
        var before = new HeadlessProbe();
        route.Apply(before, at - 1);
        first = probe.jump && !before.jump;
        return probe.jump;
    }

    private void Drive(HeadlessHost host, string how, InputScript route, int f)
    {
        host.ReleaseAll();
        bool jump = Jumps(route, f, out bool first);
        Vector2 jumpAt = how == "pads" ? PadJump : Centre;
        switch (how)
        {
            case "keys":
                if (jump)
                {
                    host.Hold(KeyCode.UpArrow);
                }
                break;
            default:
                Finger(host, 0, jumpAt, jump);
                // a second finger taps the jump area inside the hold
                if (jump && Jumps(route, f - 6, out bool firstBefore) && firstBefore)
                {
                    host.Touch(jumpAt, TouchPhase.Began, 5);
                }
                break;
        }
        if (how == "pads")
        {
            host.Touch(PadRight, f == 0 ? TouchPhase.Began : TouchPhase.Stationary, 1);
            // the knife now and then, and a second finger's press while the first holds the button
            int k = f % 50;
            if (k < 8)
            {
                host.Touch(PadWeapon, k == 0 ? TouchPhase.Began : TouchPhase.Stationary, 2);
            }
            else if (k == 8)
            {
                host.Touch(PadWeapon, TouchPhase.Ended, 2);
            }
            if (k == 4)
            {
                host.Touch(PadWeapon, TouchPhase.Began, 3);
            }
        }
        if (how == "swipe dash" && f % 300 == 50)
        {
            // a swipe right on the held screen: the finger moves
            host.Touch(Centre + new Vector2(8f, 0f), TouchPhase.Moved, 7, new Vector2(8f, 0f));
        }
        else if (how == "swipe dash" && f % 300 == 48)
        {
            host.Touch(Centre, TouchPhase.Began, 7);
        }
        else if (how == "swipe dash" && f % 300 == 49)
        {
            host.Touch(Centre, TouchPhase.Stationary, 7);
        }
        else if (how == "swipe dash" && f % 300 == 51)
        {
            host.Touch(Centre + new Vector2(8f, 0f), TouchPhase.Ended, 7);
        }
        // the pause key opens the pause; jump is held over the resume, which Esc gives
        if (f == PauseAt)
        {
            host.Hold(KeyCode.Pause);
        }
        if (f > PauseAt + 10 && f < ResumeAt + 20)
        {
            host.Hold(KeyCode.UpArrow);
        }
        if (f == ResumeAt)
        {
            host.Hold(KeyCode.Escape);
        }
    }

    // a finger goes down with Began, rests, and lifts with Ended, as a screen reports it
    private readonly bool[] fingerDown = new bool[8];

    private void Finger(HeadlessHost host, int id, Vector2 at, bool down)
    {
        if (down)
        {
            host.Touch(at, fingerDown[id] ? TouchPhase.Stationary : TouchPhase.Began, id);
        }
        else if (fingerDown[id])
        {
            host.Touch(at, TouchPhase.Ended, id);
        }
        fingerDown[id] = down;
    }

    private static string Frame()
    {
        Runner? r = Runner.This;
        return r == null ? "no runner" : FormattableString.Invariant(
            $"x {r.transP.X:R} y {r.transP.Y:R} vx {r.transV.X:R} vy {r.transV.Y:R} {r.StateName} score {Game.score} coin {Game.coin} frame {Game.playFrame} objects {Runtime.ObjectCount}");
    }

    // reads which keys a script holds in a frame
    private sealed class HeadlessProbe : IInputSink
    {
        public bool jump;

        public void ReleaseAll() => jump = false;

        public void Hold(KeyCode k) => jump |= k == KeyCode.UpArrow;

        public void Touch(Vector2 position, TouchPhase phase, int finger, Vector2 delta)
        {
        }
    }
}
