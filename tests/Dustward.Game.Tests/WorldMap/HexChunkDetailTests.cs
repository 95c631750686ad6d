using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class HexChunkDetailTests : DrawnMapTest
{
    /// <summary>Slopes, cliffs, lakes, rivers and roads over four blocks, on the shipped noise.</summary>
    private static HexGrid NewHillyGrid()
    {
        var random = new Random(11);
        HexGrid grid = NewDrawnGrid(10, 10);
        for (int i = 0; i < grid.cellCount; i++)
        {
            HexCell cell = grid.GetCell(i);
            cell.Elevation = random.Next(0, 4);
            cell.WaterLevel = random.Next(0, 6) == 0 ? cell.Elevation + 1 : 0;
        }
        for (int i = 0; i < grid.cellCount; i += 3)
        {
            HexCell cell = grid.GetCell(i);
            if (random.Next(0, 2) == 0) cell.SetOutgoingRiver((HexDirection)random.Next(0, 6));
            cell.AddRoad((HexDirection)random.Next(0, 6));
        }
        Frame();
        return grid;
    }

    /// <summary>The area seen from above, each triangle counted by the way it is wound: one that faces down takes its area off.</summary>
    private static float ProjectedArea(Mesh mesh)
    {
        float area = 0f;
        ReadOnlySpan<Vector3> p = mesh.Positions;
        ReadOnlySpan<int> t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = p[t[i]], b = p[t[i + 1]], c = p[t[i + 2]];
            area += ((b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z)) / 2f;
        }
        return area;
    }

    /// <summary>The cells that carry weight at some vertex of the mesh.</summary>
    private static SortedSet<int> CellsDrawn(Mesh mesh)
    {
        var cells = new SortedSet<int>();
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            Color32 w = mesh.Colors[i];
            Vector3 index = mesh.Uv3[i];
            if (w.r > 0) cells.Add((int)index.X);
            if (w.g > 0) cells.Add((int)index.Y);
            if (w.b > 0) cells.Add((int)index.Z);
        }
        return cells;
    }

    /// <summary>How much of each cell a vertex blends.</summary>
    private static string Blend(Mesh mesh, int i)
    {
        var blend = new SortedDictionary<int, int>();
        Color32 w = mesh.Colors[i];
        Vector3 cells = mesh.Uv3[i];
        foreach (var (cell, weight) in new[] { ((int)cells.X, w.r), ((int)cells.Y, w.g), ((int)cells.Z, w.b) })
            if (weight > 0) blend[cell] = blend.GetValueOrDefault(cell) + weight;
        return string.Join(";", blend);
    }

    /// <summary>What a vertex shows: its position, its place in the shore band and its cells' weights.</summary>
    private static string Look(Mesh mesh, int i)
    {
        Vector3 p = mesh.Positions[i];
        string band = mesh.Uv.Length > 0 ? $"{mesh.Uv[i].Y:F3}" : "-";
        return FormattableString.Invariant($"{p.X:F3} {p.Y:F3} {p.Z:F3} {band} {Blend(mesh, i)}");
    }

    /// <summary>The corners of the mesh's triangles whose outline seen from above holds the point.</summary>
    private static IEnumerable<int> CornersOver(Mesh mesh, Vector3 point)
    {
        ReadOnlySpan<Vector3> p = mesh.Positions;
        ReadOnlySpan<int> t = mesh.Triangles;
        var corners = new List<int>();
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector2 a = new(p[t[i]].X, p[t[i]].Z), b = new(p[t[i + 1]].X, p[t[i + 1]].Z), c = new(p[t[i + 2]].X, p[t[i + 2]].Z);
            Vector2 q = new(point.X, point.Z);
            float d = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            if (MathF.Abs(d) < 1e-9f) continue;
            float u = ((q.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (q.Y - a.Y)) / d;
            float v = ((b.X - a.X) * (q.Y - a.Y) - (q.X - a.X) * (b.Y - a.Y)) / d;
            if (u >= -1e-4f && v >= -1e-4f && u + v <= 1f + 1e-4f) corners.AddRange([t[i], t[i + 1], t[i + 2]]);
        }
        return corners;
    }

    /// <summary>Whether the mesh lies at the height over the cell's centre, drawn in that cell's colour alone.</summary>
    private static bool IsCellTopAt(Mesh mesh, HexCell cell, float height)
    {
        List<int> corners = CornersOver(mesh, HexMetrics.Perturb(cell.Position)).ToList();
        return corners.Count > 0 && corners.All(i => MathF.Abs(mesh.Positions[i].Y - height) < Flat && Blend(mesh, i) == $"[{cell.Index}, 255]");
    }

    [Fact]
    public void TheCoarseLevelCoversTheSameGroundAndCellsWithTheFullLevelsOwnPointsColoursAndFoam()
    {
        HexGrid grid = NewHillyGrid();
        Assert.Contains(grid.Chunks, c => c.waterShore!.Mesh.TriangleCount > 0);
        int fullTriangles = 0, coarseTriangles = 0;
        foreach (HexGridChunk chunk in grid.Chunks)
        {
            foreach (var (fullLayer, coarseLayer) in new[] { (chunk.terrain!, chunk.coarseTerrain!), (chunk.water!, chunk.coarseWater!), (chunk.waterShore!, chunk.coarseWaterShore!) })
            {
                Mesh full = fullLayer.Mesh, coarse = coarseLayer.Mesh;
                fullTriangles += full.TriangleCount;
                coarseTriangles += coarse.TriangleCount;
                // No holes and no overlaps: the same ground seen from above, within the jitter of the dropped edge points.
                Assert.Equal(ProjectedArea(full), ProjectedArea(coarse), MathF.Abs(ProjectedArea(full)) * 0.02f + 0.01f);
                Assert.Equal(CellsDrawn(full), CellsDrawn(coarse));
                // Every coarse point is a point of the full level, with its height, its cells' weights and its place in the shore band.
                var fullLooks = Enumerable.Range(0, full.VertexCount).Select(i => Look(full, i)).ToHashSet();
                for (int i = 0; i < coarse.VertexCount; i++)
                    Assert.True(fullLooks.Contains(Look(coarse, i)), $"{coarseLayer.SceneObject.Name}: {Look(coarse, i)}");
            }
            foreach (HexCell cell in chunk.cells)
            {
                if (cell.HasRiver) continue; // a river's channel moves its centre; that cell is copied whole
                foreach (var (full, coarse) in new[] { (chunk.terrain!.Mesh, chunk.coarseTerrain!.Mesh), (chunk.water!.Mesh, chunk.coarseWater!.Mesh) })
                {
                    float height = full == chunk.terrain.Mesh ? cell.Position.Y : cell.WaterSurfaceY;
                    if (full == chunk.water.Mesh && !cell.IsUnderwater) continue;
                    Assert.True(IsCellTopAt(full, cell, height));
                    Assert.True(IsCellTopAt(coarse, cell, height), $"cell {cell.Index} centre");
                }
            }
        }
        Assert.InRange(coarseTriangles, 1, fullTriangles * 3 / 4);
    }

    [Fact]
    public void ATerracedSlopeBecomesOneQuadAndACliffOneFace()
    {
        HexGrid grid = NewDrawnGrid(5, 5, FlatNoise);
        Frame();
        int flat = grid.Chunks[0].coarseTerrain!.Mesh.TriangleCount;
        // A hexagon of four triangles per cell top, one quad per bridge, one triangle per corner.
        var (pairs, triples) = CountPairsAndTriples(grid);
        Assert.Equal(grid.cellCount * 4 + pairs * 2 + triples, flat);
        foreach (int raise in new[] { 1, 3 })
        {
            grid.GetCell(2, 2).Elevation = raise;
            Frame();
            Assert.Equal(flat, grid.Chunks[0].coarseTerrain!.Mesh.TriangleCount);
        }
    }

    [Fact]
    public void AnEditRebuildsTheWaterOfEveryLevelAndTheCoarseShoreIsOneQuadPerLandEdge()
    {
        HexGrid grid = NewDrawnGrid(5, 5, FlatNoise);
        Frame();
        HexGridChunk chunk = grid.Chunks[0];
        HexMesh[] layers = [chunk.water!, chunk.waterShore!, chunk.coarseWater!, chunk.coarseWaterShore!];
        // A lake of one cell: its top, and six shore edges each with the corner beyond it.
        foreach (var (level, triangles) in new[] { (1, new[] { 6 * 4, 6 * (4 * 2 + 1), 4, 6 * (2 + 1) }), (0, new[] { 0, 0, 0, 0 }) })
        {
            grid.GetCell(2, 2).WaterLevel = level;
            Frame();
            Assert.Equal(triangles, layers.Select(l => l.Mesh.TriangleCount).ToArray());
        }
    }

    [Theory]
    // from level, the boundary measured from, how many margins past it, expected level
    [InlineData(HexDetailLevel.Full, 0, -5f, HexDetailLevel.Full)]
    [InlineData(HexDetailLevel.Full, 0, 0.9f, HexDetailLevel.Full)]     // within the margin: stays
    [InlineData(HexDetailLevel.Full, 0, 1.1f, HexDetailLevel.Coarse)]
    [InlineData(HexDetailLevel.Coarse, 0, -0.9f, HexDetailLevel.Coarse)] // within the margin on the way back
    [InlineData(HexDetailLevel.Coarse, 0, -1.1f, HexDetailLevel.Full)]
    [InlineData(HexDetailLevel.Full, 1, 1.1f, HexDetailLevel.Distant)]   // a jump passes every boundary at once
    [InlineData(HexDetailLevel.Distant, 1, -0.9f, HexDetailLevel.Distant)]
    [InlineData(HexDetailLevel.Distant, 1, -1.1f, HexDetailLevel.Coarse)]
    [InlineData(HexDetailLevel.Distant, 0, -1.1f, HexDetailLevel.Full)]
    public void TheLevelFollowsTheDistanceOnlyOnceItIsAMarginPastABoundary(HexDetailLevel from, int boundary, float margins, HexDetailLevel expected) =>
        Assert.Equal(expected, HexDetailLevels.Choose(from, HexDetailLevels.Boundaries[boundary] + margins * HexDetailLevels.Margin));

    [Fact]
    public void ABlockDrawsTheLevelItsDistanceToTheMapCameraCallsFor()
    {
        HexGrid grid = NewDrawnGrid(5, 5, FlatNoise);
        var root = new SceneObject("Rig");
        new SceneObject("Stick", new SceneObject("Swivel", root.Transform).Transform);
        var rig = root.AddComponent<HexMapCamExtension>();
        rig.Enabled = false; // it stays the current rig; the test places its camera by hand
        rig.cam = new SceneObject("Eye").AddComponent<Camera>();
        Frame();
        HexGridChunk chunk = grid.Chunks[0];
        var detail = chunk.GetComponent<HexChunkDetail>()!;
        MeshRenderer[] full = [.. new[] { chunk.terrain!, chunk.water!, chunk.waterShore! }.Select(l => l.GetComponent<MeshRenderer>()!)];
        MeshRenderer[] coarse = [.. new[] { chunk.coarseTerrain!, chunk.coarseWater!, chunk.coarseWaterShore! }.Select(l => l.GetComponent<MeshRenderer>()!)];

        foreach (var (height, level) in new[] { (50f, HexDetailLevel.Full), (500f, HexDetailLevel.Coarse), (1500f, HexDetailLevel.Distant), (50f, HexDetailLevel.Full) })
        {
            rig.cam.Transform.Position = new Vector3(40f, height, 30f);
            Frame();
            Assert.Equal(level, detail.Level);
            Assert.All(full, r => Assert.Equal(level == HexDetailLevel.Full, r.Enabled));
            Assert.All(coarse, r => Assert.Equal(level != HexDetailLevel.Full, r.Enabled));
        }
    }
}

public class HexChunkBuildOrderTests : DrawnMapTest
{
    [Fact]
    public void ANewMapIsMeshedAFewBlocksAFrameNearestTheMapCameraFirstUntilEveryBlockIsBuilt()
    {
        // 8 by 6 blocks: several frames of first builds.
        HexGrid grid = NewDrawnGrid(40, 30, FlatNoise);
        var root = new SceneObject("Rig");
        new SceneObject("Stick", new SceneObject("Swivel", root.Transform).Transform);
        var rig = root.AddComponent<HexMapCamExtension>();
        rig.Enabled = false;
        // Over the map's far corner: the last block is the nearest.
        rig.Transform.Position = new Vector3(40 * HexMetrics.innerDiameter, 0f, 30 * 1.5f * HexMetrics.outerRadius);
        IReadOnlyList<HexGridChunk> chunks = grid.Chunks;

        Frame();
        var first = chunks.Where(c => c.Built).ToList();
        Assert.Equal(HexChunkBuildOrder.FirstBuildsPerFrame, first.Count);
        Assert.Contains(chunks[^1], first);
        Assert.DoesNotContain(chunks[0], first);
        Assert.All(first, c => Assert.True(c.terrain!.Mesh.TriangleCount > 0));
        Assert.All(chunks.Except(first), c => Assert.Equal(0, c.terrain!.Mesh.TriangleCount));

        int frames = (chunks.Count + HexChunkBuildOrder.FirstBuildsPerFrame - 1) / HexChunkBuildOrder.FirstBuildsPerFrame;
        for (int f = 1; f < frames - 1; f++) Frame();
        Assert.Contains(chunks, c => !c.Built);
        Frame();
        Assert.All(chunks, c => Assert.True(c.Built && c.terrain!.Mesh.TriangleCount > 0 && c.coarseTerrain!.Mesh.TriangleCount > 0));
        // Once built, an edit rebuilds its block in the same frame as before.
        int before = chunks[0].terrain!.Mesh.TriangleCount;
        grid.GetCell(2, 2).Elevation = 1;
        Frame();
        Assert.NotEqual(before, chunks[0].terrain!.Mesh.TriangleCount);
    }

    /// <summary>Makes a new map in its first frame, as the game scene's map build does.</summary>
    private sealed class MapMaker : Behaviour
    {
        public HexGrid grid = null!;

        protected override void Start() => grid.CreateMap(10, 10, wrapping: false);
    }

    [Fact]
    public void AMapMadeInAFrameLeavesItsBlocksUnbuiltUntilTheNextFrame()
    {
        HexGrid grid = NewDrawnGrid(10, 10, FlatNoise);
        Frame();
        Assert.All(grid.Chunks, c => Assert.True(c.Built));

        // The frame that generates the map carries enough already; its four blocks all build on the next one.
        new SceneObject("Maker").AddComponent<MapMaker>().grid = grid;
        Frame();
        Assert.Equal(4, grid.Chunks.Count);
        Assert.All(grid.Chunks, c => Assert.False(c.Built));
        Frame();
        Assert.All(grid.Chunks, c => Assert.True(c.Built && c.terrain!.Mesh.TriangleCount > 0));
    }
}
