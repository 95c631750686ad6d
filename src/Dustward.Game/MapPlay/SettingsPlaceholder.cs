using Dustward.Platform.Objects;

namespace Dustward.MapPlay;

/// <summary>Designer switches of the map scene.</summary>
public class SettingsPlaceholder : Behaviour
{
    public static SettingsPlaceholder? Instance { get; private set; }

    /// <summary>Never names a locked point: its travel label reads "Travel " with the hours.</summary>
    public bool HideLockedLocations;

    protected override void Awake() => Instance = this;
}
