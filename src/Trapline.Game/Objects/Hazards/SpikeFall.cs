/*
 * Runs a row of spikes as one parent object with a child for each spike. Init builds the children
 * and starts StateWatch, which waits for the runner and then switches to StateFalling, where
 * moving the parent carries the whole row down. Spikes break one at a time on the map, and a null
 * slot in childs marks a broken one. Both states finish in RowSteps, which handles contact, weapon
 * hits and leaving the screen for the row as a whole.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Blocks;
using Trapline.Objects.Effects;
using Trapline.Services.Sound;

namespace Trapline.Objects.Hazards;

/// <summary>
/// A row of spikes hanging in the air that drops when the runner comes near: the plain row (tinted yellow) when
/// it is 32 units before the leftmost spike, the sneak row (white, like harmless spikes) before its centre and
/// faster. Each spike breaks on the map; the spikes can never be stood on.
/// </summary>
public sealed class SpikeFall : Spike
{
    public new const string TemplatePath = "Prefab/SpikeFall";
    public const string ChildTemplatePath = "Prefab/SpikeFallChild";
    public const float rowRadius = 8f;
    public const float plainGravityCo = 0.75f;
    public const float sneakGravityCo = 1.25f;
    public const float touchRange = 4f;
    public const int fragments = 4;
    public const float crashFlashSize = 48f;
    public static readonly Color plainColor = new(1f, 1f, 0.5f, 1f);
    public static readonly Color rubbleColor = new(0.3f, 0.3f, 0.3f, 1f);

    public Map? map;
    public Vector2 watchP;
    public int count;
    public bool looks;
    public float range;
    public Color color;
    public float vy;
    // filled by each Init; a reused row keeps its array while its length fits (the rest stays empty)
    [KeptAcrossLives]
    public Transform?[] childs = [];

    public static SpikeFall Create(float x, float y, int count, bool looks, float range, Map map)
    {
        SpikeFall o = Resources.Spawn<SpikeFall>(TemplatePath);
        o.Init(x, y, count, looks, range, map);
        return o;
    }

    public void Init(float x, float y, int count, bool looks, float range, Map map)
    {
        this.map = map;
        this.count = count;
        this.looks = looks;
        this.range = range;
        radius = rowRadius;
        color = looks ? plainColor : Color.white;
        vy = 0f;
        Transform t = transform;
        // The given x is the leftmost spike, while the parent sits at the middle of the row: four
        // spikes put it at x + 24.
        baseP = transP = new Vector3(x + ((count - 1) * 8f), y, t.position.Z);
        t.position = transP;
        watchP = looks ? new Vector2(x, y) : new Vector2(transP.X, transP.Y);
        if (childs.Length < count)
        {
            childs = new Transform?[count];
            Pool.NoteGrowth();
        }
        // The array may be longer than count and still hold transforms from an earlier use, so it
        // is emptied here and the loops run to count, not to its length.
        Array.Clear(childs);
        for (int i = 0; i < count; i++)
        {
            GameObject c = Resources.Instantiate(ChildTemplatePath);
            c.transform.SetParent(t, false);
            // Set as a world position after parenting, so the parent's offset to the row's middle
            // does not shift the spikes.
            c.transform.position = new Vector3(x + (Map.blockSize * i), y, t.position.Z);
            SpriteRenderer? sr = c.GetComponent<SpriteRenderer>();
            if (sr != null)
            {
                sr.color = color;
            }
            childs[i] = c.transform;
        }
        // The whole row shares this one target at its middle, with a single hit point, so one
        // weapon hit destroys every spike left.
        atTarget = AttackManager.Initialize().AppendAtTarget(new Vector2(transP.X, transP.Y), rowRadius, 1);
        stateMethod = State(nameof(StateWatch));
        step = 0;
    }

    public void StateWatch()
    {
        // The difference is signed: with range 32 and watchP.X at 100, any runner beyond 68 sets
        // it off, including one already past the row.
        if (Map.runner.present && range > watchP.X - Map.runner.position.X)
        {
            stateMethod = State(nameof(StateFalling));
            step = 0;
            SoundManager.I.SoundPlay(Sfx.FallingWhistle, 0.5f);
        }
        RowSteps();
    }

    public void StateFalling()
    {
        vy += Game.GravityDelta(vy, looks ? plainGravityCo : sneakGravityCo);
        transP.Y += vy;
        // The parent must move before the loop, which reads each child's world position to test it
        // against the map.
        Place();
        for (int i = 0; i < count; i++)
        {
            Transform? c = childs[i];
            if (c == null)
            {
                continue;
            }
            Vector3 p = c.position;
            // Only the spike's centre point is tested, so it sinks in up to its middle before it
            // breaks.
            if (InSolid(new Vector2(p.X, p.Y)))
            {
                GameObject.Destroy(c.gameObject);
                // Clearing the slot keeps the other indices in place and makes later map, contact
                // and Remaining loops skip this spike.
                childs[i] = null;
                for (int k = 0; k < fragments; k++)
                {
                    EffectBlock.Create(p.X, p.Y, color);
                }
                for (int k = 0; k < fragments; k++)
                {
                    EffectBlock.Create(p.X, p.Y, rubbleColor);
                }
                EffectFlash.Create(p, crashFlashSize);
                SoundManager.I.SoundPlay(Sfx.BlockSmash, 0.8f);
            }
        }
        // Runs after the map test, so a spike that broke this frame no longer hurts the runner.
        RowSteps();
    }

    private static bool InSolid(Vector2 p)
    {
        List<Map> maps = Map.maps;
        for (int i = 0; i < maps.Count; i++)
        {
            if (maps[i].Collision(p) != Map.Chip.None)
            {
                return true;
            }
        }
        return false;
    }

    private void RowSteps()
    {
        CheckHitRow();
        // True means the row has just been destroyed, so the screen test is left out to avoid
        // destroying it again.
        if (!ProcessDamage())
        {
            CheckScreenOut();
        }
    }

    /// <summary>Every spike left hurts a runner within 4 units of touching it.</summary>
    public void CheckHitRow()
    {
        if (!Map.runner.present)
        {
            return;
        }
        Vector3 rp = Map.runner.position;
        float r2 = ExMath.Sqr(Map.runner.radius + touchRange);
        for (int i = 0; i < count; i++)
        {
            Transform? c = childs[i];
            if (c == null)
            {
                continue;
            }
            Vector3 p = c.position;
            if (ExMath.Sqr(rp.X - p.X) + ExMath.Sqr(rp.Y - p.Y) < r2)
            {
                Map.runner.Damage();
            }
        }
    }

    /// <summary>The spikes still in the row.</summary>
    public int Remaining()
    {
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            if (childs[i] != null)
            {
                n++;
            }
        }
        return n;
    }
}
