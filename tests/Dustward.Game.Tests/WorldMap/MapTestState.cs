using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

/// <summary>
/// The map's metrics are process-wide; every map test starts from the shipped noise and no wrap.
/// </summary>
internal static class MapTestState
{
    private static NoiseImage? noise;

    public static NoiseImage Noise => noise ??= NoiseImage.LoadShipped();

    public static void Reset(int wrapSize = 0)
    {
        HexMetrics.noiseSource = Noise;
        HexMetrics.wrapSize = wrapSize;
    }

    /// <summary>The grid cell at axial coordinates (the constructor applies the wrap rule).</summary>
    public static HexCell At(this HexGrid grid, int x, int z) =>
        grid.GetCell(new HexCoordinates(x, z)) ?? throw new ArgumentException($"No cell at ({x}, {z}).");
}

/// <summary>Base of tests that build grids: a fresh engine world and map metrics around each test.</summary>
public abstract class MapTest : IDisposable
{
    protected MapTest()
    {
        FrameLoop.Reset();
        MapTestState.Reset();
    }

    public void Dispose()
    {
        FrameLoop.Reset();
        HexMetrics.wrapSize = 0;
        GC.SuppressFinalize(this);
    }

    protected static HexGrid NewGrid(int x, int z, bool wrapping)
    {
        var grid = new SceneObject("Hex Grid").AddComponent<HexGrid>();
        grid.noiseSource = MapTestState.Noise;
        Assert.True(grid.CreateMap(x, z, wrapping));
        return grid;
    }

    protected static HexUnit NewUnit() => new SceneObject("Token").AddComponent<HexUnit>();
}
