using Dustward.Platform.Objects;

namespace Dustward.MapPlay;

/// <summary>Designer switches of the map scene.</summary>
public class SettingsPlaceholder : Behaviour
{
    private static SettingsPlaceholder? _instance;

    /// <summary>The switches of the scene that has them; none once their object is gone, so a later scene or world never reads them.</summary>
    public static SettingsPlaceholder? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>Never names a locked point: its travel label reads "Travel " with the hours.</summary>
    public bool HideLockedLocations;

    protected override void Awake() => _instance = this;
}
