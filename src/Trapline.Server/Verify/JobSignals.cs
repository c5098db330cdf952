using System.Collections.Concurrent;

namespace Trapline.Server.Verify;

/// <summary>Wakes the queue when this process adds work, and the request that waits for its job's end.</summary>
public sealed class JobSignals
{
    private readonly ConcurrentDictionary<long, TaskCompletionSource> done = new();
    private readonly SemaphoreSlim added = new(0, int.MaxValue);

    public void Added() => added.Release();

    public Task WaitAddedAsync(TimeSpan max, CancellationToken ct) => added.WaitAsync(max, ct);

    public Task WhenDone(long jobId) =>
        done.GetOrAdd(jobId, _ => new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously)).Task;

    public void Done(long jobId)
    {
        if (done.TryRemove(jobId, out TaskCompletionSource? tcs))
        {
            tcs.TrySetResult();
        }
    }

    public void Forget(long jobId) => done.TryRemove(jobId, out _);
}
