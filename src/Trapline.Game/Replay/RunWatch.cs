using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;

namespace Trapline.Replay;

/// <summary>
/// Watch on the stage preview: the maker's clear of the stage (or your best run of it) played as a real play, its
/// touch areas worked by the run instead of the player, at 1x or 2x, until its end or a skip, then back to the
/// preview. Nothing of it is saved or rewarded: no best, no clear bonus, no miss marks.
/// </summary>
public static class RunWatch
{

    /// <summary>A watched run is under way (the play scene plays it).</summary>
    public static bool Active { get; private set; }

    /// <summary>1 or 2: frames per 1/60 s.</summary>
    public static int Rate { get; private set; } = 1;

    /// <summary>The run watched is the maker's (its ghost's places are kept once it reaches the goal).</summary>
    public static bool Maker { get; private set; }

    public static InputScript? Script { get; private set; }

    public static RunInfo? Info { get; private set; }

    public static void ResetStatics()
    {
        Active = false;
        Rate = 1;
        Maker = false;
        Script = null;
        Info = null;
    }

    /// <summary>The run Watch would play for a stage: the maker's, else your best; null when there is neither.</summary>
    public static string? RunFor(StageTextFormat stf, out bool maker)
    {
        int hash = MakerRuns.StageHash(stf);
        string? text = MakerRuns.Find(hash);
        maker = text != null;
        return text ?? BestRuns.Load(RunInfo.KeyOf(Game.worldUsers, hash));
    }

    /// <summary>Starts watching the stage's run; false (nothing changes) when it has none or it does not read.</summary>
    public static bool Begin(StageTextFormat stf)
    {
        string? text = RunFor(stf, out bool maker);
        RunInfo? info = text == null ? null : RunInfo.Parse(text);
        PlayStage? stage = Trapline.Catalog.StageImport.Play(stf);
        if (text == null || info == null || stage == null)
        {
            return false;
        }
        InputScript script;
        try
        {
            script = InputScript.Parse(text, "watched run");
        }
        catch (FormatException ex)
        {
            Log.Warn("the run to watch does not read: " + ex.Message);
            return false;
        }
        if (!RunReplay.Prepare(info, stage))
        {
            return false;
        }
        Active = true;
        Maker = maker;
        Script = script;
        Info = info;
        Rate = 1;
        // straight into the play: the watched run counts its frames from the play scene's first
        Trapline.Scenes.SceneFlow.Go(Trapline.Scenes.SceneIds.Play);
        return true;
    }

    public static void ToggleRate() => Rate = Rate == 1 ? 2 : 1;

    /// <summary>Back to the preview before the run is over.</summary>
    public static void Skip()
    {
        if (Active && !Trapline.Scenes.SceneFlow.IsChanging)
        {
            Trapline.Scenes.SceneFlow.Go(Trapline.Scenes.SceneIds.Preview);
        }
    }

    /// <summary>The watched play ended (its scene is going).</summary>
    public static void End()
    {
        Active = false;
        Script = null;
    }

    // what the run holds in one frame, as the keys and touches the script gives
    private sealed class FrameSink : IInputSink
    {
        public readonly bool[] held = new bool[(int)KeyCode.Count];
        public readonly Vector2[] touchAt = new Vector2[Input.MaxTouches];
        public readonly TouchPhase[] touchPhase = new TouchPhase[Input.MaxTouches];
        public int touches;

        public void ReleaseAll()
        {
            Array.Clear(held);
            touches = 0;
        }

        public void Hold(KeyCode k) => held[(int)k] = true;

        public void Touch(Vector2 position, TouchPhase phase, int finger, Vector2 delta)
        {
            if (touches < touchAt.Length)
            {
                touchAt[touches] = position;
                touchPhase[touches++] = phase;
            }
        }
    }

    private static readonly FrameSink now = new();
    private static readonly bool[] before = new bool[(int)KeyCode.Count];

    /// <summary>
    /// Works the touch areas of this frame from the run, as the touch manager works them from the devices: every
    /// area cleared, the run's touches by priority, then its keys on the areas bound to them.
    /// </summary>
    public static void Drive(UITouch touch, int frame)
    {
        if (Script == null)
        {
            return;
        }
        Array.Copy(now.held, before, before.Length);
        Script.Apply(now, frame);
        List<UITouch.TouchArea> areas = touch.areaList;
        for (int i = 0; i < areas.Count; i++)
        {
            areas[i].state = UITouch.State.None;
            areas[i].touchP = Vector2.Zero;
            areas[i].touchV = Vector2.Zero;
        }
        for (int i = 0; i < now.touches; i++)
        {
            Vector2 p = now.touchAt[i] - new Vector2(Screen.width / 2f, Screen.height / 2f);
            touch.EvaluateTouchAreas(p, Vector2.Zero, UITouch.PhaseToState(now.touchPhase[i]));
        }
        for (int i = 0; i < areas.Count; i++)
        {
            UITouch.TouchArea a = areas[i];
            // only the play's own areas: the pause button is never pressed by a watched run
            if (a.keyCode is not (KeyCode.UpArrow or KeyCode.LeftArrow or KeyCode.RightArrow or KeyCode.RightShift))
            {
                continue;
            }
            int k = (int)a.keyCode;
            UITouch.State s = now.held[k] && !before[k] ? UITouch.State.Press
                : now.held[k] ? UITouch.State.Touch
                : before[k] ? UITouch.State.Release : UITouch.State.None;
            if (a.state < s)
            {
                a.state = s;
                a.touchP = a.center;
            }
            if (a.keyCode == KeyCode.UpArrow && s == UITouch.State.Touch && now.held[(int)KeyCode.Dash] && !before[(int)KeyCode.Dash])
            {
                a.touchV = new Vector2(UITouch.DashSwipe, 0f);
            }
        }
    }

    /// <summary>Forgets the keys of the last watched frame (a new watch starts with nothing held).</summary>
    public static void Restart()
    {
        now.ReleaseAll();
        Array.Clear(before);
    }
}
