using System.Collections.Concurrent;
using Dustward.Platform.Logging;

namespace Dustward.Platform.Timing;

/// <summary>
/// Runs posted work (await continuations among it) on the frame loop, once per frame. Work posted while
/// the queue is being pumped, or from other threads, runs at the next pump.
/// </summary>
internal sealed class LoopSynchronizationContext : SynchronizationContext
{
    private readonly ConcurrentQueue<(SendOrPostCallback Callback, object? State)> _queue = new();
    private int _loopThreadId = -1;

    internal int PendingCount => _queue.Count;

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        _queue.Enqueue((d, state));
    }

    /// <summary>Runs at once on the loop thread; from another thread waits until the next pump has run it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (Environment.CurrentManagedThreadId == _loopThreadId)
        {
            d(state);
            return;
        }
        using var done = new ManualResetEventSlim();
        Exception? failure = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { failure = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (failure != null) throw new InvalidOperationException("Work sent to the frame loop failed.", failure);
    }

    public override SynchronizationContext CreateCopy() => this;

    internal void Enter() => _loopThreadId = Environment.CurrentManagedThreadId;

    internal void Pump()
    {
        int count = _queue.Count;
        for (int i = 0; i < count && _queue.TryDequeue(out var item); i++)
        {
            try
            {
                item.Callback(item.State);
            }
            catch (Exception e)
            {
                Log.Error("Work posted to the frame loop failed", e);
            }
        }
    }

    internal void Clear() => _queue.Clear();
}
