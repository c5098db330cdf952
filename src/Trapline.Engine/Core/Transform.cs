using System.Numerics;

namespace Trapline.Engine.Core;

/// <summary>
/// Position, rotation and scale relative to a parent. The game is 2D: world composition turns about z only;
/// rotations about x and y are kept for drawing (a turn about x or y shows as foreshortening).
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Transform? parentT;

    internal Transform(GameObject owner)
    {
        gameObject = owner;
    }

    public GameObject gameObject { get; }

    public Vector3 localPosition { get; set; }

    /// <summary>Euler angles in degrees.</summary>
    public Vector3 localEulerAngles { get; set; }

    public Vector3 localScale { get; set; } = Vector3.One;

    public Transform? parent => parentT;

    public int childCount => children.Count;

    public Transform GetChild(int i) => children[i];

    public Vector3 position
    {
        get => parentT == null ? localPosition : parentT.TransformPoint(localPosition);
        set => localPosition = parentT == null ? value : parentT.InverseTransformPoint(value);
    }

    /// <summary>World rotation about z in degrees.</summary>
    public float worldRotationZ => parentT == null ? localEulerAngles.Z : parentT.worldRotationZ + localEulerAngles.Z;

    public Vector3 eulerAngles
    {
        get
        {
            Vector3 e = localEulerAngles;
            return parentT == null ? e : new Vector3(e.X, e.Y, parentT.worldRotationZ + e.Z);
        }
        set
        {
            localEulerAngles = parentT == null ? value : new Vector3(value.X, value.Y, value.Z - parentT.worldRotationZ);
        }
    }

    public Vector3 lossyScale => parentT == null ? localScale : parentT.lossyScale * localScale;

    public Vector3 TransformPoint(Vector3 local)
    {
        Vector3 s = lossyScale;
        float x = local.X * s.X;
        float y = local.Y * s.Y;
        float rad = worldRotationZ * (MathF.PI / 180f);
        if (rad != 0f)
        {
            float c = MathF.Cos(rad);
            float sn = MathF.Sin(rad);
            (x, y) = ((x * c) - (y * sn), (x * sn) + (y * c));
        }
        Vector3 p = position;
        return new Vector3(p.X + x, p.Y + y, p.Z + (local.Z * s.Z));
    }

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Vector3 p = position;
        float x = world.X - p.X;
        float y = world.Y - p.Y;
        float rad = -worldRotationZ * (MathF.PI / 180f);
        if (rad != 0f)
        {
            float c = MathF.Cos(rad);
            float sn = MathF.Sin(rad);
            (x, y) = ((x * c) - (y * sn), (x * sn) + (y * c));
        }
        Vector3 s = lossyScale;
        return new Vector3(
            s.X == 0f ? 0f : x / s.X,
            s.Y == 0f ? 0f : y / s.Y,
            s.Z == 0f ? 0f : (world.Z - p.Z) / s.Z);
    }

    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parentT)
        {
            return;
        }
        for (Transform? t = newParent; t != null; t = t.parentT)
        {
            if (t == this)
            {
                throw new InvalidOperationException("cannot parent " + gameObject.name + " under its own child");
            }
        }
        Vector3 world = position;
        float rotZ = worldRotationZ;
        parentT?.children.Remove(this);
        parentT = newParent;
        if (newParent != null)
        {
            if (newParent.children.Count == newParent.children.Capacity)
            {
                Runtime.NoteGrowth();
            }
            newParent.children.Add(this);
        }
        if (worldPositionStays)
        {
            position = world;
            Vector3 e = localEulerAngles;
            localEulerAngles = new Vector3(e.X, e.Y, rotZ - (newParent?.worldRotationZ ?? 0f));
        }
    }

    public Transform root => parentT == null ? this : parentT.root;

    /// <summary>Room for this many children, so a parent that takes objects in and out all through a play never grows its list then.</summary>
    public void ReserveChildren(int count) => children.EnsureCapacity(count);

    /// <summary>
    /// A destroyed child leaves its parent's list in one pass after the frame's destroys; a parent going too
    /// drops its whole list. Returns true when the parent needs that pass.
    /// </summary>
    internal bool DetachFromParentForDestroy()
    {
        if (parentT == null || parentT.gameObject.destroyed || parentT.childrenDirty)
        {
            return false;
        }
        parentT.childrenDirty = true;
        return true;
    }

    internal bool childrenDirty;

    internal void CompactChildren()
    {
        childrenDirty = false;
        children.RemoveAll(static c => c.gameObject.destroyed);
    }
}
