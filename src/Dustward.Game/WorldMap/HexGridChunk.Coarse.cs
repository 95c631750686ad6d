using System.Numerics;

namespace Dustward.WorldMap;

/// <summary>
/// The block's coarse terrain, drawn instead of the full one when the block is far from the camera: one
/// triangle per sixth of a cell top, one quad per bridge (a terraced slope becomes one slope, a cliff one
/// face) and one triangle per corner. Its points are the full mesh's own jittered corners and centres, so
/// the colours and the heights at the cell centres are the same. River channels and their banks, and the
/// bridges that carry roads, are copied from the full triangulation, so rivers and roads still lie on the
/// surface they were made for.
/// </summary>
public sealed partial class HexGridChunk
{
    private static bool KeepsFullBridge(HexCell cell, HexCell neighbor, bool hasRoad) =>
        hasRoad || cell.HasRiver || neighbor.HasRiver;

    private static bool KeepsFullCorner(HexCell bottom, HexCell left, HexCell right) =>
        bottom.HasRiver || left.HasRiver || right.HasRiver;

    private void TriangulateCoarseFan(Vector3 center, EdgeVertices edge, float index)
    {
        Coarse.AddTriangle(center, edge.v1, edge.v5);
        Coarse.AddTriangleCellData(new Vector3(index), weights1);
    }

    private void TriangulateCoarseBridge(EdgeVertices e1, HexCell cell, EdgeVertices e2, HexCell neighbor)
    {
        Coarse.AddQuad(e1.v1, e1.v5, e2.v1, e2.v5);
        Coarse.AddQuadCellData(new Vector3(cell.Index, neighbor.Index, cell.Index), weights1, weights2);
    }

    private void TriangulateCoarseCorner(Vector3 bottom, HexCell bottomCell, Vector3 left, HexCell leftCell, Vector3 right, HexCell rightCell)
    {
        Coarse.AddTriangle(bottom, left, right);
        Coarse.AddTriangleCellData(new Vector3(bottomCell.Index, leftCell.Index, rightCell.Index), weights1, weights2, weights3);
    }
}
