using Dustward.Platform.Content;
using Dustward.Platform.Json;

namespace Dustward.WorldMap;

/// <summary>The map sizes a build can ask for: the tutorial's small map up to the game's extra-large one.</summary>
public enum MapSize
{
    small = 0,
    medium = 1,
    large = 2,
    xLarge = 3,
}

/// <summary>A map size in cells; both counts must be positive multiples of the block size 5.</summary>
public sealed class MapDimensions
{
    public int x;
    public int z;
}

/// <summary>The cell counts of each <see cref="MapSize"/>, tuned in content.</summary>
public sealed class MapSizeTable
{
    public const string ShippedFile = "worldmap/map-sizes.json";

    public MapDimensions SmallMap = new();
    public MapDimensions MediumMap = new();
    public MapDimensions LargeMap = new();
    public MapDimensions XLargeMap = new();

    public MapDimensions Get(MapSize size) => size switch
    {
        MapSize.small => SmallMap,
        MapSize.medium => MediumMap,
        MapSize.large => LargeMap,
        MapSize.xLarge => XLargeMap,
        _ => throw new ArgumentOutOfRangeException(nameof(size), size, "Unknown map size."),
    };

    public static MapSizeTable LoadShipped() => Load(ContentPaths.File(ShippedFile));

    /// <summary>Reads and checks a size table; an error names the file and the entry.</summary>
    public static MapSizeTable Load(string path)
    {
        MapSizeTable table;
        try
        {
            table = RecordJson.Deserialize<MapSizeTable>(File.ReadAllText(path));
        }
        catch (RecordJsonException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
        table.Check(path);
        return table;
    }

    private void Check(string path)
    {
        foreach (MapSize size in Enum.GetValues<MapSize>())
        {
            MapDimensions dimensions = Get(size) ?? throw new InvalidDataException($"{path}: {FieldName(size)} is missing.");
            if (!IsBlockMultiple(dimensions.x, HexMetrics.chunkSizeX) || !IsBlockMultiple(dimensions.z, HexMetrics.chunkSizeZ))
                throw new InvalidDataException(
                    $"{path}: {FieldName(size)} is {dimensions.x} x {dimensions.z} cells; both must be positive multiples of 5.");
        }
    }

    private static bool IsBlockMultiple(int cells, int blockSize) => cells > 0 && cells % blockSize == 0;

    private static string FieldName(MapSize size) => size switch
    {
        MapSize.small => nameof(SmallMap),
        MapSize.medium => nameof(MediumMap),
        MapSize.large => nameof(LargeMap),
        _ => nameof(XLargeMap),
    };
}
