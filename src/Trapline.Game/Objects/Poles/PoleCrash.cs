/*
 * Watches for the runner at a standing pole and breaks the pole up once. StateStand stays the
 * state throughout; step tells the two phases apart, 0 while whole and 1 once sprung. Spring then
 * hands the show to PoleFragment objects and to the flag, which run on their own, while this
 * object stays until CheckScreenOut removes it.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Engine.Rendering;
using Trapline.Objects.Walkers;
using Trapline.Services.Sound;

using Trapline.Objects;
using Trapline.Maps;

namespace Trapline.Objects.Poles;

/// <summary>A fake goal: touched, its shaft shatters and its flag comes down and flies at the runner.</summary>
public sealed class PoleCrash : StageActor
{
    public const string TemplatePath = "Prefab/PoleCrash";
    public const float triggerHeight = 112f;
    public const int fragments = 33;
    public const float fragmentBase = 12f;
    public const float fragmentGap = 3f;
    public const int crashMusic = Bgm.Crash;

    public GameObject? pole;
    public GameObject? poleHead;
    public PoleFlagSpike? poleFlagSpike;

    public static PoleCrash Create(float x, float y)
    {
        PoleCrash p = Resources.Spawn<PoleCrash>(TemplatePath);
        p.Init(x, y);
        return p;
    }

    /// <summary>
    /// Hides the base Init and does not call it, so no hit target is registered and weapons have
    /// nothing to empty.
    /// </summary>
    public new void Init(float x, float y)
    {
        animator = GetComponent<Engine.Rendering.Animator>();
        spRender = GetComponent<Engine.Rendering.SpriteRenderer>();
        transP = new Vector3(x, y, transform.position.Z);
        transform.position = transP;
        transV = new Vector2(-speedX, 0f);
        stateMethod = State(nameof(StateStand));
        step = 0;
    }

    public void StateStand()
    {
        if (step == 0 && Map.runner.present)
        {
            Vector3 rp = Map.runner.position;
            // Height has only an upper limit, measured from the base; sideways the runner's own
            // radius is the whole reach.
            if (rp.Y - transP.Y <= triggerHeight && ExMath.Sqr(rp.X - transP.X) <= ExMath.Sqr(Map.runner.radius))
            {
                Spring();
            }
        }
        CheckScreenOut();
    }

    private void Spring()
    {
        step = 1;
        GameObject.Destroy(pole);
        GameObject.Destroy(poleHead);
        pole = null;
        poleHead = null;
        poleFlagSpike?.SetFall();
        for (int i = 0; i < fragments; i++)
        {
            // Splinters start along the shaft, from 12 above the base to 12 + 3 * 32 = 108.
            PoleFragment.Create(transP.X, transP.Y + fragmentBase + (fragmentGap * i));
        }
        SoundManager.I.MusicPlay(crashMusic, false, 0.7f);
    }
}
