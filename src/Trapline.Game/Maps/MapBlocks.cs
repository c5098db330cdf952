using System.Numerics;
using Trapline.Core;
using Trapline.Services.Sound;

namespace Trapline.Maps;

public partial class Map
{
    public const int smashFragments = 6;
    public const float smashFlashSize = 48f;
    public const int smashSound = Sfx.BlockSmash;
    public const float smashVolume = 0.8f;
    public const int smashScore = 20;

    /// <summary>Smashes the cell of the last hit: its object goes, fragments fly, 20 points.</summary>
    public void DestroyLastBlock()
    {
        int x = lastHitX;
        int y = lastHitY;
        // nothing was hit: there is no cell to smash
        if ((uint)x >= (uint)wide || (uint)y >= (uint)high)
        {
            return;
        }
        RemoveBlockObject(x, y);
        mapChips[x, y] = Chip.None;
        Smash(x, y);
        Game.score += smashScore;
    }

    /// <summary>Shows the hidden cube the last hit found; the cell stays solid.</summary>
    public void CreateLastHiddenCube()
    {
        int x = lastHitX;
        int y = lastHitY;
        if ((uint)x >= (uint)wide || (uint)y >= (uint)high)
        {
            return;
        }
        Chip chip = mapChips[x, y];
        if (chip != Chip.HiddenCube)
        {
            objects.Error("Create No Hidden Cube " + chip);
            return;
        }
        if (mapBlock[x, y] != null)
        {
            return;
        }
        Vector2 c = PositionByIndex(x, y);
        mapBlock[x, y] = objects.CreateCube(this, c.X, c.Y);
        objects.CreateHiddenCubeEffect(c.X, c.Y);
    }

    /// <summary>Removes the breakable solid cells of the square of side 2r around p.</summary>
    public void DestroyBlocks(Vector2 p, float r, IsBreakable isBreak, int score)
    {
        float px = p.X - offsetX;
        int ixl = Math.Max(0, (int)((px - r + blockSize05) / blockSize));
        int ixr = Math.Min(wide - 1, (int)((px + r + blockSize05) / blockSize));
        int iyd = Math.Max(0, (int)((p.Y - r + blockSize05) / blockSize));
        int iyu = Math.Min(high - 1, (int)((p.Y + r + blockSize05) / blockSize));
        if (ixr < 0 || ixl >= wide || iyu < 0 || iyd >= high)
        {
            return;
        }
        DestroyBlocks(ixl, ixr, iyd, iyu, isBreak, score);
    }

    /// <summary>
    /// Removes the breakable solid cells of an inclusive index range. Only cells whose column is in view (their
    /// object exists) show fragments and score; the others vanish silently.
    /// </summary>
    public void DestroyBlocks(int ixl, int ixr, int iyd, int iyu, IsBreakable isBreak, int score)
    {
        // a range past the edges covers only the cells that exist
        ixl = Math.Max(0, ixl);
        iyd = Math.Max(0, iyd);
        ixr = Math.Min(wide - 1, ixr);
        iyu = Math.Min(high - 1, iyu);
        for (int ix = ixl; ix <= ixr; ix++)
        {
            for (int iy = iyd; iy <= iyu; iy++)
            {
                Chip chip = mapChips[ix, iy];
                if (!IsBlock(chip) || !isBreak(chip))
                {
                    continue;
                }
                if (mapBlock[ix, iy] != null)
                {
                    RemoveBlockObject(ix, iy);
                    Smash(ix, iy);
                    Game.score += score;
                }
                mapChips[ix, iy] = Chip.None;
            }
        }
    }

    private void RemoveBlockObject(int x, int y)
    {
        object? o = mapBlock[x, y];
        mapBlock[x, y] = null;
        if (o != null)
        {
            objects.DestroyObject(o);
        }
    }

    private void Smash(int x, int y)
    {
        Vector2 c = PositionByIndex(x, y);
        for (int i = 0; i < smashFragments; i++)
        {
            objects.CreateEffectBlock(c.X, c.Y);
        }
        objects.CreateEffectFlash(c.X, c.Y, smashFlashSize);
        objects.PlaySound(smashSound, smashVolume);
    }
}
