using Dustward.Platform.Objects;

namespace Dustward.WorldMap;

/// <summary>The map sizes a build can ask for and the link to the generator that builds them.</summary>
public sealed class NewMapMenu : Behaviour
{
    public HexMapGenerator? mapGenerator;
    /// <summary>Builds nothing when cleared.</summary>
    public bool generateMaps = true;
    /// <summary>Built maps wrap east-west.</summary>
    public bool wrapping = true;
    /// <summary>The cell counts of each size; the shipped table unless the scene gives another.</summary>
    public MapSizeTable? sizes;

    public MapDimensions SizeOf(MapSize size) => (sizes ??= MapSizeTable.LoadShipped()).Get(size);

    public void CreateSmallMap() => CreateMap(MapSize.small);
    public void CreateMediumMap() => CreateMap(MapSize.medium);
    public void CreateLargeMap() => CreateMap(MapSize.large);
    public void CreateXLargeMap() => CreateMap(MapSize.xLarge);

    public void CreateMap(MapSize size)
    {
        MapDimensions cells = SizeOf(size);
        CreateMap(cells.x, cells.z);
    }

    public void CreateMap(int x, int z)
    {
        if (generateMaps) mapGenerator?.GenerateMap(x, z, wrapping);
    }
}
