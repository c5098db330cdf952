/*
 * Keeps scene objects only for the map columns near the camera and matches them to the chip grid.
 * Update passes the camera's x to ShowColumns, which builds a column when it enters the window and
 * returns its objects to a pool when it leaves. Between those moments CellChanged rebuilds an
 * edited cell and the neighbours whose look depends on it. The column flags, the object grids and
 * the template paths describe the same shown cells and have to change together.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Data;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;

namespace Trapline.Editor;

/// <summary>
/// The objects that show the edit map: only the columns near the camera have them; the rest of the grid
/// exists only as codes.
/// </summary>
public sealed partial class EditMap
{
    /// <summary>The shown window reaches this far left and right of the camera's x.</summary>
    public const float showLeft = 136f;
    public const float showRight = 128f;

    public const float gridZ = 20f;

    /// <summary>
    /// True while column x has its objects. Pipe building and CellChanged skip columns where it is
    /// false, since those are built from the chips when they enter the window.
    /// </summary>
    public bool[] mapLineX = new bool[maxWide];
    public GameObject?[,] mapBlock = new GameObject?[maxWide, maxHigh];
    public GameObject?[,] mapGrid = new GameObject?[maxWide, maxHigh];

    // columns come and go as the view scrolls: their objects are kept for the next column, by template
    private readonly Dictionary<string, Stack<GameObject>> pool = new(StringComparer.Ordinal);
    /// <summary>
    /// The template each object in mapBlock was taken from, so that DestroyBlock can return it to
    /// the right stack. An entry is set and cleared together with its object.
    /// </summary>
    private string?[,] blockPath = new string?[maxWide, maxHigh];
    private static readonly string gridPath = EditChips.TemplatePath(Map.Chip.None);

    /// <summary>
    /// Has to run while no column is shown: the new arrays hold no reference to objects placed
    /// earlier, so those could no longer be returned to the pool.
    /// </summary>
    private void InitView()
    {
        mapLineX = new bool[wide];
        mapBlock = new GameObject?[wide, high];
        mapGrid = new GameObject?[wide, high];
        blockPath = new string?[wide, high];
    }

    /// <summary>
    /// A kept object still has the position, rotation and flips of its last use. Callers set the
    /// position, and Orient resets the rest for chips that can turn.
    /// </summary>
    private GameObject Take(string path)
    {
        if (pool.TryGetValue(path, out Stack<GameObject>? stack) && stack.Count > 0)
        {
            GameObject kept = stack.Pop();
            kept.SetActive(true);
            return kept;
        }
        GameObject go = Resources.Instantiate(path);
        go.transform.SetParent(transform, false);
        return go;
    }

    private void Give(string path, GameObject go)
    {
        go.SetActive(false);
        if (!pool.TryGetValue(path, out Stack<GameObject>? stack))
        {
            stack = new Stack<GameObject>();
            pool[path] = stack;
        }
        stack.Push(go);
    }

    protected override bool WantsLateUpdate => false;

    protected override void Update()
    {
        if (!GameBehaviour.pause)
        {
            ShowColumns(CameraUtil.mainP.X);
        }
    }

    /// <summary>Makes the objects of columns entering the window and removes those of columns leaving it.</summary>
    public void ShowColumns(float cx)
    {
        for (int x = 0; x < wide; x++)
        {
            float a = 16f * x;
            // Both edges are inclusive. With cx = 200 the window runs from 64 to 328, which shows
            // columns 4 to 20, seventeen in all.
            bool show = cx - showLeft <= a && a <= cx + showRight;
            if (show && !mapLineX[x])
            {
                // The flag has to be set before the column is built, because
                // ProduceIfMapBlockPipeOne refuses columns not flagged as shown and the pipes here
                // would stay missing.
                mapLineX[x] = true;
                ProduceMapLine(x);
            }
            else if (!show && mapLineX[x])
            {
                mapLineX[x] = false;
                DisposeMapLine(x);
            }
        }
    }

    public int ShownColumnCount()
    {
        int n = 0;
        for (int x = 0; x < wide; x++)
        {
            n += mapLineX[x] ? 1 : 0;
        }
        return n;
    }

    private void ProduceMapLine(int x)
    {
        for (int y = 0; y < high; y++)
        {
            ProduceMapBlock(x, y, mapChips[x, y]);
            GameObject grid = Take(gridPath);
            grid.transform.localPosition = new Vector3(16f * x, 16f * y, gridZ);
            mapGrid[x, y] = grid;
        }
    }

    private void DisposeMapLine(int x)
    {
        for (int y = 0; y < high; y++)
        {
            DestroyBlock(x, y);
            if (mapGrid[x, y] is GameObject g)
            {
                Give(gridPath, g);
            }
            mapGrid[x, y] = null;
        }
    }

    private void DisposeAllLines()
    {
        for (int x = 0; x < mapLineX.Length; x++)
        {
            if (mapLineX[x])
            {
                mapLineX[x] = false;
                DisposeMapLine(x);
            }
        }
    }

    /// <summary>
    /// Does nothing harmful on an empty cell, so callers need not check first.
    /// </summary>
    private void DestroyBlock(int x, int y)
    {
        if (mapBlock[x, y] is GameObject go && blockPath[x, y] is string path)
        {
            Give(path, go);
        }
        mapBlock[x, y] = null;
        blockPath[x, y] = null;
    }

    /// <summary>
    /// Apart from pipes, this overwrites the cell's entry without returning an earlier object, so
    /// the cell has to be empty: ProduceMapLine fills a hidden column, and CellChanged calls
    /// DestroyBlock first.
    /// </summary>
    private void ProduceMapBlock(int x, int y, Map.Chip chip)
    {
        if (chip == Map.Chip.None)
        {
            return;
        }
        if (chip is Map.Chip.PipeEditL or Map.Chip.PipeEditR)
        {
            ProduceMapBlockPipe(x, y);
            return;
        }
        string path = EditChips.TemplatePath(chip);
        if (!Resources.Has(path))
        {
            // a code the palette does not offer (from an imported or hand-made stage): shown as a plain cube
            path = EditChips.TemplatePath(Map.IsBlock(chip) ? Map.Chip.Cube : Map.Chip.Coin);
        }
        GameObject go = Take(path);
        go.transform.localPosition = new Vector3(16f * x, 16f * y, 0f);
        mapBlock[x, y] = go;
        // Stores the path actually used, including a Cube or Coin substitute, so the object goes
        // back to the stack it fits.
        blockPath[x, y] = path;
        Orient(go, chip, x, y);
    }

    private void Orient(GameObject go, Map.Chip chip, int x, int y)
    {
        SpriteRenderer? sr = go.GetComponent<SpriteRenderer>();
        // a kept object may have hung from a ceiling before
        go.transform.localEulerAngles = Vector3.Zero;
        if (sr != null)
        {
            sr.flipX = false;
            sr.flipY = false;
        }
        switch (chip)
        {
            case Map.Chip.Ninja:
            case Map.Chip.NinjaKun:
                // Under a block the sprite is turned by 180 degrees, which also swaps left and
                // right; flipX undoes that swap, leaving it only upside down.
                if (Map.IsBlock(GetChip(x, y + 1)))
                {
                    go.transform.localEulerAngles = new Vector3(0f, 0f, 180f);
                    if (sr != null)
                    {
                        sr.flipX = true;
                    }
                }
                break;
            case Map.Chip.Spike:
            case Map.Chip.SpikeCycle:
            case Map.Chip.SpikeHide:
            case Map.Chip.SpikeMurio:
            case Map.Chip.SpikeHideMega:
                // Directions 0 to 3 combine one flip and one turn: floor uses neither, ceiling
                // flips, left wall turns, right wall does both. The floor wins when several sides
                // have blocks, and a spike with none stands upright.
                int dir = CheckDirection(x, y);
                if (sr != null && (dir == 1 || dir == 3))
                {
                    sr.flipY = true;
                }
                if (dir >= 2)
                {
                    go.transform.localEulerAngles = new Vector3(0f, 0f, -90f);
                }
                break;
        }
    }

    /// <summary>
    /// A pipe's piece depends on cells around it, so the surrounding pipe halves are redone too.
    /// Repeats while a whole column is built leave no duplicates, because each call first returns
    /// the old object.
    /// </summary>
    private void ProduceMapBlockPipe(int x, int y)
    {
        ProduceIfMapBlockPipeOne(x, y);
        ProduceIfMapBlockPipeOne(x - 1, y + 1);
        ProduceIfMapBlockPipeOne(x, y + 1);
        ProduceIfMapBlockPipeOne(x + 1, y + 1);
        ProduceIfMapBlockPipeOne(x - 1, y);
        ProduceIfMapBlockPipeOne(x + 1, y);
        ProduceIfMapBlockPipeOne(x - 1, y - 1);
        ProduceIfMapBlockPipeOne(x, y - 1);
        ProduceIfMapBlockPipeOne(x + 1, y - 1);
    }

    /// <summary>
    /// Same order as MapBlockFactory.pipePieces, so PipePieceIndex serves both arrays.
    /// </summary>
    private static readonly string[] pipePaths = Array.ConvertAll(MapBlockFactory.pipePieces, static p => "Prefab/Chip/" + p);

    /// <summary>The pipe piece a pipe half shows: "PipeHeadL" … "PipeFootR".</summary>
    public string PipePiece(int x, int y) => MapBlockFactory.pipePieces[PipePieceIndex(x, y)];

    // head, body, foot; left half even, right half odd (the map's own order)
    private int PipePieceIndex(int x, int y)
    {
        Map.Chip c = GetChip(x, y);
        bool left = c == Map.Chip.PipeEditL;
        int side = left ? 0 : 1;
        // Tested first, so a pipe one cell high is a head even with nothing below it. In the top
        // row GetChip returns None for the cell above, which also gives a head.
        if (GetChip(x, y + 1) != c)
        {
            return side;
        }
        int partnerX = left ? x + 1 : x - 1;
        // Both halves look at the same two cells below, so they agree on foot or body. Row 0 has
        // no row beneath it and never gets a foot.
        if (y >= 1 && GetChip(x, y - 1) == Map.Chip.None && GetChip(partnerX, y - 1) == Map.Chip.None)
        {
            return 4 + side;
        }
        return 2 + side;
    }

    private void ProduceIfMapBlockPipeOne(int x, int y)
    {
        Map.Chip c = GetChip(x, y);
        // The chip test has to come before the flag: for x = -1 GetChip returns None and the
        // method leaves without indexing mapLineX.
        if (c is not (Map.Chip.PipeEditL or Map.Chip.PipeEditR) || !mapLineX[x])
        {
            return;
        }
        DestroyBlock(x, y);
        string path = pipePaths[PipePieceIndex(x, y)];
        GameObject go = Take(path);
        go.transform.localPosition = new Vector3(16f * x, 16f * y, 0f);
        mapBlock[x, y] = go;
        blockPath[x, y] = path;
    }

    /// <summary>A cell changed: its picture and those of its neighbours (spikes turn, pipes grow) are made again.</summary>
    private void CellChanged(int ix, int iy)
    {
        for (int dx = -1; dx <= 1; dx++)
        {
            int x = ix + dx;
            // The cast turns -1 into a huge unsigned number, so one comparison rejects both ends
            // of the range.
            if ((uint)x >= (uint)wide || !mapLineX[x])
            {
                continue;
            }
            for (int dy = -1; dy <= 1; dy++)
            {
                int y = iy + dy;
                if ((uint)y >= (uint)high)
                {
                    continue;
                }
                // The edited cell is always rebuilt, and an erased one simply stays empty.
                // Diagonals count as well: a left pipe half at (5, 2) reads (6, 1) to choose
                // between body and foot.
                if (dx != 0 || dy != 0)
                {
                    Map.Chip n = mapChips[x, y];
                    if (!NeedsNeighbours(n))
                    {
                        continue;
                    }
                }
                DestroyBlock(x, y);
                ProduceMapBlock(x, y, mapChips[x, y]);
            }
        }
    }

    /// <summary>
    /// Has to list each chip whose picture reads other cells, in Orient or PipePieceIndex; one left
    /// out would keep its old look when a neighbour changes.
    /// </summary>
    private static bool NeedsNeighbours(Map.Chip c) => c is Map.Chip.PipeEditL or Map.Chip.PipeEditR or Map.Chip.Ninja or Map.Chip.NinjaKun
        or Map.Chip.Spike or Map.Chip.SpikeCycle or Map.Chip.SpikeHide or Map.Chip.SpikeMurio or Map.Chip.SpikeHideMega;
}
