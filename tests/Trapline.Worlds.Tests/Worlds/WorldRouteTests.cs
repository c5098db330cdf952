using Trapline.Content;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Maps;
using Trapline.Runners;
using Trapline.Play;
using Trapline.Scenes;

namespace Trapline.Tests.Worlds;

/// <summary>
/// Each built-in world played headless by the default runner along a recorded route: a map or object change that
/// makes a world unfinishable, or kills the runner where it used to pass, breaks its route.
/// </summary>
public sealed class WorldRouteTests : IDisposable
{
    // after the last jump the runner still has to run out the final stretch to the edge
    private const int tailFrames = 1800;

    public void Dispose()
    {
        GameReset.All();
    }

    [Theory]
    [Trait("speed", "slow")]
    [MemberData(nameof(BuiltInWorlds.All), MemberType = typeof(BuiltInWorlds))]
    public void RouteFinishesTheWorldWithoutAMiss(int world, string name)
    {
        string file = Trapline.Engine.Platform.Assets.PathOf("replays/world-" + name + ".txt");
        InputScript script = InputScript.Parse(File.ReadAllText(file), file);
        using var w = new TestWorld();
        Game.PlayStartInit(0, world, null);
        SceneManager.LoadSceneNow("PlayScene");
        Runner r = Runner.This!;
        Assert.Equal(Runner.Type.OXI, r.type);
        w.Host.beforeFrame = f => script.Apply(w.Host, f);
        int rest = Game.rest;
        int frames = script.LastFrame + tailFrames;
        float maxX = 0f;
        bool finished = false;
        for (int f = 0; f < frames && !finished; f++)
        {
            w.Host.Step();
            Assert.True(Game.rest == rest && r.StateName != "StateMiss",
                $"world {name}: a miss at frame {f}, x {r.transP.X:F1} y {r.transP.Y:F1}");
            maxX = MathF.Max(maxX, r.transP.X);
            finished = r.transP.X > Map.mapWidthTotal || SceneManager.activeSceneName == "GoalScene";
        }
        Assert.Equal(0, Log.ExceptionCount);
        Assert.True(finished, $"world {name}: the runner got to x {maxX:F1} of {Map.mapWidthTotal}");
    }
}
