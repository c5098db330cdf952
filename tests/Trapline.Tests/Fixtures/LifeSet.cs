using System.Collections;
using Trapline.Engine.Core;

namespace Trapline.Tests.Fixtures;

/// <summary>
/// Objects seen, one entry per life: a pooled object handed out again counts as new, as a fresh one would.
/// Kept in the order first seen.
/// </summary>
public sealed class LifeSet<T> : IEnumerable<T>
    where T : Component
{
    private readonly HashSet<(T, int)> lives = new();
    private readonly List<T> order = new();

    public int Count => order.Count;

    public bool Add(T item)
    {
        if (!lives.Add((item, item.gameObject.life)))
        {
            return false;
        }
        order.Add(item);
        return true;
    }

    public IEnumerator<T> GetEnumerator() => order.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
