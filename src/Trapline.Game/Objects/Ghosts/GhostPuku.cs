using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;

namespace Trapline.Objects.Ghosts;

/// <summary>
/// A ghost that leaps out of the bottom of the stage and peaks exactly at its cell; the feint kind makes one
/// loop at the top of its arc before it falls.
/// </summary>
public sealed class GhostPuku : Ghost
{
    public new const string TemplatePath = "Prefab/GhostPuku";

    public const float leapFall = 1f / 15f;
    public const float loopFrames = 45f;
    public const float loopReach = 64f;
    public const float loopBackCo = 0.2f;

    /// <summary>Leap speeds, picked by the cell position so they cycle along the stage.</summary>
    public static readonly float[] leapSpeeds = { -1f, -0.5f, 0.5f, 1f, 1.5f, 2f };

    public bool feint;
    public Vector2 p0;
    public Vector2 p1;
    public Vector2 v0;
    public Vector2 v1;
    public float t;

    public static GhostPuku Create(float x, float y, bool feint)
    {
        GhostPuku g = Resources.Instantiate(TemplatePath).GetComponent<GhostPuku>()
            ?? throw new InvalidOperationException(TemplatePath + " has no GhostPuku");
        g.Init(x, y, feint);
        return g;
    }

    /// <summary>The leap speed of a ghost whose cell centre is (x, y).</summary>
    public static float LeapSpeed(float x, float y)
    {
        int i = ((((int)((x + y) * 0.0625f) * 5) + 1) % leapSpeeds.Length + leapSpeeds.Length) % leapSpeeds.Length;
        return leapSpeeds[i];
    }

    /// <summary>Frames of rising to height y with a fall of 1/15 a frame.</summary>
    public static float RiseFrames(float y) => MathF.Sqrt(MathF.Max(0f, y) / (leapFall * 0.5f));

    public void Init(float x, float y, bool f)
    {
        Init(x, y);
        float a = RiseFrames(y);
        float vx = LeapSpeed(x, y);
        transV = new Vector2(vx, a * leapFall);
        transP = new Vector3(x - (a * vx), 0f, transP.Z);
        Transform tr = transform;
        tr.position = transP;
        if (vx >= 0f)
        {
            // the art looks left; one leaping right is mirrored
            Vector3 s = tr.localScale;
            tr.localScale = new Vector3(-s.X, s.Y, s.Z);
        }
        feint = f;
        t = 0f;
        stateMethod = State(nameof(StateJump));
        step = 0;
    }

    public void StateJump()
    {
        transV.Y -= leapFall;
        transP.X += transV.X;
        transP.Y += transV.Y;
        transform.position = transP;
        if (transV.Y <= 0f && feint)
        {
            feint = false;
            stateMethod = State(nameof(StateFeint));
            p0 = p1 = new Vector2(transP.X, transP.Y);
            v0 = new Vector2(transV.X < 0f ? -loopReach : loopReach, 0f);
            v1 = new Vector2(v0.X * loopBackCo, loopReach);
        }
        if (HitAndDamage())
        {
            return;
        }
        if (transV.Y < 0f)
        {
            CheckScreenOut();
        }
    }

    /// <summary>A 45-frame loop that starts and ends at the top of the arc.</summary>
    public void StateFeint()
    {
        t += 1f / loopFrames;
        Vector2 h = ExMath.Hermite(p0, p1, v0, v1, t);
        if (t >= 1f)
        {
            stateMethod = State(nameof(StateJump));
            transV = h - new Vector2(transP.X, transP.Y);
        }
        transP = new Vector3(h.X, h.Y, transP.Z);
        transform.position = transP;
        HitAndDamage();
    }
}
