using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Engine.Rendering;
using Trapline.Objects.Effects;
using Trapline.Objects.Walkers;
using Trapline.Services.Sound;

using Trapline.Objects;
using Trapline.Maps;

namespace Trapline.Objects.Flyers;

/// <summary>
/// The hovering invader: swings up and down in step with the play clock, is stomped or shot like a walker,
/// and tumbles away from the runner when defeated. Base of the other shooters and of the ghosts.
/// </summary>
public class Invador : StageActor
{
    public const string TemplatePath = "Prefab/InvadorB";

    public const float hoverAmplitude = 24f;

    // a full swing takes 512 frames
    public const float hoverStep = MathF.PI / 256f;
    public const float fallGravityCo = 0.5f;
    public const float fallOutY = -8f;
    public const float fallSpinDegPerSec = 360f;
    public const float pressFlashSize = 48f;
    public const int pressSound = Sfx.SpikesSpring;
    public const float pressVolume = 0.8f;

    public Vector3 baseP;
    public Vector2 hoverV;

    public static Invador Create(float x, float y)
    {
        Invador o = Resources.Spawn<Invador>(TemplatePath);
        o.Init(x, y);
        return o;
    }

    public new void Init(float x, float y)
    {
        animator = GetComponent<Trapline.Engine.Rendering.Animator>();
        spRender = GetComponent<Trapline.Engine.Rendering.SpriteRenderer>();
        transP = new Vector3(x, y, transform.position.Z);
        transform.position = transP;
        atTarget = AttackManager.Initialize().AppendAtTarget(new Vector2(transP.X, transP.Y), radius, 1);
        baseP = transP;
        hoverV = new Vector2(0f, hoverAmplitude);
        stateMethod = State(nameof(StateHover));
        // every hovering invader swings in phase with the play clock
        step = Game.playFrame;
    }

    public void StateHover()
    {
        step++;
        float s = MathF.Sin(step * hoverStep);
        transP = new Vector3(baseP.X + (hoverV.X * s), baseP.Y + (hoverV.Y * s), transP.Z);
        if (HitAndDamage())
        {
            return;
        }
        transform.position = transP;
        CheckScreenOut();
    }

    /// <summary>Contact and weapon steps; true when either ended the current state (a defeat owns the frame).</summary>
    public bool HitAndDamage()
    {
        StateMethod before = stateMethod;
        ProcessHitPlayer();
        if (!ReferenceEquals(stateMethod, before))
        {
            return true;
        }
        ProcessDamage();
        return !ReferenceEquals(stateMethod, before);
    }

    /// <summary>Sound of the defeat; ships play their own.</summary>
    protected virtual int PressSound => pressSound;

    /// <summary>Invaders are thrown in front of the stage when defeated; ships are not.</summary>
    protected virtual bool PressForward => true;

    public override void TransitStatePress(bool byRunner, Vector2 toPlayerV)
    {
        DefeatScore(byRunner, PressSound, pressVolume);
        EffectFlash.Create(transP, pressFlashSize);
        stateMethod = State(nameof(StateFall));
        step = 0;
        if (PressForward)
        {
            transP.Z = -1f;
        }
        // away from the runner; a weapon kill just drops
        float l = toPlayerV.Length();
        transV = l > 0f ? -toPlayerV / l : Vector2.Zero;
        transform.position = transP;
        if (animator != null)
        {
            animator.speed = 0f;
        }
    }

    public void StateFall()
    {
        step++;
        transV.Y += Game.GravityDelta(transV.Y, fallGravityCo);
        transP.X += transV.X;
        transP.Y += transV.Y;
        Transform t = transform;
        t.position = transP;
        Vector3 e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.X, e.Y, e.Z + (fallSpinDegPerSec * Time.deltaTime));
        if (transP.Y < fallOutY)
        {
            GameObject.Destroy(gameObject);
        }
    }

    /// <summary>The runner's offset from this object, or null without a runner.</summary>
    public Vector2? ToRunner()
    {
        if (!Map.runner.present)
        {
            return null;
        }
        Vector3 rp = Map.runner.position;
        return new Vector2(rp.X - transP.X, rp.Y - transP.Y);
    }
}
