using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Engine.Rendering;

namespace Trapline.Runners;

/// <summary>The camera follows the runner, never scrolls back, and stops short of the stage's end.</summary>
public sealed partial class Runner
{
    public const float cameraY = 80f;
    public const float cameraZ = -10f;
    public const float cameraEndMargin = 128f;
    public const float keepOutUser = 112f;
    public const float keepOutLeft = 112.5f;

    /// <summary>How far before the end the goal's picture is taken: the runner on the last stretch, in view (units).</summary>
    public const float goalPictureBefore = 72f;

    private bool goalRequested;
    private bool goalPictured;

    private void PlaceCamera()
    {
        float cx = MathF.Min(transP.X + cameraOffsetX, Map.mapWidthTotal - cameraEndMargin);
        // the lower bound wins when the bounds cross
        cx = MathF.Max(cx, cameraLastX);
        CameraUtil.SetMainP(new Vector3(cx, cameraY, cameraZ));
        cameraLastX = cx;
    }

    private void ProcessKeepOutX()
    {
        if (Game.IsUsersWorld())
        {
            float cx = CameraUtil.mainP.X;
            float x = ExMath.Clamp(transP.X, cx - keepOutUser, cx + keepOutUser);
            if (x != transP.X)
            {
                transP.X = x;
                transV.X = 0f;
            }
            return;
        }
        float left = cameraLastX - keepOutLeft;
        if (transP.X < left)
        {
            transP.X = left;
            transV.X = 0f;
        }
        // a play without areas has no end to reach
        if (Map.mapWidthTotal <= 0f)
        {
            return;
        }
        // the goal screen and its share show the run to the goal: the picture of the last stretch, while the
        // runner is still on screen (at the end itself it is half past the edge)
        if (!goalPictured && transP.X > Map.mapWidthTotal - goalPictureBefore)
        {
            goalPictured = true;
            RunnerLinks.Capture();
            if (transP.X > Map.mapWidthTotal - 8f)
            {
                // reached in one leap: the goal screen waits a frame for the picture of this one
                goalRequested = true;
                StartRoutine(GoalNextFrame());
            }
            return;
        }
        if (!goalRequested && transP.X > Map.mapWidthTotal - 8f)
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

    private void ProcessTransform()
    {
        transform.position = new Vector3(transP.X, transP.Y - (0.5f * scale), transP.Z);
        scaleTarget = bigItems.Count + 1;
        scale += ExMath.Clamp(scaleTarget - scale, -1f / 64f, 1f / 64f);
        radius = baseRadius * scale;
        transform.localScale = new Vector3(scale * scaleLR, scale, 1f);
    }

    private void ProcessAnimation()
    {
        if (animator != null)
        {
            float ax = MathF.Abs(transV.X);
            float a = ax * 1.5f;
            if (ctx.moveLR)
            {
                animator.speed = MathF.Max(a, animator.speed);
            }
            else
            {
                animator.speed = 0.0001220703125f < ax && ax < 1f ? animFast : a;
            }
            animator.SetBool(landingParam, landing || landingByOther);
        }
        landingByOther = false;
        if (blinkFrame > 0)
        {
            blinkFrame--;
            if (spRender != null)
            {
                // calm effects (an assist) soften the flicker; the blink itself is the same
                float low = Trapline.Replay.ReplaySettings.calmEffects ? 0.7f : 0.25f;
                spRender.color = new Engine.Rendering.Color(1f, 1f, 1f, (blinkFrame & 2) != 0 ? low : 1f);
            }
        }
    }
}
