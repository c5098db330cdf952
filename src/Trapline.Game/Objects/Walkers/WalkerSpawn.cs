using System.Numerics;
using Trapline.Engine.Core;

namespace Trapline.Objects.Walkers;

/// <summary>Instantiates a walker's template, applies an extra scale and hands back its component before Init.</summary>
public static class WalkerSpawn
{
    public static T Make<T>(string path, float scale = 1f)
        where T : EnemyWalkBase
    {
        GameObject go = Resources.Instantiate(path);
        if (scale != 1f)
        {
            Transform t = go.transform;
            Vector3 s = t.localScale;
            t.localScale = new Vector3(s.X * scale, s.Y * scale, s.Z);
        }
        return go.GetComponent<T>() ?? throw new InvalidOperationException(path + " has no " + typeof(T).Name);
    }
}
