using System.Numerics;
using Trapline.Content;
using Trapline.Core;
using Trapline.Engine.Audio;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Blocks;
using Trapline.Objects.Items;
using Trapline.Services.Sound;

namespace Trapline.Tests.Fixtures;

/// <summary>
/// A booted headless world for the stage objects: the day environment, a silent sound manager, an optional
/// runner that stays where a test puts it, and areas drawn as text with the world legend (see TestGrid).
/// </summary>
public sealed class BlockWorld : IDisposable
{
    public readonly TestWorld world = new();
    public readonly HeadlessHost host;

    public BlockWorld()
    {
        host = world.Host;
        var clips = new AudioClip[16];
        for (int i = 0; i < clips.Length; i++)
        {
            clips[i] = new AudioClip("c" + i, new short[64]);
        }
        var sounds = new AudioClip[32];
        for (int i = 0; i < sounds.Length; i++)
        {
            sounds[i] = new AudioClip("s" + i, new short[64]);
        }
        SoundManager.CreateWith(clips, sounds, new AudioMixer());
        UITouch.Create();
        MapEnv.Create(Map.envPathPrefix + "MapEnv");
        CameraUtil.mainP = new Vector3(120f, 80f, -10f);
    }

    public void Dispose()
    {
        world.Dispose();
    }

    /// <summary>An area from text rows; its columns are not built until <see cref="BuildAll"/>.</summary>
    public Map Area(params string[] rows) => TestGrid.AddArea(rows);

    /// <summary>Every column comes into view at once.</summary>
    public static void BuildAll(Map map)
    {
        for (int x = 0; x < map.wide; x++)
        {
            map.mapLineX[x] = true;
            map.CreateMapLine(x);
        }
    }

    /// <summary>A runner that does not move by itself: tests place it and set its speed.</summary>
    public Runner Runner(float x, float y, float vy = 0f)
    {
        Game.PlayStartInit(0, 0, null);
        Runner r = Trapline.Runners.Runner.Create(Trapline.Runners.Runner.Type.OXI);
        r.enabled = false;
        Place(r, x, y, vy);
        return r;
    }

    public static void Place(Runner r, float x, float y, float vy = 0f)
    {
        r.SetTransformP(x, y);
        r.transV = new Vector2(0f, vy);
    }

    public void Step(int frames = 1) => host.Run(frames);

    public static List<T> All<T>()
        where T : class
    {
        var list = new List<T>();
        foreach (Component c in Runtime.Components)
        {
            if (c is T t && c.IsAlive && c.gameObject.IsAlive && c.gameObject.activeInHierarchy)
            {
                list.Add(t);
            }
        }
        return list;
    }
}
