/*
 * Flies a thrown bomb and blows it up. Create checks the limit, makes the object and hands over to
 * Init, which sets StateFly as the state that GameUpdate runs. StateFly moves the bomb until it
 * meets a solid cell or a target, which leads to Explode, or sinks a full radius below y = 0,
 * which leads to Finish alone. The static count, raised in Create and lowered in OnDestroy, holds
 * the number in flight to limit.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Objects.Blocks;
using Trapline.Objects.Effects;
using Trapline.Services.Sound;

namespace Trapline.Runners;

/// <summary>A lobbed bomb: falls, explodes on the first solid cell or target, and breaks the blocks around it.</summary>
public sealed class WeaponBomb : GameBehaviour
{
    public const string template = "Prefab/WeaponBomb";
    public const int limit = 2;
    public const float blastRadius = 56f;
    public const int blastDamage = 12;
    public const int blockScore = 4;

    /// <summary>Bombs alive.</summary>
    public static int count;

    public Vector3 transP;
    public Vector2 transV;
    public float radius;
    /// <summary>
    /// The cell handed to EnteredSolid by ref, and the one Explode breaks blocks around;
    /// int.MinValue until the first flight step.
    /// </summary>
    public int ix = int.MinValue;
    public int iy = int.MinValue;
    private bool counted;

    /// <summary>The bomb's own cell: anything but the item boxes.</summary>
    public static readonly Map.IsBreakable ownCell = static c =>
        c != Map.Chip.ExBox && c != Map.Chip.XXExBoxHop && !(c >= Map.Chip.XXExBox0Coin && c <= Map.Chip.XXExBox7);

    /// <summary>The 3 x 3 cells above: blocks, cubes, pipes and the object codes, never floor or boxes.</summary>
    public static readonly Map.IsBreakable aroundCells = static c =>
        c == Map.Chip.Block || c == Map.Chip.Cube || c == Map.Chip.CubeMetal || c == Map.Chip.XXPipe || (int)c >= 16;

    /// <summary>None when two bombs are already in flight.</summary>
    public static WeaponBomb? Create(float x, float y, Vector2 v)
    {
        if (count >= limit)
        {
            return null;
        }
        count++;
        GameObject go = Resources.Instantiate(template);
        WeaponBomb b = go.Require<WeaponBomb>();
        // Marks the bomb as holding one of the limit's places, so OnDestroy gives back only what
        // Create took; one set up through Init alone leaves count as it is.
        b.counted = true;
        b.Init(x, y, v);
        return b;
    }

    public void Init(float x, float y, Vector2 v)
    {
        transP = new Vector3(x, y, transform.position.Z);
        transV = v;
        radius = 6f * transform.localScale.X;
        transform.position = transP;
        RunnerLinks.Sound(Sfx.BombLob, 0.6f);
        stateMethod = State(nameof(StateFly));
    }

    public override void GameUpdate() => stateMethod();

    private void StateFly()
    {
        transV.Y -= 0.2f;
        transP.X += transV.X;
        transP.Y += transV.Y;
        if (WeaponCells.EnteredSolid(transP, ref ix, ref iy))
        {
            Explode();
            return;
        }
        transform.position = transP;
        AttackManager? am = AttackManager.This;
        // A direct hit passes 4 here and Explode follows at once with blastDamage, so the target
        // can take both.
        if (am != null && am.Attack(new Vector2(transP.X, transP.Y), radius, 4, null))
        {
            Explode();
            return;
        }
        if (transP.Y < -radius)
        {
            Finish();
        }
    }

    public void Explode()
    {
        AttackManager.This?.Attack(new Vector2(transP.X, transP.Y), blastRadius, blastDamage, null);
        for (int i = 0; i < Map.maps.Count; i++)
        {
            Map m = Map.maps[i];
            if (!m.IsAlive)
            {
                continue;
            }
            // Cells are 16 units apart: at ix 5, iy 2 the first call centres on (80, 32) and the
            // second, one cell up, on (80, 48).
            m.DestroyBlocks(new Vector2(16f * ix, 16f * iy), 1f, ownCell, blockScore);
            m.DestroyBlocks(new Vector2(16f * ix, 16f * (iy + 1)), 12f, aroundCells, blockScore);
        }
        RunnerLinks.EffectFlash(transP.X, transP.Y, 112f);
        RunnerLinks.EffectBomb(transP.X, transP.Y, 84f, 1f, 4);
        for (int i = 0; i < 6; i++)
        {
            RunnerLinks.EffectBlock(transP.X, transP.Y);
        }
        RunnerLinks.Sound(Sfx.Explosion, 0.65f);
        Finish();
    }

    private void Finish()
    {
        // Leaving StateFly keeps the bomb from flying on into a second blast if GameUpdate is
        // called once more before the object goes.
        stateMethod = State(nameof(StateNone));
        GameObject.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        if (counted)
        {
            counted = false;
            count--;
        }
    }
}
