using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Effects;

namespace Trapline.Objects.Flyers;

/// <summary>
/// The enemy bullet: flies straight, hurts the runner once, bursts on the map. It looks at the map only when it
/// enters a new cell, and at most <see cref="totalMax"/> exist, so the ring turrets stay cheap.
/// </summary>
public sealed class Bullet : GameBehaviour
{
    public const string TemplatePath = "Prefab/Bullet";
    public const int totalMax = 1500;
    public const float spinDegPerFrame = 30f;
    public const float burstFlashSize = 16f;

    // the art's half size at scale 1, added to the half screen so a bullet leaves fully before it goes
    public const float screenMargin = 6f;

    /// <summary>Live bullets.</summary>
    public static int total;

    public Vector3 transP;
    public Vector2 transV;
    public int ix;
    public int iy;

    private bool counted;

    /// <summary>A bullet at p flying v, drawn at scale s; none while the cap is reached.</summary>
    public static Bullet? Create(Vector2 p, Vector2 v, float s)
    {
        if (total >= totalMax)
        {
            return null;
        }
        Bullet b = Resources.Spawn<Bullet>(TemplatePath);
        total++;
        b.counted = true;
        b.Init(p, v, s);
        return b;
    }

    public static Bullet? Create(Vector3 p, Vector2 v, float s) => Create(new Vector2(p.X, p.Y), v, s);

    /// <summary>A fresh play starts with no bullets counted.</summary>
    public static void ResetStatics() => total = 0;

    private void Init(Vector2 p, Vector2 v, float s)
    {
        Transform t = transform;
        transP = new Vector3(p.X, p.Y, t.position.Z);
        t.position = transP;
        transV = v;
        if (s != 1f)
        {
            t.localScale = new Vector3(s, s, s);
        }
        stateMethod = State(nameof(StateMove));
        step = 0;
    }

    public override void GameUpdate() => stateMethod();

    public void StateMove()
    {
        transP.X += transV.X;
        transP.Y += transV.Y;
        Transform t = transform;
        t.position = transP;
        Vector3 e = t.localEulerAngles;
        t.localEulerAngles = new Vector3(e.X, e.Y, e.Z + spinDegPerFrame);
        if (Map.runner.present)
        {
            Vector3 rp = Map.runner.position;
            if (ExMath.Sqr(rp.X - transP.X) + ExMath.Sqr(rp.Y - transP.Y) <= ExMath.Sqr(Map.runner.radius))
            {
                Map.runner.Damage();
                // seen for one more frame on the runner, then gone
                stateMethod = State(nameof(StateDestroy));
                return;
            }
        }
        if (CheckMap())
        {
            return;
        }
        float scale = t.localScale.X;
        Vector3 cam = CameraUtil.mainP;
        if (ExMath.Sqr(cam.X - transP.X) > ExMath.Sqr((screenMargin * scale) + Util.dotW05)
            || ExMath.Sqr(cam.Y - transP.Y) > ExMath.Sqr((screenMargin * scale) + Util.dotH05))
        {
            GameObject.Destroy(gameObject);
        }
    }

    /// <summary>Bursts on a solid cell, looked up only when the bullet has entered a new cell. True when it burst.</summary>
    private bool CheckMap()
    {
        List<Map> maps = Map.maps;
        if (maps.Count == 0)
        {
            return false;
        }
        var p = new Vector2(transP.X, transP.Y);
        maps[0].IndexByPosition(out int nx, out int ny, p);
        if (nx == ix && ny == iy)
        {
            return false;
        }
        ix = nx;
        iy = ny;
        for (int i = 0; i < maps.Count; i++)
        {
            if (maps[i].Collision(p) != Map.Chip.None)
            {
                GameObject.Destroy(gameObject);
                EffectFlash.Create(transP, burstFlashSize);
                return true;
            }
        }
        return false;
    }

    public void StateDestroy() => GameObject.Destroy(gameObject);

    protected override void OnDestroy()
    {
        if (counted)
        {
            counted = false;
            total--;
        }
    }
}
