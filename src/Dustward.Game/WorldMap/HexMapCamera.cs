using Dustward.Platform.Objects;

namespace Dustward.WorldMap;

/// <summary>The camera rig of the world map. The game scene waits for it before it enters the save.</summary>
public class HexMapCamera : Behaviour
{
    /// <summary>The rig that became enabled last.</summary>
    public static HexMapCamera? instance;

    protected override void OnEnable() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
