using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Locations;
using Dustward.Platform.Objects;

namespace Dustward.Items.Screens;

/// <summary>
/// What a fight's loot screen leaves on the ground when it closes: a new pile of the location the player
/// is in, which places it at once; with no location loaded, a new pile record in the save's entry of the
/// current location, shown at the next visit.
/// </summary>
public static class LeftLoot
{
    /// <summary>Where a pile left now lies: at the avatar in a location, else where the save last had the player.</summary>
    public static Vector3 PlayerPosition(GameSaves save) =>
        PlayerController.instance.IsAlive() ? PlayerController.instance!.Transform.Position : save._PlayerStats._GeneralStats.inLocationPosition;

    public static ItemsNotPickedUp? SaveLootItems(GameSaves? save, Vector3 position, List<ItemStackDataContainer> items)
    {
        if (save == null || items.Count == 0) return null;
        var location = EngineObject.FindObjectOfType<Location>();
        if (location.IsAlive()) return location!.SaveLootItems(position, items.ToList());
        // One record per location GUID, as the location's own set-up finds it.
        var here = save._PlayerStats._GeneralStats.CurrentLocation;
        var info = save._WorldStats._LocationInfo.Find(l => l.GUID == here.GUID);
        if (info == null)
        {
            info = new LocationInfo { GUID = here.GUID };
            save._WorldStats._LocationInfo.Add(info);
        }
        var pile = new ItemsNotPickedUp { guid = Guid.NewGuid().ToString(), lootPosition = position, items = items.ToList() };
        info._ItemsNotPickedUp.Add(pile);
        return pile;
    }
}
