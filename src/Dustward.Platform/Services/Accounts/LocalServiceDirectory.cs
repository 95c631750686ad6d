using System.Globalization;
using Dustward.Platform.Json;
using Dustward.Platform.Logging;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Services.Accounts;

/// <summary>The "server side" of the local account service, shared by every device that uses one services folder.</summary>
public sealed class ServiceDirectoryData
{
    /// <summary>player id -> the identities linked to that player.</summary>
    public Dictionary<string, List<IssuedToken>> Players = new();
    /// <summary>token -> the identity it was issued for.</summary>
    public Dictionary<string, IssuedToken> Tokens = new();
}

public sealed class IssuedToken
{
    public string TypeId = "";
    public string UserId = "";
}

/// <summary>Reads and writes the shared account directory file; each change rewrites it atomically.</summary>
public sealed class LocalServiceDirectory
{
    private readonly string _path;
    private readonly object _gate = new();

    public LocalServiceDirectory(string servicesRoot)
    {
        _path = Path.Combine(Path.GetFullPath(servicesRoot), "accounts.json");
    }

    public ServiceDirectoryData Read()
    {
        lock (_gate)
        {
            if (!File.Exists(_path)) return new ServiceDirectoryData();
            try
            {
                return RecordJson.Deserialize<ServiceDirectoryData>(File.ReadAllText(_path));
            }
            catch (Exception e) when (e is RecordJsonException or IOException)
            {
                // Never drop accounts silently: keep the unreadable file beside the fresh one for inspection.
                string aside = _path + ".corrupt-" + Clocks.Device.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
                File.Copy(_path, aside, overwrite: true);
                Log.Error($"The account directory {_path} could not be read ({e.Message}); kept it as {aside}.");
                return new ServiceDirectoryData();
            }
        }
    }

    public T Update<T>(Func<ServiceDirectoryData, T> change)
    {
        lock (_gate)
        {
            var data = Read();
            T result = change(data);
            AtomicFile.WriteAllText(_path, RecordJson.Serialize(data));
            return result;
        }
    }

    public void Update(Action<ServiceDirectoryData> change) => Update(d => { change(d); return true; });
}
