/*
 * Drives a beam at a fixed angle by three distances from its origin: target runs at constant
 * speed, head eases after target, and tail eases after head. Create instantiates the prefab, and
 * Init sets the distances, the mesh arrays and the state. From then on GameUpdate runs StateBeam,
 * which follows the muzzle, tests for the end, deals damage, shrinks the flash and has UpdateMesh
 * rewrite the vertices.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Services.Sound;

namespace Trapline.Runners;

/// <summary>
/// A beam that grows out of the runner: its front runs ahead, its back follows slowly, and the swept length
/// damages what it covers every second frame until the back end leaves the screen.
/// </summary>
public sealed class WeaponLaser : GameBehaviour
{
    public const string template = "Prefab/WeaponLaser";
    public const float beamRadius = 10f;

    /// <summary>
    /// Three quads of two triangles each over four pairs of vertices: 0 to 3 form the rear cap, 2
    /// to 5 the body, 4 to 7 the front cap.
    /// </summary>
    public static readonly int[] triangles = { 0, 1, 2, 3, 2, 1, 2, 3, 4, 5, 4, 3, 4, 5, 6, 7, 6, 5 };

    /// <summary>
    /// The caps take the left and right halves of the texture. The body has u = 0.5 at both ends,
    /// so it can stretch to any length without distorting the caps.
    /// </summary>
    public static readonly Vector2[] uvs =
    {
        new(0f, 0f), new(0f, 1f), new(0.5f, 0f), new(0.5f, 1f), new(0.5f, 0f), new(0.5f, 1f), new(1f, 0f), new(1f, 1f),
    };

    /// <summary>What the beam is fired from: it moves with it.</summary>
    public GameObject? muzzle;
    public float speed;
    public float radian;
    public Vector3 transP;
    public float target;
    public float head;
    public float tail;
    public float radius = beamRadius;

    /// <summary>The muzzle flash child.</summary>
    public GameObject? effect;

    public MeshRenderer? mesh;
    private readonly Vector3[] vertices = new Vector3[8];

    public static WeaponLaser Create(GameObject muzzle, float speed, float radian)
    {
        GameObject go = Resources.Instantiate(template);
        WeaponLaser l = go.Require<WeaponLaser>();
        l.Init(muzzle, speed, radian);
        return l;
    }

    public void Init(GameObject muzzle, float speed, float radian)
    {
        this.muzzle = muzzle;
        this.speed = speed;
        this.radian = radian;
        Vector3 mp = muzzle.transform.position;
        transP = new Vector3(mp.X, mp.Y, transform.position.Z);
        transform.position = transP;
        // The factor is 180 / pi: localEulerAngles takes degrees, while radian feeds Cos and Sin
        // directly.
        transform.localEulerAngles = new Vector3(0f, 0f, radian * 57.29578f);
        // the beam starts at the runner's edge, further out for a big runner
        tail = 10f * MathF.Abs(muzzle.transform.localScale.X);
        // At muzzle scale 1 and speed 8, tail is 10 and both head and target start at 18.
        target = head = tail + speed;
        radius = beamRadius;
        if (effect != null)
        {
            effect.transform.localPosition = new Vector3(tail, 0f, 0f);
            effect.transform.localEulerAngles = new Vector3(0f, 0f, 45f);
        }
        mesh ??= gameObject.Require<MeshRenderer>();
        mesh.vertices = vertices;
        mesh.uv = uvs;
        mesh.triangles = triangles;
        mesh.vertexCount = vertices.Length;
        mesh.triangleIndexCount = triangles.Length;
        UpdateMesh();
        RunnerLinks.Sound(Sfx.LaserPew, 0.8f);
        stateMethod = State(nameof(StateBeam));
    }

    public override void GameUpdate() => stateMethod();

    private void StateBeam()
    {
        // Once the muzzle is gone, transP keeps its last value and the beam plays on from there.
        if (muzzle != null && muzzle.IsAlive)
        {
            Vector3 mp = muzzle.transform.position;
            transP.X = mp.X;
            transP.Y = mp.Y;
        }
        transform.position = transP;
        target += speed;
        // Each end closes a fixed share of its gap: a quarter for head, 1/48 for tail. With speed
        // 8 the first frame takes target from 18 to 26, head to 20 and tail to about 10.2. Head's
        // lag settles at 3 times speed and the length tends to 47 times speed, so changing either
        // factor also changes the beam's reach.
        head += (target - head) * 0.25f;
        tail += (head - tail) * 0.020833334f;
        var d = new Vector2(MathF.Cos(radian), MathF.Sin(radian));
        Vector2 t = new Vector2(transP.X, transP.Y) + (d * tail);
        Vector3 cam = CameraUtil.mainP;
        // The tail point is tested, not the head, so the beam keeps dealing damage after its front
        // has left the screen.
        if (MathF.Abs(t.X - cam.X) >= 120f || MathF.Abs(t.Y - cam.Y) >= 80f)
        {
            stateMethod = State(nameof(StateNone));
            GameObject.Destroy(gameObject);
            return;
        }
        int old = step++;
        // old is step before the increment, so damage falls on even values only.
        if ((old & 1) == 0)
        {
            AttackManager? am = AttackManager.This;
            if (am != null && am.AttackCapsule(t, d * (head - tail), beamRadius, 1, null))
            {
                RunnerLinks.Sound(Sfx.LaserHum, 0.5f);
            }
        }
        if (step <= 10 && effect != null)
        {
            // The factor alternates between 2 and 1 while the rest shrinks, which makes the flash
            // flicker: step 1 gives 54, step 2 gives 24, step 3 gives 42, and step 10 gives 0.
            float s = (10 - step) * ((step & 1) + 1) * 3f;
            effect.transform.localScale = new Vector3(s, s, s);
            effect.transform.position = new Vector3(t.X, t.Y, effect.transform.position.Z);
            if (step == 10)
            {
                // The scale is already 0 here, so the child goes without a visible jump. Clearing
                // the field keeps later frames off it.
                GameObject.Destroy(effect);
                effect = null;
            }
        }
        UpdateMesh();
    }

    // the renderer draws meshes unturned, so the strip is stored already turned along the beam
    private void UpdateMesh()
    {
        float c = MathF.Cos(radian);
        float s = MathF.Sin(radian);
        // The drawn strip is 4 units wide with caps 2 units long, much thinner than the beamRadius
        // of 10 used for damage.
        Set(0, tail - 2f, 2f, c, s);
        Set(1, tail - 2f, -2f, c, s);
        Set(2, tail, 2f, c, s);
        Set(3, tail, -2f, c, s);
        Set(4, head, 2f, c, s);
        Set(5, head, -2f, c, s);
        Set(6, head + 2f, 2f, c, s);
        Set(7, head + 2f, -2f, c, s);
    }

    private void Set(int i, float x, float y, float c, float s) => vertices[i] = new Vector3((x * c) - (y * s), (x * s) + (y * c), 0f);

    /// <summary>The strip in the beam's own frame (x along it), for checks.</summary>
    public Vector2 LocalVertex(int i)
    {
        float c = MathF.Cos(radian);
        float s = MathF.Sin(radian);
        Vector3 v = vertices[i];
        // Turns by the opposite angle to Set, so index 2 comes back as (tail, 2), apart from
        // rounding.
        return new Vector2((v.X * c) + (v.Y * s), (-v.X * s) + (v.Y * c));
    }
}
