using System.Numerics;

namespace Dustward.WorldMap;

/// <summary>A radiated cell of the world map as the save keeps it.</summary>
public struct RadiatedCellData
{
    /// <summary>The cell's cube coordinates.</summary>
    public Vector3 Location;
    /// <summary>1, 2 or 5.</summary>
    public int Strength;
}
