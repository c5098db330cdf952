using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Runners;

namespace Trapline.Replay;

/// <summary>
/// Records every life of a play: each frame, after the touch areas were read, what the runner reads of them, and
/// where the runner was drawn; frames the player paused are left out, the play's own holds stay. When the play
/// scene ends it leaves the run as an input script with its header (<see cref="last"/>). It also shows the ghost
/// and the misses of this world or stage, drawn outside every object. Its buffers are made once, so a frame of
/// recording allocates nothing.
/// </summary>
public sealed class PlayRecorder : Behaviour
{
    /// <summary>Twenty minutes of one life; a longer one stops recording and is not kept.</summary>
    public const int MaxFrames = 60 * 60 * 20;

    // how the ghost shows: see-through, pale blue, just behind the runner
    public const float GhostAlpha = 0.45f;
    public static readonly Color GhostTint = new(0.75f, 0.85f, 1f, 1f);

    private static readonly byte[] inputs = new byte[MaxFrames];
    private static readonly float[] xs = new float[MaxFrames];
    private static readonly float[] ys = new float[MaxFrames];
    private static readonly float[] rots = new float[MaxFrames];
    private static readonly float[] sxs = new float[MaxFrames];
    private static readonly float[] sys = new float[MaxFrames];
    private static readonly float[] alphas = new float[MaxFrames];
    private static readonly byte[] sprites = new byte[MaxFrames];
    private static readonly Sprite?[] spriteTable = new Sprite?[64];
    private static int spriteCount;

    public static PlayRecorder? This
    {
        get => Singleton<PlayRecorder>.Current;
        set => Singleton<PlayRecorder>.Current = value;
    }

    /// <summary>The run of the last play scene that ended; null before any.</summary>
    public static RecordedRun? last { get; private set; }

    /// <summary>Whether the last life that reached the goal was played with an assist on (for the goal screen and the save).</summary>
    public static bool lastClearAssisted => last != null && last.Info.goal && last.Info.assist;

    /// <summary>The run of the editor's last test play that reached the goal (the make panel uploads it with the stage).</summary>
    public static RecordedRun? lastTestClear { get; private set; }

    public readonly RunInfo info = new();

    /// <summary>Frames recorded so far in this life.</summary>
    public int frames { get; private set; }

    public bool overflow { get; private set; }

    private bool sampled;

    /// <summary>This play is a watched run: the run works the touch areas, and nothing of the play is kept.</summary>
    public bool watching { get; private set; }

    private int pausedDeadFrames;
    private Vector2? jumpAt;
    private Vector2? weaponAt;
    private bool areasSeen;

    private GhostTrack? ghost;
    private Sprite?[] ghostSprites = Array.Empty<Sprite?>();
    private int ghostStart;

    /// <summary>The ghost's frame shown now, and where; -1 when no ghost shows.</summary>
    public int ghostFrame { get; private set; } = -1;

    public static void ResetStatics()
    {
        last = null;
        spriteCount = 0;
        Array.Clear(spriteTable);
        lastTestClear = null;
    }

    /// <summary>
    /// Starts recording a life on the play scene's controller (after the touch manager, so each frame reads the areas
    /// it just set). <paramref name="rand"/> is the random generator's state before anything of the play drew on it.
    /// </summary>
    public static PlayRecorder Begin(GameObject controller, uint rand, PlayStage? stage)
    {
        PlayRecorder r = controller.AddComponent<PlayRecorder>();
        RunInfo i = r.info;
        i.world = Game.world;
        i.runner = Game.runnerType;
        i.seed = Game.oneGameKey;
        i.rand = rand;
        i.restartX = Game.restartX;
        i.area = Game.area;
        for (int b = 0; b < i.boosts.Length && b < Game.equips.Length; b++)
        {
            i.boosts[b] = Game.equips[b];
        }
        if (stage != null)
        {
            i.stageHash = StageData.GetStageHash(StageDataText.Section(stage.data.AsSpan(), 3));
            if (Game.world == Game.worldUsers && Trapline.Catalog.SVStage.I != null && Trapline.Catalog.SVStage.I.IsReady())
            {
                i.stageId = Trapline.Catalog.SVStage.I.Id();
            }
        }
        i.assist = ReplaySettings.AnyAssist;
        r.watching = RunWatch.Active;
        if (r.watching)
        {
            RunWatch.Restart();
        }
        spriteCount = 0;
        Array.Clear(spriteTable);
        This = r;
        return r;
    }

    protected override void Start()
    {
        Runner? runner = Runner.This;
        if (watching)
        {
            return;
        }
        if (ReplaySettings.ghost != GhostMode.Off && runner != null)
        {
            ghost = GhostSource.Track(info, ReplaySettings.ghost);
            if (ghost != null)
            {
                ghostSprites = ghost.ResolveSprites();
                // a play restarted further on meets its ghost where it passed that point
                ghostStart = info.FromStart ? 0 : ghost.FrameAtX(runner.transform.position.X);
            }
        }
        MissMarks.Load(info.Key);
    }

    protected override void OnDestroy()
    {
        if (This == this)
        {
            This = null;
        }
        Time.pace = 1.0;
        if (watching)
        {
            EndWatch();
            return;
        }
        Finish();
    }

    protected override void Update()
    {
        sampled = false;
        if (watching)
        {
            Watch();
        }
        else
        {
            // the window shows the play's frames at the assist's game speed: the same frames, more slowly
            Time.pace = ReplaySettings.speed / 100.0;
            info.assist |= ReplaySettings.AnyAssist;
        }
        Runner? r = Runner.This;
        if (r == null || overflow)
        {
            return;
        }
        if (GameBehaviour.pausedByPlayer)
        {
            // a paused play stands still, so the frame is none of the run's; only the miss plays on under some old stages' pause
            if (!Map.runner.dead)
            {
                return;
            }
            pausedDeadFrames++;
        }
        if (frames >= MaxFrames)
        {
            overflow = true;
            return;
        }
        if (!areasSeen)
        {
            areasSeen = true;
            jumpAt = TouchPoint(r.touchJump);
            weaponAt = r.touchWeapon != null ? TouchPoint(r.touchWeapon) : null;
        }
        if (watching && UITouch.This != null)
        {
            RunWatch.Drive(UITouch.This, frames);
        }
        inputs[frames] = (byte)Read(r);
        sampled = true;
    }

    // a watched run: its speed, and the keys that change it or leave
    private void Watch()
    {
        Time.pace = RunWatch.Rate;
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.Pause))
        {
            RunWatch.Skip();
        }
        else if (Input.GetKeyDown(KeyCode.Return))
        {
            RunWatch.ToggleRate();
        }
    }

    private static RunInput Read(Runner r)
    {
        RunInput b = RunInput.None;
        UITouch.TouchArea j = r.touchJump;
        b |= j.state == UITouch.State.Press ? RunInput.JumpPress : j.state == UITouch.State.Touch ? RunInput.JumpHold : RunInput.None;
        if (r.touchLeft != null && r.touchLeft.Touch())
        {
            b |= RunInput.Left;
        }
        if (r.touchRight != null && r.touchRight.Touch())
        {
            b |= RunInput.Right;
        }
        UITouch.TouchArea? w = r.touchWeapon;
        if (w != null)
        {
            b |= w.state == UITouch.State.Press ? RunInput.WeaponPress : w.state == UITouch.State.Touch ? RunInput.WeaponHold : RunInput.None;
        }
        return b;
    }

    // where a script's touch presses the area: its centre on the logical screen from the top-left, when no area
    // before it in priority holds that point
    private static Vector2? TouchPoint(UITouch.TouchArea area)
    {
        UITouch? t = UITouch.This;
        if (t == null)
        {
            return null;
        }
        for (int i = 0; i < t.areaList.Count; i++)
        {
            UITouch.TouchArea a = t.areaList[i];
            if (a.EvaluateTouch(area.center))
            {
                return a == area ? new Vector2(area.center.X + (Screen.width / 2f), (Screen.height / 2f) - area.center.Y) : null;
            }
        }
        return null;
    }

    protected override void LateUpdate()
    {
        Runner? r = Runner.This;
        if (sampled && r != null)
        {
            int f = frames;
            if (r.DashStarted)
            {
                inputs[f] |= (byte)RunInput.Dash;
            }
            Transform t = r.transform;
            Vector3 p = t.position;
            Vector3 s = t.lossyScale;
            xs[f] = p.X;
            ys[f] = p.Y;
            rots[f] = t.eulerAngles.Z;
            sxs[f] = s.X;
            sys[f] = s.Y;
            SpriteRenderer? sr = r.spRender;
            alphas[f] = sr != null ? sr.color.a : 1f;
            sprites[f] = sr != null && sr.isActiveAndEnabled ? SpriteIndex(sr.sprite) : GhostTrack.Hidden;
            frames = f + 1;
            info.frames = frames;
            info.score = Game.score;
            info.playFrame = Game.playFrame;
            info.playMs = (int)(Game.playSec * 1000f);
            info.goal = ReachedGoal(r);
        }
        if (r != null && !missNoted)
        {
            if (Map.runner.dead)
            {
                // where it was last seen alive: a miss may carry the runner away; a fall is marked at the pit's edge
                missNoted = true;
                missAt = new Vector2(aliveAt.X, Math.Clamp(aliveAt.Y, MissMarks.LowestY, MissMarks.HighestY));
            }
            else
            {
                aliveAt = new Vector2(r.transP.X, r.transP.Y);
            }
        }
        ShowGhost(r);
        if (!watching)
        {
            MissMarks.Show();
        }
    }

    /// <summary>The play has reached its goal: a user stage's pole, or the end of a built-in world's last area.</summary>
    public static bool ReachedGoal(Runner r) =>
        Game.finished || (Game.world >= 0 && Map.mapWidthTotal > 0f && r.transP.X > Map.mapWidthTotal - 8f && !Map.runner.dead);

    private static byte SpriteIndex(Sprite? s)
    {
        if (s == null)
        {
            return GhostTrack.Hidden;
        }
        for (int i = 0; i < spriteCount; i++)
        {
            if (ReferenceEquals(spriteTable[i], s))
            {
                return (byte)i;
            }
        }
        if (spriteCount >= spriteTable.Length)
        {
            return GhostTrack.Hidden;
        }
        spriteTable[spriteCount] = s;
        return (byte)spriteCount++;
    }

    private void ShowGhost(Runner? r)
    {
        ghostFrame = -1;
        if (ghost == null || r == null || frames == 0)
        {
            return;
        }
        int i = ghostStart + frames - 1;
        if (i >= ghost.Count)
        {
            return;
        }
        ghostFrame = i;
        byte si = ghost.sprite[i];
        Sprite? sp = si < ghostSprites.Length ? ghostSprites[si] : null;
        if (sp == null)
        {
            return;
        }
        Color c = GhostTint;
        c.a = GhostAlpha * ghost.alpha[i];
        OverlaySprites.Add(new OverlaySprite
        {
            sprite = sp,
            position = new Vector3(ghost.x[i], ghost.y[i], r.transform.position.Z + 0.5f),
            sx = ghost.sx[i],
            sy = ghost.sy[i],
            rotation = ghost.rotation[i],
            color = c,
        });
    }

    /// <summary>Where the ghost is drawn now, for the headless summary.</summary>
    public bool GhostAt(out float x, out float y, out int frame)
    {
        x = y = 0f;
        frame = ghostFrame;
        if (ghost == null || ghostFrame < 0)
        {
            return false;
        }
        x = ghost.x[ghostFrame];
        y = ghost.y[ghostFrame];
        return true;
    }

    public bool HasGhost => ghost != null;

    private bool finished;
    private bool missNoted;
    private Vector2 missAt;
    private Vector2 aliveAt;

    // the watched run is over: the maker's clear leaves the places of its ghost, nothing else is kept
    private void EndWatch()
    {
        bool maker = RunWatch.Maker;
        RunWatch.End();
        if (maker && info.goal && frames > 0 && !overflow)
        {
            CheckedFiles.Write(BestRuns.Folder, GhostSource.MakerPrefix + info.Key, Cut().Text);
        }
    }

    /// <summary>The run so far as a run file (the life's end makes the same of the whole life).</summary>
    public RecordedRun Cut()
    {
        string script = RunScript.Write(inputs.AsSpan(0, frames), jumpAt, weaponAt, out int inexact);
        info.inexact = inexact + pausedDeadFrames;
        var names = new string[spriteCount];
        for (int i = 0; i < spriteCount; i++)
        {
            names[i] = spriteTable[i]!.name;
        }
        string track = GhostTrack.Encode(frames, xs, ys, rots, sxs, sys, alphas, sprites, names);
        return new RecordedRun(info, info.Header() + script + track);
    }

    // the life is over (goal, miss, exit, restart): its run as a script with its header
    private void Finish()
    {
        if (finished || frames == 0)
        {
            return;
        }
        finished = true;
        if (overflow)
        {
            Trapline.Engine.Platform.Log.Info("run: a life longer than " + (MaxFrames / 3600) + " minutes is not kept");
            return;
        }
        RecordedRun run = Cut();
        last = run;
        if (info.world == Game.worldEdit && info.goal && Trapline.Editor.EditTestPlay.WritesClearRecord)
        {
            // the clear that lets the stage be shared, with the run that proves it (the make panel uploads both)
            lastTestClear = run;
            CheckedFiles.Write(BestRuns.Folder, BestRuns.EditClearKey, run.Text);
        }
        if (missNoted)
        {
            MissMarks.Add(info.Key, missAt.X, missAt.Y);
        }
    }
}

/// <summary>A finished life: its header and the whole run file text (header, script, ghost track).</summary>
public sealed record RecordedRun(RunInfo Info, string Text)
{
    /// <summary>A run a replay repeats to the goal: from the start, every frame said exactly, and not cut short.</summary>
    public bool Replayable => Info.goal && Info.FromStart && Info.inexact == 0;
}
