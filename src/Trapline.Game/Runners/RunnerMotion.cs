using System.Numerics;
using Trapline.Core;
using Trapline.Maps;

namespace Trapline.Runners;

/// <summary>The runner's motion: running or steering, gravity, and landing on the map's solid cells.</summary>
public sealed class RunnerMotion
{
    /// <summary>The animator's speed while steered, and when starting from rest.</summary>
    public const float animFast = 3f;

    // under left/right control, shares of speedDelta: the drag always, the push of a held side, the stop without one
    public const float steerDrag = 0.25f;
    public const float steerPush = 1.25f;
    public const float steerStop = 0.625f;

    /// <summary>Rising at least this fast (units a frame), a hit from below knocks an item box.</summary>
    public const float boxKnockSpeed = 0.5f;

    /// <summary>The plain runner stands on ground whose normal rises at least this much (cos 67.5 degrees).</summary>
    public const float standNormalY = 0.3827f;

    /// <summary>The share of the push-out taken off the velocity (the inward part).</summary>
    public const float reflectShare = 0.5f;

    private readonly Runner r;

    /// <summary>Standing on map ground this frame (computed by the landing step).</summary>
    public bool landing;

    public RunnerMotion(Runner r) => this.r = r;

    public void Move()
    {
        ref Vector2 v = ref r.transV;
        ref readonly Runner.Context ctx = ref r.ctx;
        v.Y += Game.GravityDelta(v.Y, ctx.gravityCo);
        if (!ctx.moveLR)
        {
            v.X += ExMath.Clamp(ctx.speedMax - v.X, -ctx.speedBrake, ctx.speedDelta);
        }
        else
        {
            float sd = ctx.speedDelta;
            v.X += ClampAbs(-v.X, steerDrag * sd);
            if (r.touchRight != null && r.touchRight.Touch())
            {
                v.X += ClampAbs(ctx.speedMax - v.X, steerPush * sd);
                r.scaleLR = 1f;
                SetAnimSpeed(animFast);
            }
            else if (r.touchLeft != null && r.touchLeft.Touch())
            {
                v.X += ClampAbs(-ctx.speedMax - v.X, steerPush * sd);
                r.scaleLR = -1f;
                SetAnimSpeed(animFast);
            }
            else
            {
                v.X += ClampAbs(-v.X, steerStop * sd);
                SetAnimSpeed(0f);
            }
        }
        r.transP.X += v.X;
        r.transP.Y += v.Y;
    }

    private static float ClampAbs(float v, float limit) => ExMath.Clamp(v, -limit, limit);

    private void SetAnimSpeed(float s)
    {
        if (r.animator != null)
        {
            r.animator.speed = s;
        }
    }

    private static bool IsBox(Map.Chip c) =>
        c == Map.Chip.ExBox || c == Map.Chip.XXExBoxHop || (c >= Map.Chip.XXExBox0Coin && c <= Map.Chip.XXExBox7)
        || c == Map.Chip.ExBoxHop || (c >= Map.Chip.ExBox0Coin && c <= Map.Chip.ExBox2Berry);

    /// <summary>Two passes over every area: the second settles what the first push-out left (floor and wall).</summary>
    public void LandOnMap()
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
            r.sinkJumpCount = r.wallJumpCount = 0;
        }
    }

    private void LandOn(Map map)
    {
        ref readonly Runner.Context ctx = ref r.ctx;
        var c = new Vector2(r.transP.X, r.transP.Y);
        float radius = r.radius;
        // rising runners shrink their circle and lead with it, so they slip past corners
        if (r.transV.Y > 0f && r.type != Runner.Type.OXI)
        {
            radius -= ctx.jumpSmallR;
            c.X += 0.5f * ctx.jumpSmallR * r.scaleLR;
        }
        Map.Chip chip = map.CollisionSphere(c, radius, r.transV, out Vector2 adjustV, out Vector2 reflectV, out Vector2 normalV, ctx.climbPower);
        if (chip == Map.Chip.None)
        {
            return;
        }
        if (IsBox(chip))
        {
            if (r.transV.Y >= boxKnockSpeed && reflectV.Y < 0f)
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
            if (r.bigItems.Count >= 1 && !(reflectV.Y > 0f && reflectV.X == 0f))
            {
                map.DestroyLastBlock();
                reflectV *= ctx.rpcPenetration;
                adjustV *= ctx.rpcPenetration;
            }
        }
        else if (chip == Map.Chip.HiddenCube)
        {
            map.CreateLastHiddenCube();
        }
        r.transP.X += adjustV.X;
        r.transP.Y += adjustV.Y;
        float vy = r.transV.Y;
        if (r.type == Runner.Type.OXI)
        {
            landing |= vy < 0f && normalV.Y >= standNormalY;
        }
        else
        {
            landing |= vy < 0f && reflectV.Y > 0f;
        }
        float vx0 = r.transV.X;
        r.transV.X += reflectShare * reflectV.X;
        r.transV.Y += reflectShare * reflectV.Y;
        // a wall can stop the runner but only a bouncy one turns it round
        if (!ctx.physicalReflect)
        {
            r.transV.X = vx0 > 0f ? ExMath.Clamp(r.transV.X, 0f, vx0) : ExMath.Clamp(r.transV.X, vx0, 0f);
        }
        r.ProcessWallKick(reflectV);
    }
}
