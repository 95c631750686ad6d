using System.Numerics;

namespace Dustward.WorldMap;

/// <summary>
/// The flat water of cells under water: open water towards other water cells (bridges and corners
/// drawn by the western cell, like land), a shore band towards land in every direction, since the
/// land cell draws no water, an estuary where a river meets the water, and the falls of rivers
/// that drop into water lying below them.
/// </summary>
public sealed partial class HexGridChunk
{
    private void TriangulateWater(HexDirection direction, HexCell cell, Vector3 center)
    {
        center.Y = cell.WaterSurfaceY;
        HexCell? neighbor = cell.GetNeighbor(direction);
        // The water of a cell with a river mouth is copied whole into the coarse level, so the mouth still meets it;
        // other cells give it their top as one hexagon (see Triangulate(HexCell)) and their shore edges one quad.
        bool whole = cell.HasRiver;
        if (whole)
        {
            Water.Echo = CoarseWater;
            WaterShore.Echo = CoarseShore;
        }
        if (neighbor != null && !neighbor.IsUnderwater)
            TriangulateWaterShore(direction, cell, neighbor, center, whole);
        else
            TriangulateOpenWater(direction, cell, neighbor, center);
        Water.Echo = WaterShore.Echo = null;
    }

    private void TriangulateOpenWater(HexDirection direction, HexCell cell, HexCell? neighbor, Vector3 center)
    {
        HexMesh water = Water;
        Vector3 c1 = center + HexMetrics.GetFirstWaterCorner(direction);
        Vector3 c2 = center + HexMetrics.GetSecondWaterCorner(direction);

        water.AddTriangle(center, c1, c2);
        water.AddTriangleCellData(new Vector3(cell.Index), weights1);

        // Bridges and corners between water cells are the same at every level.
        water.Echo = CoarseWater;
        if (direction > HexDirection.SE || neighbor == null) return;
        Vector3 bridge = HexMetrics.GetWaterBridge(direction);
        Vector3 e1 = c1 + bridge, e2 = c2 + bridge;
        water.AddQuad(c1, c2, e1, e2);
        water.AddQuadCellData(new Vector3(cell.Index, neighbor.Index, cell.Index), weights1, weights2);

        if (direction > HexDirection.E) return;
        HexCell? nextNeighbor = cell.GetNeighbor(direction.Next());
        if (nextNeighbor == null || !nextNeighbor.IsUnderwater) return;
        water.AddTriangle(c2, e2, c2 + HexMetrics.GetWaterBridge(direction.Next()));
        water.AddTriangleCellData(new Vector3(cell.Index, neighbor.Index, nextNeighbor.Index), weights1, weights2, weights3);
    }

    private void TriangulateWaterShore(HexDirection direction, HexCell cell, HexCell neighbor, Vector3 center, bool whole)
    {
        HexMesh water = Water, shore = WaterShore;
        var e1 = new EdgeVertices(
            center + HexMetrics.GetFirstWaterCorner(direction),
            center + HexMetrics.GetSecondWaterCorner(direction));
        var indices = new Vector3(cell.Index, neighbor.Index, cell.Index);
        water.AddTriangle(center, e1.v1, e1.v2);
        water.AddTriangle(center, e1.v2, e1.v3);
        water.AddTriangle(center, e1.v3, e1.v4);
        water.AddTriangle(center, e1.v4, e1.v5);
        for (int i = 0; i < 4; i++) water.AddTriangleCellData(indices, weights1);

        Vector3 center2 = WrapCorrected(neighbor, cell);
        center2.Y = center.Y;
        var e2 = new EdgeVertices(
            center2 + HexMetrics.GetSecondSolidCorner(direction.Opposite()),
            center2 + HexMetrics.GetFirstSolidCorner(direction.Opposite()));

        if (cell.HasRiverThroughEdge(direction))
        {
            TriangulateEstuary(e1, e2, cell.HasIncomingRiver && cell.IncomingRiver == direction, indices);
        }
        else
        {
            shore.AddQuad(e1.v1, e1.v2, e2.v1, e2.v2);
            shore.AddQuad(e1.v2, e1.v3, e2.v2, e2.v3);
            shore.AddQuad(e1.v3, e1.v4, e2.v3, e2.v4);
            shore.AddQuad(e1.v4, e1.v5, e2.v4, e2.v5);
            for (int i = 0; i < 4; i++)
            {
                shore.AddQuadUV(0f, 0f, 0f, 1f);
                shore.AddQuadCellData(indices, weights1, weights2);
            }
            if (!whole) TriangulateCoarseShore(e1, e2, indices);
        }

        HexCell? nextNeighbor = cell.GetNeighbor(direction.Next());
        if (nextNeighbor == null) return;
        shore.Echo = CoarseShore;
        Vector3 center3 = WrapCorrected(nextNeighbor, cell);
        Vector3 v3 = center3 + (nextNeighbor.IsUnderwater
            ? HexMetrics.GetFirstWaterCorner(direction.Previous())
            : HexMetrics.GetFirstSolidCorner(direction.Previous()));
        v3.Y = center.Y;
        shore.AddTriangle(e1.v5, e2.v5, v3);
        shore.AddTriangleUV(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, nextNeighbor.IsUnderwater ? 0f : 1f));
        shore.AddTriangleCellData(new Vector3(cell.Index, neighbor.Index, nextNeighbor.Index), weights1, weights2, weights3);
    }

    /// <summary>
    /// The mouth of a river between the water edge <paramref name="e1"/> and the land edge
    /// <paramref name="e2"/>: shore at its two sides, the mouth in the estuary layer. UV 0 says how
    /// much of a vertex is shore (v) and how much river (u); UV 1 carries the river's flow over the
    /// mouth, fanning out into the water, mirrored when the river leaves the water.
    /// </summary>
    private void TriangulateEstuary(EdgeVertices e1, EdgeVertices e2, bool incomingRiver, Vector3 indices)
    {
        HexMesh shore = WaterShore, estuaries = Estuaries;
        shore.AddTriangle(e2.v1, e1.v2, e1.v1);
        shore.AddTriangle(e2.v5, e1.v5, e1.v4);
        shore.AddTriangleUV(new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(0f, 0f));
        shore.AddTriangleUV(new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(0f, 0f));
        shore.AddTriangleCellData(indices, weights2, weights1, weights1);
        shore.AddTriangleCellData(indices, weights2, weights1, weights1);

        estuaries.AddQuad(e2.v1, e1.v2, e2.v2, e1.v3);
        estuaries.AddTriangle(e1.v3, e2.v2, e2.v4);
        estuaries.AddQuad(e1.v3, e1.v4, e2.v4, e2.v5);

        estuaries.AddQuadUV(new Vector2(0f, 1f), new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0f, 0f));
        estuaries.AddTriangleUV(new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(1f, 1f));
        estuaries.AddQuadUV(new Vector2(0f, 0f), new Vector2(0f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f));

        estuaries.AddQuadCellData(indices, weights2, weights1, weights2, weights1);
        estuaries.AddTriangleCellData(indices, weights1, weights2, weights2);
        estuaries.AddQuadCellData(indices, weights1, weights1, weights2, weights2);

        if (incomingRiver)
        {
            estuaries.AddQuadUV2(new Vector2(1.5f, 1f), new Vector2(0.7f, 1.15f), new Vector2(1f, 0.8f), new Vector2(0.5f, 1.1f));
            estuaries.AddTriangleUV2(new Vector2(0.5f, 1.1f), new Vector2(1f, 0.8f), new Vector2(0f, 0.8f));
            estuaries.AddQuadUV2(new Vector2(0.5f, 1.1f), new Vector2(0.3f, 1.15f), new Vector2(0f, 0.8f), new Vector2(-0.5f, 1f));
        }
        else
        {
            estuaries.AddQuadUV2(new Vector2(-0.5f, -0.2f), new Vector2(0.3f, -0.35f), new Vector2(0f, 0f), new Vector2(0.5f, -0.3f));
            estuaries.AddTriangleUV2(new Vector2(0.5f, -0.3f), new Vector2(0f, 0f), new Vector2(1f, 0f));
            estuaries.AddQuadUV2(new Vector2(0.5f, -0.3f), new Vector2(0.7f, -0.35f), new Vector2(1f, 0f), new Vector2(1.5f, -0.2f));
        }
    }

    /// <summary>
    /// A river's fall from (v1, v2) at height y1 down towards (v3, v4) at y2, cut where it meets the
    /// water surface at waterY. The points are jittered before the cut, so the fall's sides stay on
    /// the jittered banks; the quad itself is added as it stands.
    /// </summary>
    private void TriangulateWaterfallInWater(Vector3 v1, Vector3 v2, Vector3 v3, Vector3 v4,
        float y1, float y2, float waterY, Vector3 indices)
    {
        v1.Y = v2.Y = y1;
        v3.Y = v4.Y = y2;
        v1 = HexMetrics.Perturb(v1);
        v2 = HexMetrics.Perturb(v2);
        v3 = HexMetrics.Perturb(v3);
        v4 = HexMetrics.Perturb(v4);
        float t = Math.Clamp((waterY - y2) / (y1 - y2), 0f, 1f);
        v3 = Vector3.Lerp(v3, v1, t);
        v4 = Vector3.Lerp(v4, v2, t);
        Rivers.AddQuadUnperturbed(v1, v2, v3, v4);
        Rivers.AddQuadUV(0f, 1f, 0.8f, 1f);
        Rivers.AddQuadCellData(indices, weights1, weights2);
    }

    /// <summary>A neighbour's centre on the near side of the wrap seam of a wrapping map.</summary>
    private static Vector3 WrapCorrected(HexCell neighbor, HexCell cell)
    {
        Vector3 position = neighbor.Position;
        if (neighbor.ColumnIndex < cell.ColumnIndex - 1)
            position.X += HexMetrics.wrapSize * HexMetrics.innerDiameter;
        else if (neighbor.ColumnIndex > cell.ColumnIndex + 1)
            position.X -= HexMetrics.wrapSize * HexMetrics.innerDiameter;
        return position;
    }
}
