/*
 * Rebuilds the surfaces of one block of hex cells in a single pass: the layers are emptied, filled
 * cell by cell, then applied. Each cell is split into six sixths, and each sixth goes through the
 * river, road or plain path before its bridge, corner and water are added. Triangles and quads are
 * added together with matching cell data, which says how much each of up to three cells counts at
 * a vertex. Terrain.Echo is shared state: while it is set to Coarse, full terrain geometry goes to
 * the coarse level too, so code that sets it has to clear it before unrelated geometry is added.
 */
using System.Numerics;
using Dustward.Platform.Rendering;

namespace Dustward.WorldMap;

/// <summary>
/// The block's drawn surfaces: flat cell tops, the bridges to the neighbours, the corners where
/// three cells meet, and the two-step terraces and cliffs between elevations. Each bridge is drawn
/// by the cell on its western side (NE, E, SE only) and each corner by the westernmost of its three
/// cells, so every shared piece of the map is drawn exactly once. The sixths of river cells, the
/// roads and the water of cells under water have rules of their own beside this file.
/// </summary>
public sealed partial class HexGridChunk
{
    /// <summary>The pure cell weights: all of cell x, of cell y, of cell z.</summary>
    public static readonly Color weights1 = new(1f, 0f, 0f, 1f);
    /// <summary>
    /// The y slot holds the neighbour across an edge, or the left cell of a corner. The indices
    /// vector passed along with the weights names the cell in each slot, so both must use the same
    /// order.
    /// </summary>
    public static readonly Color weights2 = new(0f, 1f, 0f, 1f);
    /// <summary>
    /// The z slot carries weight in corners, where it stands for the right cell.
    /// </summary>
    public static readonly Color weights3 = new(0f, 0f, 1f, 1f);

    // The block's layers and feature manager, set on the block template; a block without them (a
    // grid built for searches only) draws nothing.
    public HexMesh? terrain, rivers, roads, water, waterShore, estuaries;
    /// <summary>The terrain and water of the block's coarse level, built in the same pass (see HexGridChunk.Coarse.cs).</summary>
    public HexMesh? coarseTerrain, coarseWater, coarseWaterShore;
    public HexFeatureManager? features;

    /// <summary>
    /// These accessors check nothing at run time; the null-forgiving operator only quiets the
    /// compiler. Code that uses them relies on the HasMeshes test made at the start of a rebuild.
    /// </summary>
    private HexMesh Terrain => terrain!;
    private HexMesh Coarse => coarseTerrain!;
    private HexMesh Rivers => rivers!;
    private HexMesh Roads => roads!;
    private HexMesh Water => water!;
    private HexMesh CoarseWater => coarseWater!;
    private HexMesh CoarseShore => coarseWaterShore!;
    private HexMesh WaterShore => waterShore!;
    private HexMesh Estuaries => estuaries!;
    private HexFeatureManager Features => features!;

    /// <summary>Whether the block carries the layers it draws with.</summary>
    public bool HasMeshes => terrain != null && coarseTerrain != null && rivers != null && roads != null && water != null &&
                             waterShore != null && estuaries != null && coarseWater != null && coarseWaterShore != null &&
                             features != null;

    /// <summary>Rebuilds every layer and the features of the block from its cells.</summary>
    public void Triangulate()
    {
        if (!HasMeshes) return;
        // One list serves both Clear and Apply, so a new layer has to be added here as well as to
        // HasMeshes, or it keeps its old geometry.
        HexMesh[] layers = [Terrain, Coarse, Rivers, Roads, Water, WaterShore, Estuaries, CoarseWater, CoarseShore];
        foreach (HexMesh layer in layers) layer.Clear();
        Features.Clear();
        // The objects of the previous build are gone with the old container.
        foreach (HexCell cell in cells) cell?.Features.Clear();
        foreach (HexCell cell in cells)
        {
            // Slots of the cell array may be empty, hence the null test here and in the loop
            // above.
            if (cell != null) Triangulate(cell);
        }
        // Applied once at the end, because the cells all write into the same layers.
        foreach (HexMesh layer in layers) layer.Apply();
        Features.Apply();
    }

    private void Triangulate(HexCell cell)
    {
        // Counts on the directions being consecutive enum values from NE to NW; the test against
        // SE further down leans on the same order.
        for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
            Triangulate(d, cell);
        if (!cell.HasRiver)
        {
            // The coarse top is made once per cell, not per sixth. A river cell is left out
            // because its sixths already echo their full terrain into Coarse, and a flat top would
            // cover the channel.
            TriangulateCoarseTop(Coarse, cell, cell.Position, water: false);
            // The with expression makes a changed copy, so the cell's own position keeps its
            // ground height.
            if (cell.IsUnderwater) TriangulateCoarseTop(CoarseWater, cell, cell.Position with { Y = cell.WaterSurfaceY }, water: true);
        }
        if (!cell.IsUnderwater)
        {
            // The centre spot is used only when no river or road can run through it; the sixths
            // place their own features separately.
            if (!cell.HasRiver && !cell.HasRoads) Features.AddFeature(cell, cell.Position);
            if (cell.IsSpecial) Features.AddSpecialFeature(cell, cell.Position);
        }
    }

    private void Triangulate(HexDirection direction, HexCell cell)
    {
        Vector3 center = cell.Position;
        // The edge is spanned from corner v1 to corner v5, with v2 to v4 between them. Its points
        // stay unjittered here, since later steps still build on them.
        var e = new EdgeVertices(
            center + HexMetrics.GetFirstSolidCorner(direction),
            center + HexMetrics.GetSecondSolidCorner(direction));

        if (cell.HasRiver)
        {
            // A river's channel and banks are kept whole at every level.
            Terrain.Echo = Coarse;
            if (cell.HasRiverThroughEdge(direction))
            {
                // Only the middle point drops to the stream bed, while v2 and v4 stay up as the
                // banks. The same edge goes on to TriangulateConnection, so the bridge starts with
                // the same notch and no gap opens.
                e.v3.Y = cell.StreamBedY;
                if (cell.HasRiverBeginOrEnd) TriangulateWithRiverBeginOrEnd(direction, cell, center, e);
                else TriangulateWithRiver(direction, cell, center, e);
            }
            else
            {
                TriangulateAdjacentToRiver(direction, cell, center, e);
            }
            // Cleared before the connection, which makes its own choice for the coarse level. Left
            // set, it would also echo the fans of later cells on top of their coarse tops.
            Terrain.Echo = null;
        }
        else
        {
            TriangulateEdgeFan(center, e, cell.Index);
            if (cell.HasRoads)
            {
                // Runs for all six sixths of a cell with roads, as those without a road through
                // their edge still need the closing triangle. With a road through the previous
                // edge only, the interpolators are (0.5, 0.25).
                Vector2 interpolators = GetRoadInterpolators(direction, cell);
                TriangulateRoad(center,
                    Vector3.Lerp(center, e.v1, interpolators.X),
                    Vector3.Lerp(center, e.v5, interpolators.Y),
                    e, cell.HasRoadThroughEdge(direction), cell.Index);
            }
            // The spot is the centroid of the sixth's triangle. River cells do this in
            // TriangulateAdjacentToRiver, where the centre has first been moved off the bank.
            if (!cell.IsUnderwater && !cell.HasRoadThroughEdge(direction))
                Features.AddFeature(cell, (center + e.v1 + e.v5) * (1f / 3f));
        }

        if (direction <= HexDirection.SE) TriangulateConnection(direction, cell, e);
        if (cell.IsUnderwater) TriangulateWater(direction, cell, center);
    }

    /// <summary>Four triangles from the centre to the five edge points, all of one cell.</summary>
    public void TriangulateEdgeFan(Vector3 center, EdgeVertices edge, float index)
    {
        // Each point is jittered once and shared by the triangles that use it: the same result as
        // jittering it per triangle, at half the noise samples.
        center = HexMetrics.Perturb(center);
        edge = Perturbed(edge);
        // The unperturbed variants are needed because the points are already jittered; a second
        // jitter would pull them away from the neighbouring geometry.
        Terrain.AddTriangleUnperturbed(center, edge.v1, edge.v2);
        Terrain.AddTriangleUnperturbed(center, edge.v2, edge.v3);
        Terrain.AddTriangleUnperturbed(center, edge.v3, edge.v4);
        Terrain.AddTriangleUnperturbed(center, edge.v4, edge.v5);
        // All three slots name the same cell, and weights1 then gives the full weight to the
        // first.
        var indices = new Vector3(index);
        Terrain.AddTriangleCellData(indices, weights1);
        Terrain.AddTriangleCellData(indices, weights1);
        Terrain.AddTriangleCellData(indices, weights1);
        Terrain.AddTriangleCellData(indices, weights1);
    }

    /// <summary>Four quads between two edges; the near edge takes <paramref name="w1"/>, the far one <paramref name="w2"/>.</summary>
    public void TriangulateEdgeStrip(EdgeVertices e1, Color w1, float index1, EdgeVertices e2, Color w2, float index2, bool hasRoad = false)
    {
        // Must come before the edges are jittered below, because the road segment is added through
        // the plain AddQuad and needs the raw points. It covers only v2 to v4, the middle of the
        // strip.
        if (hasRoad)
            TriangulateRoadSegment(e1.v2, e1.v3, e1.v4, e2.v2, e2.v3, e2.v4, w1, w2, new Vector3(index1, index2, index1));
        e1 = Perturbed(e1);
        e2 = Perturbed(e2);
        Terrain.AddQuadUnperturbed(e1.v1, e1.v2, e2.v1, e2.v2);
        Terrain.AddQuadUnperturbed(e1.v2, e1.v3, e2.v2, e2.v3);
        Terrain.AddQuadUnperturbed(e1.v3, e1.v4, e2.v3, e2.v4);
        Terrain.AddQuadUnperturbed(e1.v4, e1.v5, e2.v4, e2.v5);
        // An edge joins just two cells, so the third slot repeats the first index as filler.
        var indices = new Vector3(index1, index2, index1);
        Terrain.AddQuadCellData(indices, w1, w2);
        Terrain.AddQuadCellData(indices, w1, w2);
        Terrain.AddQuadCellData(indices, w1, w2);
        Terrain.AddQuadCellData(indices, w1, w2);
    }

    /// <summary>
    /// Draws the bridge across one edge and, for NE and E, the corner at its v5 end. At the border
    /// of the map, where there is no neighbour, it draws neither.
    /// </summary>
    private void TriangulateConnection(HexDirection direction, HexCell cell, EdgeVertices e1)
    {
        HexCell? neighbor = cell.GetNeighbor(direction);
        if (neighbor == null) return;

        Vector3 bridge = HexMetrics.GetBridge(direction);
        // The height difference is added to the flat bridge offset, so the far edge lies at the
        // neighbour's own height.
        bridge.Y = neighbor.Position.Y - cell.Position.Y;
        var e2 = new EdgeVertices(e1.v1 + bridge, e1.v5 + bridge);

        bool hasRiver = cell.HasRiverThroughEdge(direction);
        bool hasRoad = cell.HasRoadThroughEdge(direction);

        if (hasRiver)
        {
            // The far edge was built from its two corners alone, so its middle is still level with
            // them and must be lowered to meet the neighbour's channel.
            e2.v3.Y = neighbor.StreamBedY;
            var indices = new Vector3(cell.Index, neighbor.Index, cell.Index);
            if (!cell.IsUnderwater)
            {
                // With both cells dry, the surface simply runs from one river height to the other.
                // With both under water nothing is drawn here.
                if (!neighbor.IsUnderwater)
                {
                    // A river coming in through this edge runs against the drawing direction. For
                    // the 0.8 band v then goes from 0 to -0.2 instead of 0.8 to 1.
                    bool reversed = cell.HasIncomingRiver && cell.IncomingRiver == direction;
                    TriangulateRiverQuad(e1.v2, e1.v4, e2.v2, e2.v4, cell.RiverSurfaceY, neighbor.RiverSurfaceY, 0.8f, reversed, indices);
                }
                else if (cell.Elevation > neighbor.WaterLevel)
                {
                    // Needs a cell strictly above the water: elevation 3 beside water level 3
                    // gives no fall.
                    TriangulateWaterfallInWater(e1.v2, e1.v4, e2.v2, e2.v4,
                        cell.RiverSurfaceY, neighbor.RiverSurfaceY, neighbor.WaterSurfaceY, indices);
                }
            }
            else if (!neighbor.IsUnderwater && neighbor.Elevation > cell.WaterLevel)
            {
                // The fall comes down from the neighbour; its top edge keeps the cell's weight slot.
                TriangulateWaterfallInWater(e2.v4, e2.v2, e1.v4, e1.v2,
                    neighbor.RiverSurfaceY, cell.RiverSurfaceY, cell.WaterSurfaceY, indices);
            }
        }

        bool keepBridge = KeepsFullBridge(cell, neighbor, hasRoad);
        // The coarse level gets either an echo of the full bridge or the simplified one, not both.
        if (keepBridge) Terrain.Echo = Coarse;
        else TriangulateCoarseBridge(e1, cell, e2, neighbor);
        // Only slopes are terraced; level edges and cliffs get a single straight strip.
        if (cell.GetEdgeType(direction) == HexEdgeType.Slope)
            TriangulateEdgeTerraces(e1, cell, e2, neighbor, hasRoad);
        else
            TriangulateEdgeStrip(e1, weights1, cell.Index, e2, weights2, neighbor.Index, hasRoad);
        // The corner below decides afresh whether to echo, so the bridge's choice must not carry
        // over.
        Terrain.Echo = null;

        Features.AddWall(e1, cell, e2, neighbor, hasRiver, hasRoad);

        // The corner between SE and SW belongs to the south-western neighbour, which draws it as
        // its own NE corner.
        if (direction > HexDirection.E) return;
        HexCell? nextNeighbor = cell.GetNeighbor(direction.Next());
        if (nextNeighbor == null) return;

        Vector3 v5 = e1.v5 + HexMetrics.GetBridge(direction.Next());
        v5.Y = nextNeighbor.Position.Y;

        // Picks the lowest cell as the bottom one. The three calls only rotate the order cell,
        // neighbour, next neighbour, so the winding holds. With elevations 1, 2 and 0 the next
        // neighbour is the bottom, the cell is left and the neighbour right.
        if (cell.Elevation <= neighbor.Elevation)
        {
            if (cell.Elevation <= nextNeighbor.Elevation)
                TriangulateCorner(e1.v5, cell, e2.v5, neighbor, v5, nextNeighbor);
            else
                TriangulateCorner(v5, nextNeighbor, e1.v5, cell, e2.v5, neighbor);
        }
        else if (neighbor.Elevation <= nextNeighbor.Elevation)
        {
            TriangulateCorner(e2.v5, neighbor, v5, nextNeighbor, e1.v5, cell);
        }
        else
        {
            TriangulateCorner(v5, nextNeighbor, e1.v5, cell, e2.v5, neighbor);
        }
    }

    private void TriangulateEdgeTerraces(EdgeVertices begin, HexCell beginCell, EdgeVertices end, HexCell endCell, bool hasRoad)
    {
        // Each step is interpolated from the original two edges, not from the previous step, and
        // its weights move along with it from the first cell to the second.
        EdgeVertices e2 = EdgeVertices.TerraceLerp(begin, end, 1);
        Color w2 = HexMetrics.TerraceLerp(weights1, weights2, 1);
        float i1 = beginCell.Index, i2 = endCell.Index;

        TriangulateEdgeStrip(begin, weights1, i1, e2, w2, i2, hasRoad);
        for (int i = 2; i < HexMetrics.terraceSteps; i++)
        {
            EdgeVertices e1 = e2;
            Color w1 = w2;
            e2 = EdgeVertices.TerraceLerp(begin, end, i);
            w2 = HexMetrics.TerraceLerp(weights1, weights2, i);
            TriangulateEdgeStrip(e1, w1, i1, e2, w2, i2, hasRoad);
        }
        // The last strip ends on the given edge itself rather than on an interpolated one, so it
        // meets the neighbour exactly.
        TriangulateEdgeStrip(e2, w2, i1, end, weights2, i2, hasRoad);
    }

    /// <summary>
    /// Expects the lowest cell as bottom, with left and right following in winding order. The edge
    /// types then choose the shape, and the helpers get the corners rotated so that their begin
    /// point is where the terraces start.
    /// </summary>
    private void TriangulateCorner(Vector3 bottom, HexCell bottomCell, Vector3 left, HexCell leftCell, Vector3 right, HexCell rightCell)
    {
        HexEdgeType leftEdgeType = bottomCell.GetEdgeType(leftCell);
        HexEdgeType rightEdgeType = bottomCell.GetEdgeType(rightCell);
        bool keepCorner = KeepsFullCorner(bottomCell, leftCell, rightCell);
        if (keepCorner) Terrain.Echo = Coarse;
        else TriangulateCoarseCorner(bottom, bottomCell, left, leftCell, right, rightCell);

        if (leftEdgeType == HexEdgeType.Slope)
        {
            // Two slopes rise from the bottom, so the terraces widen from there. If the right is
            // level with the bottom, the left cell is the odd one out and becomes the begin point.
            if (rightEdgeType == HexEdgeType.Slope)
                TriangulateCornerTerraces(bottom, bottomCell, left, leftCell, right, rightCell);
            else if (rightEdgeType == HexEdgeType.Flat)
                TriangulateCornerTerraces(left, leftCell, right, rightCell, bottom, bottomCell);
            else
                TriangulateCornerTerracesCliff(bottom, bottomCell, left, leftCell, right, rightCell);
        }
        else if (rightEdgeType == HexEdgeType.Slope)
        {
            if (leftEdgeType == HexEdgeType.Flat)
                TriangulateCornerTerraces(right, rightCell, bottom, bottomCell, left, leftCell);
            else
                TriangulateCornerCliffTerraces(bottom, bottomCell, left, leftCell, right, rightCell);
        }
        else if (leftCell.GetEdgeType(rightCell) == HexEdgeType.Slope)
        {
            // Both sides rise from the bottom as something other than slopes, yet the two upper
            // cells form a slope. The higher of them becomes the begin point, so the cliff is
            // measured downwards from it.
            if (leftCell.Elevation < rightCell.Elevation)
                TriangulateCornerCliffTerraces(right, rightCell, bottom, bottomCell, left, leftCell);
            else
                TriangulateCornerTerracesCliff(left, leftCell, right, rightCell, bottom, bottomCell);
        }
        else
        {
            // No slope touches this corner, so one triangle is enough.
            Terrain.AddTriangle(bottom, left, right);
            Terrain.AddTriangleCellData(new Vector3(bottomCell.Index, leftCell.Index, rightCell.Index), weights1, weights2, weights3);
        }
        Terrain.Echo = null;

        Features.AddWall(bottom, bottomCell, left, leftCell, right, rightCell);
    }

    private void TriangulateCornerTerraces(Vector3 begin, HexCell beginCell, Vector3 left, HexCell leftCell, Vector3 right, HexCell rightCell)
    {
        Vector3 v3 = HexMetrics.TerraceLerp(begin, left, 1);
        Vector3 v4 = HexMetrics.TerraceLerp(begin, right, 1);
        Color w3 = HexMetrics.TerraceLerp(weights1, weights2, 1);
        Color w4 = HexMetrics.TerraceLerp(weights1, weights3, 1);
        var indices = new Vector3(beginCell.Index, leftCell.Index, rightCell.Index);

        // Both sides start from the same point, so the first step is a triangle and the later ones
        // are quads.
        Terrain.AddTriangle(begin, v3, v4);
        Terrain.AddTriangleCellData(indices, weights1, w3, w4);

        for (int i = 2; i < HexMetrics.terraceSteps; i++)
        {
            Vector3 v1 = v3, v2 = v4;
            Color w1 = w3, w2 = w4;
            v3 = HexMetrics.TerraceLerp(begin, left, i);
            v4 = HexMetrics.TerraceLerp(begin, right, i);
            w3 = HexMetrics.TerraceLerp(weights1, weights2, i);
            w4 = HexMetrics.TerraceLerp(weights1, weights3, i);
            Terrain.AddQuad(v1, v2, v3, v4);
            Terrain.AddQuadCellData(indices, w1, w2, w3, w4);
        }

        Terrain.AddQuad(v3, v4, left, right);
        Terrain.AddQuadCellData(indices, w3, w4, weights2, weights3);
    }

    /// <summary>Terraces on the left side, a cliff on the right: the terraces run into one point of the cliff face.</summary>
    private void TriangulateCornerTerracesCliff(Vector3 begin, HexCell beginCell, Vector3 left, HexCell leftCell, Vector3 right, HexCell rightCell)
    {
        // The boundary point lies one elevation level along the cliff from begin. The cliff may
        // run downwards: from 3 to 0 the quotient is -1/3, and Abs turns it into a usable 1/3.
        float b = MathF.Abs(1f / (rightCell.Elevation - beginCell.Elevation));
        b = Math.Clamp(b, 0f, 1f);
        // Both ends are jittered before interpolating, which keeps the point on the straight edge
        // of the finished cliff. Jittering the result instead would move it off that edge and open
        // a crack.
        Vector3 boundary = Vector3.Lerp(HexMetrics.Perturb(begin), HexMetrics.Perturb(right), b);
        Color boundaryWeights = LerpWeights(weights1, weights3, b);
        var indices = new Vector3(beginCell.Index, leftCell.Index, rightCell.Index);

        TriangulateBoundaryTriangle(begin, weights1, left, weights2, boundary, boundaryWeights, indices);

        // The remaining part lies between left, right and the boundary point; it is terraced only
        // if those two cells form a slope.
        if (leftCell.GetEdgeType(rightCell) == HexEdgeType.Slope)
        {
            TriangulateBoundaryTriangle(left, weights2, right, weights3, boundary, boundaryWeights, indices);
        }
        else
        {
            Terrain.AddTriangleUnperturbed(HexMetrics.Perturb(left), HexMetrics.Perturb(right), boundary);
            Terrain.AddTriangleCellData(indices, weights2, weights3, boundaryWeights);
        }
    }

    /// <summary>The mirror of <see cref="TriangulateCornerTerracesCliff"/>: the cliff on the left, terraces on the right.</summary>
    private void TriangulateCornerCliffTerraces(Vector3 begin, HexCell beginCell, Vector3 left, HexCell leftCell, Vector3 right, HexCell rightCell)
    {
        float b = MathF.Abs(1f / (leftCell.Elevation - beginCell.Elevation));
        b = Math.Clamp(b, 0f, 1f);
        Vector3 boundary = Vector3.Lerp(HexMetrics.Perturb(begin), HexMetrics.Perturb(left), b);
        Color boundaryWeights = LerpWeights(weights1, weights2, b);
        var indices = new Vector3(beginCell.Index, leftCell.Index, rightCell.Index);

        // Goes from right to begin, not the other way round, because the boundary point now lies
        // on the left side and the winding must stay the same.
        TriangulateBoundaryTriangle(right, weights3, begin, weights1, boundary, boundaryWeights, indices);

        if (leftCell.GetEdgeType(rightCell) == HexEdgeType.Slope)
        {
            TriangulateBoundaryTriangle(left, weights2, right, weights3, boundary, boundaryWeights, indices);
        }
        else
        {
            Terrain.AddTriangleUnperturbed(HexMetrics.Perturb(left), HexMetrics.Perturb(right), boundary);
            Terrain.AddTriangleCellData(indices, weights2, weights3, boundaryWeights);
        }
    }

    /// <summary>
    /// Fans the terrace steps between begin and left into the single boundary point. That point
    /// arrives already jittered, while begin and left arrive raw.
    /// </summary>
    private void TriangulateBoundaryTriangle(Vector3 begin, Color beginWeights, Vector3 left, Color leftWeights,
        Vector3 boundary, Color boundaryWeights, Vector3 indices)
    {
        // Interpolated first and jittered afterwards, in the same order as the edge strips, so
        // that the steps of corner and bridge meet.
        Vector3 v2 = HexMetrics.Perturb(HexMetrics.TerraceLerp(begin, left, 1));
        Color w2 = HexMetrics.TerraceLerp(beginWeights, leftWeights, 1);

        Terrain.AddTriangleUnperturbed(HexMetrics.Perturb(begin), v2, boundary);
        Terrain.AddTriangleCellData(indices, beginWeights, w2, boundaryWeights);

        for (int i = 2; i < HexMetrics.terraceSteps; i++)
        {
            // The jittered point is carried over to the next triangle, which saves sampling it
            // again and keeps the shared edge identical.
            Vector3 v1 = v2;
            Color w1 = w2;
            v2 = HexMetrics.Perturb(HexMetrics.TerraceLerp(begin, left, i));
            w2 = HexMetrics.TerraceLerp(beginWeights, leftWeights, i);
            Terrain.AddTriangleUnperturbed(v1, v2, boundary);
            Terrain.AddTriangleCellData(indices, w1, w2, boundaryWeights);
        }

        Terrain.AddTriangleUnperturbed(v2, HexMetrics.Perturb(left), boundary);
        Terrain.AddTriangleCellData(indices, w2, leftWeights, boundaryWeights);
    }

    private static EdgeVertices Perturbed(EdgeVertices e)
    {
        // Overwrites the parameter, which counts on EdgeVertices being a value type: callers go on
        // using their unjittered edge.
        e.v1 = HexMetrics.Perturb(e.v1);
        e.v2 = HexMetrics.Perturb(e.v2);
        e.v3 = HexMetrics.Perturb(e.v3);
        e.v4 = HexMetrics.Perturb(e.v4);
        e.v5 = HexMetrics.Perturb(e.v5);
        return e;
    }

    /// <summary>
    /// Blends channel by channel without clamping; the callers pass a t already held between 0 and
    /// 1. From weights1 to weights3 at 0.25 it gives (0.75, 0, 0.25, 1), so the cell weights still
    /// add up to 1.
    /// </summary>
    private static Color LerpWeights(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
