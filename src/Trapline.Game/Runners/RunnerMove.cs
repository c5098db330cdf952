/*
 * Advances the runner by one step and pushes it back out of solid map cells. ProcessMove changes
 * transV and adds it to transP without looking at the map, so ProcessLandingMap has to come after
 * it. That method clears landing, then has LandOn test the runner's circle against each live map,
 * correcting transP and transV as it goes. Later tests therefore start from the position and
 * velocity the earlier ones left.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Maps;
using Trapline.Engine.Core;
using Trapline.Objects.Blocks;

namespace Trapline.Runners;

/// <summary>Movement and landing on the map's solid cells.</summary>
public sealed partial class Runner
{
    public const float animFast = 3f;

    private void ProcessMove()
    {
        transV.Y += Game.GravityDelta(transV.Y, ctx.gravityCo);
        if (!ctx.moveLR)
        {
            // Gains at most speedDelta, and above speedMax loses at most speedBrake, so extra
            // speed fades instead of ending at once.
            transV.X += ExMath.Clamp(ctx.speedMax - transV.X, -ctx.speedBrake, ctx.speedDelta);
        }
        else
        {
            float sd = ctx.speedDelta;
            // Drag comes off before the input, so the push must outweigh it. With speedDelta 0.05
            // at speed 1, holding right gives -0.0125 + 0.0625, a net gain of 0.05; with no side
            // held, 0.0125 + 0.03125 is lost.
            transV.X += ClampAbs(-transV.X, 0.25f * sd);
            if (touchRight != null && touchRight.Touch())
            {
                transV.X += ClampAbs(ctx.speedMax - transV.X, 1.25f * sd);
                scaleLR = 1f;
                SetAnimSpeed(animFast);
            }
            else if (touchLeft != null && touchLeft.Touch())
            {
                transV.X += ClampAbs(-ctx.speedMax - transV.X, 1.25f * sd);
                scaleLR = -1f;
                SetAnimSpeed(animFast);
            }
            else
            {
                transV.X += ClampAbs(-transV.X, 0.625f * sd);
                SetAnimSpeed(0f);
            }
        }
        transP.X += transV.X;
        transP.Y += transV.Y;
    }

    private static float ClampAbs(float v, float limit) => ExMath.Clamp(v, -limit, limit);

    private void SetAnimSpeed(float s)
    {
        if (animator != null)
        {
            animator.speed = s;
        }
    }

    private static bool IsBox(Map.Chip c) =>
        c == Map.Chip.ExBox || c == Map.Chip.XXExBoxHop || (c >= Map.Chip.XXExBox0Coin && c <= Map.Chip.XXExBox7)
        || c == Map.Chip.ExBoxHop || (c >= Map.Chip.ExBox0Coin && c <= Map.Chip.ExBox2Berry);

    /// <summary>Two passes over every area: the second settles what the first push-out left (floor and wall).</summary>
    internal void ProcessLandingMap()
    {
        landing = false;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < Map.maps.Count; i++)
            {
                Map map = Map.maps[i];
                if (map.IsAlive)
                {
                    LandOn(map);
                }
            }
        }
        if (landing)
        {
            sinkJumpCount = wallJumpCount = 0;
        }
    }

    private void LandOn(Map map)
    {
        var c = new Vector2(transP.X, transP.Y);
        float r = radius;
        // rising runners shrink their circle and lead with it, so they slip past corners
        if (transV.Y > 0f && type != Type.OXI)
        {
            // With jumpSmallR 0.75 the leading edge draws in 0.375 and the trailing edge 1.125.
            r -= ctx.jumpSmallR;
            c.X += 0.5f * ctx.jumpSmallR * scaleLR;
        }
        Map.Chip chip = map.CollisionSphere(c, r, transV, out Vector2 adjustV, out Vector2 reflectV, out Vector2 normalV, ctx.climbPower);
        if (chip == Map.Chip.None)
        {
            return;
        }
        if (IsBox(chip))
        {
            if (transV.Y >= 0.5f && reflectV.Y < 0f)
            {
                object? block = map.GetLastBlock();
                if (block != null)
                {
                    RunnerLinks.KnockBox(block);
                }
            }
        }
        else if (chip == Map.Chip.Block)
        {
            // a big runner ploughs through, but standing squarely on a block does not break it
            if (bigItems.Count >= 1 && !(reflectV.Y > 0f && reflectV.X == 0f))
            {
                map.DestroyLastBlock();
                // Scaling both vectors leaves only part of the block's resistance: at 0.25 a
                // push-out of 4 becomes 1.
                reflectV *= ctx.rpcPenetration;
                adjustV *= ctx.rpcPenetration;
            }
        }
        else if (chip == Map.Chip.HiddenCube)
        {
            map.CreateLastHiddenCube();
        }
        transP.X += adjustV.X;
        transP.Y += adjustV.Y;
        // Taken before the reflection is added, which could turn a fall upwards and hide the
        // landing. The |= below keeps a contact found on an earlier map or pass.
        float vy = transV.Y;
        if (type == Type.OXI)
        {
            landing |= vy < 0f && normalV.Y >= 0.3827f;
        }
        else
        {
            landing |= vy < 0f && reflectV.Y > 0f;
        }
        float vx0 = transV.X;
        transV.X += 0.5f * reflectV.X;
        transV.Y += 0.5f * reflectV.Y;
        // a wall can stop the runner but only a bouncy one turns it round
        if (!ctx.physicalReflect)
        {
            // At vx0 1.5 a reflectV.X of -4 gives -0.5, clamped to 0; a runner with no sideways
            // speed gets none from the wall.
            transV.X = vx0 > 0f ? ExMath.Clamp(transV.X, 0f, vx0) : ExMath.Clamp(transV.X, vx0, 0f);
        }
        ProcessWallKick(reflectV);
    }
}
