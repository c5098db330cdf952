using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Runners;
using Trapline.Objects.Walkers;
using Trapline.Services.Sound;

using Trapline.Objects;
using Trapline.Maps;

namespace Trapline.Objects.Hazards;

/// <summary>
/// A sleeping cloud that kills the runner outright on touch, big, shielded or blinking. Weapons pass through it.
/// The one that caught the runner wakes and keeps mouthing through the miss, while the others stand still.
/// </summary>
public class CloudEnemy : StageActor
{
    public const string TemplatePath = "Prefab/CloudEnemy";
    public const string awakeParam = "awake";
    public const float bodyRadiusCo = 16f;
    public const float touchSlack = 3.2f;
    public const float awakeScaleCo = 1.25f;
    public const int awakeSound = Sfx.Alarm;
    public const int awakeBlink = 32;

    public float baseScale;

    public static CloudEnemy Create(float x, float y)
    {
        CloudEnemy o = Resources.Spawn<CloudEnemy>(TemplatePath);
        o.Init(x, y);
        return o;
    }

    public new void Init(float x, float y)
    {
        animator = GetComponent<Animator>();
        spRender = GetComponent<SpriteRenderer>();
        Transform t = transform;
        transP = new Vector3(x, y, t.position.Z);
        t.position = transP;
        radius = t.localScale.X * bodyRadiusCo;
        baseScale = t.localScale.X;
        stateMethod = State(nameof(StateSleep));
        step = 0;
    }

    // clouds run through the pause; their sleeping states test it themselves
    protected override void Update() => GameUpdate();

    /// <summary>Touching the cloud is an instant miss, and wakes it. True when it did.</summary>
    public bool ProceDetectPlayer()
    {
        if (!Map.runner.present)
        {
            return false;
        }
        Vector3 rp = Map.runner.position;
        if (ExMath.Sqr(rp.X - transP.X) + ExMath.Sqr(rp.Y - transP.Y) > ExMath.Sqr(Map.runner.radius + radius - touchSlack))
        {
            return false;
        }
        Map.runner.Miss(false);
        stateMethod = State(nameof(StateAwake));
        step = 0;
        Wake();
        return true;
    }

    /// <summary>The awake face, a size larger, with its cry.</summary>
    public void Wake()
    {
        animator?.SetBool(awakeParam, true);
        float s = baseScale * awakeScaleCo;
        transform.localScale = new Vector3(s, s, s);
        SoundManager.I.SoundPlay(awakeSound, 1f);
    }

    public virtual void StateSleep()
    {
        if (pause)
        {
            return;
        }
        if (!ProceDetectPlayer())
        {
            CheckScreenOut();
        }
    }

    public void StateAwake()
    {
        step++;
        animator?.SetBool(awakeParam, (step & awakeBlink) == 0);
        CheckScreenOut();
    }
}
