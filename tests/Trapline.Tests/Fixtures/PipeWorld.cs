using System.Numerics;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Runners;

namespace Trapline.Tests.Fixtures;

/// <summary>
/// A booted play without the play scene for pipe and ghost objects: the camera fixed at x 120, a small map drawn
/// as text with the world legend (see TestGrid) and an optional still runner.
/// </summary>
public sealed class PipeWorld : IDisposable
{
    public readonly RunnerWorld w = new();

    public PipeWorld()
    {
        StagePlay.RegisterRows();
        CameraUtil.SetMainP(new Vector3(CameraX, 80f, -100f));
    }

    public const float CameraX = 120f;

    public HeadlessHost Host => w.host;

    /// <summary>An area from text rows, top row first; cell (ix, iy) has its centre at (16·ix, 16·iy).</summary>
    public Map Area(params string[] rows) => TestGrid.AddArea(rows);

    /// <summary>A runner that does not move by itself: the test places it.</summary>
    public Runner StillRunner(float x, float y)
    {
        Runner r = w.Make(Runner.Type.OXI);
        r.enabled = false;
        Put(r, x, y);
        return r;
    }

    public static void Put(Runner r, float x, float y)
    {
        r.transP = new Vector3(x, y, r.transP.Z);
        r.transform.position = r.transP;
    }

    public void Step(int frames = 1) => w.host.Run(frames);

    public static string State(GameBehaviour g) => g.stateMethod.Method.Name;

    public static bool Alive(Component c) => c.IsAlive && c.gameObject.IsAlive;

    /// <summary>Every live object of type T, added to seen; the count of those not seen before.</summary>
    public static int Collect<T>(LifeSet<T> seen)
        where T : Component
    {
        int added = 0;
        IReadOnlyList<Component> all = Runtime.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is T t && Alive(t) && seen.Add(t))
            {
                added++;
            }
        }
        return added;
    }

    public static int Count<T>()
        where T : Component
    {
        int n = 0;
        IReadOnlyList<Component> all = Runtime.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is T t && Alive(t))
            {
                n++;
            }
        }
        return n;
    }

    public void Dispose()
    {
        w.Dispose();
        CameraUtil.mainP = Vector3.Zero;
    }
}
