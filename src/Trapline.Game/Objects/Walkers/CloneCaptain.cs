using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Objects.Effects;
using Trapline.Services.Sound;

namespace Trapline.Objects.Walkers;

/// <summary>The wolf runner's twin: hops when the runner comes near on either side, then dashes left for good.</summary>
public sealed class CloneCaptain : CloneBase
{
    public const string TemplatePath = "Prefab/CloneCaptain";
    public const float range = 128f;
    public const float hopSpeed = 4f;
    public const int dashDelay = 6;
    public const float dashSpeed = 6f;
    public const float dashTilt = 45f;

    public static CloneCaptain Create(float x, float y)
    {
        CloneCaptain e = WalkerSpawn.Make<CloneCaptain>(TemplatePath);
        e.Init(x, y);
        e.stateMethod = e.State(nameof(StateRun));
        return e;
    }

    public void StateRun()
    {
        SetRunAnim();
        if (RunnerDX2() <= range * range)
        {
            stateMethod = State(nameof(StateDash));
            step = 0;
            SoundManager.I.SoundPlay(Sfx.Jump, 0.25f);
            transV.Y = hopSpeed;
        }
        CloneWalk();
    }

    public void StateDash()
    {
        step++;
        if (step > dashDelay)
        {
            // the draws go in this order: x jitter, y jitter, size
            float jx = Rand.FU() * 32f;
            float jy = Rand.FS() * 16f;
            float size = (Rand.FS() * 16f) + 40f;
            EffectDash.Create(new Vector2(transP.X + jx, transP.Y + jy), -3f * transV, size);
            transV = new Vector2(-dashSpeed, 0f);
            transP.X -= dashSpeed;
            SetRotationZ(dashTilt);
        }
        else if (step == dashDelay)
        {
            SoundManager.I.SoundPlay(Sfx.Swoosh, 0.8f);
        }
        if (CloneWalk())
        {
            // the dash always goes left, whatever the walk made of the facing
            Transform t = transform;
            Vector3 s = t.localScale;
            t.localScale = new Vector3(-scaleBase, s.Y, s.Z);
        }
    }
}
