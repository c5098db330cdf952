/*
 * Flies a saucer left in a straight line and, for the armed kind, drops a bullet each time a frame
 * counter runs out. Create spawns the template and hands over to Init, which sets speed, target
 * and drop interval; StateUfo then runs as the state method, moving first, dropping second and
 * testing hits last.
 */
using System.Numerics;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Runners;

namespace Trapline.Objects.Flyers;

/// <summary>The flying saucer: crosses the screen to the left dropping a bullet every 32 units; the second kind
/// flies at half speed and never drops.</summary>
public sealed class InvadorUfo : Invador
{
    public new const string TemplatePath = "Prefab/InvadorUfo";
    public const float dropDistance = 32f;
    public const float dropOffsetY = 8f;
    public const float dropSpeed = 1.5f;
    public const float quietSpeedCo = 0.5f;

    /// <summary>Frames between drops; 0 never drops.</summary>
    public int bulletFrame;

    public static InvadorUfo Create(float x, float y, bool bullet)
    {
        InvadorUfo o = Resources.Spawn<InvadorUfo>(TemplatePath);
        o.Init(x, y, bullet);
        return o;
    }

    public void Init(float x, float y, bool bullet)
    {
        animator = GetComponent<Animator>();
        spRender = GetComponent<SpriteRenderer>();
        transP = new Vector3(x, y, transform.position.Z);
        transform.position = transP;
        baseP = transP;
        transV = new Vector2(-speedX, 0f);
        atTarget = AttackManager.Initialize().AppendAtTarget(new Vector2(transP.X, transP.Y), radius, 1);
        stateMethod = State(nameof(StateUfo));
        step = 0;
        // The interval is cut to whole frames: at a speedX of 0.75, 32 / 0.75 gives 42 frames, or
        // 31.5 units between drops.
        bulletFrame = (int)(dropDistance / speedX);
        if (!bullet)
        {
            bulletFrame = 0;
            transV.X *= quietSpeedCo;
        }
    }

    public void StateUfo()
    {
        transP.X += transV.X;
        transP.Y += transV.Y;
        transform.position = transP;
        step++;
        // step is already at least 1 here, so a bulletFrame of 0 does not match and the quiet kind
        // drops nothing.
        if (step == bulletFrame)
        {
            step = 0;
            Bullet.Create(new Vector2(transP.X, transP.Y - dropOffsetY), new Vector2(0f, -dropSpeed), 1f);
        }
        if (!HitAndDamage())
        {
            CheckScreenOut();
        }
    }
}
