/*
 * Checks that state methods are found by name on a live object and handed back as delegates bound
 * to it. Walker offers methods that qualify and methods that do not, Runaway overrides one of
 * them, and the inherited log shows which body ran. Each test builds its own StateDelegates, so no
 * delegate made in one test is reused by another.
 */
using Trapline.Core;

namespace Trapline.Tests.Core;

public class StateDelegatesTests
{
    private class Walker
    {
        public readonly List<string> log = new();

        public virtual void StateWalk() => log.Add("walk");

        // a private state of a base class is a state of every class built on it
        private void StateRest() => log.Add("rest");

        public void Statement() => log.Add("not a state");

        public void StateWith(int x) => log.Add("not a state either");
    }

    private sealed class Runaway : Walker
    {
        public override void StateWalk() => log.Add("run");
    }

    [Fact]
    public void EachStateIsMadeOnceBoundToTheObjectAsItsClassHasIt()
    {
        var o = new Runaway();
        var states = new StateDelegates(o);
        StateMethod walk = states["StateWalk"];
        Assert.Same(walk, states["StateWalk"]);
        walk();
        states["StateRest"]();
        // "run" instead of "walk" shows the lookup landed on the override, though StateRest came
        // from the base class.
        Assert.Equal(["run", "rest"], o.log);
        // the name a summary prints is the method's own
        Assert.Equal("StateWalk", walk.Method.Name);
        Assert.Same(o, walk.Target);
    }

    [Theory]
    [InlineData("Statement")]
    [InlineData("StateWith")]
    [InlineData("StateFly")]
    public void OnlyParameterlessStateMethodsAreStates(string name)
    {
        var states = new StateDelegates(new Walker());
        // Statement only shares the first letters, StateWith takes a parameter and StateFly does
        // not exist.
        ArgumentException ex = Assert.Throws<ArgumentException>(() => states[name]);
        Assert.Contains(name, ex.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void SwitchingStatesAllocatesNothing()
    {
        var states = new StateDelegates(new Runaway());
        // Both names are looked up before the byte count is read, because the first lookup makes
        // the delegate and would count as an allocation.
        _ = states["StateWalk"];
        _ = states["StateRest"];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            _ = states[(i & 1) == 0 ? nameof(Walker.StateWalk) : "StateRest"];
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
