/*
 * Checks which synchronization context OnlineEndpoint.OpenAsync works on: the port lookup must run
 * away from the caller's context, while the opened connection must still raise its events through
 * it. The test installs a CountingContext only while OpenAsync starts, records what the lookup
 * sees, then closes the connection and compares the post counts.
 */
using Dustward.Platform.Services.Online;

namespace Dustward.Platform.Tests.Online;

public sealed class OnlineEndpointTests
{
    /// <summary>Runs posted work on the thread pool and counts it.</summary>
    private sealed class CountingContext : SynchronizationContext
    {
        public int Posts;

        public override void Post(SendOrPostCallback d, object? state)
        {
            Interlocked.Increment(ref Posts);
            ThreadPool.QueueUserWorkItem(_ => d(state));
        }
    }

    [Fact]
    public async Task TheServerIsFoundAwayFromTheCallersContextAndTheConnectionStillHandsItsFramesThere()
    {
        await using var online = new OnlineFixture();
        var caller = new CountingContext();
        // Starts as the caller's context, so the NotSame check also fails if the lookup never
        // runs.
        SynchronizationContext? contextWhileFinding = caller;
        var endpoint = new OnlineEndpoint(() =>
        {
            contextWhileFinding = SynchronizationContext.Current;
            return Task.FromResult(online.Server.Port);
        }, online.Tokens, () => "alice");

        var previous = SynchronizationContext.Current;
        Task<OnlineConnection> opening;
        SynchronizationContext.SetSynchronizationContext(caller);
        try
        {
            opening = endpoint.OpenAsync();
        }
        finally
        {
            // Restored before the first await, so the test's own continuations are not posted to
            // the counting context and cannot raise its count.
            SynchronizationContext.SetSynchronizationContext(previous);
        }
        await using var connection = await opening.WaitAsync(OnlineFixture.Patience);

        Assert.NotSame(caller, contextWhileFinding);
        Assert.Equal("alice", connection.Name);
        var closed = new TaskCompletionSource<SynchronizationContext?>(TaskCreationOptions.RunContinuationsAsynchronously);
        connection.Closed += _ => closed.TrySetResult(SynchronizationContext.Current);
        // CountingContext does not make itself current on the pool thread, so the handler cannot
        // recognise it; a rising count is the evidence.
        int before = caller.Posts;
        await connection.DisposeAsync();
        await closed.Task.WaitAsync(OnlineFixture.Patience);
        Assert.True(caller.Posts > before, "the connection's close was not handed to the caller's context");
    }
}
