using Trapline.Engine.Rendering;

namespace Trapline.Engine.Core;

/// <summary>
/// Objects that come and go all through a play (coins, sparks, streaks) wait here when they go instead of being
/// destroyed, so steady play builds nothing new. A taken object is back as its template made it: transforms,
/// sprite colours and flips, animation from its first frame, active. Its components' own fields are the
/// caller's to set, as a fresh object's would be.
/// </summary>
public static class Pool
{
    private static readonly Dictionary<string, Stack<GameObject>> free = new(StringComparer.Ordinal);

    /// <summary>An object of the template: a waiting one made new again, else a freshly built one.</summary>
    public static T Take<T>(string path)
        where T : Component
    {
        GameObject go = Take(path);
        return go.GetComponent<T>() ?? throw new InvalidOperationException("template \"" + path + "\" has no " + typeof(T).Name);
    }

    public static GameObject Take(string path)
    {
        if (free.TryGetValue(path, out Stack<GameObject>? waiting))
        {
            while (waiting.Count > 0)
            {
                GameObject go = waiting.Pop();
                // a scene change or a destroyed parent may have taken it meanwhile
                if (!go.destroyed && go.spawn != null && go.spawn.waiting)
                {
                    go.spawn.Restore();
                    return go;
                }
            }
        }
        GameObject made = Resources.Instantiate(path);
        made.spawn = new SpawnState(path, made);
        return made;
    }

    /// <summary>Puts a pooled object aside at once (it stops updating and drawing); anything else is destroyed.</summary>
    public static void Give(GameObject go)
    {
        if (go.spawn == null || go.destroyed)
        {
            GameObject.Destroy(go);
            return;
        }
        if (go.spawn.waiting)
        {
            return;
        }
        go.spawn.waiting = true;
        go.spawn.Park();
        go.SetActive(false);
        go.transform.SetParent(null, false);
        if (!free.TryGetValue(go.spawn.path, out Stack<GameObject>? waiting))
        {
            waiting = new Stack<GameObject>();
            free[go.spawn.path] = waiting;
        }
        waiting.Push(go);
    }

    /// <summary>Objects waiting for a template (tests).</summary>
    public static int Waiting(string path) => free.TryGetValue(path, out Stack<GameObject>? s) ? s.Count : 0;

    internal static void Reset() => free.Clear();
}

/// <summary>What a pooled object looked like when its template built it.</summary>
internal sealed class SpawnState
{
    public readonly string path;
    public bool waiting;
    private readonly GameObject root;
    private readonly (Transform t, System.Numerics.Vector3 p, System.Numerics.Vector3 e, System.Numerics.Vector3 s)[] transforms;
    private readonly (SpriteRenderer r, Color c, bool fx, bool fy, bool on)[] sprites;
    private readonly Animator[] animators;
    private readonly Component[] components;

    public SpawnState(string path, GameObject root)
    {
        this.path = path;
        this.root = root;
        // counted first, so the snapshot is a few exact arrays and nothing more
        int nt = 0, ns = 0, na = 0, nc = 0;
        Count(root.transform, ref nt, ref ns, ref na, ref nc);
        transforms = new (Transform, System.Numerics.Vector3, System.Numerics.Vector3, System.Numerics.Vector3)[nt];
        sprites = new (SpriteRenderer, Color, bool, bool, bool)[ns];
        animators = new Animator[na];
        components = new Component[nc];
        nt = ns = na = nc = 0;
        Fill(root.transform, ref nt, ref ns, ref na, ref nc);
    }

    public void Park()
    {
        for (int i = 0; i < components.Length; i++)
        {
            Runtime.Park(components[i]);
        }
    }

    public void Restore()
    {
        waiting = false;
        for (int i = 0; i < transforms.Length; i++)
        {
            (Transform t, System.Numerics.Vector3 p, System.Numerics.Vector3 e, System.Numerics.Vector3 s) = transforms[i];
            t.localPosition = p;
            t.localEulerAngles = e;
            t.localScale = s;
        }
        for (int i = 0; i < sprites.Length; i++)
        {
            (SpriteRenderer r, Color c, bool fx, bool fy, bool on) = sprites[i];
            r.color = c;
            r.flipX = fx;
            r.flipY = fy;
            r.enabled = on;
        }
        for (int i = 0; i < animators.Length; i++)
        {
            animators[i].Rewind();
        }
        // like a fresh object: Start again, and no update before the next frame
        for (int i = 0; i < components.Length; i++)
        {
            Runtime.Rearm(components[i]);
        }
        root.SetActive(true);
    }

    private static void Count(Transform t, ref int nt, ref int ns, ref int na, ref int nc)
    {
        nt++;
        List<Component> list = t.gameObject.components;
        nc += list.Count;
        for (int i = 0; i < list.Count; i++)
        {
            ns += list[i] is SpriteRenderer ? 1 : 0;
            na += list[i] is Animator ? 1 : 0;
        }
        for (int i = 0; i < t.childCount; i++)
        {
            Count(t.GetChild(i), ref nt, ref ns, ref na, ref nc);
        }
    }

    private void Fill(Transform t, ref int nt, ref int ns, ref int na, ref int nc)
    {
        transforms[nt++] = (t, t.localPosition, t.localEulerAngles, t.localScale);
        List<Component> list = t.gameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            components[nc++] = list[i];
            if (list[i] is SpriteRenderer r)
            {
                sprites[ns++] = (r, r.color, r.flipX, r.flipY, r.enabled);
            }
            else if (list[i] is Animator a)
            {
                animators[na++] = a;
            }
        }
        for (int i = 0; i < t.childCount; i++)
        {
            Fill(t.GetChild(i), ref nt, ref ns, ref na, ref nc);
        }
    }
}
