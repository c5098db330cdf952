using Trapline.Engine.Platform;
using Trapline.Engine.UI;

namespace Trapline.Engine.Core;

/// <summary>Scenes by name; a load takes effect at the end of the frame that asked for it.</summary>
public static class SceneManager
{
    private static readonly Dictionary<string, Action> builders = new(StringComparer.Ordinal);
    private static string? pending;

    public static string activeSceneName { get; private set; } = "";

    /// <summary>Incremented on every completed load; lets long-lived services notice a new scene.</summary>
    public static int loadCount { get; private set; }

    public static event Action<string>? sceneLoaded;

    public static IEnumerable<string> SceneNames => builders.Keys;

    public static void Register(string name, Action build) => builders[name] = build;

    public static bool Has(string name) => builders.ContainsKey(name);

    /// <summary>Takes a stand-in scene away again (tests that register their own).</summary>
    public static void Unregister(string name) => builders.Remove(name);

    /// <summary>Forgets every scene; a fresh start registers exactly its own, so no stand-in outlives a test.</summary>
    public static void UnregisterAll() => builders.Clear();

    public static void LoadScene(string name)
    {
        if (!builders.ContainsKey(name))
        {
            throw new ArgumentException("unknown scene \"" + name + "\"; known scenes: " + string.Join(", ", builders.Keys));
        }
        pending = name;
    }

    /// <summary>Loads at once, outside a frame (host start-up and tests).</summary>
    public static void LoadSceneNow(string name)
    {
        LoadScene(name);
        ProcessPendingLoad();
    }

    internal static void ResetState()
    {
        pending = null;
        activeSceneName = "";
        loadCount = 0;
    }

    internal static void ProcessPendingLoad()
    {
        if (pending == null)
        {
            return;
        }
        string name = pending;
        pending = null;
        long mark = AllocSites.Mark();
        Runtime.DestroyAllTransient();
        UI.UISystem.ResetState();
        activeSceneName = name;
        Runtime.BeginBuild();
        try
        {
            builders[name]();
        }
        catch (Exception ex)
        {
            Log.Exception("scene " + name, ex);
        }
        finally
        {
            Runtime.EndBuild();
        }
        loadCount++;
        sceneLoaded?.Invoke(name);
        AllocSites.Note("scene load", null, name, mark);
    }
}

/// <summary>Object templates by resource path ("Prefab/..."), plus the text and byte resources.</summary>
public static class Resources
{
    private static readonly Dictionary<string, Func<GameObject>> templates = new(StringComparer.Ordinal);
    private static readonly HashSet<string> pooled = new(StringComparer.Ordinal);
    private static bool registeringPooled;
    private static readonly string[] Extensions = { "", ".txt", ".json", ".bytes" };

    public static void Register(string path, Func<GameObject> build)
    {
        templates[path] = build;
        if (registeringPooled)
        {
            pooled.Add(path);
        }
    }

    /// <summary>The templates registered by <paramref name="registrations"/> come from the pool: see <see cref="Pool"/>.</summary>
    /// <summary>Forgets every template; a fresh start registers exactly its own, so no stand-in or template made in a play outlives it.</summary>
    public static void UnregisterAll()
    {
        templates.Clear();
        pooled.Clear();
    }

    public static void RegisterPooled(Action registrations)
    {
        registeringPooled = true;
        try
        {
            registrations();
        }
        finally
        {
            registeringPooled = false;
        }
    }

    public static bool Has(string path) => templates.ContainsKey(path);

    public static GameObject Instantiate(string path)
    {
        if (pooled.Contains(path))
        {
            return Pool.Take(path);
        }
        return Build(path);
    }

    /// <summary>A new object of the template, never one from the pool (templates built on other templates).</summary>
    public static GameObject InstantiateNew(string path) => Build(path);

    internal static GameObject Build(string path)
    {
        if (!templates.TryGetValue(path, out var build))
        {
            throw new KeyNotFoundException("unknown template \"" + path + "\"");
        }
        long mark = AllocSites.Mark();
        Runtime.BeginBuild();
        try
        {
            GameObject go = build();
            AllocSites.Note("build", null, path, mark);
            return go;
        }
        finally
        {
            Runtime.EndBuild();
        }
    }

    /// <summary>
    /// Instantiates a template and returns the component it is made for; a template without that component
    /// throws naming both, so a wrong template is found at once instead of as a null later.
    /// </summary>
    public static T Spawn<T>(string path)
        where T : Component
    {
        GameObject go = Instantiate(path);
        return go.GetComponent<T>() ?? throw new InvalidOperationException("template \"" + path + "\" has no " + typeof(T).Name);
    }

    public static GameObject Instantiate(string path, System.Numerics.Vector3 position, Transform? parent = null)
    {
        Runtime.BeginBuild();
        try
        {
            GameObject go = Instantiate(path);
            if (parent != null)
            {
                go.transform.SetParent(parent, false);
            }
            go.transform.position = position;
            return go;
        }
        finally
        {
            Runtime.EndBuild();
        }
    }

    /// <summary>A text resource by path, with or without its file extension.</summary>
    public static string? LoadText(string path)
    {
        string? file = Resolve(path);
        return file == null ? null : Trapline.Engine.Platform.RegularFile.ReadAllText(file);
    }

    private static string? Resolve(string path)
    {
        foreach (string ext in Extensions)
        {
            string p = Assets.PathOf(path + ext);
            if (File.Exists(p))
            {
                return p;
            }
        }
        return null;
    }
}
