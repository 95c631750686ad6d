namespace Dustward.Platform.Services.CloudSave;

/// <summary>
/// The cloud key-value save store of the signed-in player: string keys, string values. Every operation is
/// asynchronous and may fail with <see cref="CloudSaveException"/>; callers on the frame loop await it and
/// their continuations come back to the loop.
/// </summary>
public interface ICloudSaveService
{
    /// <summary>Every key and value of the player's store.</summary>
    Task<IReadOnlyDictionary<string, string>> LoadAllAsync(CancellationToken cancel = default);

    /// <summary>Writes the given pairs, overwriting those keys; other keys stay as they are.</summary>
    Task SaveAsync(IReadOnlyDictionary<string, string> pairs, CancellationToken cancel = default);

    /// <summary>Every key of the player's store, in ordinal order.</summary>
    Task<IReadOnlyList<string>> ListKeysAsync(CancellationToken cancel = default);

    /// <summary>Deletes one key; deleting a key that does not exist is not an error.</summary>
    Task DeleteAsync(string key, CancellationToken cancel = default);
}

public enum CloudSaveError
{
    /// <summary>The device cannot reach the service.</summary>
    Offline,
    /// <summary>No player is signed in, so there is no store to use.</summary>
    NotSignedIn,
    /// <summary>The key cannot be stored (blank, too long or holding characters the store refuses).</summary>
    InvalidKey,
    /// <summary>The service answered with an error.</summary>
    ServiceError,
}

public sealed class CloudSaveException(CloudSaveError error, string message, Exception? inner = null)
    : Exception(message, inner)
{
    public CloudSaveError Error { get; } = error;
}
