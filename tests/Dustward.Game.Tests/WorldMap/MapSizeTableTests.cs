/*
 * Checks the map size table from both ends. The shipped table must give the expected cell counts,
 * which then go into a real wrapping grid, and a damaged table must make `Load` throw with a
 * message that names its path and the entry at fault.
 */
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class MapSizeTableTests : MapTest
{
    [Theory]
    [InlineData(MapSize.small, 20, 15)]
    [InlineData(MapSize.medium, 40, 30)]
    [InlineData(MapSize.large, 60, 45)]
    [InlineData(MapSize.xLarge, 80, 60)]
    public void TheShippedSizesBuildMaps(MapSize size, int x, int z)
    {
        MapDimensions dimensions = MapSizeTable.LoadShipped().Get(size);
        Assert.Equal((x, z), (dimensions.x, dimensions.z));
        Assert.Equal(x * z, NewGrid(dimensions.x, dimensions.z, wrapping: true).cellCount);
    }

    /// <summary>
    /// 60 x 44 is refused though both numbers are positive: a 20 x 15 map is 4 x 3 blocks of 5 x 5
    /// cells, and 44 is no multiple of 5. An absent entry is reported as 0 x 0, an explicit null as
    /// missing.
    /// </summary>
    [Theory]
    [InlineData("""{ "SmallMap": { "x": 20, "z": 15 }, "MediumMap": { "x": 40, "z": 30 }, "LargeMap": { "x": 60, "z": 44 }, "XLargeMap": { "x": 80, "z": 60 } }""", "LargeMap is 60 x 44")]
    [InlineData("""{ "SmallMap": { "x": 20, "z": 15 } }""", "MediumMap is 0 x 0")]
    [InlineData("""{ "SmallMap": null }""", "SmallMap is missing")]
    [InlineData("""{ "SmallMap": [ ] }""", "SmallMap")]
    public void ABadTableIsRefusedNamingTheFileAndTheEntry(string json, string reason)
    {
        string path = Path.Combine(Path.GetTempPath(), $"dustward-sizes-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, json);
        try
        {
            var e = Assert.Throws<InvalidDataException>(() => MapSizeTable.Load(path));
            Assert.Contains(path, e.Message);
            Assert.Contains(reason, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
