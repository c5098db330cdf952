/*
 * Simulates one splinter without touching the map or the runner. Create and Init give it random
 * velocity, spin and length, and StateFly then integrates it each frame against a fixed floor.
 * step counts floor hits, not frames, and ends its life.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;

namespace Trapline.Objects.Poles;

/// <summary>A splinter of a shattered pole: flies up, bounces three times on a fixed floor and is gone.</summary>
public sealed class PoleFragment : GameBehaviour
{
    public const string TemplatePath = "Prefab/PoleFragment";
    public const float floorY = 32f;
    public const float gravity = 0.4f;
    public const int bounces = 3;

    public Vector3 transP;
    public Vector2 transV;
    public float rv;

    public static PoleFragment Create(float x, float y)
    {
        PoleFragment f = Resources.Spawn<PoleFragment>(TemplatePath);
        f.Init(x, y);
        return f;
    }

    public void Init(float x, float y)
    {
        Transform t = transform;
        transP = new Vector3(x, y, t.position.Z);
        t.position = transP;
        float vx = 2f + (6f * Rand.FS());
        float vy = 2f + (6f * Rand.FS());
        transV = new Vector2(vx, vy);
        rv = 40f * Rand.FS();
        Vector3 s = t.localScale;
        // Only the Y scale is replaced, so splinters differ in length but keep the template's
        // width.
        t.localScale = new Vector3(s.X, 3f + (9f * Rand.FU()), s.Z);
        stateMethod = State(nameof(StateFly));
        step = 0;
    }

    public override void GameUpdate() => stateMethod();

    public void StateFly()
    {
        transV.Y -= gravity;
        transP.X += transV.X;
        transP.Y += transV.Y;
        if (transP.Y < floorY)
        {
            transP.Y = floorY;
            // The fall is turned round at half speed, so -6 becomes 3. Sideways speed is left
            // alone.
            transV.Y = -0.5f * transV.Y;
            rv = 20f * Rand.FS();
            // A splinter too slow to rise still counts up, since gravity takes it below the floor
            // again on the next frame; none can lie there for good.
            step++;
        }
        Transform t = transform;
        t.position = transP;
        Vector3 e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.X, e.Y, e.Z + rv);
        if (step >= bounces)
        {
            GameObject.Destroy(gameObject);
        }
    }
}
