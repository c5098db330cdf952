using System.Numerics;
using Trapline.Content;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Maps;
using Trapline.Runners;

namespace Trapline.Tests.Fixtures;

/// <summary>
/// A booted play without the play scene, for stage objects: the camera fixed at x 120, a flat floor whose top is
/// at y 24 (a walker stands at y 32), and optionally a runner held still by the test.
/// </summary>
public sealed class WalkerWorld : IDisposable
{
    public readonly RunnerWorld w = new();

    public const float standY = 32f;

    public WalkerWorld() => CameraUtil.mainP = new Vector3(120f, 80f, -100f);

    public HeadlessHost Host => w.host;

    public Map Flat(int wide = 60) => w.Flat(wide);

    public Map Area(params string[] rows) => w.Area(rows);

    /// <summary>A runner that does not move by itself: the test places it.</summary>
    public Runner StillRunner(float x, float y, Runner.Type type = Runner.Type.OXI)
    {
        Runner r = w.Make(type);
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

    public static bool Alive(Component c) => c.IsAlive && c.gameObject.IsAlive;

    public static string State(GameBehaviour g) => g.stateMethod.Method.Name;

    public static int Targets() => AttackManager.This?.atTargetList.Count ?? 0;

    public void Dispose()
    {
        w.Dispose();
        CameraUtil.mainP = Vector3.Zero;
    }
}
