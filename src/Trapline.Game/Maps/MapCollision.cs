using System.Numerics;

namespace Trapline.Maps;

public partial class Map
{
    /// <summary>The code of the solid cell holding the point, or None.</summary>
    public Chip Collision(Vector2 p)
    {
        lastHitX = lastHitY = -1;
        int ix = (int)((p.X + blockSize05 - offsetX) / blockSize);
        int iy = (int)((p.Y + blockSize05) / blockSize);
        Chip chip = GetChip(ix, iy);
        if (!IsBlock(chip))
        {
            return Chip.None;
        }
        lastHitX = ix;
        lastHitY = iy;
        return chip;
    }

    /// <summary>
    /// The nearest solid cell a circle overlaps (touching does not count). adjustV pushes the circle out of it,
    /// reflectV mirrors the velocity off it, normalV points from its surface to the centre. A climbing power above 1
    /// tilts corner normals toward the vertical so a mover is lifted onto a step rather than stopped by it.
    /// </summary>
    public Chip CollisionSphere(Vector2 p, float r, Vector2 v, out Vector2 adjustV, out Vector2 reflectV, out Vector2 normalV,
        float climbingPower)
    {
        lastHitX = lastHitY = -1;
        adjustV = reflectV = normalV = Vector2.Zero;
        float px = p.X - offsetX;
        int ixl = Math.Max(0, (int)((px - r + blockSize05) / blockSize));
        int ixr = Math.Min(wide - 1, (int)((px + r + blockSize05) / blockSize));
        int iyd = Math.Max(0, (int)((p.Y - r + blockSize05) / blockSize));
        int iyu = Math.Min(high - 1, (int)((p.Y + r + blockSize05) / blockSize));
        if (ixr < 0 || ixl >= wide || iyu < 0 || iyd >= high || ixl > ixr || iyd > iyu)
        {
            return Chip.None;
        }

        int rows = iyu - iyd + 1;
        int cells = (ixr - ixl + 1) * rows;
        if (solidSnapshot.Length < cells)
        {
            solidSnapshot = new bool[Math.Max(cells, solidSnapshot.Length * 2)];
        }
        bool[] solid = solidSnapshot;
        for (int ix = ixl, k = 0; ix <= ixr; ix++)
        {
            for (int iy = iyd; iy <= iyu; iy++, k++)
            {
                solid[k] = IsBlock(mapChips[ix, iy]);
            }
        }

        float dd = r * r;
        int bestX = -1;
        int bestY = -1;
        Vector2 normal = Vector2.Zero;
        var local = new Vector2(px, p.Y);
        for (int ix = ixl, k = 0; ix <= ixr; ix++)
        {
            for (int iy = iyd; iy <= iyu; iy++, k++)
            {
                if (solid[k] && CollisionSphereOneBlock(local, r, ix, iy, ref dd, out Vector2 n))
                {
                    bestX = ix;
                    bestY = iy;
                    normal = n;
                }
            }
        }
        if (bestX < 0)
        {
            return Chip.None;
        }

        lastHitX = bestX;
        lastHitY = bestY;
        Chip chip = mapChips[bestX, bestY];
        var tilted = new Vector2(normal.X, normal.Y * climbingPower);
        float len = tilted.Length();
        Vector2 nv = len > 0f ? tilted / len : Vector2.Zero;
        float d = (v.X * nv.X) + (v.Y * nv.Y);
        if (d < 0f)
        {
            reflectV = nv * (-d) * 2f;
        }
        adjustV = nv * (r - MathF.Sqrt(dd));
        normalV = nv;
        return chip;
    }

    /// <summary>
    /// One cell against a circle in area-local x: accepts only a cell strictly nearer than dd (the squared distance
    /// of the best so far), so ties keep the cell met first.
    /// </summary>
    public bool CollisionSphereOneBlock(Vector2 p, float r, int ix, int iy, ref float dd, out Vector2 normal)
    {
        float cx = blockSize * ix;
        float cy = blockSize * iy;
        var nearest = new Vector2(cx + Math.Clamp(p.X - cx, -blockSize05, blockSize05),
            cy + Math.Clamp(p.Y - cy, -blockSize05, blockSize05));
        Vector2 d = p - nearest;
        float l2 = d.LengthSquared();
        if (l2 < dd)
        {
            dd = l2;
            normal = d;
            return true;
        }
        normal = Vector2.Zero;
        return false;
    }
}
