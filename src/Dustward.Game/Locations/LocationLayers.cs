using Dustward.Platform.Physics;

namespace Dustward.Locations;

/// <summary>The layers of a location scene: walls (which the location camera looks through) and what the avatar can interact with.</summary>
public static class LocationLayers
{
    public const int Walls = 14, Interact = 15;
    public const string WallsName = "Walls", InteractName = "Interact";

    /// <summary>Names the layers; the names are forgotten with every world reset, so every user asks again.</summary>
    public static void Define()
    {
        LayerMask.Define(Walls, WallsName);
        LayerMask.Define(Interact, InteractName);
    }
}
