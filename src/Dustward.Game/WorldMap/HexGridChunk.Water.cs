using System.Numerics;

namespace Dustward.WorldMap;

/// <summary>
/// The flat water of cells under water: open water towards other water cells (bridges and corners
/// drawn by the western cell, like land), a shore band towards land in every direction, since the
/// land cell draws no water.
/// </summary>
public sealed partial class HexGridChunk
{
    private void TriangulateWater(HexDirection direction, HexCell cell, Vector3 center)
    {
        center.Y = cell.WaterSurfaceY;
        HexCell? neighbor = cell.GetNeighbor(direction);
        if (neighbor != null && !neighbor.IsUnderwater)
            TriangulateWaterShore(direction, cell, neighbor, center);
        else
            TriangulateOpenWater(direction, cell, neighbor, center);
    }

    private void TriangulateOpenWater(HexDirection direction, HexCell cell, HexCell? neighbor, Vector3 center)
    {
        HexMesh water = this.water!;
        Vector3 c1 = center + HexMetrics.GetFirstWaterCorner(direction);
        Vector3 c2 = center + HexMetrics.GetSecondWaterCorner(direction);

        water.AddTriangle(center, c1, c2);
        water.AddTriangleCellData(new Vector3(cell.Index), weights1);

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

    private void TriangulateWaterShore(HexDirection direction, HexCell cell, HexCell neighbor, Vector3 center)
    {
        HexMesh water = this.water!, shore = waterShore!;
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

        shore.AddQuad(e1.v1, e1.v2, e2.v1, e2.v2);
        shore.AddQuad(e1.v2, e1.v3, e2.v2, e2.v3);
        shore.AddQuad(e1.v3, e1.v4, e2.v3, e2.v4);
        shore.AddQuad(e1.v4, e1.v5, e2.v4, e2.v5);
        for (int i = 0; i < 4; i++)
        {
            shore.AddQuadUV(0f, 0f, 0f, 1f);
            shore.AddQuadCellData(indices, weights1, weights2);
        }

        HexCell? nextNeighbor = cell.GetNeighbor(direction.Next());
        if (nextNeighbor == null) return;
        Vector3 center3 = WrapCorrected(nextNeighbor, cell);
        Vector3 v3 = center3 + (nextNeighbor.IsUnderwater
            ? HexMetrics.GetFirstWaterCorner(direction.Previous())
            : HexMetrics.GetFirstSolidCorner(direction.Previous()));
        v3.Y = center.Y;
        shore.AddTriangle(e1.v5, e2.v5, v3);
        shore.AddTriangleUV(new Vector2(0f, 0f), new Vector2(0f, 1f), new Vector2(0f, nextNeighbor.IsUnderwater ? 0f : 1f));
        shore.AddTriangleCellData(new Vector3(cell.Index, neighbor.Index, nextNeighbor.Index), weights1, weights2, weights3);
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
