using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;

namespace Trapline.Objects.Effects;

/// <summary>A paper piece of the goal celebration: drops from above the screen, drifts, tumbles, gone below the bottom.</summary>
public sealed class EffectConfetti : GameBehaviour
{
    public const string TemplatePath = "Prefab/" + nameof(EffectConfetti);

    /// <summary>How far below the screen's bottom edge (screen-relative: 0 is the edge) a piece is gone.</summary>
    public const float Bottom = -8f;

    private static readonly Color[] Colors =
    {
        new(1f, 0f, 0.1f, 1f),
        new(0f, 0.8f, 1f, 1f),
        new(1f, 1f, 0.1f, 1f),
        new(1f, 1f, 1f, 1f),
    };

    public Vector3 transP;

    public Vector2 v;

    public Vector3 rv;

    /// <summary>The world height below which this piece has left the screen.</summary>
    public float bottomY;

    public static EffectConfetti Create()
    {
        EffectConfetti e = Resources.Spawn<EffectConfetti>(TemplatePath);
        e.Init();
        return e;
    }

    private void Init()
    {
        Require<SpriteRenderer>().color = Colors[Rand.I() % 4];
        Transform t = transform;
        // from just above the top edge of whatever the camera shows down past its bottom edge; with no camera
        // the screen is taken as 0..240 by 0..160
        Camera? cam = Camera.main;
        Vector3 c = cam != null ? cam.transform.position : new Vector3(0f, Util.dotH05, 0f);
        float x = c.X + (Util.dotW05 * Rand.FS());
        float y = c.Y + Util.dotH05 + (16f * Rand.FU());
        bottomY = c.Y - Util.dotH05 + Bottom;
        transP = new Vector3(x, y, t.position.Z);
        t.position = transP;
        float rx = 10f * Rand.FS();
        float ry = 10f * Rand.FS();
        float rz = 10f * Rand.FS();
        rv = new Vector3(rx, ry, rz);
        float u = t.localScale.X * (Rand.FU() + 0.5f);
        t.localScale = new Vector3(u, u, u);
        v = Vector2.Zero;
    }

    public override void GameUpdate()
    {
        v.Y -= 0.0128f;
        v.X += 0.1f * Rand.FS();
        v.Y += 0.1f * Rand.FS();
        v *= 0.97f;
        transP.X += v.X;
        transP.Y += v.Y;
        Transform t = transform;
        t.position = transP;
        // angles wrap so the numbers stay small over a long fall
        Vector3 e = t.localEulerAngles + rv;
        t.localEulerAngles = new Vector3(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));
        if (transP.Y < bottomY)
        {
            GameObject.Destroy(gameObject);
        }
    }

    private static float Wrap(float deg) => deg >= 360f ? deg - 360f : deg < 0f ? deg + 360f : deg;
}
