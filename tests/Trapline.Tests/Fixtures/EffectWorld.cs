using Trapline.Content;
using Trapline.Core;
using Trapline.Engine.Core;

namespace Trapline.Tests.Fixtures;

/// <summary>A booted headless game in which effects are made the way play makes them: inside a frame.</summary>
public sealed class EffectWorld : IDisposable
{
    private readonly TestWorld world = new();

    public HeadlessHost host => world.Host;

    /// <summary>Runs one frame in which <paramref name="create"/> is called from an object's update.</summary>
    public T During<T>(Func<T> create)
        where T : class
    {
        T? made = null;
        var go = new GameObject("spawner");
        go.AddComponent<OneShot>().act = () => made = create();
        host.Step();
        GameObject.Destroy(go);
        return made ?? throw new InvalidOperationException("nothing was created");
    }

    /// <summary>Frames drawn with the effect alive, counting the frame that made it.</summary>
    public int FramesShown(Component c, int limit = 1000)
    {
        int shown = c.IsAlive ? 1 : 0;
        for (int i = 0; i < limit && c.IsAlive; i++)
        {
            host.Step();
            if (c.IsAlive)
            {
                shown++;
            }
        }
        return shown;
    }

    public static int CountAlive<T>()
        where T : Component
    {
        int n = 0;
        IReadOnlyList<Component> all = Runtime.Components;
        for (int i = 0; i < all.Count; i++)
        {
            if (all[i] is T && all[i].IsAlive)
            {
                n++;
            }
        }
        return n;
    }

    public void Dispose() => world.Dispose();

    private sealed class OneShot : Behaviour
    {
        public Action? act;

        protected override void Update()
        {
            Action? a = act;
            act = null;
            a?.Invoke();
        }
    }
}
