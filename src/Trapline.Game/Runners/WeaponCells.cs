using System.Numerics;
using Trapline.Maps;

namespace Trapline.Runners;

/// <summary>The cell test of the thrown weapons: only a newly entered cell is looked at.</summary>
internal static class WeaponCells
{
    /// <summary>True when p lies in a cell not tested before and that cell is solid in some area.</summary>
    public static bool EnteredSolid(Vector3 p, ref int ix, ref int iy)
    {
        if (Map.maps.Count == 0)
        {
            return false;
        }
        var p2 = new Vector2(p.X, p.Y);
        Map.maps[0].IndexByPosition(out int nx, out int ny, p2);
        if (nx == ix && ny == iy)
        {
            return false;
        }
        ix = nx;
        iy = ny;
        for (int i = 0; i < Map.maps.Count; i++)
        {
            Map m = Map.maps[i];
            if (m.IsAlive && m.Collision(p2) != Map.Chip.None)
            {
                return true;
            }
        }
        return false;
    }
}
