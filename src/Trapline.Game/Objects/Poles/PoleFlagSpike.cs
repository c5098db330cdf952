/*
 * Drives the flag in two states that share transP, transV and step. SetFall starts it: the flag
 * leaves its parent and StateFall tumbles it down to a fixed height. StateAttack then counts
 * frames with step, aiming first, holding still next and flying last, until the flag is out of
 * range and destroyed.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Runners;
using Trapline.Services.Sound;
using Trapline.Maps;

namespace Trapline.Objects.Poles;

/// <summary>The crash pole's flag: tumbles down, aims at the runner, waits a moment and flies straight at it.</summary>
public sealed class PoleFlagSpike : GameBehaviour
{
    public const float groundY = 32f;
    public const float flySpeed = 7f;
    public const int aimFrames = 5;
    public const int launchFrame = 12;
    public const float hitReach = 12f;
    public const float outRange = 240f;
    public const float outBelow = -24f;

    public static readonly Color flashColor = new(1f, 0.9f, 0.2f);

    public SpriteRenderer? spRender;
    public Vector3 transP;
    public Vector2 transV;
    public float r;
    public float rv;

    protected override void Awake() => spRender = GetComponent<SpriteRenderer>();

    public override void GameUpdate() => stateMethod();

    /// <summary>Leaves the pole and starts falling from where it hangs.</summary>
    public void SetFall()
    {
        transform.SetParent(null, true);
        stateMethod = State(nameof(StateFall));
        step = 0;
        // From here transP is the master position and is written back to the transform each frame,
        // so it has to start from where the flag hangs.
        transP = transform.position;
        rv = 10f + (3f * Rand.FS());
        transV = new Vector2(0.6f, 0.25f);
    }

    public void StateFall()
    {
        transV.Y += Game.GravityDelta(transV.Y, 0.4f);
        transP.X += transV.X;
        transP.Y += transV.Y;
        Transform t = transform;
        t.position = transP;
        Vector3 e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.X + (0.5f * rv), e.Y - (0.2f * rv), e.Z + rv);
        // A fixed height, not a map test. transP is not snapped to it, so the attack starts from
        // wherever this frame's fall ended.
        if (transP.Y <= groundY)
        {
            stateMethod = State(nameof(StateAttack));
            step = 0;
            SoundManager.I.SoundPlay(Sfx.Swoosh, 0.8f);
        }
    }

    public void StateAttack()
    {
        step++;
        if (spRender != null)
        {
            // Bit 4 of step switches the colour every 4 frames: flash on 1 to 3, white on 4 to 7,
            // flash again on 8 to 11.
            spRender.color = (step & 4) != 0 ? Color.white : flashColor;
        }
        Transform t = transform;
        // The heading is renewed on steps 1 to 5 and then locked, which gives the runner steps 6
        // to 11 to get away before the flag moves on step 12. With no runner present the velocity
        // of the fall is kept.
        if (step <= aimFrames && Map.runner.present)
        {
            Vector3 rp = Map.runner.position;
            var d = new Vector2(rp.X - transP.X, rp.Y - transP.Y);
            float len = d.Length();
            if (len > 0f)
            {
                // Scales the offset to flySpeed: (30, 40) has length 50 and becomes (4.2, 5.6).
                // The length test above avoids dividing by zero.
                transV = d * (flySpeed / len);
            }
            r = MathF.Atan2(transV.Y, transV.X);
            t.localEulerAngles = new Vector3(0f, 0f, r * 57.29578f);
        }
        if (step >= launchFrame)
        {
            transP.X += transV.X;
            transP.Y += transV.Y;
            t.position = transP;
        }
        // Tested on every attack frame, so the flag also hurts while it aims and waits.
        if (Map.runner.present)
        {
            Vector3 rp = Map.runner.position;
            if (new Vector2(rp.X - transP.X, rp.Y - transP.Y).LengthSquared() < ExMath.Sqr(Map.runner.radius + hitReach))
            {
                Map.runner.Damage();
            }
        }
        if (transP.Y < outBelow || MathF.Abs(transP.X - CameraUtil.mainP.X) > outRange)
        {
            GameObject.Destroy(gameObject);
        }
    }
}
