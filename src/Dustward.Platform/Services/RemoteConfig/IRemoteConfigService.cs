namespace Dustward.Platform.Services.RemoteConfig;

/// <summary>Remote settings of the game: fetched as a whole, then read by key as JSON text.</summary>
public interface IRemoteConfigService
{
    /// <summary>The identifier of the settings environment the fetch reads.</summary>
    string Environment { get; set; }

    /// <summary>Raised on the frame loop when a fetch has completed (also when it found nothing).</summary>
    event Action? FetchCompleted;

    Task FetchAsync();

    /// <summary>The JSON text of a fetched setting, or <paramref name="defaultJson"/> when there is none.</summary>
    string GetJson(string key, string defaultJson);
}
