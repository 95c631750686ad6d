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

    private static float ProjectedArea(Mesh mesh)
    {
        float area = 0f;
        ReadOnlySpan<Vector3> p = mesh.Positions;
        ReadOnlySpan<int> t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            Vector3 a = p[t[i]], b = p[t[i + 1]], c = p[t[i + 2]];
            area += MathF.Abs((b.X - a.X) * (c.Z - a.Z) - (c.X - a.X) * (b.Z - a.Z)) / 2f;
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

    /// <summary>Whether a vertex at the point carries all of the cell's weight under the cell's own index.</summary>
    private static bool HasPureVertex(Mesh mesh, Vector3 point, int cell)
    {
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            if (Vector3.Distance(mesh.Positions[i], point) > Flat) continue;
            Color32 w = mesh.Colors[i];
            if (w.r == 255 && w.g == 0 && w.b == 0 && (int)mesh.Uv3[i].X == cell) return true;
        }
        return false;
    }

    [Fact]
    public void TheCoarseTerrainCoversTheSameGroundAndCellsWithTheSameColourAndHeightAtEveryCentre()
    {
        HexGrid grid = NewHillyGrid();
        foreach (HexGridChunk chunk in grid.Chunks)
        {
            Mesh full = chunk.terrain!.Mesh, coarse = chunk.coarseTerrain!.Mesh;
            Assert.InRange(coarse.TriangleCount, 1, full.TriangleCount * 3 / 4);
            // No holes and no overlaps: the same ground seen from above, within the jitter of the dropped edge points.
            Assert.Equal(ProjectedArea(full), ProjectedArea(coarse), ProjectedArea(full) * 0.02f);
            Assert.Equal(CellsDrawn(full), CellsDrawn(coarse));
            foreach (HexCell cell in chunk.cells)
            {
                if (cell.HasRiver) continue; // a river's channel moves its centre; that cell is copied whole
                Vector3 centre = HexMetrics.Perturb(cell.Position);
                Assert.True(HasPureVertex(full, centre, cell.Index));
                Assert.True(HasPureVertex(coarse, centre, cell.Index), $"cell {cell.Index} centre");
            }
        }
    }

    [Fact]
    public void ATerracedSlopeBecomesOneQuadAndACliffOneFace()
    {
        HexGrid grid = NewDrawnGrid(5, 5, FlatNoise);
        Frame();
        int flat = grid.Chunks[0].coarseTerrain!.Mesh.TriangleCount;
        // One triangle per sixth, one quad per bridge, one triangle per corner.
        var (pairs, triples) = CountPairsAndTriples(grid);
        Assert.Equal(grid.cellCount * 6 + pairs * 2 + triples, flat);
        foreach (int raise in new[] { 1, 3 })
        {
            grid.GetCell(2, 2).Elevation = raise;
            Frame();
            Assert.Equal(flat, grid.Chunks[0].coarseTerrain!.Mesh.TriangleCount);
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
        MeshRenderer full = chunk.terrain!.GetComponent<MeshRenderer>()!, coarse = chunk.coarseTerrain!.GetComponent<MeshRenderer>()!;

        foreach (var (height, level) in new[] { (50f, HexDetailLevel.Full), (500f, HexDetailLevel.Coarse), (1500f, HexDetailLevel.Distant), (50f, HexDetailLevel.Full) })
        {
            rig.cam.Transform.Position = new Vector3(40f, height, 30f);
            Frame();
            Assert.Equal(level, detail.Level);
            Assert.Equal(level == HexDetailLevel.Full, full.Enabled);
            Assert.Equal(level != HexDetailLevel.Full, coarse.Enabled);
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
