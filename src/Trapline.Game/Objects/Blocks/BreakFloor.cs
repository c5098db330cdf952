/*
 * Draws a block of floor tiles over map cells and, when the runner comes close to the middle of
 * its top edge, clears those cells and bursts into fragments. Create instantiates the template and
 * calls Init, which must run before the first GameUpdate because it sets the position, size and
 * reach that the test uses. GameUpdate then ends the floor in one of two ways: Break, or a plain
 * removal once the view has moved past.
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

/// <summary>A rectangle of floor that crumbles the moment the runner steps near its top.</summary>
public sealed class BreakFloor : GameBehaviour
{
    public const string TemplatePath = "Prefab/Chip/BreakFloor";
    public const float aboveReach = 16f;
    public const float flashExtra = 64f;
    public const int breakSound = Sfx.BlockSmash;
    public const float breakVolume = 0.8f;
    public const int fragmentsPerTile = 6;
    public const int breakScore = 10;
    public const float leftBehind = -120f;

    public static readonly Color plainColor = new(0.95f, 0.75f, 0.75f, 1f);
    public static readonly Color sneakColor = new(0.97f, 0.97f, 0.97f, 1f);

    private static readonly Map.IsBreakable anyChip = static _ => true;

    /// <summary>
    /// Position of the top left tile, from which tiles, fragments and map cells are counted.
    /// </summary>
    public Vector3 baseP;
    /// <summary>
    /// Middle of the top edge, the point the runner's distance is measured from.
    /// </summary>
    public Vector3 transP;
    public Map? map;
    public int xcount;
    public int ycount;
    public bool looks;
    public Color color;
    public float range;
    // filled by each Init; a reused floor keeps its array while its size fits (the rest stays empty)
    [KeptAcrossLives]
    public GameObject?[,] childs = new GameObject?[0, 0];

    public static BreakFloor Create(float x, float y, int xc, int yc, bool looks, Map map)
    {
        GameObject go = Resources.Instantiate(TemplatePath);
        BreakFloor f = go.Require<BreakFloor>();
        f.Init(x, y, xc, yc, looks, map);
        return f;
    }

    public void Init(float x, float y, int xc, int yc, bool looks, Map map)
    {
        this.map = map;
        this.looks = looks;
        xcount = Math.Max(1, xc);
        ycount = Math.Max(1, yc);
        color = looks ? plainColor : sneakColor;
        // Half the width less one tile, but at least 8: 3 tiles give 8, 6 tiles give 32.
        range = Math.Max((xcount * 8f) - 16f, 8f);
        float z = transform.position.Z;
        baseP = new Vector3(x, y, z);
        transP = new Vector3(x + ((xcount - 1) * 8f), y + 8f, z);
        // Must come before the tiles are made: they are attached keeping their world position, so
        // moving the parent later would shift them.
        transform.position = transP;
        if (childs.GetLength(0) < xcount || childs.GetLength(1) < ycount)
        {
            // Each side only grows, so a later floor that is wide but low still fits.
            childs = new GameObject?[Math.Max(xcount, childs.GetLength(0)), Math.Max(ycount, childs.GetLength(1))];
            Pool.NoteGrowth();
        }
        // Drops references to an earlier life's tiles, including those outside the new size.
        Array.Clear(childs);
        for (int i = 0; i < xcount; i++)
        {
            for (int j = 0; j < ycount; j++)
            {
                string template = j == 0 ? BlockTiles.FloorTop : BlockTiles.FloorInner;
                childs[i, j] = BlockTiles.Create(template, transform, x + (16f * i), y - (16f * j), color, looks);
            }
        }
    }

    public override void GameUpdate()
    {
        IStageRunner r = Map.runner;
        if (r.present && r.IsAlive)
        {
            Vector3 rp = Map.runner.position;
            float rr = Map.runner.radius;
            float dx = transP.X - rp.X;
            float dy = transP.Y - rp.Y;
            float reach = rr + range;
            // A circle round the top middle, cut off above: the runner's centre may be at most 16
            // plus its radius over the top. The cut matters only from 5 tiles on, where range
            // exceeds 16.
            if ((dx * dx) + (dy * dy) <= reach * reach && dy >= -aboveReach - rr)
            {
                Break();
                return;
            }
        }
        // With 4 tiles this holds once baseP.X is 184 or more behind the camera.
        if (baseP.X + (xcount * 16f) - CameraUtil.mainP.X <= leftBehind)
        {
            // gone from view: the cells stay solid, nothing draws them
            GameObject.Destroy(gameObject);
        }
    }

    private void Break()
    {
        if (map != null)
        {
            map.IndexByPosition(out int ix, out int iy, new Vector2(baseP.X, baseP.Y));
            // Rows run downwards from the top left cell, so they take lower y indices: iy 5 with 3
            // rows clears 3 to 5.
            map.DestroyBlocks(ix, ix + xcount - 1, iy - ycount + 1, iy, anyChip, breakScore);
        }
        EffectFlash.Create(transP.X, transP.Y, (xcount * 16f) + flashExtra);
        SoundManager.I.SoundPlay(breakSound, breakVolume);
        for (int i = 0; i < xcount; i++)
        {
            for (int j = 0; j < ycount; j++)
            {
                float tx = baseP.X + (16f * i);
                float ty = baseP.Y - (16f * j);
                // The count grows with the area: 4 by 2 tiles throw 48 fragments.
                for (int k = 0; k < fragmentsPerTile; k++)
                {
                    EffectBlock.Create(tx, ty);
                }
            }
        }
        GameObject.Destroy(gameObject);
    }
}
