namespace Dustward.Frame.Save;

/// <summary>
/// Runs cloud writes one after another in the order they were asked for, so an older upload can never
/// land after a newer one and a delete never races an upload of the same key. A failed write does not
/// stop the ones queued after it; its own caller sees the failure.
/// </summary>
public sealed class CloudWriteQueue
{
    private Task _tail = Task.CompletedTask;

    public Task Enqueue(Func<Task> work) => Enqueue(async () =>
    {
        await work();
        return true;
    });

    public Task<T> Enqueue<T>(Func<Task<T>> work)
    {
        ArgumentNullException.ThrowIfNull(work);
        Task<T> next = RunAfter(_tail, work);
        _tail = next;
        return next;
    }

    private static async Task<T> RunAfter<T>(Task previous, Func<Task<T>> work)
    {
        try
        {
            await previous;
        }
        catch
        {
            // The earlier write's own caller reports its failure; this one runs regardless.
        }
        return await work();
    }
}
