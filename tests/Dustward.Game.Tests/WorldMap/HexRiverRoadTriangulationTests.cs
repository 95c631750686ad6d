using System.Numerics;
using Dustward.Platform.Rendering;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class HexRiverRoadTriangulationTests : DrawnMapTest
{
    private static Mesh RiversOf(HexGrid grid) => grid.Chunks[0].rivers!.Mesh;
    private static Mesh RoadsOf(HexGrid grid) => grid.Chunks[0].roads!.Mesh;

    /// <summary>A flat 5 x 5 map without jitter; its middle cell is (2, 2).</summary>
    private static HexGrid FlatGrid() => NewDrawnGrid(5, 5, FlatNoise);

    [Theory]
    [InlineData(true, 1f, 0.2f, 0f, 0.2f)]   // the river ends here: the flow runs towards the centre
    [InlineData(false, 0f, 0.6f, 1f, 0.6f)]  // the river springs here and flows out
    public void ASpringOrMouthEndsInOneTriangleWhoseUVsFollowTheFlow(bool ends, float u1, float v1, float u2, float v2)
    {
        HexGrid grid = FlatGrid();
        HexCell cell = grid.GetCell(2, 2), east = cell.GetNeighbor(HexDirection.E)!;
        if (ends) east.SetOutgoingRiver(HexDirection.W);
        else cell.SetOutgoingRiver(HexDirection.E);
        Frame();

        Mesh rivers = RiversOf(grid);
        Vector3 centre = cell.Position with { Y = cell.RiverSurfaceY };
        int apex = IndexOf(rivers, centre);
        Assert.True(apex >= 0, "no spring triangle at the cell's centre");
        Assert.Equal(new Vector2(0.5f, 0.4f), rivers.Uv[apex]);
        Assert.Equal(new Vector2(u1, v1), rivers.Uv[apex + 1]);
        Assert.Equal(new Vector2(u2, v2), rivers.Uv[apex + 2]);
    }

    [Theory]
    [InlineData(false)] // a spring
    [InlineData(true)]  // a river through the cell
    public void ARiverCellUnderWaterKeepsItsStreamBedButDrawsNoRiverSurface(bool through)
    {
        HexGrid grid = FlatGrid();
        HexCell cell = grid.GetCell(2, 2);
        if (through) cell.GetNeighbor(HexDirection.W)!.SetOutgoingRiver(HexDirection.E);
        cell.SetOutgoingRiver(HexDirection.E);
        cell.WaterLevel = 1;
        Frame();

        Assert.True(cell.HasRiver && cell.IsUnderwater);
        Assert.True(Contains(TerrainOf(grid), cell.Position + HexMetrics.GetSolidEdgeMiddle(HexDirection.E) with { Y = cell.StreamBedY }));
        Assert.DoesNotContain(RiversOf(grid).Positions.ToArray(), p => Horizontal(p - cell.Position) < HexMetrics.innerRadius);
    }

    [Fact]
    public void TheFlowRunsOnWithoutASeamThroughStraightsBendsAndSharpTurns()
    {
        // Every point shared by two river bands must carry the same u and, modulo one cell, the
        // same v on both; a band reversed the wrong way would break the flow at its edge.
        HexGrid grid = NewDrawnGrid(10, 10, FlatNoise);
        HexCell cell = grid.GetCell(1, 2);
        HexDirection[] course =
        [
            // A straight, a gentle bend, a sharp turn each way, then gentle bends.
            HexDirection.E, HexDirection.E, HexDirection.NE, HexDirection.W,
            HexDirection.NE, HexDirection.E, HexDirection.SE, HexDirection.E,
        ];
        foreach (HexDirection d in course)
        {
            cell.SetOutgoingRiver(d);
            Assert.True(cell.HasOutgoingRiver && cell.OutgoingRiver == d);
            cell = cell.GetNeighbor(d)!;
        }
        Frame();

        var seen = new Dictionary<(int, int, int), Vector2>();
        int shared = 0;
        foreach (HexGridChunk chunk in grid.Chunks)
        {
            Mesh rivers = chunk.rivers!.Mesh;
            for (int i = 0; i < rivers.VertexCount; i++)
            {
                Vector3 p = rivers.Positions[i];
                var key = ((int)MathF.Round(p.X * 100f), (int)MathF.Round(p.Y * 100f), (int)MathF.Round(p.Z * 100f));
                Vector2 uv = rivers.Uv[i];
                if (!seen.TryGetValue(key, out Vector2 first))
                {
                    seen[key] = uv;
                    continue;
                }
                shared++;
                Assert.Equal(first.X, uv.X, 3);
                float dv = MathF.Abs(first.Y - uv.Y);
                Assert.True(MathF.Abs(dv - MathF.Round(dv)) < 1e-3f, $"the flow jumps from v {first.Y} to {uv.Y} at {p}");
            }
        }
        Assert.True(shared > 50);
    }

    [Theory]
    [InlineData("straight", new[] { HexDirection.NE, HexDirection.SE }, 1)] // a road on each side of the river
    [InlineData("straight", new[] { HexDirection.NE, HexDirection.NW }, 0)] // both on the north bank
    [InlineData("straight", new[] { HexDirection.SE }, 0)]
    [InlineData("gentle", new[] { HexDirection.SE, HexDirection.NW }, 1)]   // from outside the bend to inside it
    [InlineData("gentle", new[] { HexDirection.E, HexDirection.SE }, 0)]    // both outside the bend
    [InlineData("sharp", new[] { HexDirection.SE, HexDirection.NE }, 0)]
    [InlineData("spring", new[] { HexDirection.W, HexDirection.SE }, 0)]
    public void ARiverCellGetsABridgeOnlyWhereItsRoadsMeetAcrossTheRiver(string river, HexDirection[] roads, int bridges)
    {
        HexMapLook look = PlainLook();
        look.bridge = new Platform.Objects.Template("bridge", _ => { });
        HexGrid grid = NewDrawnGrid(5, 5, FlatNoise, look);
        HexCell cell = grid.GetCell(2, 2);
        // The river always comes in from the west.
        if (river != "spring") cell.GetNeighbor(HexDirection.W)!.SetOutgoingRiver(HexDirection.E);
        cell.SetOutgoingRiver(river switch
        {
            "straight" => HexDirection.E,
            "gentle" => HexDirection.NE,
            "sharp" => HexDirection.NW,
            _ => HexDirection.E,
        });
        foreach (HexDirection d in roads) cell.AddRoad(d);
        Frame();

        Assert.All(roads, d => Assert.True(cell.HasRoadThroughEdge(d)));
        var placed = grid.Chunks[0].features!.Container!.Children.Where(c => c.SceneObject.Name.StartsWith("bridge")).ToList();
        Assert.Equal(bridges, placed.Count);
        if (river == "straight" && bridges == 1)
        {
            // Placed by the sixth just counter-clockwise of the incoming river (SW), it spans the
            // river through the cell's centre, from that sixth's road centre on the south bank.
            Assert.True(Horizontal(placed[0].LocalPosition - cell.Position) < Flat);
            Assert.True(placed[0].Forward.Z > 0.99f, $"the bridge faces {placed[0].Forward}");
        }
    }

    [Fact]
    public void TheRoadsOfAStraightRiverCellKeepToTheirBank()
    {
        // A river from west to east; one road leaves through SE. The two sixths of the north bank
        // have no road through their edge or the edge away from the river, so draw nothing.
        HexGrid grid = FlatGrid();
        HexCell cell = grid.GetCell(2, 2);
        cell.GetNeighbor(HexDirection.W)!.SetOutgoingRiver(HexDirection.E);
        cell.SetOutgoingRiver(HexDirection.E);
        cell.AddRoad(HexDirection.SE);
        Frame();

        Vector3[] road = RoadsOf(grid).Positions.ToArray()
            .Where(p => Horizontal(p - cell.Position) < HexMetrics.innerRadius).ToArray();
        Assert.NotEmpty(road);
        Assert.All(road, p => Assert.True(p.Z < cell.Position.Z + Flat, $"road point {p} on the north bank"));
    }

    [Theory]
    // Roads through the cell's edges, the sixth, and how far its pavement reaches towards its two corners.
    [InlineData(new[] { HexDirection.E }, HexDirection.SW, 0.25f, 0.25f)] // no road at the edge or beside it
    [InlineData(new[] { HexDirection.NE, HexDirection.SE }, HexDirection.E, 0.5f, 0.5f)] // roads on both sides
    [InlineData(new[] { HexDirection.E }, HexDirection.NE, 0.25f, 0.5f)]
    [InlineData(new[] { HexDirection.E }, HexDirection.SE, 0.5f, 0.25f)]
    public void ARoadSixthReachesHalfwayToACornerBesideARoadAndAQuarterOtherwise(HexDirection[] roads, HexDirection sixth, float x, float y)
    {
        HexGrid grid = FlatGrid();
        HexCell cell = grid.GetCell(2, 2);
        foreach (HexDirection d in roads) cell.AddRoad(d);
        Frame();

        Vector3 centre = cell.Position;
        Vector3 mL = centre + HexMetrics.GetFirstSolidCorner(sixth) * x;
        Vector3 mR = centre + HexMetrics.GetSecondSolidCorner(sixth) * y;
        Assert.True(HasTriangle(RoadsOf(grid), centre, mL, mR), $"no pavement edge from the centre to {x} and {y} of the {sixth} corners");
    }

    [Fact]
    public void ARoadOverABridgeBetweenCellsFollowsTheTerracesWithTheCellsWeights()
    {
        HexGrid grid = FlatGrid();
        HexCell cell = grid.GetCell(2, 2), east = cell.GetNeighbor(HexDirection.E)!;
        east.Elevation = 1;
        cell.AddRoad(HexDirection.E);
        Frame();

        Mesh roads = RoadsOf(grid);
        var indices = new Vector3(cell.Index, east.Index, cell.Index);
        int onBridge = 0;
        for (int i = 0; i < roads.VertexCount; i++)
        {
            if (roads.Uv3[i] != indices) continue;
            onBridge++;
            Color32 w = roads.Colors[i];
            Assert.InRange(w.r + w.g, 254, 256); // a blend of the two cells only
        }
        Assert.Equal(5 * 2 * 4, onBridge); // five terrace strips of two quads
        // The road's middle line climbs the second terrace at a third of the step.
        Vector3 middle = cell.Position + HexMetrics.GetSolidEdgeMiddle(HexDirection.E) + HexMetrics.GetBridge(HexDirection.E) * 0.4f;
        Assert.True(Contains(roads, middle with { Y = HexMetrics.elevationStep / 3f }));
    }

    [Fact]
    public void EveryLayerOfARandomlyShapedMapCarriesItsDataForEveryVertex()
    {
        // Rivers, roads, lakes and slopes in every combination the rules allow: a missing UV or
        // cell-data add anywhere would leave a channel shorter than the positions.
        var random = new Random(7);
        HexGrid grid = NewDrawnGrid(15, 15);
        for (int i = 0; i < grid.cellCount; i++)
        {
            HexCell cell = grid.GetCell(i);
            cell.Elevation = random.Next(0, 4);
            cell.WaterLevel = random.Next(0, 6) == 0 ? cell.Elevation + 1 : 0;
        }
        for (int i = 0; i < grid.cellCount; i++)
        {
            HexCell cell = grid.GetCell(i);
            if (random.Next(0, 2) == 0) cell.SetOutgoingRiver((HexDirection)random.Next(0, 6));
            for (int r = 0; r < 2; r++) cell.AddRoad((HexDirection)random.Next(0, 6));
        }
        Frame();

        Assert.Contains(Enumerable.Range(0, grid.cellCount), i => grid.GetCell(i).HasRiver);
        Assert.Contains(Enumerable.Range(0, grid.cellCount), i => grid.GetCell(i).HasRoads);
        foreach (HexGridChunk chunk in grid.Chunks)
        {
            foreach (HexMesh layer in new[] { chunk.terrain!, chunk.rivers!, chunk.roads!, chunk.water!, chunk.waterShore!, chunk.estuaries! })
            {
                Mesh mesh = layer.Mesh;
                Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
                Assert.Equal(mesh.VertexCount, mesh.Uv3.Length);
                Assert.Equal(layer.useUVCoordinates ? mesh.VertexCount : 0, mesh.Uv.Length);
                Assert.Equal(layer.useUV2Coordinates ? mesh.VertexCount : 0, mesh.Uv2.Length);
                foreach (int index in mesh.Triangles) Assert.InRange(index, 0, mesh.VertexCount - 1);
            }
        }
        Assert.Contains(grid.Chunks, c => c.estuaries!.Mesh.VertexCount > 0);
    }

    private static float Horizontal(Vector3 v) => new Vector2(v.X, v.Z).Length();

    private static int IndexOf(Mesh mesh, Vector3 point)
    {
        for (int i = 0; i < mesh.VertexCount; i++)
            if (Vector3.Distance(mesh.Positions[i], point) < Flat) return i;
        return -1;
    }

    private static bool HasTriangle(Mesh mesh, Vector3 a, Vector3 b, Vector3 c)
    {
        ReadOnlySpan<int> t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            if (Vector3.Distance(mesh.Positions[t[i]], a) < Flat && Vector3.Distance(mesh.Positions[t[i + 1]], b) < Flat &&
                Vector3.Distance(mesh.Positions[t[i + 2]], c) < Flat)
                return true;
        }
        return false;
    }
}
