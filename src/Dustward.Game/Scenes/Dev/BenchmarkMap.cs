using Dustward.Platform.Randomness;
using Dustward.WorldMap;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The extra-large map the map benchmarks measure (triangulation, and drawing in the desktop's map bench): rolling
/// hills up to level 6 with lakes in the hollows, plants of every density, every third cell explored so plants show.
/// </summary>
public static class BenchmarkMap
{
    public const int SizeX = 80, SizeZ = 60;
    private const int Seed = 2024;

    /// <summary>Creates the wrapping map on a grid that has had its first frame and shapes every cell.</summary>
    public static void Build(HexGrid grid)
    {
        grid.CreateMap(SizeX, SizeZ, wrapping: true);
        var random = new RandomGenerator(Seed);
        for (int i = 0; i < grid.cellCount; i++)
        {
            HexCell cell = grid.GetCell(i);
            int x = i % SizeX, z = i / SizeX;
            int height = (int)(3.5f + 2.5f * MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f)) + random.Range(-1, 2);
            cell.Elevation = Math.Clamp(height, 0, 6);
            cell.WaterLevel = cell.Elevation <= 1 ? 2 : 0;
            cell.PlantLevel = random.Range(0, 4);
            if (i % 3 == 0) cell.IncreaseVisibility();
        }
    }
}
