using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Locations;
using Dustward.Platform.Objects;

namespace Dustward.Items.Screens;

/// <summary>
/// What a fight's loot screen leaves on the ground when it closes: a new pile record in the save's entry
/// of the current location. The location scene shows the piles it finds there.
/// </summary>
public static class LeftLoot
{
    /// <summary>Raised with each new pile, for a loaded location to show it at once.</summary>
    public static event Action<ItemsNotPickedUp>? PileLeft;

    /// <summary>Where a pile left now lies: at the avatar in a location, else where the save last had the player.</summary>
    public static Vector3 PlayerPosition(GameSaves save) =>
        PlayerController.instance.IsAlive() ? PlayerController.instance!.Transform.Position : save._PlayerStats._GeneralStats.inLocationPosition;

    public static ItemsNotPickedUp? SaveLootItems(GameSaves? save, Vector3 position, List<ItemStackDataContainer> items)
    {
        if (save == null || items.Count == 0) return null;
        var here = save._PlayerStats._GeneralStats.CurrentLocation;
        var info = save._WorldStats._LocationInfo.Find(l => l.GUID == here.GUID && l.LocationName == here.LocationName);
        if (info == null)
        {
            info = new LocationInfo { LocationName = here.LocationName, GUID = here.GUID };
            save._WorldStats._LocationInfo.Add(info);
        }
        var pile = new ItemsNotPickedUp { guid = Guid.NewGuid().ToString(), lootPosition = position, items = items.ToList() };
        info._ItemsNotPickedUp.Add(pile);
        PileLeft?.Invoke(pile);
        return pile;
    }
}
