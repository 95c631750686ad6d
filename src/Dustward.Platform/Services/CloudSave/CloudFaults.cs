namespace Dustward.Platform.Services.CloudSave;

public enum CloudOperation { LoadAll, Save, ListKeys, Delete }

/// <summary>
/// Faults that tests (and a developer trying out bad networks) inject into the local cloud store.
/// </summary>
public sealed class CloudFaults
{
    private readonly Dictionary<CloudOperation, Queue<CloudSaveError>> _next = new();

    /// <summary>While set, every operation fails as offline.</summary>
    public bool Offline { get; set; }

    /// <summary>
    /// When set, a multi-key save writes this many keys and then fails, leaving the store half written,
    /// as a dropped connection can. Cleared after it has fired once.
    /// </summary>
    public int? FailSaveAfterKeys { get; set; }

    /// <summary>The next call of <paramref name="operation"/> fails with <paramref name="error"/>.</summary>
    public void FailNext(CloudOperation operation, CloudSaveError error = CloudSaveError.ServiceError)
    {
        if (!_next.TryGetValue(operation, out var queue)) _next[operation] = queue = new Queue<CloudSaveError>();
        queue.Enqueue(error);
    }

    internal void Check(CloudOperation operation)
    {
        if (Offline) throw new CloudSaveException(CloudSaveError.Offline, $"Cloud {operation} failed: the device is offline.");
        if (_next.TryGetValue(operation, out var queue) && queue.Count > 0)
        {
            var error = queue.Dequeue();
            throw new CloudSaveException(error, $"Cloud {operation} failed: {error} (injected).");
        }
    }
}
