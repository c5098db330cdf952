/*
 * Runs a row of cubes as one object that waits, falls together and breaks up cube by cube. Create
 * instantiates the template and calls Init, which has to run before the first GameUpdate because
 * it sets the state that GameUpdate calls. StateWatch waits for the runner, then hands over to
 * StateFalling, which moves the shared transform and tests each cube against the map and the
 * runner. The slots in childs link these steps: Crash empties one, and later checks skip it.
 * ScreenOut can end the row from either state.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Effects;
using Trapline.Services.Sound;

namespace Trapline.Objects.Blocks;

/// <summary>A row of cubes that drops when the runner comes close; each cube shatters where it lands.</summary>
public sealed class FallCube : GameBehaviour
{
    public const string TemplatePath = "Prefab/Chip/FallCube";
    public const float plainGravityCo = 0.75f;
    public const float sneakGravityCo = 1.25f;
    public const int fallSound = Sfx.FallingWhistle;
    public const float fallVolume = 0.5f;
    public const int crashSound = Sfx.BlockSmash;
    public const float crashVolume = 0.8f;
    public const float crashFlash = 48f;
    public const int fragmentsPerCube = 6;
    public const float hitExtra = 4f;
    public const int clearScore = 10;
    public const float bottomY = -16f;
    public const float farX = 240f;

    public static readonly Color plainColor = new(0.9f, 0.7f, 0.7f, 1f);
    public static readonly Color sneakColor = Color.white;

    private static readonly Map.IsBreakable anyChip = static _ => true;

    public Vector2 watchP;
    public Vector3 baseP;
    public Vector3 transP;
    /// <summary>
    /// Null is allowed: the row then clears no cells, never lands and falls until it passes
    /// bottomY.
    /// </summary>
    public Map? map;
    public int count;
    /// <summary>
    /// True selects the plain colour, watch point and gravity, false the sneak ones.
    /// </summary>
    public bool looks;
    public float range;
    public Color color;
    public float vy;
    // filled by each Init; a reused row keeps its array while its length fits (the rest stays empty)
    [KeptAcrossLives]
    public GameObject?[] childs = [];

    public static FallCube Create(float x, float y, int count, bool looks, float range, Map map)
    {
        GameObject go = Resources.Instantiate(TemplatePath);
        FallCube f = go.Require<FallCube>();
        f.Init(x, y, count, looks, range, map);
        return f;
    }

    public void Init(float x, float y, int count, bool looks, float range, Map map)
    {
        this.map = map;
        this.looks = looks;
        // Zero or less still gives one cube. Below, this.count is the value to use, since the
        // parameter keeps the raw number.
        this.count = Math.Max(1, count);
        this.range = range;
        color = looks ? plainColor : sneakColor;
        vy = 0f;
        float z = transform.position.Z;
        // The row's position is its middle: x = 100 with 4 cubes gives 124, over cubes at 100,
        // 116, 132 and 148.
        baseP = transP = new Vector3(x + ((this.count - 1) * 8f), y, z);
        // the plain row watches its first cube, the sneak row its middle: it springs later
        watchP = looks ? new Vector2(x, y) : new Vector2(transP.X, transP.Y);
        transform.position = transP;
        if (childs.Length < this.count)
        {
            childs = new GameObject?[this.count];
            Pool.NoteGrowth();
        }
        Array.Clear(childs);
        for (int i = 0; i < this.count; i++)
        {
            childs[i] = BlockTiles.Create(BlockTiles.Cube, transform, x + (16f * i), y, color, looks);
        }
        stateMethod = State(nameof(StateWatch));
        step = 0;
    }

    public override void GameUpdate() => stateMethod();

    public void StateWatch()
    {
        IStageRunner r = Map.runner;
        // The test is one-sided, so a runner already past the watch point also sets it off. With
        // watchP.X = 124 and range 48, it drops once the runner's X exceeds 76.
        if (r.present && r.IsAlive && range > watchP.X - Map.runner.position.X)
        {
            stateMethod = State(nameof(StateFalling));
            step = 0;
            SoundManager.I.SoundPlay(fallSound, fallVolume);
            if (map != null)
            {
                // Adding half a cell before dividing by 16 picks the nearest column: a first cube
                // at 112 with no map offset gives 7.5, cut to 7, so 3 cubes clear columns 7 to 9.
                // Chips left there could count as ground in StateFalling.
                int ixl = (int)((baseP.X - ((count - 1) * 8f) + 8f - map.offsetX) * 0.0625f);
                int iy = (int)((baseP.Y + 8f) * 0.0625f);
                map.DestroyBlocks(ixl, ixl + count - 1, iy, iy, anyChip, clearScore);
            }
        }
        ScreenOut();
    }

    public void StateFalling()
    {
        vy += Game.GravityDelta(vy, looks ? plainGravityCo : sneakGravityCo);
        transP.Y += vy;
        transform.position = transP;
        float left = transP.X - ((count - 1) * 8f);
        for (int i = 0; i < count; i++)
        {
            if (childs[i] == null)
            {
                continue;
            }
            var p = new Vector2(left + (16f * i), transP.Y);
            // Each cube tests only its own centre, so the others fall on after one lands.
            if (map != null && map.Collision(p) != Map.Chip.None)
            {
                Crash(i, p);
            }
        }
        // Runs after the landing checks, so a cube that has just shattered cannot touch the
        // runner.
        HitRunner(left);
        ScreenOut();
    }

    private void Crash(int i, Vector2 p)
    {
        GameObject.Destroy(childs[i]);
        // Without the empty slot the same cube would crash again on the next update.
        childs[i] = null;
        for (int k = 0; k < fragmentsPerCube; k++)
        {
            EffectBlock.Create(p.X, p.Y);
        }
        EffectFlash.Create(p.X, p.Y, crashFlash);
        SoundManager.I.SoundPlay(crashSound, crashVolume);
    }

    private void HitRunner(float left)
    {
        IStageRunner r = Map.runner;
        if (!r.present || !r.IsAlive)
        {
            return;
        }
        Vector3 rp = Map.runner.position;
        float reach = Map.runner.radius + hitExtra;
        for (int i = 0; i < count; i++)
        {
            if (childs[i] == null)
            {
                continue;
            }
            float dx = rp.X - (left + (16f * i));
            float dy = rp.Y - transP.Y;
            if ((dx * dx) + (dy * dy) < reach * reach)
            {
                // on top it carries the runner off with a bounce; from the side or below it hurts
                if (dy > 0f)
                {
                    Map.runner.Pop();
                }
                else
                {
                    Map.runner.Damage();
                }
            }
        }
    }

    private void ScreenOut()
    {
        float dx = CameraUtil.mainP.X - transP.X;
        // The height limit is a world height, while the sideways one is measured from the camera
        // to the row's middle. It applies while waiting too, so a row placed over 240 away is
        // removed on its first update.
        if (transP.Y < bottomY || dx * dx > farX * farX)
        {
            GameObject.Destroy(gameObject);
        }
    }
}
