using Dustward.Items.Definitions;
using Dustward.MapPlay;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;

namespace Dustward.Items.Bag;

/// <summary>The bag's scene object, with the designers' choice of the survivor's vehicle and the screwdriver.</summary>
public static class BagTemplate
{
    public const string ObjectName = "Bag";
    /// <summary>The survivor's van.</summary>
    public const string VanGuid = "6f1c2a0e-8d3b-4f57-9a61-2c4e7b9d0f13";
    public const string ScrewDriverGuid = "3d06173d-5717-4f26-bcbe-21d653a8a49e";

    public static InventoryManager Build(ContentRegistry content)
    {
        var bag = new SceneObject(ObjectName).AddComponent<InventoryManager>();
        bag.currentVehicle = content.Get<Vehicle>(VanGuid);
        bag.ScrewDriver = content.Get<Item>(ScrewDriverGuid);
        return bag;
    }
}
