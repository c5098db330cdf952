using System.Globalization;
using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Walkers;
using Trapline.Play;
using Trapline.Services.Sound;

using Trapline.Objects;

namespace Trapline.Objects.Poles;

/// <summary>
/// The real goal of a user stage: touching the shaft finishes the play, adds the time bonus and, in the editor's
/// test play, records the clear that allows the stage to be shared.
/// </summary>
public sealed class PoleGoal : StageActor
{
    public const string TemplatePath = "Prefab/PoleGoal";
    public const float shaftHeight = 112f;
    public const int goalMusic = Bgm.Goal;
    public const float captureDelay = 0.5f;
    public const float finishDelay = 4f;


    public static PoleGoal Create(float x, float y)
    {
        PoleGoal p = Resources.Spawn<PoleGoal>(TemplatePath);
        p.Init(x, y);
        return p;
    }

    public new void Init(float x, float y)
    {
        animator = GetComponent<Animator>();
        spRender = GetComponent<SpriteRenderer>();
        transP = new Vector3(x, y, transform.position.Z);
        transform.position = transP;
        // the pole stands on a cube of its own cell
        if (Map.maps.Count > 0)
        {
            Map m = Map.maps[0];
            int ix = (int)x / 16;
            int iy = (int)y / 16;
            if ((uint)ix < (uint)m.wide && (uint)iy < (uint)m.high)
            {
                m.WriteChip(ix, iy, Map.Chip.Cube, null);
            }
        }
        stateMethod = State(nameof(StateStand));
        step = 0;
    }

    /// <summary>Distance² from the runner's centre to the shaft, a segment rising shaftHeight above the pole.</summary>
    public static float ShaftDistance2(Vector2 pole, Vector2 runner)
    {
        float dy = runner.Y - (pole.Y + ExMath.Clamp(runner.Y - pole.Y, 0f, shaftHeight));
        return ExMath.Sqr(runner.X - pole.X) + (dy * dy);
    }

    /// <summary>
    /// Width minus the frames taken, never below 0; when slowdown made the real-time count at least 1.5 times
    /// the frame count, the real-time count is taken instead.
    /// </summary>
    public static int TimeBonus(int playFrame, float playSec, float mapWidth)
    {
        int s = (int)(playSec * 60f);
        int t = playFrame * 1.5f > s ? playFrame : s;
        return Math.Max((int)mapWidth - t, 0);
    }

    /// <summary>The clear record: the runner's x and y, the clear time in ms and the stage hash.</summary>
    public static string ClearRecord(Vector3 runner, float playSec, int stageHash) =>
        string.Join(",",
            ((int)runner.X).ToString(CultureInfo.InvariantCulture),
            ((int)runner.Y).ToString(CultureInfo.InvariantCulture),
            ((int)(playSec * 1000f)).ToString(CultureInfo.InvariantCulture),
            stageHash.ToString(CultureInfo.InvariantCulture));

    public void StateStand()
    {
        if (!Map.runner.present)
        {
            CheckScreenOut();
            return;
        }
        Vector3 rp = Map.runner.position;
        if (ShaftDistance2(new Vector2(transP.X, transP.Y), new Vector2(rp.X, rp.Y)) > ExMath.Sqr(Map.runner.radius))
        {
            CheckScreenOut();
            return;
        }
        Goal(rp);
    }

    public void StateFinish()
    {
    }

    private void Goal(Vector3 rp)
    {
        stateMethod = State(nameof(StateFinish));
        step = 0;
        SetSuspend(true);
        PlaySceneUI.This?.ShowFinish(true);
        Map.runner.JumpPose(rp.X, rp.Y);
        SoundManager.I.MusicPlay(goalMusic, false, 1f);
        if (Game.IsUsersWorld())
        {
            Game.finished = true;
        }
        // a test started anywhere but the stage's start proves nothing about the stage
        if (PlayContext.Current.WritesClearRecord)
        {
            EJSaveData.SetString(SaveKeys.editTestClear, ClearRecord(rp, Game.playSec, StageData.GetStageHash()));
            EJSaveData.Save();
        }
        Game.score += TimeBonus(Game.playFrame, Game.playSec, Map.mapWidthTotal);
        StartRoutine(AfterGoal());
    }

    private IEnumerator<Wait> AfterGoal()
    {
        yield return Wait.Seconds(captureDelay);
        CaptureEditTestClearSS();
        yield return Wait.Seconds(finishDelay - captureDelay);
        FinishScene();
    }

    public void CaptureEditTestClearSS()
    {
        if (PlayContext.Current.IsEditTest)
        {
            Trapline.Services.Social.SocialManager.CaptureEditTestClear();
        }
    }

    /// <summary>The screenshot of the editor's last test-play clear, in the data folder.</summary>
    public const string editClearFileName = Trapline.Services.Social.SocialManager.editClearFileName;

    /// <summary>The finish is over: the play flow takes the user stage on from here.</summary>
    public void FinishScene()
    {
        SetSuspend(false);
        if (Game.IsUsersWorld())
        {
            PlayContext.Report(PlayEnd.Goal);
        }
    }
}
