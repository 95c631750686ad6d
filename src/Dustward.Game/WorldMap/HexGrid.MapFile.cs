namespace Dustward.WorldMap;

public sealed partial class HexGrid
{
    /// <summary>The size a file of version 0 or below has, which does not store one.</summary>
    public const int OldestFileCellsX = 20, OldestFileCellsZ = 15;
    /// <summary>The first file versions that store tokens and the wrap flag.</summary>
    private const int UnitsVersion = 2, WrappingVersion = 5;

    /// <summary>The map in the map file's form: size, wrap flag, every cell's record, then the tokens.</summary>
    public void Save(BinaryWriter writer)
    {
        writer.Write(cellCountX);
        writer.Write(cellCountZ);
        writer.Write(wrapping);
        foreach (HexCell cell in cells) cell.Save(writer);
        writer.Write(units.Count);
        foreach (HexUnit unit in units) unit.Save(writer);
    }

    /// <summary>
    /// Reads a map written by a file of version <paramref name="header"/>, making a new map first when its size
    /// or wrap differ from the current one; false when that size is refused, with the current map kept.
    /// </summary>
    public bool Load(BinaryReader reader, int header)
    {
        ClearPath();
        ClearUnits();
        int x = OldestFileCellsX, z = OldestFileCellsZ;
        if (header > 0)
        {
            x = reader.ReadInt32();
            z = reader.ReadInt32();
        }
        bool wrap = header >= WrappingVersion && reader.ReadBoolean();
        if ((x != cellCountX || z != cellCountZ || wrap != wrapping || cells.Length == 0) && !CreateMap(x, z, wrap)) return false;

        foreach (HexCell cell in cells) cell.Load(reader, header);
        foreach (HexGridChunk chunk in chunks) chunk.Refresh();

        if (header >= UnitsVersion)
        {
            int unitCount = reader.ReadInt32();
            for (int i = 0; i < unitCount; i++) HexUnit.Load(reader, this);
        }
        return true;
    }
}
