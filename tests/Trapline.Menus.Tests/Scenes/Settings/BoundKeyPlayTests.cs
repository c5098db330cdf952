/*
 * Binds J to Jump, then holds one key for twelve steps in a running world to see whether the
 * runner leaves the ground. Binding replaces the action's keys, so Space and Up must leave it
 * standing.
 */
using Trapline.Engine.Core;
using Trapline.Runners;
using Trapline.Maps;

namespace Trapline.Tests.Scenes.Settings;

public class BoundKeyPlayTests
{
    [Theory]
    [InlineData("J", true)]
    [InlineData("Space", false)]
    [InlineData("Up", false)]
    public void ARunnerJumpsOnTheBoundKeyOnly(string held, bool jumps)
    {
        using var w = new RunnerWorld();
        Runner r = w.Standing(Runner.Type.OXI);
        Assert.Equal(InputBindings.BindResult.Bound, InputBindings.Bind(InputAction.Jump, "J", out _));
        float y0 = Map.runner.position.Y;
        w.host.HoldKeyName(held);
        w.Step(12);
        Assert.Equal(jumps, Map.runner.position.Y > y0 + 4f);
        Assert.Equal(!jumps, r.landing);
    }
}
