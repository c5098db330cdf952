using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Runners;
using Trapline.Services.Sound;

namespace Trapline.Objects.Flyers;

/// <summary>
/// One ship of the formation of four: it rides with the screen, loops in from the right, holds its slot at the
/// top for two seconds, dives and leaves to the left. Each ship starts the next ten frames behind it.
/// </summary>
public sealed class GalagaArray : Ship
{
    public new const string TemplatePath = "Prefab/GalagaArray";
    public const float shipSpeed = 3f;

    // it cannot turn faster than this, so close waypoints make it loop
    public const float turnMax = MathF.PI / 32f;
    public const int nextShipFrame = 10;
    public const int holdFrames = 120;
    public const float holdEase = 1f / 32f;
    public const float slotX0 = 88f;
    public const float slotStep = 24f;
    public const float slotY = 56f;

    public int arrayIndex;
    public int arrayFrame;
    public Vector3 localP;
    public Vector2 targetP;
    public float speed;
    public float angle;
    public float angleDelta;
    public bool close;
    public int wait;

    public static GalagaArray Create(int count)
    {
        GalagaArray o = Resources.Spawn<GalagaArray>(TemplatePath);
        o.Init(count);
        return o;
    }

    public void Init(int count)
    {
        animator = GetComponent<Animator>();
        spRender = GetComponent<SpriteRenderer>();
        arrayIndex = count - 1;
        Transform t = transform;
        Camera? cam = Camera.main;
        if (cam != null)
        {
            // it moves with the screen; its world depth stays the template's
            t.SetParent(cam.transform, true);
        }
        atTarget = AttackManager.Initialize().AppendAtTarget(new Vector2(t.position.X, t.position.Y), radius, 1);
        stateMethod = State(nameof(StateHoming));
        step = 0;
        SetTarget(0);
        localP = new Vector3(targetP.X + 16f, targetP.Y, t.localPosition.Z);
        t.localPosition = localP;
        transP = t.position;
        speed = shipSpeed;
        angle = -MathF.PI / 2f;
        angleDelta = turnMax;
    }

    /// <summary>Heads for waypoint tid, relative to the camera; the last one removes the ship.</summary>
    public void SetTarget(int tid)
    {
        close = false;
        switch (tid)
        {
            case 0:
                targetP = new Vector2(132f, -16f);
                angle = -MathF.PI / 2f;
                break;
            case 1:
                targetP = new Vector2(24f, 0f);
                SoundManager.I.SoundPlay(Sfx.FallingWhistle, 0.5f);
                break;
            case 2:
                targetP = new Vector2(24f, 8f);
                break;
            case 3:
                targetP = new Vector2(25f, 0f);
                break;
            case 4:
                targetP = Slot();
                break;
            case 5:
                targetP = Slot();
                wait = holdFrames;
                break;
            case 6:
                targetP = new Vector2(108f, -40f);
                SoundManager.I.SoundPlay(Sfx.FallingWhistle, 0.5f);
                break;
            case 7:
                targetP = new Vector2(36f, -24f);
                break;
            case 8:
                targetP = new Vector2(-132f, (24f * arrayIndex) - 32f);
                break;
            default:
                GameObject.Destroy(gameObject);
                break;
        }
    }

    /// <summary>The ship's place in the formation at the top of the screen.</summary>
    public Vector2 Slot() => new(slotX0 - (slotStep * arrayIndex), slotY);

    public void StateHoming()
    {
        arrayFrame++;
        if (arrayFrame == nextShipFrame && arrayIndex > 0)
        {
            Create(arrayIndex);
        }
        if (wait > 0)
        {
            // holding the slot, nose turning up
            angle = ExMath.DeltaRadian(angle + ExMath.Clamp(ExMath.DeltaRadian((MathF.PI / 2f) - angle), -angleDelta, angleDelta));
            localP.X += (targetP.X - localP.X) * holdEase;
            localP.Y += (targetP.Y - localP.Y) * holdEase;
            wait--;
            if (wait == 0)
            {
                step++;
                SetTarget(step);
            }
        }
        else
        {
            Vector2 a = targetP - new Vector2(localP.X, localP.Y);
            angle = ExMath.DeltaRadian(angle + ExMath.Clamp(ExMath.DeltaRadian(MathF.Atan2(a.Y, a.X) - angle), -angleDelta, angleDelta));
            transV = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed;
            localP.X += transV.X;
            localP.Y += transV.Y;
            float before = a.LengthSquared();
            float after = (targetP - new Vector2(localP.X, localP.Y)).LengthSquared();
            if (!close)
            {
                close = after < before;
            }
            else if (before < after)
            {
                // past its nearest point
                step++;
                SetTarget(step);
            }
        }
        if (!IsAlive)
        {
            return;
        }
        Transform t = transform;
        t.localPosition = localP;
        transP = t.position;
        Vector3 e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.X, e.Y, (angle + MathF.PI) * (180f / MathF.PI));
        HitAndDamage();
    }
}
