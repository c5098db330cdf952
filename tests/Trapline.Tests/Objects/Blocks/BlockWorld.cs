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

namespace Trapline.Tests.Objects.Blocks;

/// <summary>
/// A booted headless world for the stage objects: the day environment, a silent sound manager, an optional
/// runner that stays where a test puts it, and areas drawn as text, top row first:
/// '.' empty, '=' floor, '5' box, 'c' coin box, 'h' hop box, 'b' breaking floor, 's' sneak floor,
/// 'f' falling cube, 'g' sneak cube, 'o' coin, 'A'/'W' warp A/B, 'J' jump box, '4' four-arm bar.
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

    public static Map.Chip ChipOf(char c) => c switch
    {
        '.' => Map.Chip.None,
        '=' => Map.Chip.Floor,
        '5' => Map.Chip.ExBox,
        'c' => Map.Chip.ExBox0Coin,
        'h' => Map.Chip.ExBoxHop,
        'b' => Map.Chip.BreakFloor,
        's' => Map.Chip.BreakFloorSneak,
        'f' => Map.Chip.FallCube,
        'g' => Map.Chip.FallCubeSneak,
        'o' => Map.Chip.Coin,
        'A' => Map.Chip.WarpA,
        'W' => Map.Chip.WarpB,
        'J' => Map.Chip.JumpBox,
        '4' => Map.Chip.CubeBar4R,
        _ => throw new ArgumentException("no test chip for '" + c + "'"),
    };

    /// <summary>An area from text rows; its columns are not built until <see cref="BuildAll"/>.</summary>
    public Map Area(params string[] rows)
    {
        int high = rows.Length;
        int wide = rows[0].Length;
        var chips = new Map.Chip[wide, high];
        for (int row = 0; row < high; row++)
        {
            for (int ix = 0; ix < wide; ix++)
            {
                chips[ix, high - 1 - row] = ChipOf(rows[row][ix]);
            }
        }
        var go = new GameObject("Area");
        Map map = go.AddComponent<Map>();
        map.enabled = false;
        map.offsetX = Map.mapWidthTotal;
        map.SetGrid(chips);
        Map.maps.Add(map);
        Map.mapWidthTotal += Map.blockSize * wide;
        return map;
    }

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
