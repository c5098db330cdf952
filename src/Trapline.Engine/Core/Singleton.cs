namespace Trapline.Engine.Core;

/// <summary>
/// Every kind of thing the game keeps one of (a screen's controller, the catalogue, the sound player, the main
/// camera) is kept here, so the reset forgets them all at once and a new kind cannot be left out of it.
/// </summary>
public static class Singletons
{
    private static readonly List<Action> forgets = new();

    /// <summary>How many kinds have been kept so far.</summary>
    public static int Kinds
    {
        get
        {
            lock (forgets)
            {
                return forgets.Count;
            }
        }
    }

    /// <summary>Forgets the current instance of every kind (a new run, the headless host, every test).</summary>
    public static void ForgetAll()
    {
        lock (forgets)
        {
            foreach (Action forget in forgets)
            {
                forget();
            }
        }
    }

    internal static void Add(Action forget)
    {
        lock (forgets)
        {
            forgets.Add(forget);
        }
    }
}

/// <summary>The current instance of <typeparamref name="T"/>; a class names it as its <c>I</c> or <c>This</c>.</summary>
public static class Singleton<T>
    where T : class
{
    private static T? current;

    static Singleton() => Singletons.Add(static () => current = null);

    public static T? Current
    {
        get => current;
        set => current = value;
    }
}
