namespace Dustward.WorldMap;

public sealed partial class HexCell
{
    /// <summary>The cell's record of the map file: its terrain, levels, wall, rivers, roads and exploration, a byte each.</summary>
    public void Save(BinaryWriter writer)
    {
        writer.Write((byte)terrainTypeIndex);
        // Stored with an offset so that sunken land fits a byte.
        writer.Write(unchecked((byte)(elevation + ElevationOffset)));
        writer.Write((byte)waterLevel);
        writer.Write((byte)urbanLevel);
        writer.Write((byte)farmLevel);
        writer.Write((byte)plantLevel);
        writer.Write((byte)specialIndex);
        writer.Write(walled);
        writer.Write(hasIncomingRiver ? (byte)(RiverFlag + (int)incomingRiver) : (byte)0);
        writer.Write(hasOutgoingRiver ? (byte)(RiverFlag + (int)outgoingRiver) : (byte)0);
        int roadFlags = 0;
        for (int i = 0; i < roads.Length; i++)
        {
            if (roads[i]) roadFlags |= 1 << i;
        }
        writer.Write((byte)roadFlags);
        writer.Write(IsExplored);
    }

    /// <summary>
    /// Reads the cell's record written by a file of version <paramref name="header"/>: the fields are set as they
    /// stand (the file was made from a valid map), the cell is lifted to its elevation and the cell data texture
    /// takes its terrain and fog. The block is left to be refreshed by the caller, once for all its cells.
    /// </summary>
    public void Load(BinaryReader reader, int header)
    {
        terrainTypeIndex = reader.ReadByte();
        ShaderData?.RefreshTerrain(this);
        elevation = reader.ReadByte();
        if (header >= ElevationOffsetVersion) elevation -= ElevationOffset;
        RefreshPosition();
        waterLevel = reader.ReadByte();
        urbanLevel = reader.ReadByte();
        farmLevel = reader.ReadByte();
        plantLevel = reader.ReadByte();
        specialIndex = reader.ReadByte();
        walled = reader.ReadBoolean();
        (hasIncomingRiver, incomingRiver) = ReadRiver(reader);
        (hasOutgoingRiver, outgoingRiver) = ReadRiver(reader);
        int roadFlags = reader.ReadByte();
        for (int i = 0; i < roads.Length; i++) roads[i] = (roadFlags & (1 << i)) != 0;
        explored = header >= ExploredVersion && reader.ReadBoolean();
        ShaderData?.SetDefaultFog(this);
    }

    private static (bool, HexDirection) ReadRiver(BinaryReader reader)
    {
        byte data = reader.ReadByte();
        return data >= RiverFlag ? (true, (HexDirection)(data - RiverFlag)) : (false, default);
    }

    private const int RiverFlag = 128, ElevationOffset = 127;
    /// <summary>The first file versions with the elevation offset and with the explored flag.</summary>
    private const int ElevationOffsetVersion = 4, ExploredVersion = 3;
}
