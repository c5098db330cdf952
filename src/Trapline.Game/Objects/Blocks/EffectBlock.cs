using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

namespace Trapline.Objects.Blocks;

/// <summary>A spinning block fragment thrown up and out; falls until it is below the stage.</summary>
public sealed class EffectBlock : GameBehaviour
{
    public const string TemplatePath = "Prefab/Chip/EffectBlock0";
    public const float gravity = 0.4f;
    public const float bottomY = -8f;

    // fragment art is drawn at block resolution; at this share a thrown piece is 4 to 11 units across
    public const float artScale = 0.4f;

    /// <summary>The environment's three fragment pictures; an empty entry falls back to the plain grey one.</summary>
    public static readonly string?[] templates = new string?[3];

    public Vector3 transP;
    public Vector2 v;
    public float rv;

    /// <summary>The environment hands its fragments over when it is created.</summary>
    public static void SetTemplates(string? t0, string? t1, string? t2)
    {
        templates[0] = t0;
        templates[1] = t1;
        templates[2] = t2;
    }

    public static EffectBlock Create(float x, float y)
    {
        string? t = templates[Rand.I() % 3];
        return Spawn(t != null && Resources.Has(t) ? t : TemplatePath, x, y);
    }

    public static EffectBlock Create(float x, float y, Color color)
    {
        EffectBlock e = Spawn(TemplatePath, x, y);
        SpriteRenderer? sr = e.GetComponent<SpriteRenderer>();
        if (sr != null)
        {
            sr.color = color;
        }
        return e;
    }

    private static EffectBlock Spawn(string template, float x, float y)
    {
        // a break throws several at once, all through a play: pooled
        EffectBlock e = Pool.Take<EffectBlock>(template);
        e.Init(x, y);
        return e;
    }

    public void Init(float x, float y)
    {
        Transform t = transform;
        transP = new Vector3(x, y, t.position.Z);
        t.position = transP;
        // draws in this order: spin, size, vx, vy
        rv = Rand.FS() * 40f;
        float s = t.localScale.X * artScale * ((Rand.FU() * 2.1f) + 1.4f);
        t.localScale = new Vector3(s, s, s);
        v.X = (Rand.FS() * 6f) + 2f;
        v.Y = (Rand.FS() * 6f) + 2f;
    }

    public override void GameUpdate()
    {
        v.Y -= gravity;
        transP.X += v.X;
        transP.Y += v.Y;
        Transform t = transform;
        t.position = transP;
        Vector3 e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.X, e.Y, e.Z + rv);
        if (transP.Y < bottomY)
        {
            Pool.Give(gameObject);
        }
    }
}
