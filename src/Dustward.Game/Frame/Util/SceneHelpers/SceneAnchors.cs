using Dustward.Platform.Objects;

namespace Dustward.Frame.Util.SceneHelpers;

/// <summary>
/// Where the helpers below find the scene's player avatar and fight camera rig. The locations
/// point <see cref="PlayerAvatar"/> at the first active avatar of a location, and the fights point
/// <see cref="FightCameraRig"/> at their camera rig while a fight controller exists; both give
/// nothing elsewhere.
/// </summary>
public static class SceneAnchors
{
    public static Func<Transform?> PlayerAvatar { get; set; } = () => null;

    /// <summary>The fight display's camera rig: its forward axis, and its first child carrying the fight view.</summary>
    public static Func<Transform?> FightCameraRig { get; set; } = () => null;
}
