using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Runners;

namespace Trapline.Objects.Flyers;

/// <summary>
/// The invader turret: stands still until it is near the screen's centre, then fires aimed pairs, fans of five
/// or rings of 32 bullets. It takes four weapon hits, one stomp.
/// </summary>
public sealed class InvadorBullet : Invador
{
    public new const string TemplatePath = "Prefab/InvadorBullet";

    public enum BulletType
    {
        Shot = 0,
        Ways = 1,
        Radiate = 2,
    }

    public const int hp = 4;

    /// <summary>It wakes when it is this close to the camera's x.</summary>
    public const float wakeRange = 96f;

    public const int shotInterval = 240;

    // a runner within 32 units is not shot at
    public const float holdFireRange2 = 1024f;
    public const float shotSpeedSlow = 1.2f;
    public const float shotSpeedFast = 1.5f;
    public const float waysSpeed = 1.2f;
    public const float waysStepDeg = 35f;
    public const int ringCycle = 360;
    public const int ringEnd = 120;
    public const int ringEvery = 8;
    public const int ringCount = 32;
    public const float ringStep = MathF.PI * 2f / ringCount;
    public const float ringTurn = MathF.PI / 32f;
    public const float ringStart = 8f;
    public const float ringScale = 0.75f;

    public BulletType bullet;

    public static InvadorBullet Create(float x, float y, BulletType bullet)
    {
        InvadorBullet o = Resources.Spawn<InvadorBullet>(TemplatePath);
        o.Init(x, y, bullet);
        return o;
    }

    public void Init(float x, float y, BulletType bt)
    {
        animator = GetComponent<Animator>();
        spRender = GetComponent<SpriteRenderer>();
        transP = new Vector3(x, y, transform.position.Z);
        transform.position = transP;
        baseP = transP;
        bullet = bt;
        atTarget = AttackManager.Initialize().AppendAtTarget(new Vector2(transP.X, transP.Y), radius, hp);
        stateMethod = State(nameof(StateWatch));
        step = 0;
    }

    public void StateWatch()
    {
        if (transP.X - CameraUtil.mainP.X <= wakeRange)
        {
            stateMethod = bullet switch
            {
                BulletType.Ways => State(nameof(StateWays)),
                BulletType.Radiate => State(nameof(StateRadiate)),
                _ => State(nameof(StateShot)),
            };
        }
        HitAndDamage();
    }

    /// <summary>The 240-frame timer of the aimed shots; the offset to the runner when it fires, else null.</summary>
    private Vector2? ShotTimer()
    {
        step--;
        if (step > 0)
        {
            return null;
        }
        step = shotInterval;
        Vector2? d = ToRunner();
        return d.HasValue && d.Value.LengthSquared() > holdFireRange2 ? d : null;
    }

    public void StateShot()
    {
        Vector2? d = ShotTimer();
        if (d.HasValue)
        {
            // two shots on one line, the second faster
            Vector2 n = Vector2.Normalize(d.Value);
            Bullet.Create(transP, n * shotSpeedSlow, 1f);
            Bullet.Create(transP, n * shotSpeedFast, 1f);
        }
        Finish();
    }

    public void StateWays()
    {
        Vector2? d = ShotTimer();
        if (d.HasValue)
        {
            float a = MathF.Atan2(d.Value.Y, d.Value.X);
            for (int i = -2; i <= 2; i++)
            {
                float b = a + (i * waysStepDeg * (MathF.PI / 180f));
                Bullet.Create(transP, new Vector2(MathF.Cos(b), MathF.Sin(b)) * waysSpeed, 1f);
            }
        }
        Finish();
    }

    public void StateRadiate()
    {
        step++;
        if (step < ringEnd && step % ringEvery == 0)
        {
            Vector2? d = ToRunner();
            if (d.HasValue && d.Value.LengthSquared() > holdFireRange2)
            {
                // each ring is turned half a step from the last
                float o = (step & ringEvery) != 0 ? ringTurn : 0f;
                for (int i = -ringCount / 2; i < ringCount / 2; i++)
                {
                    float b = o + (i * ringStep);
                    var u = new Vector2(MathF.Cos(b), MathF.Sin(b));
                    Bullet.Create(new Vector2(transP.X, transP.Y) + (u * ringStart), u, ringScale);
                }
            }
        }
        if (step >= ringCycle)
        {
            step = 0;
        }
        Finish();
    }

    private void Finish()
    {
        if (!HitAndDamage())
        {
            CheckScreenOut();
        }
    }
}
