using System.Numerics;
using Dustward.Items;

namespace Dustward.Frame.Save;

/// <summary>One pile of loot left on the ground of a location.</summary>
public class ItemsNotPickedUp
{
    public string guid = "";
    public Vector3 lootPosition = Vector3.Zero;
    public List<ItemStackDataContainer> items = new();
}
