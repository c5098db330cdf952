using System.Text.Json;
using Trapline.Content;
using Trapline.Core;
using Trapline.Engine.Core;
using Trapline.Engine.Platform;
using Trapline.Runners;
using Trapline.Play;

namespace Trapline.Tests.Runners;

/// <summary>World "R" played through the play scene with each runner and a scripted hand on the keys.</summary>
public sealed class RunnerPlayTests : IDisposable
{
    /// <summary>
    /// Frame numbers or ranges paired with a key. Right covers frames 0 to 1499, the full length of
    /// the loop below, and the dashes at 100, 470 and 1020 fall inside held jumps, as GW needs.
    /// </summary>
    private const string Script = """
        # hops, a long jump, the weapon, a dash on the held jump, and right held throughout
        0-1499 right
        30-34 jump
        90-130 jump
        100 dash
        160 weapon
        200-330 weapon
        400-404 jump
        460-520 jump
        470 dash
        600-606 jump
        700 weapon
        760-800 jump
        900-905 jump
        1000-1050 jump
        1020 dash
        1200-1210 jump
        1300 weapon
        """;

    public void Dispose()
    {
        // Clears the game's shared state after a run, so that the next test does not start with
        // this runner, world or boost.
        GameReset.All();
    }

    [Theory]
    [InlineData(Runner.Type.OXI, Game.Boost.Total)]
    [InlineData(Runner.Type.GuyL, Game.Boost.Knife)]
    [InlineData(Runner.Type.Tee, Game.Boost.Bomb)]
    [InlineData(Runner.Type.DuctP, Game.Boost.Laser)]
    [InlineData(Runner.Type.TJ, Game.Boost.Knife)]
    [InlineData(Runner.Type.GW, Game.Boost.Laser)]
    [InlineData(Runner.Type.HST, Game.Boost.SinkJump)]
    public void WorldRPlaysWithEveryRunner(Runner.Type type, Game.Boost boost)
    {
        using var world = new TestWorld();
        HeadlessHost host = world.Host;
        var equips = new bool[(int)Game.Boost.Total];
        // Total is the size of the array and here also means no boost; used as an index it would
        // be out of range.
        if (boost != Game.Boost.Total)
        {
            equips[(int)boost] = true;
        }
        Game.PlayStartInit((int)type, 0, equips);
        SceneManager.LoadSceneNow("PlayScene");
        Runner r = Runner.This!;
        Assert.Equal(type, r.type);
        InputScript script = InputScript.Parse(Script, "play.txt");
        // Keys are set before each frame runs, so a script line takes effect in the very frame it
        // names.
        host.beforeFrame = f => script.Apply(host, f);
        float maxX = 0f;
        for (int i = 0; i < 1500; i++)
        {
            host.Step();
            // Keeps the furthest point reached, so a runner that later dies or is moved back still
            // counts as having got there.
            maxX = MathF.Max(maxX, r.transP.X);
        }
        // The count is compared with zero rather than with a baseline, so an exception logged
        // while the scene loads also fails the test.
        Assert.Equal(0, Log.ExceptionCount);
        Assert.True(maxX > 400f, "the runner got no further than " + maxX);

        using var ms = new MemoryStream();
        // The writer is disposed at the end of this block, which flushes its buffer; reading the
        // stream earlier could give incomplete JSON.
        using (var w = new Utf8JsonWriter(ms))
        {
            GameStartup.WriteSummary(w, host.FramesRun);
        }
        using JsonDocument doc = JsonDocument.Parse(ms.ToArray());
        JsonElement runner = doc.RootElement.GetProperty("runner");
        Assert.Equal(type.ToString(), runner.GetProperty("type").GetString());
        Assert.True(runner.TryGetProperty("x", out _));
        Assert.True(runner.TryGetProperty("y", out _));
        // The state is reported under its method name, such as StateRun or StateJump; which one it
        // is depends on where the run ended.
        Assert.StartsWith("State", runner.GetProperty("state").GetString());
        Assert.True(doc.RootElement.TryGetProperty("pause", out _));
    }
}
