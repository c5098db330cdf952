using System.Numerics;
using Trapline.Content;
using Trapline.Core;
using Trapline.Engine.Audio;
using Trapline.Engine.Core;
using Trapline.Engine.Rendering;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Objects.Blocks;
using Trapline.Scenes;
using Trapline.Services.Sound;

namespace Trapline.Tests.Fixtures;

/// <summary>
/// A booted headless play without the play scene: camera, touch manager, attack manager, a small map drawn as
/// text with the world legend (see TestGrid) and one runner.
/// </summary>
public sealed class RunnerWorld : IDisposable
{
    public readonly TestWorld world = new();
    public readonly HeadlessHost host;
    public readonly List<string> scenesLoaded = new();
    private readonly Action<string> onLoad;

    public RunnerWorld()
    {
        host = world.Host;
        foreach (string s in new[] { "GoalScene", "GameStartScene", "GameOverScene", "StagePreviewScene" })
        {
            SceneManager.Register(s, static () => { });
        }
        onLoad = scenesLoaded.Add;
        SceneManager.sceneLoaded += onLoad;
        CameraRig.Create(new Vector3(Util.dotW05, Util.dotH05, -100f), Color.black);
        UITouch.Create();
        AttackManager.Initialize();
    }

    public void Dispose()
    {
        SceneManager.sceneLoaded -= onLoad;
        // the game has no such screen; later tests must not find this stand-in
        SceneManager.Unregister("StagePreviewScene");
        world.Dispose();
    }

    /// <summary>Silent sound manager whose music choices can be read back.</summary>
    public SoundManager Sound()
    {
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
        return SoundManager.CreateWith(clips, sounds, new AudioMixer());
    }

    /// <summary>An area from text rows, top row first; its offset is the sum of the widths before it.</summary>
    public Map Area(params string[] rows) => TestGrid.AddArea(rows);

    /// <summary>A long flat floor: two solid rows, so a standing runner's centre is at y 31.5.</summary>
    public Map Flat(int wide = 200)
    {
        string air = new('.', wide);
        string floor = new('=', wide);
        return Area(air, air, air, air, air, air, air, air, air, floor, floor);
    }

    public Runner Make(Runner.Type type, params Game.Boost[] boosts)
    {
        var equips = new bool[(int)Game.Boost.Total];
        foreach (Game.Boost b in boosts)
        {
            equips[(int)b] = true;
        }
        Game.PlayStartInit((int)type, 0, equips);
        return Runner.Create(type);
    }

    /// <summary>A runner standing on the flat floor after settling.</summary>
    public Runner Standing(Runner.Type type, params Game.Boost[] boosts)
    {
        Flat();
        Runner r = Make(type, boosts);
        for (int i = 0; i < 200 && !(r.landing && r.StateName == nameof(Runner.StateRun)); i++)
        {
            host.Step();
        }
        Assert.True(r.landing, "the runner never landed");
        return r;
    }

    public void Step(int frames = 1) => host.Run(frames);

    public void Press(KeyCode k)
    {
        host.Hold(k);
        host.Step();
    }

    /// <summary>Steps until the condition holds; the frames it took.</summary>
    public int Until(Func<bool> done, int limit = 2000)
    {
        for (int i = 0; i < limit; i++)
        {
            if (done())
            {
                return i;
            }
            host.Step();
        }
        throw new InvalidOperationException("condition never held");
    }

    /// <summary>Runs one frame in which act is called from an object's update (as stage objects call).</summary>
    public void During(Action act)
    {
        var go = new GameObject("caller");
        go.AddComponent<Caller>().act = act;
        host.Step();
        GameObject.Destroy(go);
    }

    private sealed class Caller : Behaviour
    {
        public Action? act;

        protected override void Update()
        {
            act?.Invoke();
            act = null;
        }
    }
}
