using System.Text.Json;
using Dustward.Platform.Logging;

namespace Dustward.Platform.Services.Analytics;

/// <summary>
/// Analytics that never leave the machine: each custom event becomes one JSON line in a local event log.
/// Since nothing is sent anywhere, no consent is required.
/// </summary>
public sealed class LocalAnalyticsService(string logPath, Func<DateTime> utcNow) : IAnalyticsService
{
    private readonly object _gate = new();

    // The serializer's first line builds its metadata for these shapes, some 13 ms on the frame that sends the first
    // event (the game scene's first); built on the thread pool when the service is made, the first event finds it ready.
    private readonly Task _warmUp = Task.Run(() => JsonSerializer.Serialize(new Dictionary<string, object>
    {
        ["time"] = "",
        ["parameters"] = new Dictionary<string, object> { ["text"] = "", ["int"] = 0, ["float"] = 0f, ["double"] = 0d, ["bool"] = false },
    }));

    public Task<IReadOnlyList<string>> CheckForRequiredConsentsAsync() => Task.FromResult<IReadOnlyList<string>>([]);

    public void ProvideOptInConsent(string identifier, bool consent) { }

    public void CustomData(string eventName, IReadOnlyDictionary<string, object> parameters)
    {
        string line = JsonSerializer.Serialize(new Dictionary<string, object>
        {
            ["time"] = utcNow().ToString("O"),
            ["event"] = eventName,
            ["parameters"] = parameters,
        });
        try
        {
            lock (_gate)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(logPath))!);
                File.AppendAllText(logPath, line + "\n");
            }
        }
        catch (IOException e)
        {
            Log.Warning($"Analytics event {eventName} not recorded: {e.Message}");
        }
    }
}
