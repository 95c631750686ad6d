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

    /// <summary>Where an unreadable directory file was moved when this directory had to start over; none while it never had to.</summary>
    public string? KeptAs { get; private set; }

    public ServiceDirectoryData Read()
    {
        lock (_gate)
        {
            if (!File.Exists(_path)) return new ServiceDirectoryData();
            string text;
            try
            {
                text = File.ReadAllText(_path);
                var data = RecordJson.Deserialize<ServiceDirectoryData>(text);
                // A file of the right shape with holes in it is as unreadable as a torn one.
                if (data.Players != null && data.Tokens != null && data.Players.Values.All(ids => ids != null)) return data;
                throw new RecordJsonException("The account directory holds no players or tokens.", "$", 1, 1);
            }
            catch (RecordJsonException e)
            {
                // Never drop accounts silently: the unreadable file is kept beside the fresh one for inspection.
                string aside = _path + ".corrupt-" + Clocks.Device.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
                for (int n = 1; File.Exists(aside); n++) aside = _path + ".corrupt-" + Clocks.Device.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture) + "-" + n;
                File.Move(_path, aside);
                KeptAs = aside;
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
