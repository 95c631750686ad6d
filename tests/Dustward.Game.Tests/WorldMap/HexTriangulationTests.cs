using System.Numerics;
using Dustward.Platform.Rendering;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class HexTriangulationTests : DrawnMapTest
{
    // Per cell six fans of four triangles; per bridge four quads; per corner one triangle.
    private const int FanTriangles = 24, StripTriangles = 8;

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 6 * 4 * StripTriangles + 6 * 8)] // six terraced bridges of five strips; six corners of one triangle and four quads
    [InlineData(2, 0)]                             // cliffs: single strips and plain corners
    [InlineData(4, 0)]
    public void RaisingACellTerracesItsBridgesAndCornersOnlyForOneLevel(int raise, int extraTriangles)
    {
        HexGrid grid = NewDrawnGrid(5, 5, FlatNoise);
        Frame();
        int flat = TerrainOf(grid).TriangleCount;

        grid.GetCell(2, 2).Elevation = raise;
        Frame();
        Assert.Equal(flat + extraTriangles, TerrainOf(grid).TriangleCount);
    }

    [Fact]
    public void EveryBridgeAndCornerIsDrawnOnceAndNoneAtTheMapBorder()
    {
        HexGrid grid = NewDrawnGrid(5, 5, FlatNoise);
        Frame();

        // Count neighbour pairs and mutually neighbouring triples from the links alone.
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
        pairs /= 2;
        triples /= 6;
        Assert.Equal(grid.cellCount * FanTriangles + pairs * StripTriangles + triples, TerrainOf(grid).TriangleCount);
    }

    [Fact]
    public void ATerracedBridgeClimbsInTwoStepsAtFifthsOfItsWidth()
    {
        HexGrid grid = NewDrawnGrid(5, 5, FlatNoise);
        HexCell low = grid.GetCell(1, 2), high = low.GetNeighbor(HexDirection.E)!;
        high.Elevation = 1;
        Frame();

        Mesh terrain = TerrainOf(grid);
        Vector3 start = low.Position + HexMetrics.GetFirstSolidCorner(HexDirection.E);
        Vector3 across = HexMetrics.GetBridge(HexDirection.E);
        float[] heights = [1f, 1f, 2f, 2f]; // thirds of one elevation step of 3
        for (int i = 1; i <= 4; i++)
        {
            Vector3 expected = start + across * (0.2f * i);
            expected.Y = heights[i - 1];
            Assert.True(Contains(terrain, expected), $"no terrace point {i} at {expected}");
        }
    }

    [Fact]
    public void ACornerBetweenASlopeAndACliffMeetsTheCliffAThirdOfTheWayUp()
    {
        // The NE corner of the bottom cell: bottom 0, left (NE) 1, right (E) 3.
        HexGrid grid = NewDrawnGrid(5, 5, FlatNoise);
        HexCell bottom = grid.GetCell(1, 2);
        HexCell left = bottom.GetNeighbor(HexDirection.NE)!, right = bottom.GetNeighbor(HexDirection.E)!;
        left.Elevation = 1;
        right.Elevation = 3;
        Frame();

        Vector3 bottomPoint = bottom.Position + HexMetrics.GetSecondSolidCorner(HexDirection.NE);
        Vector3 rightPoint = bottomPoint + HexMetrics.GetBridge(HexDirection.E);
        rightPoint.Y = right.Position.Y;
        Vector3 leftPoint = bottomPoint + HexMetrics.GetBridge(HexDirection.NE);
        leftPoint.Y = left.Position.Y;
        Vector3 boundary = Vector3.Lerp(bottomPoint, rightPoint, 1f / 3f);

        Mesh terrain = TerrainOf(grid);
        Assert.True(Contains(terrain, boundary));
        // Levels 1 and 3 form a cliff, so the left-right side is one plain triangle ending at the boundary.
        Assert.True(HasTriangle(terrain, leftPoint, rightPoint, boundary));
    }

    [Fact]
    public void CornerCasesBlendTheThreeCellsByTheirWeights()
    {
        HexGrid grid = NewDrawnGrid(5, 5, FlatNoise);
        HexCell bottom = grid.GetCell(1, 2);
        HexCell left = bottom.GetNeighbor(HexDirection.NE)!, right = bottom.GetNeighbor(HexDirection.E)!;
        left.Elevation = 1;
        right.Elevation = 1;
        Frame();

        // Corner terraces from the bottom cell: every vertex of the corner carries the triple
        // (bottom, left, right), and the corner points carry their own cell's pure weight.
        Mesh terrain = TerrainOf(grid);
        var indices = new Vector3(bottom.Index, left.Index, right.Index);
        Vector3 bottomPoint = bottom.Position + HexMetrics.GetSecondSolidCorner(HexDirection.NE);
        int found = 0;
        for (int i = 0; i < terrain.VertexCount; i++)
        {
            if (terrain.Uv3[i] != indices) continue;
            found++;
            if (Vector3.Distance(terrain.Positions[i], bottomPoint) < Flat)
                Assert.Equal((Color32)HexGridChunk.weights1, terrain.Colors[i]);
            Color weights = terrain.Colors[i];
            Assert.Equal(1f, weights.r + weights.g + weights.b, 1);
        }
        Assert.Equal(3 + 4 * 4, found); // one triangle and four quads
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // a river cutting its bed through straights, bends and a spring
    public void SharedEdgesMatchExactlyAfterJitterSoTheSurfaceHasNoCracks(bool withRiver)
    {
        // Real noise; flats, terraces and lone cliffs (a cliff beside a slope meets it in a
        // T-junction on purpose, which an edge count cannot tell from a crack).
        HexGrid grid = NewDrawnGrid(10, 10);
        for (int z = 0; z < 10; z++)
            for (int x = 0; x < 10; x++)
                grid.GetCell(x, z).Elevation = x / 3; // neighbours differ by one level at most
        grid.GetCell(1, 4).Elevation = 6; // a lone cliff cell among cells of level 0
        if (withRiver)
        {
            HexCell cell = grid.GetCell(8, 5);
            foreach (HexDirection d in new[] { HexDirection.W, HexDirection.W, HexDirection.SW, HexDirection.W, HexDirection.NW, HexDirection.W, HexDirection.W, HexDirection.SW })
            {
                cell.SetOutgoingRiver(d);
                Assert.True(cell.HasOutgoingRiver);
                cell = cell.GetNeighbor(d)!;
            }
        }
        Frame();

        // Two cells compute a shared point along different sums, which may differ in the last bits
        // of a float; a crack is a gap one can see, so points closer than a thousandth are one point.
        var welder = new Welder(0.001f);
        var edges = new Dictionary<(Key, Key), int>();
        foreach (HexGridChunk chunk in grid.Chunks)
        {
            Mesh mesh = chunk.terrain!.Mesh;
            ReadOnlySpan<int> t = mesh.Triangles;
            for (int i = 0; i < t.Length; i += 3)
            {
                for (int k = 0; k < 3; k++)
                {
                    Key a = welder.Weld(mesh.Positions[t[i + k]]), b = welder.Weld(mesh.Positions[t[i + (k + 1) % 3]]);
                    var edge = a.CompareTo(b) < 0 ? (a, b) : (b, a);
                    edges[edge] = edges.GetValueOrDefault(edge) + 1;
                }
            }
        }
        foreach (var ((a, b), count) in edges)
        {
            Assert.True(count <= 2, $"edge {a}-{b} is used {count} times");
            if (count == 2) continue;
            // An open edge is only allowed on the rim of the map.
            HexCell? cell = grid.GetCell((a.Point + b.Point) * 0.5f);
            Assert.True(cell == null || IsRim(grid, cell), $"crack at {a.Point}-{b.Point} inside cell {cell?.coordinates}");
        }
    }

    [Fact]
    public void AWaterCellDrawsItsLandSideTerrainAndAFlatSurfaceWithAShoreTowardsLand()
    {
        HexGrid grid = NewDrawnGrid(5, 5, FlatNoise);
        HexCell lake = grid.GetCell(2, 2);
        lake.WaterLevel = 1;
        Frame();

        HexGridChunk chunk = grid.Chunks[0];
        Mesh water = chunk.water!.Mesh, shore = chunk.waterShore!.Mesh;
        // Every neighbour is land: six sixths of four water triangles, and a shore band of four
        // quads plus a corner triangle in each direction.
        Assert.Equal(6 * 4, water.TriangleCount);
        Assert.Equal(6 * (4 * 2 + 1), shore.TriangleCount);
        Assert.All(water.Positions.ToArray(), p => Assert.Equal(lake.WaterSurfaceY, p.Y, 3));
        Assert.Equal(grid.cellCount * FanTriangles, TerrainOf(grid).TriangleCount - CountConnections(grid));
    }

    private static int CountConnections(HexGrid grid)
    {
        var (pairs, triples) = CountPairsAndTriples(grid);
        return pairs * StripTriangles + triples;
    }

    private static bool IsRim(HexGrid grid, HexCell cell)
    {
        for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
            if (cell.GetNeighbor(d) == null) return true;
        return false;
    }

    private static bool HasTriangle(Mesh mesh, Vector3 a, Vector3 b, Vector3 c)
    {
        ReadOnlySpan<int> t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 p = mesh.Positions[t[i]], q = mesh.Positions[t[i + 1]], r = mesh.Positions[t[i + 2]];
            if (Near(p, a) && Near(q, b) && Near(r, c)) return true;
        }
        return false;
    }

    private static bool Near(Vector3 p, Vector3 q) => Vector3.Distance(p, q) < Flat;

    /// <summary>The first point seen within the tolerance of a position stands for all of them.</summary>
    private readonly record struct Key(int Id, Vector3 Point) : IComparable<Key>
    {
        public int CompareTo(Key other) => Id.CompareTo(other.Id);
    }

    private sealed class Welder(float tolerance)
    {
        private readonly Dictionary<(long, long, long), List<Key>> buckets = [];
        private int count;

        public Key Weld(Vector3 p)
        {
            var (bx, by, bz) = Bucket(p);
            for (long x = bx - 1; x <= bx + 1; x++)
                for (long y = by - 1; y <= by + 1; y++)
                    for (long z = bz - 1; z <= bz + 1; z++)
                        if (buckets.TryGetValue((x, y, z), out var keys))
                            foreach (Key k in keys)
                                if (Vector3.Distance(k.Point, p) <= tolerance) return k;
            var key = new Key(count++, p);
            if (!buckets.TryGetValue((bx, by, bz), out var list)) buckets[(bx, by, bz)] = list = [];
            list.Add(key);
            return key;
        }

        private (long, long, long) Bucket(Vector3 p) =>
            ((long)MathF.Floor(p.X / tolerance), (long)MathF.Floor(p.Y / tolerance), (long)MathF.Floor(p.Z / tolerance));
    }
}
