/*
 * Drops a timed vertical bolt below a cloud point and tests it against the runner. Init fixes the
 * line in transP and hangs a column of ThunderChip pieces under this object, then StateStrike runs
 * once per update until lifeFrames updates have passed. Moving this transform shakes the whole
 * column, because the pieces are its children.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Maps;

namespace Trapline.Objects.Hazards;

/// <summary>
/// A lightning bolt from a cloud to the bottom of the stage, one second long. It hurts the runner once, only while
/// the runner is below the cloud and within its own radius of the bolt's line.
/// </summary>
public sealed class Thunder : GameBehaviour
{
    public const string TemplatePath = "Prefab/Thunder";
    public const int lifeFrames = 60;
    public const int jitterEvery = 8;
    public const float jitterStep = 2f;
    public const float jitterRange = 8f;
    public const float firstPieceDrop = 8f;
    public const float bottomY = -16f;

    public Vector3 transP;
    public bool hit;
    public float oy;
    public float vy;

    public static Thunder Create(float x, float y)
    {
        Thunder o = Resources.Spawn<Thunder>(TemplatePath);
        o.Init(x, y);
        return o;
    }

    public void Init(float x, float y)
    {
        Transform t = transform;
        transP = new Vector3(x, y, t.position.Z);
        t.position = transP;
        for (float b = y - firstPieceDrop; b > bottomY; b -= Trapline.Maps.Map.blockSize)
        {
            ThunderChip c = ThunderChip.Create(x, b);
            c.transform.SetParent(t, true);
        }
        stateMethod = State(nameof(StateStrike));
        step = 0;
    }

    public override void GameUpdate() => stateMethod();

    public void StateStrike()
    {
        // The test uses transP, not the shaken position, so the jitter in oy never moves the
        // dangerous line. hit is set before Damage, so one contact uses up the bolt whatever
        // Damage returns.
        if (!hit && Map.runner.present)
        {
            Vector3 rp = Map.runner.position;
            if (rp.Y < transP.Y && ExMath.Sqr(rp.X - transP.X) <= ExMath.Sqr(Map.runner.radius))
            {
                hit = true;
                Map.runner.Damage();
            }
        }
        if (step % jitterEvery == 0)
        {
            vy = jitterStep * Rand.FS();
        }
        oy += vy;
        if (oy > jitterRange)
        {
            // Wraps to the other end instead of clamping: an offset of 9 becomes -7, which keeps
            // oy within 8 of the line.
            oy -= 2f * jitterRange;
        }
        else if (oy < -jitterRange)
        {
            oy += 2f * jitterRange;
        }
        transform.position = new Vector3(transP.X, transP.Y + oy, transP.Z);
        step++;
        if (step >= lifeFrames)
        {
            GameObject.Destroy(gameObject);
        }
    }
}
