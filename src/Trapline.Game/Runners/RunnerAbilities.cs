/*
 * Runs the runner's sink jump, air jump and wall kick, and keeps its lists of growth and magnet
 * items. Each move checks its own conditions and writes transV directly. They share touch flags:
 * an air jump sets airStepJumpTouch, which blocks another until it is cleared, as a wall kick
 * does. Sink jumps and wall kicks are also capped by counters raised here.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Objects.Effects;
using Trapline.Services.Sound;

namespace Trapline.Runners;

/// <summary>Sink jump, air jump, wall kick, growth and magnet power-ups.</summary>
public sealed partial class Runner
{
    public const float sinkY = 8f;
    public const float wallKickSpeed = -3.2f;

    /// <summary>
    /// The length test comes first, so an array too short for a boost reads as not equipped.
    /// </summary>
    private static bool Equipped(Game.Boost b) => Game.equips.Length > (int)b && Game.equips[(int)b];

    private void ProcessSinkJump()
    {
        // Goes on only while falling at or below sinkY with jumps left; a limit of 2 lets counts 0
        // and 1 through.
        if (!Equipped(Game.Boost.SinkJump) || sinkJumpCount > sinkJumpLimit - 1 || transP.Y > sinkY || transV.Y >= 0f)
        {
            return;
        }
        transV.X *= 0.75f;
        keepingJumpTouch = false;
        // Overwrites the fall speed instead of adding to it, so speed doesn't build up while
        // sinking.
        transV.Y = (0.4f * ctx.gravityCo) - 0.125f;
        float fs = Rand.FS();
        RunnerLinks.EffectSweat(transP.X + (4f * fs), transP.Y + (0.5f * radius), radius / baseRadius);
        if ((Game.playFrame & 15) == 0)
        {
            RunnerLinks.Sound(Sfx.SweatDrop, 0.8f);
        }
        if (touchJump.Press())
        {
            JumpAgain();
            sinkJumpCount++;
            RunnerLinks.Sound(Sfx.BubbleJump, 1f);
        }
    }

    private void ProcessAirJump()
    {
        if (!ctx.airJump)
        {
            return;
        }
        if (airStepJumpTouch)
        {
            RotateBy(Time.deltaTime * (transV.X > 0f ? -2160f : 2160f));
            return;
        }
        Upright();
        if (touchJump.Press())
        {
            airStepJumpTouch = keepingJumpTouch = true;
            reboundJumpTouch = false;
            transV.Y = 0.875f * ctx.jumpPower;
            RunnerLinks.Sound(Sfx.Jump, 1f);
        }
    }

    internal void ProcessWallKick(Vector2 reflectV)
    {
        // Needs a purely sideways reflection and a fall of at least 3.2: a speed of -3.2 passes,
        // -3 returns.
        if (!Equipped(Game.Boost.WallJump) || reflectV.X == 0f || reflectV.Y != 0f || wallJumpCount > wallJumpLimit - 1
            || transV.Y > wallKickSpeed)
        {
            return;
        }
        // Set even without a touch, so a further call fails the speed test until the runner falls
        // fast again.
        transV.Y = 1f;
        RunnerLinks.EffectFlash(transP.X + radius, transP.Y - (0.5f * radius), 16f);
        RunnerLinks.Sound(Sfx.Refused, 0.6f);
        Upright();
        if (touchJump.Touch())
        {
            keepingJumpTouch = true;
            reboundJumpTouch = airStepJumpTouch = false;
            wallJumpCount++;
            transV.Y = ctx.jumpPower - ctx.liftPower;
            RunnerLinks.Sound(Sfx.Jump, 1f);
        }
    }

    private void AddMagnet(GameBehaviour item)
    {
        if (!magnetItems.Contains(item))
        {
            magnetItems.Add(item);
        }
        UpdateMagnetRadius();
    }

    private void DropMagnet(GameBehaviour item)
    {
        magnetItems.Remove(item);
        UpdateMagnetRadius();
    }

    /// <summary>
    /// The reach doesn't grow with the count: three magnets give the same radius as one.
    /// </summary>
    internal void UpdateMagnetRadius() => magnetRadius = magnetItems.Count > 0 ? magnetItemR : 0f;

    private void AddBig(GameBehaviour item)
    {
        if (!bigItems.Contains(item))
        {
            bigItems.Add(item);
        }
    }

    private void DropBig(GameBehaviour item) => bigItems.Remove(item);

    internal void DropBig(int index)
    {
        // The unsigned cast catches negatives too: -1 becomes 4294967295, above any count.
        if ((uint)index >= (uint)bigItems.Count)
        {
            return;
        }
        GameBehaviour item = bigItems[index];
        bigItems.RemoveAt(index);
        if (item.IsAlive)
        {
            GameObject.Destroy(item.gameObject);
        }
    }
}
