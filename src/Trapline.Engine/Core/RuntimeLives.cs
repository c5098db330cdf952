using Trapline.Engine.Platform;

namespace Trapline.Engine.Core;

/// <summary>
/// The frame's side of pooled objects' lives (see <see cref="Pool"/>): a component put aside leaves the frame's
/// lists, one taken again wakes and starts as a new one would, and one whose life ends gets its OnDestroy. Also
/// the count of the frame's lists growing, which the bench keeps apart from steady play.
/// </summary>
public static partial class Runtime
{
    /// <summary>
    /// How often a list of the frame (components to start or update, a parent's children) made room for more
    /// than it ever held: the first sight of a new peak, not steady play (the bench reads it).
    /// </summary>
    public static int Growths { get; private set; }

    internal static void NoteGrowth() => Growths++;

    // a list about to take one more: noted when it has to grow for it
    private static List<T> Room<T>(List<T> list)
    {
        if (list.Count == list.Capacity)
        {
            Growths++;
        }
        return list;
    }

    /// <summary>A pooled component back in play: it starts again at the next frame's starts, and updates after it.</summary>
    internal static void Rearm(Component c)
    {
        c.parked = false;
        if (!c.listed && !c.destroyed)
        {
            // at the end of the lists, as a new component would be
            List(c);
        }
        if (c.started && !c.destroyed)
        {
            c.started = false;
            Room(toStart).Add(c);
        }
    }

    /// <summary>A pooled game component taken again: it wakes as a new one would, at the end of the build.</summary>
    internal static void Reawake(Component c)
    {
        c.awoken = false;
        if (buildDepth > 0)
        {
            Room(pendingAwake).Add(c);
        }
        else
        {
            Awake(c);
        }
    }

    /// <summary>A pooled game component's life ends: its OnDestroy, as a destroyed one would have.</summary>
    internal static void EndLife(Component c)
    {
        if (!c.awoken)
        {
            return;
        }
        try
        {
            c.OnDestroy();
        }
        catch (Exception ex)
        {
            Log.Exception(c.gameObject.name + " (" + c.GetType().Name + ".OnDestroy)", ex);
        }
    }

    /// <summary>A component leaves its object for good (one added to a pooled object during a life).</summary>
    internal static void DropComponent(Component c)
    {
        if (c.destroyed)
        {
            return;
        }
        StopRoutines(c);
        EndLife(c);
        c.destroyed = true;
        compactComponents = true;
    }

    /// <summary>A destroy asked for later no longer applies to a pooled object given back before it.</summary>
    internal static void CancelDelayedDestroy(GameObject go)
    {
        for (int i = delayed.Count - 1; i >= 0; i--)
        {
            if (delayed[i].obj == go)
            {
                delayed.RemoveAt(i);
            }
        }
    }

    /// <summary>A pooled component put aside: the frame stops visiting it from the end of this frame.</summary>
    internal static void Park(Component c)
    {
        if (!c.parked)
        {
            c.parked = true;
            Room(parkedNow).Add(c);
        }
    }

    private static void UnlistParked()
    {
        if (parkedNow.Count == 0)
        {
            return;
        }
        toUpdate.RemoveAll(static c => c.parked);
        toLateUpdate.RemoveAll(static c => c.parked);
        for (int i = 0; i < parkedNow.Count; i++)
        {
            if (parkedNow[i].parked)
            {
                parkedNow[i].listed = false;
            }
        }
        parkedNow.Clear();
    }
}
