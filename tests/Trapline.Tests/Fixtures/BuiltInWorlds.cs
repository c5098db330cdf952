using Trapline.Core;
using Trapline.Maps;

namespace Trapline.Tests.Fixtures;

/// <summary>Every built-in world as (number, name), for theories that play each one.</summary>
public static class BuiltInWorlds
{
    public static TheoryData<int, string> All
    {
        get
        {
            var d = new TheoryData<int, string>();
            for (int world = 0; world <= Game.world256; world++)
            {
                d.Add(world, Map.worlds[world]);
            }
            return d;
        }
    }
}
