using System.Numerics;

namespace Dustward.WorldMap;

/// <summary>
/// The block's coarse terrain and water, drawn instead of the full ones when the block is far from the
/// camera: a flat cell top as one hexagon, one quad per bridge (a terraced slope becomes one slope, a cliff
/// one face) and one triangle per corner; water the same way, with one quad of shore per land edge. Its
/// points are the full meshes' own jittered corners, so the colours, the foam and the heights of the cell
/// tops are the same. River channels and their banks, the bridges that carry roads and the water of cells
/// with a river mouth are copied from the full triangulation, so rivers and roads still lie on the surface
/// they were made for.
/// </summary>
public sealed partial class HexGridChunk
{
    private static bool KeepsFullBridge(HexCell cell, HexCell neighbor, bool hasRoad) =>
        hasRoad || cell.HasRiver || neighbor.HasRiver;

    private static bool KeepsFullCorner(HexCell bottom, HexCell left, HexCell right) =>
        bottom.HasRiver || left.HasRiver || right.HasRiver;

    /// <summary>The flat top of a cell without a river, of land or, under water, of its surface.</summary>
    private static void TriangulateCoarseTop(HexMesh mesh, HexCell cell, Vector3 center, bool water)
    {
        Span<Vector3> corners = stackalloc Vector3[6];
        for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
        {
            Vector3 corner = water ? HexMetrics.GetFirstWaterCorner(d) : HexMetrics.GetFirstSolidCorner(d);
            corners[(int)d] = HexMetrics.Perturb(center + corner);
        }
        mesh.AddHexagonUnperturbed(corners);
        mesh.AddHexagonCellData(new Vector3(cell.Index), weights1);
    }

    /// <summary>The shore between the water edge <paramref name="e1"/> and the land edge <paramref name="e2"/>: one quad, the foam rising across it.</summary>
    private void TriangulateCoarseShore(EdgeVertices e1, EdgeVertices e2, Vector3 indices)
    {
        CoarseShore.AddQuad(e1.v1, e1.v5, e2.v1, e2.v5);
        CoarseShore.AddQuadUV(0f, 0f, 0f, 1f);
        CoarseShore.AddQuadCellData(indices, weights1, weights2);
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
