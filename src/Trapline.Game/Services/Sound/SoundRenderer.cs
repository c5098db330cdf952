namespace Trapline.Services.Sound;

/// <summary>
/// The one background thread that renders sounds for a game with a sound device: jobs in order, those asked for
/// by a play at the front. It sleeps when there is nothing to do and lives as long as the game.
/// </summary>
internal sealed class SoundRenderer
{
    private readonly LinkedList<Action> jobs = new();
    private readonly object gate = new();
    private bool busy;
    private bool poked;

    /// <summary>Run first whenever <see cref="Wake"/> was called: the keeping of the streamed clips.</summary>
    public Action? keeper;

    public SoundRenderer()
    {
        var t = new Thread(Run) { IsBackground = true, Name = "sound render" };
        t.Start();
    }

    public void Enqueue(Action job, bool urgent) => EnqueueAll([job], urgent);

    /// <summary>Adds jobs in their order: at the front when a play waits for them, else at the back.</summary>
    public void EnqueueAll(IReadOnlyList<Action> list, bool urgent)
    {
        lock (gate)
        {
            if (urgent)
            {
                for (int i = list.Count - 1; i >= 0; i--)
                {
                    jobs.AddFirst(list[i]);
                }
            }
            else
            {
                foreach (Action a in list)
                {
                    jobs.AddLast(a);
                }
            }
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Has the keeper run soon; allocates nothing, so the mixer's thread may call it.</summary>
    public void Wake()
    {
        lock (gate)
        {
            poked = true;
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>Returns once every job is done and no more are waiting.</summary>
    public void WaitIdle()
    {
        lock (gate)
        {
            while (busy || poked || jobs.Count > 0)
            {
                Monitor.Wait(gate);
            }
        }
    }

    private void Run()
    {
        while (true)
        {
            Action job;
            lock (gate)
            {
                busy = false;
                Monitor.PulseAll(gate);
                while (jobs.Count == 0 && !poked)
                {
                    Monitor.Wait(gate);
                }
                if (poked && keeper != null)
                {
                    poked = false;
                    job = keeper;
                }
                else if (jobs.Count > 0)
                {
                    poked = false;
                    job = jobs.First!.Value;
                    jobs.RemoveFirst();
                }
                else
                {
                    poked = false;
                    continue;
                }
                busy = true;
            }
            try
            {
                job();
            }
            catch (Exception e) when (e is FormatException or IOException or InvalidOperationException or ArgumentException)
            {
                Trapline.Engine.Platform.Log.Error("a sound could not be rendered: " + e.Message);
            }
        }
    }
}
