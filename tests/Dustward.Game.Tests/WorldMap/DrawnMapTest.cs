using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

/// <summary>Base of tests that draw maps: grids built from a block template with every layer and a feature manager.</summary>
public abstract class DrawnMapTest : MapTest
{
    /// <summary>A noise image of one mid grey: no jitter at all (within 0.02 units), so positions are exact.</summary>
    protected static NoiseImage FlatNoise { get; } = new(4, 4, Enumerable.Repeat((byte)128, 4 * 4 * 4).ToArray());

    protected const float Flat = 0.05f;

    protected static HexMapLook PlainLook(HexFeatureCollection[]? plants = null) => new()
    {
        terrain = new Material(HexMapShaders.Terrain, "Terrain"),
        water = new Material(HexMapShaders.Water, "Water"),
        waterShore = new Material(HexMapShaders.Water, "Shore"),
        walls = new Material(ShaderNames.Lit, "Walls"),
        plantCollections = plants ?? [],
    };

    /// <summary>A map whose blocks draw; nothing is triangulated until the next frame.</summary>
    protected static HexGrid NewDrawnGrid(int x, int z, NoiseImage? noise = null, HexMapLook? look = null, bool wrapping = false)
    {
        noise ??= MapTestState.Noise;
        HexMetrics.noiseSource = noise;
        var grid = new SceneObject("Hex Grid").AddComponent<HexGrid>();
        grid.noiseSource = noise;
        grid.chunkPrefab = HexChunkTemplate.Create(look ?? PlainLook());
        Assert.True(grid.CreateMap(x, z, wrapping));
        return grid;
    }

    /// <summary>Neighbour pairs and mutually neighbouring triples of the map, counted from the links alone.</summary>
    protected static (int Pairs, int Triples) CountPairsAndTriples(HexGrid grid)
    {
        int pairs = 0, triples = 0;
        for (int i = 0; i < grid.cellCount; i++)
        {
            HexCell cell = grid.GetCell(i);
            foreach (HexCell? n in cell.GetNeighbors())
            {
                if (n == null) continue;
                pairs++;
                foreach (HexCell? m in n.GetNeighbors())
                    if (m != null && m != cell && cell.GetNeighbors().Contains(m)) triples++;
            }
        }
        return (pairs / 2, triples / 6);
    }

    protected static void Frame() => FrameLoop.Step(0.02f);

    protected static Mesh TerrainOf(HexGrid grid, int chunk = 0) => grid.Chunks[chunk].terrain!.Mesh;

    protected static bool Contains(Mesh mesh, Vector3 point, float tolerance = Flat)
    {
        foreach (Vector3 p in mesh.Positions)
            if (Vector3.Distance(p, point) < tolerance) return true;
        return false;
    }

    /// <summary>A random source that draws one value forever, so every hash-grid slot holds it five times.</summary>
    protected sealed class ConstantRandom(float value) : IRandomSource
    {
        public int Range(int min, int max) => min;
        public float Range(float min, float max) => min + (max - min) * value;
        public float Value => value;
        public RandomState State { get; set; }
        public void InitState(int seed) { }
    }

    /// <summary>Fills the hash grid with one value in every channel.</summary>
    protected static void UseConstantHash(float value)
    {
        IRandomSource previous = GameRandom.Source;
        GameRandom.Source = new ConstantRandom(value);
        try
        {
            HexMetrics.InitializeHashGrid(0);
        }
        finally
        {
            GameRandom.Source = previous;
        }
    }
}
