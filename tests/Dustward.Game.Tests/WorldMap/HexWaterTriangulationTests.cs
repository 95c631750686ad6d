using System.Numerics;
using Dustward.Platform.Rendering;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class HexWaterTriangulationTests : DrawnMapTest
{
    [Fact]
    public void AWaterCoveredMapDrawsEveryCentreAndOneBridgePerPairAndOneCornerPerTripleButNothingPastTheBorder()
    {
        HexGrid grid = NewDrawnGrid(5, 5, FlatNoise);
        for (int i = 0; i < grid.cellCount; i++) grid.GetCell(i).WaterLevel = 1;
        Frame();

        var (pairs, triples) = CountPairsAndTriples(grid);
        Mesh water = grid.Chunks[0].water!.Mesh;
        Assert.Equal(grid.cellCount * 6 + pairs * 2 + triples, water.TriangleCount);
        Assert.Equal(0, grid.Chunks[0].waterShore!.Mesh.TriangleCount);
    }

    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 1)]
    public void TheOpenWaterBridgeBetweenTwoLevelsLiesAtTheWesternCellsWater(int westLevel, int eastLevel)
    {
        HexGrid grid = NewDrawnGrid(5, 5, FlatNoise);
        HexCell west = grid.GetCell(1, 2), east = west.GetNeighbor(HexDirection.E)!;
        west.WaterLevel = westLevel;
        east.WaterLevel = eastLevel;
        Frame();

        Mesh water = grid.Chunks[0].water!.Mesh;
        var bridge = new Vector3(west.Index, east.Index, west.Index);
        var heights = Enumerable.Range(0, water.VertexCount).Where(i => water.Uv3[i] == bridge).Select(i => water.Positions[i].Y).ToList();
        Assert.Equal(4, heights.Count); // one quad; the corners towards land are shore
        Assert.All(heights, y => Assert.Equal(west.WaterSurfaceY, y, 3));
    }

    [Theory]
    [InlineData(0, HexDirection.W)]  // the land lies across the seam at the map's east end
    [InlineData(14, HexDirection.E)] // and the other way round
    public void AShoreAcrossTheWrapSeamJoinsTheNeighboursNearEdge(int x, HexDirection towardsSeam)
    {
        HexGrid grid = NewDrawnGrid(15, 5, FlatNoise, wrapping: true);
        HexCell lake = grid.GetCell(x, 2);
        lake.WaterLevel = 1;
        Frame();

        HexCell land = lake.GetNeighbor(towardsSeam)!;
        Assert.True(MathF.Abs(land.Position.X - lake.Position.X) > 100f, "the neighbour should lie at the far end of the map");
        var shore = new Vector3(lake.Index, land.Index, lake.Index);
        int found = 0;
        foreach (HexGridChunk chunk in grid.Chunks)
        {
            Mesh mesh = chunk.waterShore!.Mesh;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                if (mesh.Uv3[i] != shore) continue;
                found++;
                Vector3 d = mesh.Positions[i] - lake.Position;
                // The neighbour's solid edge lies at most 11.5 units from the lake's centre.
                Assert.True(new Vector2(d.X, d.Z).Length() < 12f, $"shore point {mesh.Positions[i]} a map width away");
            }
        }
        Assert.Equal(4 * 4, found);
    }

    public static TheoryData<bool, Vector2[]> EstuaryFlows => new()
    {
        // The river flows into the water: its flow fans out into the lake.
        { true, [new(1.5f, 1f), new(0.7f, 1.15f), new(1f, 0.8f), new(0.5f, 1.1f), new(0.5f, 1.1f), new(1f, 0.8f), new(0f, 0.8f),
                 new(0.5f, 1.1f), new(0.3f, 1.15f), new(0f, 0.8f), new(-0.5f, 1f)] },
        // The river leaves the water: the same mouth, mirrored.
        { false, [new(-0.5f, -0.2f), new(0.3f, -0.35f), new(0f, 0f), new(0.5f, -0.3f), new(0.5f, -0.3f), new(0f, 0f), new(1f, 0f),
                  new(0.5f, -0.3f), new(0.7f, -0.35f), new(1f, 0f), new(1.5f, -0.2f)] },
    };

    [Theory]
    [MemberData(nameof(EstuaryFlows))]
    public void AnEstuaryCarriesTheRiversFlowOverTheMouthByItsDirection(bool intoWater, Vector2[] flow)
    {
        HexGrid grid = NewDrawnGrid(5, 5, FlatNoise);
        HexCell lake = grid.GetCell(2, 2), land = lake.GetNeighbor(HexDirection.E)!;
        lake.WaterLevel = 1;
        land.Elevation = 1;
        if (intoWater) land.SetOutgoingRiver(HexDirection.W);
        else lake.SetOutgoingRiver(HexDirection.E); // allowed: the lake's water level is the land's elevation
        Frame();

        Assert.True(lake.HasRiverThroughEdge(HexDirection.E));
        Mesh estuary = grid.Chunks[0].estuaries!.Mesh;
        Assert.Equal(flow, estuary.Uv2.ToArray());
        // UV 0: v from the water (0) to the land (1), u 1 only at the river's mouth on the land side.
        Assert.Equal(new Vector2(0f, 1f), estuary.Uv[0]);
        Assert.Equal(new Vector2(1f, 1f), estuary.Uv[2]);
        // The mouth replaces the shore quads of that edge: two side triangles stay shore.
        Assert.Equal(5 * (4 * 2 + 1) + 2 + 1, grid.Chunks[0].waterShore!.Mesh.TriangleCount);
    }

    [Theory]
    [InlineData(true, 3, 0.5f)]  // the dry cell is the western one, which draws the bridge
    [InlineData(false, 3, 0.5f)] // the water cell draws it, the fall coming down from the east
    [InlineData(true, 4, 1f / 3f)] // from 10.5 towards 1.5, cut at 4.5: a third of the way up
    public void AFallIntoWaterEndsAtTheWaterSurface(bool dryCellWest, int dryElevation, float t)
    {
        // A river cell next to a water cell of elevation 1 and water level 2. From elevation 3 the fall
        // runs from the river's surface (7.5) towards the lower cell's (1.5) and is cut at the water
        // (4.5), halfway down and halfway across the bridge; t is the share of the way back up.
        HexGrid grid = NewDrawnGrid(5, 5, FlatNoise);
        HexCell west = grid.GetCell(1, 2), east = west.GetNeighbor(HexDirection.E)!;
        HexCell dry = dryCellWest ? west : east, lake = dryCellWest ? east : west;
        dry.Elevation = dryElevation;
        lake.Elevation = 1;
        lake.WaterLevel = 2;
        dry.SetOutgoingRiver(dryCellWest ? HexDirection.E : HexDirection.W);
        Frame();

        Assert.Equal(4.5f, lake.WaterSurfaceY);
        Vector3 near = west.Position + Vector3.Lerp(HexMetrics.GetFirstSolidCorner(HexDirection.E), HexMetrics.GetSecondSolidCorner(HexDirection.E), 0.25f);
        Vector3 far = near + HexMetrics.GetBridge(HexDirection.E);
        Vector3 topEdge = dryCellWest ? near : far, bottomEdge = dryCellWest ? far : near;
        Vector3 top = topEdge with { Y = dry.RiverSurfaceY };
        Vector3 bottom = Vector3.Lerp(bottomEdge, topEdge, t) with { Y = 4.5f };

        Mesh rivers = grid.Chunks[0].rivers!.Mesh;
        int topIndex = IndexOf(rivers, top), bottomIndex = IndexOf(rivers, bottom);
        Assert.True(topIndex >= 0 && bottomIndex >= 0, "no fall from the river's surface to the water's");
        Assert.Equal(0.8f, rivers.Uv[topIndex].Y);
        Assert.Equal(1f, rivers.Uv[bottomIndex].Y);
        Assert.DoesNotContain(rivers.Positions.ToArray(), p => p.Y < lake.WaterSurfaceY - Flat);
    }

    private static int IndexOf(Mesh mesh, Vector3 point)
    {
        for (int i = 0; i < mesh.VertexCount; i++)
            if (Vector3.Distance(mesh.Positions[i], point) < Flat) return i;
        return -1;
    }
}
