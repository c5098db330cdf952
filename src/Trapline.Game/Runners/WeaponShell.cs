using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Services.Sound;

namespace Trapline.Runners;

/// <summary>
/// One kind of thrown weapon: its name and template, its size (radius at scale 1), the sound of the throw, and
/// whether it is lobbed (falls, explodes and breaks blocks) or thrown straight (beats one thing, counts a combo).
/// </summary>
public sealed record WeaponShellRow(string name, string template, float size, int throwSound, float throwVolume, bool lobbed);

/// <summary>
/// A thrown weapon: the knife flies straight, beats what it meets and counts kills in a row; the bomb falls,
/// explodes on the first solid cell or target, and breaks the blocks around it.
/// </summary>
public sealed class WeaponShell : GameBehaviour
{
    /// <summary>Of each kind, this many in flight at once.</summary>
    public const int limit = 2;

    /// <summary>The bomb's fall (units a frame, each frame).</summary>
    public const float lobGravity = 0.2f;

    /// <summary>What a knife, or a bomb hitting a target, takes off.</summary>
    public const int hitDamage = 4;

    // the bomb's blast: its reach (units), what it takes off, the points of each block it breaks
    public const float blastRadius = 56f;
    public const int blastDamage = 12;
    public const int blockScore = 4;

    // a knife gone this far past the screen's half width and height (units) has missed
    public const float screenHalfW = 120f;
    public const float screenHalfH = 80f;

    public static readonly WeaponShellRow Knife = new("WeaponKnife", "Prefab/WeaponKnife", 8f, Sfx.BladeReady, 0.5f, false);
    public static readonly WeaponShellRow Bomb = new("WeaponBomb", "Prefab/WeaponBomb", 6f, Sfx.BombLob, 0.6f, true);

    /// <summary>Knives alive.</summary>
    public static int knives;

    /// <summary>Bombs alive.</summary>
    public static int bombs;

    /// <summary>Knife kills in a row without a miss.</summary>
    public static int combo;

    public WeaponShellRow row = Knife;
    public Vector3 transP;
    public Vector2 transV;
    public float radius;
    public int ix = int.MinValue;
    public int iy = int.MinValue;
    private bool counted;

    /// <summary>The bomb's own cell: anything but the item boxes.</summary>
    public static readonly Map.IsBreakable ownCell = static c =>
        c != Map.Chip.ExBox && c != Map.Chip.XXExBoxHop && !(c >= Map.Chip.XXExBox0Coin && c <= Map.Chip.XXExBox7);

    /// <summary>The 3 x 3 cells above the bomb: blocks, cubes, pipes and the object codes, never floor or boxes.</summary>
    public static readonly Map.IsBreakable aroundCells = static c =>
        c == Map.Chip.Block || c == Map.Chip.Cube || c == Map.Chip.CubeMetal || c == Map.Chip.XXPipe || (int)c >= 16;

    private static readonly AttackManager.OnBeat comboBeat = OnComboBeat;

    public static ref int Alive(WeaponShellRow row) => ref row.lobbed ? ref bombs : ref knives;

    /// <summary>None when two of its kind are already in flight.</summary>
    public static WeaponShell? Create(WeaponShellRow row, float x, float y, Vector2 v)
    {
        ref int alive = ref Alive(row);
        if (alive >= limit)
        {
            return null;
        }
        alive++;
        GameObject go = Resources.Instantiate(row.template);
        WeaponShell w = go.Require<WeaponShell>();
        w.row = row;
        w.counted = true;
        w.Init(x, y, v);
        return w;
    }

    public static void initCombo() => combo = 0;

    public static void ResetStatics()
    {
        knives = 0;
        bombs = 0;
        combo = 0;
    }

    public void Init(float x, float y, Vector2 v)
    {
        transP = new Vector3(x, y, transform.position.Z);
        transV = v;
        radius = row.size * transform.localScale.X;
        transform.position = transP;
        if (!row.lobbed && v.X < 0f)
        {
            SpriteRenderer? sr = gameObject.GetComponent<SpriteRenderer>();
            if (sr != null)
            {
                sr.flipX = true;
            }
        }
        RunnerLinks.Sound(row.throwSound, row.throwVolume);
        stateMethod = State(row.lobbed ? nameof(StateLob) : nameof(StateThrow));
    }

    public override void GameUpdate() => stateMethod();

    private void StateThrow()
    {
        var p = new Vector2(transP.X, transP.Y);
        AttackManager? am = AttackManager.This;
        if (am != null && am.Attack(p, radius, hitDamage, comboBeat))
        {
            RunnerLinks.EffectFlash(transP.X, transP.Y, (2f * radius) + 8f);
            Finish();
            return;
        }
        transP.X += transV.X;
        transP.Y += transV.Y;
        if (WeaponCells.EnteredSolid(transP, ref ix, ref iy))
        {
            RunnerLinks.EffectFlash(transP.X, transP.Y, 2f * radius);
            RunnerLinks.Sound(Sfx.KnifeSwish, 0.6f);
            combo = 0;
            Finish();
            return;
        }
        transform.position = transP;
        Vector3 cam = CameraUtil.mainP;
        if (MathF.Abs(transP.X - cam.X) > radius + screenHalfW || MathF.Abs(transP.Y - cam.Y) > radius + screenHalfH)
        {
            combo = 0;
            Finish();
        }
    }

    private void StateLob()
    {
        transV.Y -= lobGravity;
        transP.X += transV.X;
        transP.Y += transV.Y;
        if (WeaponCells.EnteredSolid(transP, ref ix, ref iy))
        {
            Explode();
            return;
        }
        transform.position = transP;
        AttackManager? am = AttackManager.This;
        if (am != null && am.Attack(new Vector2(transP.X, transP.Y), radius, hitDamage, null))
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
        GameObject.Destroy(gameObject);
        stateMethod = State(nameof(StateNone));
    }

    private static void OnComboBeat(Vector2 p)
    {
        combo++;
        if (combo > 1)
        {
            RunnerLinks.BonusPop(p.X, p.Y, Math.Min((combo - 2) / 5, 2));
        }
    }

    protected override void OnDestroy()
    {
        if (counted)
        {
            counted = false;
            Alive(row)--;
        }
    }
}
