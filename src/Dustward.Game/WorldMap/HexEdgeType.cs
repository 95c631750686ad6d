namespace Dustward.WorldMap;

/// <summary>How two neighbouring cells meet: same level, one level apart, or farther.</summary>
public enum HexEdgeType
{
    Flat = 0,
    Slope = 1,
    Cliff = 2,
}
