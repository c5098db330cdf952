using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Maps;

namespace Trapline.Objects.Blocks;

/// <summary>One blade piece of a rolling bar's arm: flies outward a few frames and hurts the runner it touches.</summary>
public sealed class ShurikenBar : GameBehaviour
{
    public const string TemplatePath = "Prefab/ShurikenBar";
    public const float spinPerFrame = 2f;

    // a bar throws a piece per arm every frame: finished pieces wait here instead of being rebuilt
    private static readonly Stack<ShurikenBar> idle = new();

    public Vector3 transP;
    public Vector2 transV;
    public int frame;

    public static ShurikenBar Create(Vector2 p, Vector2 v, float sec)
    {
        ShurikenBar? s = null;
        while (idle.Count > 0 && s == null)
        {
            ShurikenBar c = idle.Pop();
            if (c.IsAlive && c.gameObject.IsAlive)
            {
                s = c;
            }
        }
        if (s == null)
        {
            GameObject go = Resources.Instantiate(TemplatePath);
            s = go.Require<ShurikenBar>();
        }
        else
        {
            s.gameObject.SetActive(true);
        }
        s.Init(p, v, sec);
        return s;
    }

    /// <summary>Forgets the kept pieces; a fresh runtime does not know them.</summary>
    public static void ClearPool() => idle.Clear();

    /// <summary>Pieces kept for reuse; for tests and measurements.</summary>
    public static int IdleCount => idle.Count;

    public void Init(Vector2 p, Vector2 v, float sec)
    {
        Transform t = transform;
        transP = new Vector3(p.X, p.Y, t.position.Z);
        t.position = transP;
        t.localEulerAngles = new Vector3(0f, 0f, Game.playFrame * spinPerFrame);
        t.localScale = Vector3.One;
        transV = v;
        frame = (int)(sec * 60f);
        step = 0;
    }

    public override void GameUpdate()
    {
        frame -= 1;
        if (frame <= 0)
        {
            Release();
            return;
        }
        transP.X += transV.X;
        transP.Y += transV.Y;
        transform.position = transP;
        IStageRunner r = Map.runner;
        if (r.present && r.IsAlive)
        {
            Vector3 rp = Map.runner.position;
            float rr = Map.runner.radius;
            float dx = rp.X - transP.X;
            float dy = rp.Y - transP.Y;
            if ((dx * dx) + (dy * dy) <= rr * rr)
            {
                Map.runner.Damage();
            }
        }
    }

    private void Release()
    {
        gameObject.SetActive(false);
        idle.Push(this);
    }
}
