/*
 * Moves a projectile one step a frame and ends it on a hit, on entering a solid cell, or on
 * leaving the area around the camera. Create takes a slot in the static count and OnDestroy gives
 * it back. GameUpdate calls whatever stateMethod holds: StateFly in flight, StateNone once
 * destruction has been asked for. The static combo outlives single knives: OnComboBeat raises it,
 * while a wall or a miss sets it to zero.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Objects.Effects;
using Trapline.Objects.Items;
using Trapline.Services.Sound;

namespace Trapline.Runners;

/// <summary>A thrown knife: flies straight, beats what it meets, and counts kills in a row.</summary>
public sealed class WeaponKnife : GameBehaviour
{
    public const string template = "Prefab/WeaponKnife";
    public const int limit = 2;
    public const int damage = 4;

    /// <summary>Knives alive.</summary>
    public static int count;

    /// <summary>Kills in a row without a miss.</summary>
    public static int combo;

    public Vector3 transP;
    public Vector2 transV;
    public float radius;
    /// <summary>
    /// int.MinValue matches no real cell, so the first EnteredSolid call tests its cell instead of
    /// skipping it.
    /// </summary>
    public int ix = int.MinValue;
    public int iy = int.MinValue;
    /// <summary>
    /// Set only by Create, so a knife that took no slot gives none back.
    /// </summary>
    private bool counted;

    private static readonly AttackManager.OnBeat comboBeat = OnComboBeat;

    /// <summary>None when two knives are already in flight.</summary>
    public static WeaponKnife? Create(float x, float y, Vector2 v)
    {
        if (count >= limit)
        {
            return null;
        }
        count++;
        GameObject go = Resources.Instantiate(template);
        WeaponKnife k = go.Require<WeaponKnife>();
        k.counted = true;
        k.Init(x, y, v);
        return k;
    }

    public static void initCombo() => combo = 0;

    public void Init(float x, float y, Vector2 v)
    {
        transP = new Vector3(x, y, transform.position.Z);
        transV = v;
        radius = 8f * transform.localScale.X;
        transform.position = transP;
        if (v.X < 0f)
        {
            SpriteRenderer? sr = gameObject.GetComponent<SpriteRenderer>();
            if (sr != null)
            {
                sr.flipX = true;
            }
        }
        RunnerLinks.Sound(Sfx.BladeReady, 0.5f);
        stateMethod = State(nameof(StateFly));
    }

    public override void GameUpdate() => stateMethod();

    private void StateFly()
    {
        var p = new Vector2(transP.X, transP.Y);
        AttackManager? am = AttackManager.This;
        // The attack comes before the move, so the first test is made at the spawn point. A hit
        // returns early and leaves the combo standing.
        if (am != null && am.Attack(p, radius, damage, comboBeat))
        {
            RunnerLinks.EffectFlash(transP.X, transP.Y, (2f * radius) + 8f);
            GameObject.Destroy(gameObject);
            stateMethod = State(nameof(StateNone));
            return;
        }
        transP.X += transV.X;
        transP.Y += transV.Y;
        if (WeaponCells.EnteredSolid(transP, ref ix, ref iy))
        {
            RunnerLinks.EffectFlash(transP.X, transP.Y, 2f * radius);
            RunnerLinks.Sound(Sfx.KnifeSwish, 0.6f);
            combo = 0;
            GameObject.Destroy(gameObject);
            stateMethod = State(nameof(StateNone));
            return;
        }
        transform.position = transP;
        Vector3 cam = CameraUtil.mainP;
        // The radius is added so the whole sprite is out first: with radius 8 the knife goes
        // beyond 128 units across or 88 up or down.
        if (MathF.Abs(transP.X - cam.X) > radius + 120f || MathF.Abs(transP.Y - cam.Y) > radius + 80f)
        {
            combo = 0;
            GameObject.Destroy(gameObject);
            stateMethod = State(nameof(StateNone));
        }
    }

    private static void OnComboBeat(Vector2 p)
    {
        combo++;
        if (combo > 1)
        {
            // The last argument rises with the row: combo 2 to 6 gives 0, 7 to 11 gives 1, and 12
            // or more stays at 2.
            RunnerLinks.BonusPop(p.X, p.Y, Math.Min((combo - 2) / 5, 2));
        }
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
