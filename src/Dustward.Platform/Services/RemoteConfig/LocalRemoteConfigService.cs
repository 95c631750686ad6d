using System.Text.Json;
using Dustward.Platform.Logging;

namespace Dustward.Platform.Services.RemoteConfig;

/// <summary>
/// Remote settings read from JSON files: the shipped defaults, overridden key by key by a file of the same
/// name in the data folder (which is where an operator "publishes" new settings). The file holds one object
/// per environment, each mapping setting keys to any JSON value.
/// </summary>
public sealed class LocalRemoteConfigService : IRemoteConfigService
{
    private readonly string[] _files;
    private Dictionary<string, string> _fetched = new(StringComparer.Ordinal);

    /// <param name="files">Settings files in rising priority; missing files are skipped.</param>
    public LocalRemoteConfigService(params string[] files) => _files = files;

    public string Environment { get; set; } = "production";

    public event Action? FetchCompleted;

    public async Task FetchAsync()
    {
        var result = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in _files)
        {
            if (!File.Exists(file)) continue;
            try
            {
                using var doc = JsonDocument.Parse(await File.ReadAllTextAsync(file));
                if (doc.RootElement.ValueKind == JsonValueKind.Object
                    && doc.RootElement.TryGetProperty(Environment, out var settings)
                    && settings.ValueKind == JsonValueKind.Object)
                {
                    foreach (var p in settings.EnumerateObject()) result[p.Name] = p.Value.GetRawText();
                }
            }
            catch (Exception e) when (e is JsonException or IOException)
            {
                Log.Error($"Remote settings file {file} could not be read: {e.Message}");
            }
        }
        _fetched = result;
        FetchCompleted?.Invoke();
    }

    public string GetJson(string key, string defaultJson) =>
        _fetched.TryGetValue(key, out string? json) ? json : defaultJson;
}
