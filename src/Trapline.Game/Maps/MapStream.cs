using System.Numerics;
using Trapline.Core;

namespace Trapline.Maps;

public partial class Map : GameBehaviour
{
    public override void GameUpdate() => StreamColumns(CameraUtil.mainP.X);

    // the columns follow the camera even while the play is paused or held, so a held screen is never empty
    protected override void Update() => GameUpdate();

    /// <summary>Creates the columns that enter the band around the camera and removes those that leave it.</summary>
    public void StreamColumns(float cameraX)
    {
        float d = cameraX - offsetX;
        if (d + 240f < 0f || d - 240f > blockSize * wide)
        {
            return;
        }
        float left = d - viewRadius - blockSize;
        float right = d + viewRadius + blockSize05;
        for (int i = 0; i < wide; i++)
        {
            float x = blockSize * i;
            if (left <= x && x <= right)
            {
                if (!mapLineX[i])
                {
                    mapLineX[i] = true;
                    CreateMapLine(i);
                }
            }
            else if (mapLineX[i])
            {
                mapLineX[i] = false;
                DeleteMapLine(i);
            }
        }
    }

    public void CreateMapLine(int x)
    {
        for (int iy = 0; iy < high; iy++)
        {
            CreateMapBlock(x, iy, mapChips[x, iy]);
        }
    }

    /// <summary>Only recorded block objects go; enemies and other free objects manage their own lifetime.</summary>
    public void DeleteMapLine(int x)
    {
        for (int iy = 0; iy < high; iy++)
        {
            object? o = mapBlock[x, iy];
            if (o != null)
            {
                mapBlock[x, iy] = null;
                objects.DestroyObject(o);
            }
        }
    }

    public void CreateMapBlock(int x, int y, Chip pixel)
    {
        MapBlockFactory.Row? row = MapBlockFactory.Get(pixel);
        if (row == null)
        {
            return;
        }
        Vector2 c = PositionByIndex(x, y);
        long mark = Trapline.Engine.Core.AllocSites.Mark();
        object? o = row.build(this, x, y, c.X, c.Y, pixel);
        if (Trapline.Engine.Core.AllocSites.On)
        {
            long used = GC.GetAllocatedBytesForCurrentThread() - mark;
            if (used > 0)
            {
                Trapline.Engine.Core.AllocSites.Note("chip " + pixel.ToString(), null, null, GC.GetAllocatedBytesForCurrentThread() - used);
            }
        }
        if (o != null && row.recorded)
        {
            mapBlock[x, y] = o;
        }
    }

    /// <summary>A floor tile's look: inner under another floor, or alternating downward when floorType is set.</summary>
    public bool FloorIsInner(int x, int y, int floorType)
    {
        if (floorType == 0)
        {
            return GetChip(x, y + 1) == Chip.Floor;
        }
        int n = 0;
        while (GetChip(x, y + 1 + n) == Chip.Floor)
        {
            n++;
        }
        return (n & 1) == 1;
    }

    /// <summary>The top-left cell of a rectangle of equal chips gives its size; any other cell gives false.</summary>
    public bool GroupAt(int x, int y, out int xc, out int yc)
    {
        Chip c = GetChip(x, y);
        xc = yc = 0;
        if (GetChip(x - 1, y) == c || GetChip(x, y + 1) == c)
        {
            return false;
        }
        while (GetChip(x + xc, y) == c)
        {
            xc++;
        }
        while (GetChip(x, y - yc) == c)
        {
            yc++;
        }
        return true;
    }

    /// <summary>The leftmost cell of a run of equal chips gives its length; any other cell gives false.</summary>
    public bool RunAt(int x, int y, out int count)
    {
        Chip c = GetChip(x, y);
        count = 0;
        if (GetChip(x - 1, y) == c)
        {
            return false;
        }
        while (GetChip(x + count, y) == c)
        {
            count++;
        }
        return true;
    }

    /// <summary>Which of the six pipe pieces (head, body, foot; left, right) a pipe cell shows.</summary>
    public int PipePieceIndex(int x, int y)
    {
        Chip c = GetChip(x, y);
        int side;
        if (c == Chip.PipeEditL)
        {
            side = 0;
        }
        else if (c == Chip.PipeEditR)
        {
            side = 1;
        }
        else
        {
            int n = 0;
            while (GetChip(x - 1 - n, y) == Chip.XXPipe)
            {
                n++;
            }
            side = n % 2;
        }
        int part;
        if (GetChip(x, y + 1) != c)
        {
            part = 0;
        }
        else if (y >= 1 && GetChip(x, y - 1) == Chip.None && GetChip(side == 0 ? x + 1 : x - 1, y - 1) == Chip.None)
        {
            part = 4;
        }
        else
        {
            part = 2;
        }
        return part + side;
    }

    /// <summary>
    /// The warp a warp cell leads to: the same code in the nearest column within 8 to the right, the row nearest
    /// to its own (the lower on a tie); (0, −16) when there is none.
    /// </summary>
    public Vector2 WarpTarget(int x, int y)
    {
        Chip c = GetChip(x, y);
        int last = Math.Min(x + 8, wide - 1);
        for (int col = x + 1; col <= last; col++)
        {
            int best = -1;
            for (int row = 0; row < high; row++)
            {
                if (mapChips[col, row] == c && (best < 0 || Math.Abs(row - y) < Math.Abs(best - y)))
                {
                    best = row;
                }
            }
            if (best >= 0)
            {
                return new Vector2(offsetX + (blockSize * col), blockSize * best);
            }
        }
        return new Vector2(0f, -16f);
    }
}
