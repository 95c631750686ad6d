/*
 * Checks that CloudWriteQueue starts a queued write only after the one before it has ended, and
 * that a failed write surfaces at its own caller without stopping the next.
 */
using Dustward.Frame.Save;

namespace Dustward.Game.Tests.Frame.Save;

public class CloudWriteQueueTests
{
    [Fact]
    public async Task ALaterWriteWaitsForTheEarlierOneEvenWhenThatFails()
    {
        var queue = new CloudWriteQueue();
        var firstMayEnd = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var order = new List<string>();

        Task first = queue.Enqueue(async () =>
        {
            order.Add("first begins");
            await firstMayEnd.Task;
            order.Add("first ends");
            throw new InvalidOperationException("upload failed");
        });
        Task<int> second = queue.Enqueue(() =>
        {
            order.Add("second");
            return Task.FromResult(2);
        });

        // The first write is still held at firstMayEnd, so the second cannot have run yet,
        // whatever the timing.
        Assert.False(second.IsCompleted);
        firstMayEnd.SetResult();

        Assert.Equal(2, await second);
        await Assert.ThrowsAsync<InvalidOperationException>(() => first);
        Assert.Equal(["first begins", "first ends", "second"], order);
    }
}
