using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

namespace Trapline.Objects.Ghosts;

/// <summary>
/// The big ghost that rides with the screen on an endless looping path. It takes 12 weapon hits, or one stomp,
/// and never leaves the screen on its own.
/// </summary>
public sealed class GhostVorla : Ghost
{
    public new const string TemplatePath = "Prefab/GhostVorla";

    public const int hitPoints = 12;

    /// <summary>One path segment, relative to the camera: end, start and end tangents, progress per frame.</summary>
    public readonly struct Segment
    {
        public readonly Vector2 p1;
        public readonly Vector2 v0;
        public readonly Vector2 v1;
        public readonly float td;

        public Segment(float p1x, float p1y, float v0x, float v0y, float v1x, float v1y, float td)
        {
            p1 = new Vector2(p1x, p1y);
            v0 = new Vector2(v0x, v0y);
            v1 = new Vector2(v1x, v1y);
            this.td = td;
        }
    }

    /// <summary>From where it appeared to the upper right in 60 frames.</summary>
    public static readonly Segment entry = new(108f, 72f, -64f, 0f, 0f, 64f, 1f / 60f);

    /// <summary>The loop, by segment; the last one starts it over.</summary>
    public static readonly Segment[] path =
    {
        new(96f, 56f, -64f, 0f, 0f, -64f, 1f / 120f),
        new(48f, -40f, 0f, 0f, -128f, 0f, 1f / 60f),
        new(-108f, 64f, -256f, 0f, 0f, 256f, 0.0125f),
        new(-108f, 64f, 64f, 0f, 0f, 64f, 1f / 120f),
        new(-96f, -16f, 0f, 0f, 0f, 0f, 1f / 120f),
        new(96f, 64f, 0f, 0f, 0f, 384f, 1f / 120f),
        new(84f, 64f, -64f, 0f, 0f, 64f, 1f / 120f),
    };

    public Vector3 localP;
    public Vector2 p0;
    public Vector2 p1;
    public Vector2 v0;
    public Vector2 v1;
    public float t;
    public float td;

    // without a camera object the path is kept relative to the camera position the game tracks
    private Transform? cameraT;

    public static new GhostVorla Create(float x, float y)
    {
        GhostVorla g = Resources.Instantiate(TemplatePath).GetComponent<GhostVorla>()
            ?? throw new InvalidOperationException(TemplatePath + " has no GhostVorla");
        g.Init(x, y);
        return g;
    }

    public new void Init(float x, float y)
    {
        base.Init(x, y);
        Transform tr = transform;
        cameraT = Camera.main?.transform;
        if (cameraT != null)
        {
            tr.SetParent(cameraT, true);
            localP = tr.localPosition;
        }
        else
        {
            localP = transP - CameraUtil.mainP;
        }
        transP = tr.position;
        if (atTarget != null)
        {
            atTarget.position = new Vector2(transP.X, transP.Y);
            atTarget.hitPoint = hitPoints;
        }
        stateMethod = State(nameof(StateRound));
        step = 0;
        p0 = new Vector2(localP.X, localP.Y);
        Use(entry);
        t = 0f;
    }

    private void Use(in Segment s)
    {
        p1 = s.p1;
        v0 = s.v0;
        v1 = s.v1;
        td = s.td;
    }

    public void StateRound()
    {
        t += td;
        Vector2 h = ExMath.Hermite(p0, p1, v0, v1, t);
        localP = new Vector3(h.X, h.Y, localP.Z);
        if (t >= 1f)
        {
            int s = step;
            step = s + 1;
            p0 = h;
            t = 0f;
            if (s >= path.Length - 1)
            {
                s = path.Length - 1;
                step = 0;
            }
            Use(path[s]);
        }
        Transform tr = transform;
        if (cameraT != null && tr.parent == cameraT)
        {
            tr.localPosition = localP;
            transP = tr.position;
        }
        else
        {
            transP = CameraUtil.mainP + localP;
            tr.position = transP;
        }
        HitAndDamage();
    }

    public override void TransitStatePress(bool byRunner, Vector2 toPlayerV)
    {
        // it falls in the stage, no longer with the screen
        Transform tr = transform;
        if (tr.parent != null)
        {
            tr.SetParent(null, true);
        }
        transP = tr.position;
        base.TransitStatePress(byRunner, toPlayerV);
    }
}
