using Dustward.Platform.Objects;

namespace Dustward.MapPlay;

/// <summary>The controller of the world-map screen: knows every map point placed on the map.</summary>
public partial class MapManager : Behaviour
{
    private static MapManager? _instance;

    /// <summary>The map screen of the current scene; none in scenes without a map.</summary>
    public static MapManager? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>Every map point placed on the map, in placement order.</summary>
    public List<MapPoint> AllMapPointsInScene = new();

    protected override void Awake() => _instance = this;
}
