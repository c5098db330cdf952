/*
 * Keeps scene objects for the columns of the edit map that lie near the camera. Update passes the
 * camera's x to ShowColumns, which makes or removes a column when its flag in mapLineX no longer
 * matches the window. The flag is the gate for the rest: CellChanged and the pipe code skip a
 * column whose flag is off, because it is built from mapChips when it next enters the window.
 * Pictures of pipes, spikes and ninjas depend on nearby cells, so a change redraws those
 * neighbours too. InitView has to size the three arrays to the grid before columns are shown.
 */
using System.Numerics;
using Trapline.Core;
using Trapline.Editor;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;

namespace Trapline.Data;

/// <summary>
/// The objects that show the edit map: only the columns near the camera have them; the rest of the grid
/// exists only as codes.
/// </summary>
public sealed partial class EditMap
{
    /// <summary>The shown window reaches this far left and right of the camera's x.</summary>
    public const float showLeft = 136f;
    /// <summary>
    /// With 16 units to a column, a camera x of 200 shows positions 64 to 328, which is columns 4
    /// to 20.
    /// </summary>
    public const float showRight = 128f;

    public const float gridZ = 20f;

    /// <summary>
    /// True while column x has its objects. The other two arrays hold null for a hidden column, and
    /// mapBlock also holds null for an empty cell.
    /// </summary>
    public bool[] mapLineX = new bool[maxWide];
    public GameObject?[,] mapBlock = new GameObject?[maxWide, maxHigh];
    public GameObject?[,] mapGrid = new GameObject?[maxWide, maxHigh];

    /// <summary>
    /// Replaces the arrays without destroying what the old ones refer to, so columns still shown
    /// have to go through DisposeAllLines first.
    /// </summary>
    private void InitView()
    {
        mapLineX = new bool[wide];
        mapBlock = new GameObject?[wide, high];
        mapGrid = new GameObject?[wide, high];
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
            // Both ends are inclusive, and a is the x at which the column's objects are placed.
            bool show = cx - showLeft <= a && a <= cx + showRight;
            if (show && !mapLineX[x])
            {
                // Set before the column is built: ProduceIfMapBlockPipeOne skips columns whose
                // flag is off, so the column's own pipes would be missing otherwise.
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
            // A pipe cell also remakes the pipe halves around it, including those in the column
            // shown earlier, so a pipe on the window's edge gets its picture from both columns.
            ProduceMapBlock(x, y, mapChips[x, y]);
            // The template of the empty chip serves as the grid square and is placed behind filled
            // cells as well.
            GameObject grid = Resources.Instantiate(EditChips.TemplatePath(Map.Chip.None));
            grid.transform.SetParent(transform, false);
            grid.transform.localPosition = new Vector3(16f * x, 16f * y, gridZ);
            mapGrid[x, y] = grid;
        }
    }

    private void DisposeMapLine(int x)
    {
        for (int y = 0; y < high; y++)
        {
            DestroyBlock(x, y);
            GameObject.Destroy(mapGrid[x, y]);
            mapGrid[x, y] = null;
        }
    }

    private void DisposeAllLines()
    {
        // Runs over the array's own length, not wide. DisposeMapLine still counts to high, so high
        // must match the arrays when this is called.
        for (int x = 0; x < mapLineX.Length; x++)
        {
            if (mapLineX[x])
            {
                mapLineX[x] = false;
                DisposeMapLine(x);
            }
        }
    }

    private void DestroyBlock(int x, int y)
    {
        GameObject.Destroy(mapBlock[x, y]);
        mapBlock[x, y] = null;
    }

    /// <summary>
    /// Does not clear the cell first: except for pipes, the caller must have destroyed the old
    /// object, or it stays in the scene with nothing pointing to it.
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
        GameObject go = Resources.Instantiate(path);
        // The template's own offset is kept and added to the cell's position, so a picture that
        // sits off the cell's corner stays so.
        Vector3 own = go.transform.localPosition;
        go.transform.SetParent(transform, false);
        go.transform.localPosition = own + new Vector3(16f * x, 16f * y, 0f);
        mapBlock[x, y] = go;
        // Gets the real chip even when the plain cube or coin stands in for it, so the turn
        // follows the code in the map.
        Orient(go, chip, x, y);
    }

    private void Orient(GameObject go, Map.Chip chip, int x, int y)
    {
        SpriteRenderer? sr = go.GetComponent<SpriteRenderer>();
        switch (chip)
        {
            case Map.Chip.Ninja:
            case Map.Chip.NinjaKun:
                if (Map.IsBlock(GetChip(x, y + 1)))
                {
                    // A half turn mirrors the picture both ways; flipX undoes the sideways part,
                    // leaving it upside down but facing as before.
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
                // The four directions come from two switches: 0 is the template as it is, 1 is
                // flipped, 2 is turned by -90 degrees, and 3 is both flipped and turned.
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

    /// <summary>The pipe piece a pipe half shows: "PipeHeadL" … "PipeFootR".</summary>
    public string PipePiece(int x, int y)
    {
        Map.Chip c = GetChip(x, y);
        bool left = c == Map.Chip.PipeEditL;
        string side = left ? "L" : "R";
        // The head is tested first, so a pipe one cell high is a head and not a foot. For halves
        // at y 3, 4 and 5 over empty cells, 5 is the head, 4 the body and 3 the foot.
        if (GetChip(x, y + 1) != c)
        {
            return "PipeHead" + side;
        }
        int partnerX = left ? x + 1 : x - 1;
        // A foot needs both cells below the pair to be empty, so the two halves end alike. At y 0
        // there is no cell below, and the piece stays a body.
        if (y >= 1 && GetChip(x, y - 1) == Map.Chip.None && GetChip(partnerX, y - 1) == Map.Chip.None)
        {
            return "PipeFoot" + side;
        }
        return "PipeBody" + side;
    }

    private void ProduceIfMapBlockPipeOne(int x, int y)
    {
        Map.Chip c = GetChip(x, y);
        // The chip is tested before the flag: x can be -1 or wide here, and only a pipe half may
        // go on to index mapLineX.
        if (c is not (Map.Chip.PipeEditL or Map.Chip.PipeEditR) || !mapLineX[x])
        {
            return;
        }
        // The same half is often made several times in one pass, once for each pipe cell near it,
        // so the earlier object is removed first.
        DestroyBlock(x, y);
        GameObject go = Resources.Instantiate("Prefab/Chip/" + PipePiece(x, y));
        go.transform.SetParent(transform, false);
        go.transform.localPosition = new Vector3(16f * x, 16f * y, 0f);
        mapBlock[x, y] = go;
    }

    /// <summary>A cell changed: its picture and those of its neighbours (spikes turn, pipes grow) are made again.</summary>
    private void CellChanged(int ix, int iy)
    {
        for (int dx = -1; dx <= 1; dx++)
        {
            int x = ix + dx;
            // The cast turns -1 into a huge number, so one comparison rejects both ends of the
            // range.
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
                // The changed cell itself is always remade, even when it is now empty; a neighbour
                // only if its picture depends on the cells around it.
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
    /// A chip whose picture comes to depend on nearby cells in Orient or PipePiece must be listed
    /// here too, or it keeps its old look when a neighbour changes.
    /// </summary>
    private static bool NeedsNeighbours(Map.Chip c) => c is Map.Chip.PipeEditL or Map.Chip.PipeEditR or Map.Chip.Ninja or Map.Chip.NinjaKun
        or Map.Chip.Spike or Map.Chip.SpikeCycle or Map.Chip.SpikeHide or Map.Chip.SpikeMurio or Map.Chip.SpikeHideMega;
}
