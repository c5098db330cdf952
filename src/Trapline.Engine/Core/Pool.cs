using Trapline.Engine.Rendering;

namespace Trapline.Engine.Core;

/// <summary>
/// Objects that come and go all through a play (coins, enemies, tiles, sparks) wait here when they go instead of
/// being destroyed, so steady play builds nothing new. A pooled object lives each life as a fresh one would:
/// taken, it is back as its template built it (transforms, sprites, animators, and every field its game
/// components declare), then Awake, Start on the next frame; given back or destroyed, its routines stop and
/// its game components' OnDestroy runs. Only a scene change destroys pooled objects for good.
/// </summary>
public static class Pool
{
    private static readonly Dictionary<string, List<GameObject>> free = new(StringComparer.Ordinal);

    /// <summary>Off: every take builds anew and every give destroys (tests compare a play both ways).</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>Objects built because no waiting one was there.</summary>
    public static int Built { get; private set; }

    /// <summary>How often a pool grew: an object built, or room made for more waiting ones (the bench reads it).</summary>
    public static int Grew { get; private set; }

    /// <summary>An object of the template: a waiting one made new again, else a freshly built one.</summary>
    public static T Take<T>(string path)
        where T : Component
    {
        GameObject go = Take(path);
        return go.GetComponent<T>() ?? throw new InvalidOperationException("template \"" + path + "\" has no " + typeof(T).Name);
    }

    public static GameObject Take(string path)
    {
        // inside a build, so Awake sees the whole object, as with a fresh one
        Runtime.BeginBuild();
        try
        {
            if (Enabled && free.TryGetValue(path, out List<GameObject>? waiting))
            {
                while (waiting.Count > 0)
                {
                    GameObject go = waiting[^1];
                    waiting.RemoveAt(waiting.Count - 1);
                    // a scene change or a destroyed parent may have taken it meanwhile
                    if (!go.destroyed && go.spawn != null && go.spawn.waiting)
                    {
                        go.spawn.Restore();
                        return go;
                    }
                }
            }
            GameObject made = Resources.Build(path);
            Built++;
            Grew++;
            if (Enabled)
            {
                // before Awake: a taken object runs its Awake again from here
                made.spawn = new SpawnState(path, made);
            }
            return made;
        }
        finally
        {
            Runtime.EndBuild();
        }
    }

    /// <summary>
    /// Ends a pooled object's life at once (it stops updating and drawing) and keeps it for the next take;
    /// anything else is destroyed at the end of the frame.
    /// </summary>
    public static void Give(GameObject go)
    {
        if (go.spawn == null || go.destroyed || !Enabled)
        {
            GameObject.Destroy(go);
            return;
        }
        if (go.spawn.waiting)
        {
            return;
        }
        if (!Keep(go))
        {
            GameObject.Destroy(go);
        }
    }

    /// <summary>Puts a live pooled object aside; false (and no longer pooled) when it cannot come back whole.</summary>
    internal static bool Keep(GameObject go)
    {
        if (go.spawn == null || !go.spawn.Intact())
        {
            // a part it was built with has gone
            go.spawn = null;
            return false;
        }
        go.spawn.waiting = true;
        go.destroyQueued = false;
        go.spawn.End();
        go.SetActive(false);
        go.transform.SetParent(null, false);
        if (!free.TryGetValue(go.spawn.path, out List<GameObject>? waiting))
        {
            waiting = new List<GameObject>(4);
            free[go.spawn.path] = waiting;
            Grew++;
        }
        else if (waiting.Count == waiting.Capacity)
        {
            Grew++;
        }
        waiting.Add(go);
        return true;
    }

    /// <summary>A reused object made room beyond any of its earlier lives: counted with the pool's growth.</summary>
    public static void NoteGrowth() => Grew++;

    /// <summary>The template a pooled object was built from; null for any other object, or with the pool off.</summary>
    public static string? TemplateOf(GameObject go) => go.spawn?.path;

    /// <summary>Objects waiting for a template (tests).</summary>
    public static int Waiting(string path) => free.TryGetValue(path, out List<GameObject>? s) ? s.Count : 0;

    internal static void Reset()
    {
        free.Clear();
        Enabled = true;
        Built = 0;
        Grew = 0;
    }

    // a scene change has destroyed every waiting object
    internal static void Clear() => free.Clear();
}

/// <summary>What a pooled object looked like when its template built it.</summary>
internal sealed class SpawnState
{
    public readonly string path;
    public bool waiting;
    private readonly GameObject root;
    private readonly (Transform t, Transform? parent, System.Numerics.Vector3 p, System.Numerics.Vector3 e, System.Numerics.Vector3 s, bool active)[] transforms;
    private readonly (SpriteRenderer r, Sprite? sprite, Color c, bool fx, bool fy, int order)[] sprites;
    private readonly (Animator a, (AnimatorController?, float, (string, bool)[]) made)[] animators;
    private readonly Component[] components;
    private readonly bool[] enabled;

    // the game components' own fields as built, and the copy that puts them back
    private readonly (Component live, object made, Action<object, object> copy)[] games;

    // a maker may rename what it took (a pole names its cell's cube "cube"); the next life is called as built
    private readonly string name;

    public SpawnState(string path, GameObject root)
    {
        this.path = path;
        this.root = root;
        name = root.name;
        // counted first, so the snapshot is a few exact arrays and nothing more
        int nt = 0, ns = 0, na = 0, nc = 0, ng = 0;
        Count(root.transform, ref nt, ref ns, ref na, ref nc, ref ng);
        transforms = new (Transform, Transform?, System.Numerics.Vector3, System.Numerics.Vector3, System.Numerics.Vector3, bool)[nt];
        sprites = new (SpriteRenderer, Sprite?, Color, bool, bool, int)[ns];
        animators = new (Animator, (AnimatorController?, float, (string, bool)[]))[na];
        components = new Component[nc];
        enabled = new bool[nc];
        games = new (Component, object, Action<object, object>)[ng];
        nt = ns = na = nc = ng = 0;
        Fill(root.transform, ref nt, ref ns, ref na, ref nc, ref ng);
    }

    /// <summary>Every part it was built with is still there, on the same parent.</summary>
    public bool Intact()
    {
        for (int i = 1; i < transforms.Length; i++)
        {
            if (transforms[i].t.gameObject.destroyed || transforms[i].t.gameObject.destroyQueued || transforms[i].t.parent != transforms[i].parent)
            {
                return false;
            }
        }
        for (int i = 0; i < components.Length; i++)
        {
            if (components[i].destroyed)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>The end of a life: routines stop, the game's OnDestroy runs, the frame stops visiting it.</summary>
    public void End()
    {
        Runtime.CancelDelayedDestroy(root);
        for (int i = 0; i < components.Length; i++)
        {
            Component c = components[i];
            Runtime.StopRoutines(c);
            Runtime.Park(c);
        }
        for (int i = 0; i < games.Length; i++)
        {
            Runtime.EndLife(games[i].live);
        }
        // what it picked up during its life (a carried spark, a child made in Start, a component added by its
        // maker) is not part of the next
        DropExtras(root.transform);
        for (int i = 0; i < transforms.Length; i++)
        {
            List<Component> list = transforms[i].t.gameObject.components;
            for (int j = list.Count - 1; j >= 0; j--)
            {
                if (Array.IndexOf(components, list[j]) < 0)
                {
                    Runtime.DropComponent(list[j]);
                    list.RemoveAt(j);
                }
            }
        }
    }

    public void Restore()
    {
        waiting = false;
        root.name = name;
        root.destroyQueued = false;
        root.life++;
        for (int i = 0; i < transforms.Length; i++)
        {
            (Transform t, _, System.Numerics.Vector3 p, System.Numerics.Vector3 e, System.Numerics.Vector3 s, bool active) = transforms[i];
            t.localPosition = p;
            t.localEulerAngles = e;
            t.localScale = s;
            t.gameObject.SetActive(active);
        }
        for (int i = 0; i < sprites.Length; i++)
        {
            (SpriteRenderer r, Sprite? sprite, Color c, bool fx, bool fy, int order) = sprites[i];
            r.sprite = sprite;
            r.color = c;
            r.flipX = fx;
            r.flipY = fy;
            r.sortingOrder = order;
        }
        for (int i = 0; i < components.Length; i++)
        {
            components[i].enabled = enabled[i];
        }
        for (int i = 0; i < animators.Length; i++)
        {
            animators[i].a.Rewind(animators[i].made);
        }
        for (int i = 0; i < games.Length; i++)
        {
            games[i].copy(games[i].made, games[i].live);
        }
        // like a fresh object: Awake again (at the end of the build), Start at the next frame's starts
        for (int i = 0; i < components.Length; i++)
        {
            Runtime.Rearm(components[i]);
        }
        for (int i = 0; i < games.Length; i++)
        {
            Runtime.Reawake(games[i].live);
        }
    }

    private void DropExtras(Transform t)
    {
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            Transform child = t.GetChild(i);
            if (!Holds(child))
            {
                child.SetParent(null, false);
                if (child.gameObject.spawn == null)
                {
                    // goes at the end of the frame, as it would have with its carrier; out of play until then
                    child.gameObject.SetActive(false);
                }
                Pool.Give(child.gameObject);
            }
            else
            {
                DropExtras(child);
            }
        }
    }

    private bool Holds(Transform t)
    {
        for (int i = 0; i < transforms.Length; i++)
        {
            if (transforms[i].t == t)
            {
                return true;
            }
        }
        return false;
    }

    private static void Count(Transform t, ref int nt, ref int ns, ref int na, ref int nc, ref int ng)
    {
        nt++;
        List<Component> list = t.gameObject.components;
        nc += list.Count;
        for (int i = 0; i < list.Count; i++)
        {
            ns += list[i] is SpriteRenderer ? 1 : 0;
            na += list[i] is Animator ? 1 : 0;
            ng += FieldCopy.For(list[i].GetType()) != null ? 1 : 0;
        }
        for (int i = 0; i < t.childCount; i++)
        {
            Count(t.GetChild(i), ref nt, ref ns, ref na, ref nc, ref ng);
        }
    }

    private void Fill(Transform t, ref int nt, ref int ns, ref int na, ref int nc, ref int ng)
    {
        transforms[nt++] = (t, t.parent, t.localPosition, t.localEulerAngles, t.localScale, t.gameObject.activeSelf);
        List<Component> list = t.gameObject.components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            enabled[nc] = c.enabled;
            components[nc++] = c;
            if (c is SpriteRenderer r)
            {
                sprites[ns++] = (r, r.sprite, r.color, r.flipX, r.flipY, r.sortingOrder);
            }
            else if (c is Animator a)
            {
                animators[na++] = (a, a.Made());
            }
            Action<object, object>? copy = FieldCopy.For(c.GetType());
            if (copy != null)
            {
                FieldCopy.MakeKeptDelegates(c);
                object made = System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(c.GetType());
                copy(c, made);
                games[ng++] = (c, made, copy);
            }
        }
        for (int i = 0; i < t.childCount; i++)
        {
            Fill(t.GetChild(i), ref nt, ref ns, ref na, ref nc, ref ng);
        }
    }
}
