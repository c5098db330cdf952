using System.Numerics;

namespace Trapline.Engine.Core;

/// <summary>A named thing in the scene: a transform and a list of components.</summary>
public sealed class GameObject
{
    internal readonly List<Component> components = new(2);
    internal bool destroyed;
    internal bool destroyQueued;
    internal bool persistent;

    // set for objects that come from the pool
    internal SpawnState? spawn;
    private bool selfActive = true;

    public GameObject(string name = "GameObject")
    {
        this.name = name;
        transform = new Transform(this);
        Runtime.Register(this);
    }

    public string name { get; set; }

    public Transform transform { get; }

    /// <summary>Free text the game may use to find or classify objects.</summary>
    public string tag { get; set; } = "";

    public bool activeSelf => selfActive;

    public bool activeInHierarchy
    {
        get
        {
            for (Transform? t = transform; t != null; t = t.parent)
            {
                if (!t.gameObject.activeSelf)
                {
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>How often the pool has handed this object out again: with the object, it names one life.</summary>
    public int life { get; internal set; }

    /// <summary>False once removed at the end of a frame, and while waiting in the pool: either way gone from play.</summary>
    public bool IsAlive => !destroyed && (spawn == null || !spawn.waiting);

    public void SetActive(bool value) => selfActive = value;

    public T AddComponent<T>()
        where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Component c)
    {
        Attach(c);
        return c;
    }

    public T? GetComponent<T>()
        where T : class
    {
        var list = components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T t && !list[i].destroyed)
            {
                return t;
            }
        }
        return null;
    }

    /// <summary>The component a template promises; a missing one throws naming the object and the component.</summary>
    public T Require<T>()
        where T : class =>
        GetComponent<T>() ?? throw new InvalidOperationException("object \"" + name + "\" has no " + typeof(T).Name);

    public T? GetComponentInChildren<T>()
        where T : class
    {
        T? own = GetComponent<T>();
        if (own != null)
        {
            return own;
        }
        for (int i = 0; i < transform.childCount; i++)
        {
            T? c = transform.GetChild(i).gameObject.GetComponentInChildren<T>();
            if (c != null)
            {
                return c;
            }
        }
        return null;
    }

    /// <summary>Removes the object and its children at the end of this frame, or after a delay of scaled seconds.</summary>
    public static void Destroy(GameObject? obj, float delay = 0f)
    {
        if (obj == null || obj.destroyed)
        {
            return;
        }
        Runtime.QueueDestroy(obj, delay);
    }

    public static void Destroy(Component? c, float delay = 0f) => Destroy(c?.gameObject, delay);

    /// <summary>Keeps the object (a root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject obj) => obj.transform.root.gameObject.persistent = true;

    public static GameObject? Find(string name) => Runtime.Find(name);

    public override string ToString() => name;

    private void Attach(Component c)
    {
        if (c.gameObject != null)
        {
            throw new InvalidOperationException(c.GetType().Name + " is already on " + c.gameObject.name);
        }
        c.gameObject = this;
        components.Add(c);
        Runtime.Register(c);
    }
}
