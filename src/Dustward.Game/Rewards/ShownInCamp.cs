/*
 * Polls every update, comparing the chosen save's current map point with the scene's camp point,
 * and switches the target to match.
 */
using Dustward.Frame.Save;
using Dustward.MapPlay;
using Dustward.Platform.Objects;

namespace Dustward.Rewards;

/// <summary>Shows its target only while the player is in the home camp's location.</summary>
public class ShownInCamp : Behaviour
{
    /// <summary>
    /// CampSupplies passes a child of this component's object, so hiding it leaves that object
    /// active.
    /// </summary>
    public SceneObject? Target;

    protected override void Update() => Target?.SetActive(InCamp());

    public static bool InCamp()
    {
        string? here = GameData.instance.IsAlive() ? GameData.instance!.ChosenSave?._PlayerStats._GeneralStats.CurrentLocation.MapPointGuid : null;
        // Without this, a blank location would match a camp whose own guid is blank.
        if (string.IsNullOrWhiteSpace(here)) return false;
        var camp = MapManager.Instance?.AllMapPointsInScene.FirstOrDefault(p => p.IsAlive() && p.Camp);
        return camp != null && camp.AssociatedGuid == here;
    }
}
