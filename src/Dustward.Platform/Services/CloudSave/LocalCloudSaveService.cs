using System.Text;
using Dustward.Platform.Storage;

namespace Dustward.Platform.Services.CloudSave;

/// <summary>
/// A cloud save store kept on this machine: one folder per account under a cloud root, one file per key.
/// Two data folders that share one cloud root behave like two devices of the same account.
/// Work runs off the frame loop; writes are atomic so a crash never leaves a half-written value.
/// </summary>
public sealed class LocalCloudSaveService : ICloudSaveService
{
    private const string ValueSuffix = ".json";
    private readonly string _root;
    private readonly Func<string?> _playerId;
    // One operation at a time per store: a service processes one player's requests in order.
    private readonly SemaphoreSlim _gate = new(1, 1);

    /// <param name="cloudRoot">Folder that holds one subfolder per account.</param>
    /// <param name="playerId">The signed-in player's id, or null while nobody is signed in.</param>
    public LocalCloudSaveService(string cloudRoot, Func<string?> playerId)
    {
        _root = Path.GetFullPath(cloudRoot);
        _playerId = playerId;
    }

    public CloudFaults Faults { get; } = new();

    public Task<IReadOnlyDictionary<string, string>> LoadAllAsync(CancellationToken cancel = default) =>
        Run(CloudOperation.LoadAll, cancel, folder =>
        {
            var result = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (string key in Keys(folder))
                result[key] = File.ReadAllText(ValuePath(folder, key), Encoding.UTF8);
            return (IReadOnlyDictionary<string, string>)result;
        });

    public Task SaveAsync(IReadOnlyDictionary<string, string> pairs, CancellationToken cancel = default)
    {
        // Refuse a bad key before anything is written, so a refused save changes nothing.
        foreach (string key in pairs.Keys) RequireKey(key);
        return Run(CloudOperation.Save, cancel, folder =>
        {
            Directory.CreateDirectory(folder);
            int written = 0;
            foreach (var (key, value) in pairs)
            {
                if (Faults.FailSaveAfterKeys is int limit && written >= limit)
                {
                    Faults.FailSaveAfterKeys = null;
                    throw new CloudSaveException(CloudSaveError.ServiceError,
                        $"Cloud Save failed after {written} of {pairs.Count} keys (injected).");
                }
                cancel.ThrowIfCancellationRequested();
                AtomicFile.WriteAllText(ValuePath(folder, key), value);
                written++;
            }
            return true;
        });
    }

    public Task<IReadOnlyList<string>> ListKeysAsync(CancellationToken cancel = default) =>
        Run(CloudOperation.ListKeys, cancel, folder => (IReadOnlyList<string>)Keys(folder).ToList());

    public Task DeleteAsync(string key, CancellationToken cancel = default)
    {
        RequireKey(key);
        return Run(CloudOperation.Delete, cancel, folder =>
        {
            string path = ValuePath(folder, key);
            if (File.Exists(path)) File.Delete(path);
            return true;
        });
    }

    private async Task<T> Run<T>(CloudOperation operation, CancellationToken cancel, Func<string, T> work)
    {
        // Faults and the signed-in player are read where the request is made (the frame loop), before any
        // await: a queued request resumes on a worker thread, where game state must not be touched.
        Faults.Check(operation);
        string? player = _playerId();
        if (string.IsNullOrEmpty(player))
            throw new CloudSaveException(CloudSaveError.NotSignedIn, $"Cloud {operation} needs a signed-in player.");
        string folder = Path.Combine(_root, SafeNames.RequireSafeId(player, "player id"));
        await _gate.WaitAsync(cancel).ConfigureAwait(false);
        try
        {
            return await Task.Run(() =>
            {
                try { return work(folder); }
                catch (IOException e) { throw new CloudSaveException(CloudSaveError.ServiceError, $"Cloud {operation} failed: {e.Message}", e); }
                catch (UnauthorizedAccessException e) { throw new CloudSaveException(CloudSaveError.ServiceError, $"Cloud {operation} failed: {e.Message}", e); }
            }, cancel).ConfigureAwait(false);
        }
        finally
        {
            _gate.Release();
        }
    }

    private static IEnumerable<string> Keys(string folder)
    {
        if (!Directory.Exists(folder)) return [];
        return Directory.EnumerateFiles(folder, "*" + ValueSuffix)
            .Select(p => Path.GetFileName(p)[..^ValueSuffix.Length])
            .Where(SafeNames.IsSafeId)
            .Order(StringComparer.Ordinal);
    }

    private static string ValuePath(string folder, string key) => Path.Combine(folder, key + ValueSuffix);

    private static void RequireKey(string key)
    {
        if (!SafeNames.IsSafeId(key))
            throw new CloudSaveException(CloudSaveError.InvalidKey, $"The cloud key \"{key}\" is not allowed.");
    }
}
