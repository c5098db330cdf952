using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Walkers;
using Trapline.Services.Sound;

using Trapline.Objects;

namespace Trapline.Objects.Ghosts;

/// <summary>
/// The giant dot-eater that comes in from the left edge, closes in behind the runner eating every block but
/// metal in its way, then charges through. It cannot be stomped; 32 weapon hits stop it.
/// </summary>
public sealed class MegaPacChaser : EnemyWalkBase
{
    public const string TemplatePath = "Prefab/MegaPacChaser";

    public const int hitPoints = 32;
    public const int chase1Frames = 180;
    public const int chase2Frames = 90;
    public const int chase2Until = 96;
    public const float dashSpeed = 4f;
    public const int chaseSoundEvery = 20;
    public const int dashSoundEvery = 12;
    public const float screenHalfW = 120f;

    // where it ends each chase, behind the runner's centre by its radius and this
    public const float closeGap = 16f;
    public const float farGap = 32f;
    public const float fallGravityCo = 1f;
    public const float screenOutMargin = 124f;
    public const int blockScore = 10;

    private static readonly Map.IsBreakable notMetal = static c => c != Map.Chip.CubeMetal;

    public static MegaPacChaser Create(float x, float y)
    {
        MegaPacChaser e = WalkerSpawn.Make<MegaPacChaser>(TemplatePath);
        e.Init(x, y);
        return e;
    }

    public new void Init(float x, float y)
    {
        base.Init(x, y);
        if (atTarget != null)
        {
            atTarget.hitPoint = hitPoints;
        }
        transP.X = CameraUtil.mainP.X - screenHalfW - radius;
        transform.position = transP;
        transV = new Vector2(speedX, 0f);
        stateMethod = State(nameof(StateChase1));
        step = 0;
        DestroyBlocks(new Vector2(transP.X, transP.Y), radius - 1f);
        landing = true;
    }

    /// <summary>Eats the solid cells around p in every area, except metal cubes.</summary>
    public static void DestroyBlocks(Vector2 p, float r)
    {
        List<Map> maps = Map.maps;
        for (int i = 0; i < maps.Count; i++)
        {
            maps[i].DestroyBlocks(p, r, notMetal, blockScore);
        }
    }

    /// <summary>Closes in from the screen's edge to just behind the runner over three seconds.</summary>
    public void StateChase1()
    {
        ChaseSound(chaseSoundEvery);
        step++;
        transV.X = speedX;
        transP.X += speedX;
        float l = CameraUtil.mainP.X - screenHalfW - radius;
        float r = Map.runner.position.X - radius - closeGap;
        transP.X = MathF.Max(transP.X, l + ((r - l) * step / chase1Frames));
        if (!CommonProcess())
        {
            return;
        }
        if (transV.X < 0f)
        {
            Dash();
        }
        else if (step >= chase1Frames)
        {
            stateMethod = State(nameof(StateChase2));
            step = 0;
        }
    }

    /// <summary>Follows close behind, dropping back a little, then charges.</summary>
    public void StateChase2()
    {
        ChaseSound(chaseSoundEvery);
        step++;
        transV.X = speedX;
        transP.X += speedX;
        float rx = Map.runner.position.X;
        float a = rx - radius - closeGap;
        float b = rx - radius - farGap;
        transP.X = MathF.Max(transP.X, a + ((b - a) * step / chase2Frames));
        if (!CommonProcess())
        {
            return;
        }
        if (transV.X < 0f)
        {
            Dash();
        }
        else if (step >= chase2Until)
        {
            Dash();
            speedX = dashSpeed;
        }
    }

    /// <summary>Runs on in the direction it faces until it leaves the screen.</summary>
    public void StateDash()
    {
        ChaseSound(dashSoundEvery);
        transV.X = transV.X < 0f ? -speedX : speedX;
        step++;
        transP.X += transV.X;
        CommonProcess();
    }

    private void Dash()
    {
        stateMethod = State(nameof(StateDash));
        step = 0;
    }

    private void ChaseSound(int every)
    {
        if (step % every == 0)
        {
            SoundManager.I.SoundPlay(Sfx.Explosion, 0.8f);
        }
    }

    /// <summary>
    /// Eating ahead, gravity, the map, contact and weapons, placing and the screen-out. False when the object
    /// was defeated or destroyed and the state must stop.
    /// </summary>
    public bool CommonProcess()
    {
        if (landing)
        {
            DestroyBlocks(new Vector2(transP.X + (transV.X * 2f), transP.Y), radius - 1f);
        }
        transV.Y += Game.GravityDelta(transV.Y, fallGravityCo);
        transP.Y += transV.Y;
        ProcessRestrict();
        if (Map.runner.present)
        {
            Vector3 rp = Map.runner.position;
            var d = new Vector2(rp.X - transP.X, rp.Y - transP.Y);
            if (d.LengthSquared() <= ExMath.Sqr(Map.runner.radius + radius - hitSlack))
            {
                Map.runner.Damage();
            }
        }
        if (ProcessDamage())
        {
            return false;
        }
        PlaceFacing();
        if (transP.Y < -radius || ExMath.Sqr(CameraUtil.mainP.X - transP.X) > ExMath.Sqr(radius + screenOutMargin))
        {
            GameObject.Destroy(gameObject);
            return false;
        }
        return true;
    }
}
