/*
 * Models a box whose height is a damped spring held in scale, with delta as its speed. StateStand
 * lets the spring settle and watches for a rider; StateBound carries the rider, presses the spring
 * down and launches on jump. The two states hand over to each other through stateMethod, and
 * ScaleDraw turns scale into the positions of the spring and head pad. The runner is moved
 * directly from here, so its height while riding depends on scale.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Objects.Walkers;
using Trapline.Services.Sound;

using Trapline.Objects;
using Trapline.Maps;

namespace Trapline.Objects.Items;

/// <summary>
/// A spring box: the runner rests on it bobbing, and holding jump launches it higher than a jump. Of the walking
/// enemy it uses only the body's position; it offers no hit target.
/// </summary>
public sealed class JumpBox : StageActor
{
    public const string TemplatePath = "Prefab/Object/JumpBox";
    public const string headName = "headPad";
    public const string baseName = "basePad";
    public const string springName = "spring";
    public const float half = 8f;
    public const float rideMargin = 2f;
    public const float launchCo = 1.25f;
    public const int launchJumpSound = Sfx.Jump;
    public const int launchSound = Sfx.SpringBoing;
    public const float launchVolume = 0.8f;
    /// <summary>
    /// Updates after a launch in which StateStand does nothing, so the departing runner is not
    /// caught again at once.
    /// </summary>
    public const int restFrames = 3;
    public const float launchKick = 0.5f;
    public const float springDamp = 0.9f;
    public const float springPull = 0.2f;
    public const float restTop = 3.5f;
    public const float pressed = 0.5f;
    public const float bob = 0.125f;
    public const float pressCo = 0.3f;
    public const float springDrop = -6f;
    public const float headRise = 12f;

    public Transform? headPad;
    public Transform? basePad;
    public Transform? spring;
    public float scale = 1f;
    public float delta;

    public static JumpBox Create(float x, float y)
    {
        GameObject go = Resources.Instantiate(TemplatePath);
        JumpBox j = go.Require<JumpBox>();
        j.Init(x, y);
        return j;
    }

    /// <summary>Not the walker's set-up: no walk, no hit target.</summary>
    public new void Init(float x, float y)
    {
        headPad ??= Child(headName);
        basePad ??= Child(baseName);
        spring ??= Child(springName);
        Vector3 t = transform.position;
        // the template's y is the box's offset from the cell centre
        transP = new Vector3(x, t.Y + y, t.Z);
        transform.position = transP;
        scale = 1f;
        delta = 0f;
        stateMethod = State(nameof(StateStand));
        step = 0;
    }

    /// <summary>Within r of the box on each axis separately, and not below its middle band.</summary>
    public bool CheckRide(Vector3 p, float r)
    {
        float dy = p.Y - transP.Y;
        if (dy <= -half)
        {
            return false;
        }
        float cx = transP.X + Math.Clamp(p.X - transP.X, -half, half);
        float cy = transP.Y + Math.Clamp(dy, -half, half);
        // Clamping finds the nearest point of the box, and the gap is compared per axis, so
        // corners reach further than a circle would. With r 6, a runner 13 right and 13 up has
        // gaps of 5 and 5 and counts as riding, though the straight distance is about 7.1.
        return MathF.Abs(p.X - cx) < r && MathF.Abs(p.Y - cy) < r;
    }

    public void StateStand()
    {
        if (step > 0)
        {
            step -= 1;
            return;
        }
        // Speed keeps nine tenths of itself and gains a fifth of the distance to scale 1, so the
        // box overshoots and settles. After a launch from scale 0.5, scale is 1 and delta 0.5, and
        // the first update past the rest gives 0.45 and 1.45.
        delta = (delta * springDamp) + ((1f - scale) * springPull);
        scale += delta;
        if (Riding())
        {
            // a runner that lands holding jump goes up in the same frame
            stateMethod = State(nameof(StateBound));
            step = 0;
            StateBound();
            return;
        }
        ScaleDraw();
    }

    public void StateBound()
    {
        IStageRunner r = Map.runner;
        if (r.present && Riding())
        {
            if (!Map.runner.dead && r.touchJump.Touch())
            {
                SoundManager.I.SoundPlay(launchSound, launchVolume);
                Map.runner.BigJump(launchCo, launchJumpSound);
                stateMethod = State(nameof(StateStand));
                step = restFrames;
                delta = launchKick;
                scale += launchKick;
                // Returns before ScaleDraw, so the pressed picture stays up through the rest
                // frames and then springs open.
                return;
            }
            float rr = Map.runner.radius;
            // Moves the runner halfway to its resting height each frame instead of snapping. With
            // the box at 0, scale 0.5 and radius 8 that height is 8 + 8 - 3.5 = 12.5, so a runner
            // at 14.5 goes to 13.5.
            float ry = r.position.Y + ((rr + (transP.Y + (scale * 16f) - restTop) - r.position.Y) * 0.5f);
            r.SetTransformP(r.position.X, ry);
            r.velocity = new Vector2(r.velocity.X, -1f);
            Map.runner.LandingByOther();
            float b = MathF.Sin((Game.playFrame % 60) / 60f * MathF.PI * 2f);
            // Aims scale at 0.5 plus or minus 0.125 over a 60-frame wave, closing 0.3 of the gap
            // per frame. delta survives into StateStand, so the spring carries on from this motion
            // when the runner steps off.
            delta = ((b * bob) + pressed - scale) * pressCo;
            scale += delta;
        }
        else
        {
            stateMethod = State(nameof(StateStand));
            step = 0;
        }
        ScaleDraw();
    }

    public void ScaleDraw()
    {
        if (spring != null)
        {
            Vector3 s = spring.localScale;
            spring.localScale = new Vector3(s.X, scale, s.Z);
            // The spring shifts down as it shortens: at scale 0.5 it moves by -3, while the head
            // pad sits 6 above the base instead of 12.
            spring.localPosition = new Vector3(0f, (1f - scale) * springDrop, spring.localPosition.Z);
        }
        if (headPad != null && basePad != null)
        {
            Vector3 h = headPad.position;
            headPad.position = new Vector3(h.X, basePad.position.Y + (scale * headRise), h.Z);
        }
    }

    private bool Riding()
    {
        IStageRunner r = Map.runner;
        return r.present && r.IsAlive && CheckRide(Map.runner.position, Map.runner.radius - rideMargin);
    }

    /// <summary>
    /// Searches direct children only and returns the first match, or null, in which case ScaleDraw
    /// leaves that part out.
    /// </summary>
    private Transform? Child(string name)
    {
        for (int i = 0; i < transform.childCount; i++)
        {
            Transform c = transform.GetChild(i);
            if (c.gameObject.name == name)
            {
                return c;
            }
        }
        return null;
    }
}
