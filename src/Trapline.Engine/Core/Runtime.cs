/*
 * Keeps live objects, components and routines in static lists and drives them through each call of
 * Frame. Register enters a new component in the lists and wakes it at once, or, between BeginBuild
 * and EndBuild, leaves it in pendingAwake until the outermost build closes. The run loops walk the
 * lists by index while game code adds to them, so destroying only marks: QueueDestroy sets a flag,
 * and ProcessDestroys later tears the object down or hands it to Pool, then closes the gaps.
 * Exceptions thrown by game callbacks are logged one by one, so the rest of the frame still runs.
 */
using Trapline.Engine.Platform;
using Trapline.Engine.Audio;
using Trapline.Engine.Rendering;
using Trapline.Engine.UI;

namespace Trapline.Engine.Core;

/// <summary>
/// The frame: input snapshot, pending Starts, Updates in creation order, animators, routines, LateUpdates,
/// deferred destroys, the requested scene load. Drawing and screenshots belong to the host.
/// </summary>
public static partial class Runtime
{
    private static readonly List<GameObject> objects = new();
    private static readonly List<Component> components = new();

    // the frame visits only the components that need each call, in creation order
    private static readonly List<Component> toStart = new();
    private static readonly List<Component> toUpdate = new();
    private static readonly List<Component> toLateUpdate = new();
    private static readonly List<Component> pendingAwake = new();
    private static readonly List<Routine> routines = new();
    /// <summary>
    /// Holds finished routines started with unheld set. A routine whose caller may keep it must not
    /// come here, or a late Stop on it would end somebody else's routine.
    /// </summary>
    private static readonly Stack<Routine> spareRoutines = new();
    private static readonly List<(GameObject obj, float at)> delayed = new();
    /// <summary>
    /// An entry can go stale: Pool.Keep and SpawnState.Restore clear destroyQueued but leave the
    /// entry here, so the flag decides and not membership. If the object is queued again it is
    /// listed twice; the first entry puts it back in the pool and clears the flag, and the second
    /// is then skipped.
    /// </summary>
    private static readonly List<GameObject> destroyNow = new();
    private static readonly List<IFrameSystem> systems = new();
    private static readonly List<Transform> dirtyParents = new();
    private static readonly List<Component> parkedNow = new();
    private static int nextOrder;
    /// <summary>
    /// A count and not a flag, because a template may be built while another build is open.
    /// </summary>
    private static int buildDepth;
    /// <summary>
    /// Set once DestroyTree has destroyed a component, so a pass that only returned objects to the
    /// pool skips sweeping the component lists.
    /// </summary>
    private static bool compactComponents;
    /// <summary>
    /// True while DestroyAllTransient works through its list; DestroyTree then destroys pooled
    /// objects instead of keeping them.
    /// </summary>
    private static bool sceneClearing;

    /// <summary>Objects alive now (tests and the headless summary read it).</summary>
    public static int ObjectCount => objects.Count;

    public static IReadOnlyList<Component> Components => components;

    /// <summary>
    /// The live list itself, not a snapshot: it grows with Register and is compacted by
    /// ProcessDestroyList, so indexes do not stay valid across frames.
    /// </summary>
    public static IReadOnlyList<GameObject> Objects => objects;

    /// <summary>Forget every object, routine and system; a fresh run.</summary>
    public static void Reset(IClock clock)
    {
        objects.Clear();
        Rendering.OverlaySprites.Clear();
        components.Clear();
        toStart.Clear();
        toUpdate.Clear();
        toLateUpdate.Clear();
        pendingAwake.Clear();
        routines.Clear();
        spareRoutines.Clear();
        delayed.Clear();
        destroyNow.Clear();
        dirtyParents.Clear();
        parkedNow.Clear();
        systems.Clear();
        nextOrder = 0;
        buildDepth = 0;
        Growths = 0;
        Time.Reset(clock);
        Input.Reset();
        InputBindings.ResetDefaults();
        InputBindings.ResetPadDefaults();
        Rendering.SpriteRenderer.ResetAll();
        Rendering.MeshRenderer.all.Clear();
        Rendering.Animator.all.Clear();
        Singletons.ForgetAll();
        UI.UIElement.ResetAll();
        SceneManager.ResetState();
        // Also turns Pool.Enabled back on, so a run that wants the pool off must say so after
        // Reset.
        Pool.Reset();
        // The systems list was emptied above, so these two are added again; any other system has
        // to be added after Reset.
        AddSystem(new UI.UISystem());
        AddSystem(new Audio.SilentAudioPump());
    }

    /// <summary>Engine services that take part in the frame (UI, renderers' bookkeeping).</summary>
    public static void AddSystem(IFrameSystem s)
    {
        systems.Add(s);
        // List.Sort is not stable, so systems of the same phase have no guaranteed order among
        // themselves.
        systems.Sort(static (a, b) => a.Phase.CompareTo(b.Phase));
    }

    /// <summary>Runs one fixed frame.</summary>
    public static void Frame()
    {
        long mark = AllocSites.Mark();
        Time.BeginFrame();
        Rendering.OverlaySprites.Clear();
        Input.Snapshot();
        AllocSites.Note("input", null, null, mark);
        RunSystems(FramePhase.AfterInput);
        mark = AllocSites.Mark();
        FlushAwake();
        AllocSites.Note("awake", null, null, mark);
        RunStarts();
        RunUpdates();
        mark = AllocSites.Mark();
        Rendering.Animator.StepAll();
        AllocSites.Note("animators", null, null, mark);
        RunSystems(FramePhase.AfterUpdate);
        RunRoutines();
        RunLateUpdates();
        RunSystems(FramePhase.AfterLateUpdate);
        mark = AllocSites.Mark();
        ProcessDestroys();
        AllocSites.Note("destroys", null, null, mark);
        SceneManager.ProcessPendingLoad();
    }

    /// <summary>Template builders run inside a build so that Awake sees the finished object.</summary>
    public static void BeginBuild() => buildDepth++;

    /// <summary>
    /// Pair it with BeginBuild in a finally, as Pool.Take does; a build left open would hold back
    /// the Awake of everything registered later.
    /// </summary>
    public static void EndBuild()
    {
        buildDepth--;
        if (buildDepth <= 0)
        {
            // An EndBuild too many stops at 0. At -1 the next BeginBuild would only reach 0, and
            // its components would wake before their object was finished.
            buildDepth = 0;
            FlushAwake();
        }
    }

    /// <summary>
    /// Linear scan that returns the first match in list order, or null. Objects queued for
    /// destruction are passed over although they stay in the list until the frame's destroy step.
    /// </summary>
    public static GameObject? Find(string name)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            if (!objects[i].destroyQueued && objects[i].IsAlive && objects[i].name == name)
            {
                return objects[i];
            }
        }
        return null;
    }

    public static T? FindComponent<T>()
        where T : class
    {
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].destroyed && !components[i].gameObject.destroyQueued && components[i].gameObject.IsAlive)
            {
                return t;
            }
        }
        return null;
    }

    internal static void Register(GameObject go) => Room(objects).Add(go);

    /// <summary>
    /// The component is listed before it wakes, so code running in its Awake can already look it
    /// up. Start comes later, from RunStarts.
    /// </summary>
    internal static void Register(Component c)
    {
        c.order = nextOrder++;
        Room(components).Add(c);
        Room(toStart).Add(c);
        List(c);
        if (buildDepth > 0)
        {
            Room(pendingAwake).Add(c);
        }
        else
        {
            Awake(c);
        }
    }

    /// <summary>
    /// WantsUpdate and WantsLateUpdate are asked here and not on every frame, so a later change of
    /// either has no effect on the lists by itself.
    /// </summary>
    private static void List(Component c)
    {
        c.listed = c.WantsUpdate || c.WantsLateUpdate;
        if (c.WantsUpdate)
        {
            Room(toUpdate).Add(c);
        }
        if (c.WantsLateUpdate)
        {
            Room(toLateUpdate).Add(c);
        }
    }

    /// <summary>
    /// The body may finish before this returns; the routine then has IsRunning false and never
    /// enters the list. With unheld set, the caller must drop the result, since the same instance
    /// may already be waiting for reuse.
    /// </summary>
    internal static Routine StartRoutine(Component owner, IEnumerator<Wait> body, bool unheld = false)
    {
        Routine r;
        if (unheld && spareRoutines.Count > 0)
        {
            r = spareRoutines.Pop();
            r.owner = owner;
            r.body = body;
            r.IsRunning = true;
        }
        else
        {
            r = new Routine(owner, body);
        }
        r.unheld = unheld;
        // a routine runs to its first wait at once, as the phone engine did
        if (Advance(r))
        {
            Room(routines).Add(r);
        }
        else if (unheld)
        {
            spareRoutines.Push(r);
        }
        return r;
    }

    /// <summary>
    /// Only marks the routines: this can be called from a body that RunRoutines is advancing, and
    /// removing entries would shift the list under that loop. The sweep there drops them.
    /// </summary>
    internal static void StopRoutines(Component owner)
    {
        for (int i = 0; i < routines.Count; i++)
        {
            if (routines[i].owner == owner)
            {
                routines[i].IsRunning = false;
            }
        }
    }

    internal static void QueueDestroy(GameObject obj, float delay)
    {
        if (obj.spawn != null && obj.spawn.waiting)
        {
            // already back in the pool: that life has ended
            return;
        }
        // A delayed object is not marked yet, so it lives on normally until its time. Queued at
        // 2.0 with a delay of 0.5, it goes in the first destroy step where Time.time is at least
        // 2.5. SpawnState.End cancels such timers, so one from an earlier life cannot end the
        // next.
        if (delay > 0f)
        {
            Room(delayed).Add((obj, Time.time + delay));
            return;
        }
        if (!obj.destroyQueued)
        {
            obj.destroyQueued = true;
            Room(destroyNow).Add(obj);
        }
    }

    /// <summary>Removes everything not marked to survive; used by scene loads.</summary>
    internal static void DestroyAllTransient()
    {
        for (int i = 0; i < objects.Count; i++)
        {
            GameObject go = objects[i];
            // Only roots are queued, as DestroyTree reaches the children. Objects waiting in the
            // pool are roots too, because Pool.Keep unparents them; they are added directly here
            // since QueueDestroy would turn them away.
            if (go.transform.parent == null && !go.persistent && !go.destroyQueued)
            {
                go.destroyQueued = true;
                Room(destroyNow).Add(go);
            }
        }
        sceneClearing = true;
        try
        {
            ProcessDestroyList();
        }
        finally
        {
            sceneClearing = false;
        }
        Pool.Clear();
    }

    private static void Awake(Component c)
    {
        if (c.awoken)
        {
            return;
        }
        // Set before the call, because an Awake that builds another object makes EndBuild flush
        // the same pending list again, and this component must not wake twice. An Awake that
        // throws still counts as done.
        c.awoken = true;
        try
        {
            c.Awake();
        }
        catch (Exception ex)
        {
            Log.Exception(c.gameObject.name + " (" + c.GetType().Name + ".Awake)", ex);
        }
    }

    private static void FlushAwake()
    {
        if (pendingAwake.Count == 0 || buildDepth > 0)
        {
            return;
        }
        // Count is read again on each turn: a nested flush may wake the remaining entries and
        // clear the list, which then ends this loop too.
        for (int i = 0; i < pendingAwake.Count; i++)
        {
            Awake(pendingAwake[i]);
        }
        pendingAwake.Clear();
    }

    private static void RunSystems(FramePhase phase)
    {
        for (int i = 0; i < systems.Count; i++)
        {
            if (systems[i].Phase == phase)
            {
                long mark = AllocSites.Mark();
                try
                {
                    systems[i].Run();
                }
                catch (Exception ex)
                {
                    Log.Exception(systems[i].GetType().Name, ex);
                }
                AllocSites.Note("system", systems[i].GetType(), null, mark);
            }
        }
    }

    private static void RunStarts()
    {
        // Taken before the loop, so a component created by a Start waits for the next frame's
        // starts.
        int n = toStart.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = toStart[i];
            if (!c.started && c.awoken && c.isActiveAndEnabled)
            {
                // Set first, so a Start that throws is not tried again and the component still
                // gets its updates, beginning in this same frame.
                c.started = true;
                long mark = AllocSites.Mark();
                try
                {
                    c.Start();
                }
                catch (Exception ex)
                {
                    Log.Exception(c.gameObject.name + " (" + c.GetType().Name + ".Start)", ex);
                }
                AllocSites.Note("Start", c.GetType(), null, mark);
            }
        }
        // keep the ones still waiting (inactive, or created by a Start) in order
        int w = 0;
        // With A and C started, B inactive and D just created, the list A, B, C, D becomes B, D: w
        // ends at 2 and the last two slots are cut off.
        for (int i = 0; i < toStart.Count; i++)
        {
            Component c = toStart[i];
            if (!c.started && !c.destroyed)
            {
                toStart[w++] = c;
            }
        }
        toStart.RemoveRange(w, toStart.Count - w);
    }

    private static void RunUpdates()
    {
        // Fixed before the loop, so components added by an Update are not visited now. Nothing may
        // shorten toUpdate meanwhile, or the index would run past its end.
        int n = toUpdate.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = toUpdate[i];
            if (c.started && c.isActiveAndEnabled)
            {
                long mark = AllocSites.Mark();
                try
                {
                    c.Update();
                }
                catch (Exception ex)
                {
                    Log.Exception(c.gameObject.name + " (" + c.GetType().Name + ".Update)", ex);
                }
                AllocSites.Note("Update", c.GetType(), null, mark);
            }
        }
    }

    private static void RunLateUpdates()
    {
        int n = toLateUpdate.Count;
        for (int i = 0; i < n; i++)
        {
            Component c = toLateUpdate[i];
            if (c.started && c.isActiveAndEnabled)
            {
                long mark = AllocSites.Mark();
                try
                {
                    c.LateUpdate();
                }
                catch (Exception ex)
                {
                    Log.Exception(c.gameObject.name + " (" + c.GetType().Name + ".LateUpdate)", ex);
                }
                AllocSites.Note("LateUpdate", c.GetType(), null, mark);
            }
        }
    }

    private static void RunRoutines()
    {
        int n = routines.Count;
        for (int i = 0; i < n; i++)
        {
            Routine r = routines[i];
            // A routine ends as soon as its owner's object is queued for destruction. Whether the
            // owner is active or enabled is not looked at, so a routine goes on while its owner is
            // switched off.
            if (!r.IsRunning || r.owner.destroyed || r.owner.gameObject.destroyQueued)
            {
                r.IsRunning = false;
                continue;
            }
            if (r.Ready())
            {
                Advance(r);
            }
        }
        // drop finished routines without allocating
        int w = 0;
        // Runs to the current Count and not to n, so routines started by a body during the loop
        // are kept. They are first checked for readiness on the next frame.
        for (int i = 0; i < routines.Count; i++)
        {
            if (routines[i].IsRunning)
            {
                routines[w++] = routines[i];
            }
            else if (routines[i].unheld)
            {
                spareRoutines.Push(routines[i]);
            }
        }
        routines.RemoveRange(w, routines.Count - w);
    }

    /// <summary>
    /// True means the body reached another wait and has been armed; false means it finished or
    /// threw, and a throw ends it for good. A body that stops itself and then yields also gives
    /// true, but IsRunning stays false and the sweep in RunRoutines removes it.
    /// </summary>
    private static bool Advance(Routine r)
    {
        long mark = AllocSites.Mark();
        try
        {
            if (r.body.MoveNext())
            {
                r.Arm(r.body.Current);
                AllocSites.Note("routine", r.owner.GetType(), null, mark);
                return true;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(r.owner.gameObject.name + " (routine of " + r.owner.GetType().Name + ")", ex);
        }
        r.IsRunning = false;
        return false;
    }

    private static void ProcessDestroys()
    {
        if (delayed.Count > 0)
        {
            float now = Time.time;
            int w = 0;
            for (int i = 0; i < delayed.Count; i++)
            {
                if (now >= delayed[i].at)
                {
                    // Due timers join destroyNow before it is processed, so they go in this frame.
                    // A delay of 0 never adds to delayed, which keeps the compaction in this loop
                    // valid.
                    QueueDestroy(delayed[i].obj, 0f);
                }
                else
                {
                    delayed[w++] = delayed[i];
                }
            }
            delayed.RemoveRange(w, delayed.Count - w);
        }
        ProcessDestroyList();
        UnlistParked();
    }

    private static void ProcessDestroyList()
    {
        if (destroyNow.Count == 0)
        {
            return;
        }
        // OnDestroy may destroy more objects; keep going until the list is empty
        for (int i = 0; i < destroyNow.Count; i++)
        {
            // a pooled object given back or taken again since it was queued is no longer to go
            if (destroyNow[i].destroyQueued)
            {
                DestroyTree(destroyNow[i]);
            }
        }
        destroyNow.Clear();
        for (int i = 0; i < dirtyParents.Count; i++)
        {
            dirtyParents[i].CompactChildren();
        }
        dirtyParents.Clear();
        int w = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            if (!objects[i].destroyed)
            {
                objects[w++] = objects[i];
            }
        }
        objects.RemoveRange(w, objects.Count - w);
        if (compactComponents)
        {
            compactComponents = false;
            w = 0;
            for (int i = 0; i < components.Count; i++)
            {
                if (!components[i].destroyed)
                {
                    components[w++] = components[i];
                }
            }
            components.RemoveRange(w, components.Count - w);
            // toStart is not swept here, because RunStarts drops destroyed components itself.
            toUpdate.RemoveAll(static c => c.destroyed);
            toLateUpdate.RemoveAll(static c => c.destroyed);
            Rendering.SpriteRenderer.Compact();
            Rendering.MeshRenderer.Compact();
            Rendering.Animator.Compact();
            UI.UIElement.Compact();
        }
    }

    private static void DestroyTree(GameObject go)
    {
        if (go.destroyed)
        {
            return;
        }
        // Keep returns false when the object has lost a part it was built with; it also clears
        // spawn, and the object is then destroyed below like any other.
        if (go.spawn != null && !sceneClearing && (go.spawn.waiting || Pool.Keep(go)))
        {
            // a pooled object's life ends here; the object waits for its next one
            return;
        }
        go.destroyed = true;
        // Children reached by recursion were never queued themselves. Marking them keeps an
        // OnDestroy that destroys its own object from queuing it again.
        go.destroyQueued = true;
        // Backwards, because giving a pooled child back unparents it and would shift the children
        // after it. Children are torn down before this object's own OnDestroy calls.
        for (int i = go.transform.childCount - 1; i >= 0; i--)
        {
            GameObject child = go.transform.GetChild(i).gameObject;
            if (child.spawn != null && !child.spawn.waiting && !sceneClearing)
            {
                // a pooled object riding on something that goes (a spark on a charge) goes back to the pool
                Pool.Give(child);
                continue;
            }
            DestroyTree(child);
        }
        for (int i = 0; i < go.components.Count; i++)
        {
            Component c = go.components[i];
            if (c.destroyed)
            {
                continue;
            }
            try
            {
                // OnDestroy is owed only to a component whose Awake was run.
                if (c.awoken)
                {
                    c.OnDestroy();
                }
            }
            catch (Exception ex)
            {
                Log.Exception(go.name + " (" + c.GetType().Name + ".OnDestroy)", ex);
            }
            // Outside the try, so a component whose OnDestroy throws is still marked and swept.
            c.destroyed = true;
            compactComponents = true;
        }
        if (go.transform.DetachFromParentForDestroy())
        {
            // The parent is read after detaching, so DetachFromParentForDestroy has to leave that
            // reference in place when it returns true.
            Room(dirtyParents).Add(go.transform.parent!);
        }
    }
}

/// <summary>
/// AfterInput comes before pending Awakes and Starts, AfterUpdate between the animators and the
/// routines, and AfterLateUpdate just before the destroys, when queued objects are still there.
/// </summary>
public enum FramePhase
{
    AfterInput,
    AfterUpdate,
    AfterLateUpdate,
}

/// <summary>An engine service that runs at a fixed point of every frame.</summary>
public interface IFrameSystem
{
    /// <summary>
    /// Read again in each pass over the systems, so it should stay constant; a value that changed
    /// mid-frame could make the system run twice or not at all.
    /// </summary>
    FramePhase Phase { get; }

    void Run();
}
