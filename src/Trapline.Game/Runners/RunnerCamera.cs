using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Play;

namespace Trapline.Runners;

/// <summary>
/// The runner's camera: it follows the runner, never scrolls back and stops short of the stage's end; its left
/// edge pushes the runner (a user stage keeps it within the screen), and the stage's end brings the goal.
/// </summary>
public sealed class RunnerCamera
{
    // where the camera stands: its height and depth (units), and how far before the stage's end it stops
    public const float cameraY = 80f;
    public const float cameraZ = -10f;
    public const float cameraEndMargin = 128f;

    // the camera x at the start, and where the runner stays on screen (camera x minus runner x) by kind of play
    public const float startX = 112f;
    public const float templateScreenX = 120f;
    public const float userAutoRunOffset = 56f;
    public const float userSteeredOffset = 32f;

    // how far from the camera x the runner may go: either way on a user stage, to the left in a world (units)
    public const float keepOutUser = 112f;
    public const float keepOutLeft = 112.5f;

    /// <summary>How far before the end the goal's picture is taken: the runner on the last stretch, in view (units).</summary>
    public const float goalPictureBefore = 72f;

    /// <summary>The goal comes this far before the end (units).</summary>
    public const float goalBefore = 8f;

    private readonly Runner r;

    /// <summary>Camera x minus runner x.</summary>
    public float offsetX;

    /// <summary>Camera x of the previous frame; the camera never goes left of it.</summary>
    public float lastX;

    private bool goalRequested;
    private bool goalPictured;

    public RunnerCamera(Runner r) => this.r = r;

    /// <summary>At creation: the runner keeps its template x on screen, a user stage its own offset.</summary>
    public void Begin(float placedX)
    {
        lastX = startX;
        offsetX = templateScreenX - placedX;
        if (Game.IsUsersWorld())
        {
            offsetX = Game.userStageAutoRun ? userAutoRunOffset : userSteeredOffset;
        }
    }

    public void Place()
    {
        float cx = MathF.Min(r.transP.X + offsetX, Map.mapWidthTotal - cameraEndMargin);
        // the lower bound wins when the bounds cross
        cx = MathF.Max(cx, lastX);
        CameraUtil.SetMainP(new Vector3(cx, cameraY, cameraZ));
        lastX = cx;
    }

    public void KeepOutX()
    {
        if (Game.IsUsersWorld())
        {
            float cx = CameraUtil.mainP.X;
            float x = ExMath.Clamp(r.transP.X, cx - keepOutUser, cx + keepOutUser);
            if (x != r.transP.X)
            {
                r.transP.X = x;
                r.transV.X = 0f;
            }
            return;
        }
        float left = lastX - keepOutLeft;
        if (r.transP.X < left)
        {
            r.transP.X = left;
            r.transV.X = 0f;
        }
        // a play without areas has no end to reach
        if (Map.mapWidthTotal <= 0f)
        {
            return;
        }
        // the goal screen and its share show the run to the goal: the picture of the last stretch, while the
        // runner is still on screen (at the end itself it is half past the edge)
        if (!goalPictured && r.transP.X > Map.mapWidthTotal - goalPictureBefore)
        {
            goalPictured = true;
            RunnerLinks.Capture();
            if (r.transP.X > Map.mapWidthTotal - goalBefore)
            {
                // reached in one leap: the goal screen waits a frame for the picture of this one
                goalRequested = true;
                r.StartRoutine(GoalNextFrame());
            }
            return;
        }
        if (!goalRequested && r.transP.X > Map.mapWidthTotal - goalBefore)
        {
            goalRequested = true;
            PlayContext.Report(PlayEnd.Goal);
        }
    }

    private static IEnumerator<Wait> GoalNextFrame()
    {
        yield return Wait.Frame;
        PlayContext.Report(PlayEnd.Goal);
    }
}
