/*
 * Lends replay workers to callers, one caller per worker at a time. RunAsync takes a slot, reuses
 * an idle worker or creates one, and returns both when the replay ends. Workers are created on
 * demand and kept until Dispose, which ends them through the list of all created.
 */
using System.Collections.Concurrent;

namespace Trapline.Server.Verify;

/// <summary>A bounded set of warm workers: at most <see cref="ServerConfig.Workers"/> replays run at once.</summary>
public sealed class ReplayPool : IDisposable
{
    private readonly ServerConfig config;
    private readonly ILogger<ReplayPool> log;
    private readonly SemaphoreSlim slots;
    private readonly ConcurrentBag<ReplayWorker> idle = new();
    private readonly ConcurrentBag<ReplayWorker> all = new();

    public ReplayPool(ServerConfig config, ILogger<ReplayPool> log)
    {
        this.config = config;
        this.log = log;
        slots = new SemaphoreSlim(config.Workers, config.Workers);
    }

    public int Size => config.Workers;

    public async Task<ReplayResult> RunAsync(string stage, string run, int runner, int? seed, CancellationToken ct)
    {
        await slots.WaitAsync(ct);
        ReplayWorker? w = null;
        try
        {
            if (!idle.TryTake(out w))
            {
                w = new ReplayWorker(config, log);
                all.Add(w);
            }
            return await w.RunAsync(stage, run, runner, seed, ct);
        }
        finally
        {
            if (w != null)
            {
                // The worker goes back before its slot is released, so the next caller finds it
                // idle and the number created stays within config.Workers. A failed replay returns
                // it too, as a worker can start a new process.
                idle.Add(w);
            }
            slots.Release();
        }
    }

    public void Dispose()
    {
        foreach (ReplayWorker w in all)
        {
            w.Dispose();
        }
        slots.Dispose();
    }
}
