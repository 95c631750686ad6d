using System.Numerics;

namespace Dustward.WorldMap;

/// <summary>
/// What a river does to its cell: a stream bed cut through the cell top (in the terrain layer) and
/// a water surface above it (in the rivers layer). The surface's u runs across the river, 0 on the
/// left bank looking downstream; its v runs downstream, 0.2 per band: 0.4 for the band inside the
/// cell, 0.6 for the band out to the solid edge, 0.8 for the bridge to the next cell. A river that
/// flows in through an edge counts the same bands from the other end.
/// </summary>
public sealed partial class HexGridChunk
{
    /// <summary>Half the inner-to-outer ratio: how far a bend's inner point sits from the centre, in solid-edge middles.</summary>
    private const float BendOffset = 0.5f * HexMetrics.innerToOuter;

    /// <summary>The sixth where the cell's only river springs or ends: a shallow hollow towards the edge.</summary>
    private void TriangulateWithRiverBeginOrEnd(HexDirection direction, HexCell cell, Vector3 center, EdgeVertices e)
    {
        var m = new EdgeVertices(Vector3.Lerp(center, e.v1, 0.5f), Vector3.Lerp(center, e.v5, 0.5f));
        m.v3.Y = e.v3.Y;

        TriangulateEdgeStrip(m, weights1, cell.Index, e, weights1, cell.Index);
        TriangulateEdgeFan(center, m, cell.Index);

        if (cell.IsUnderwater) return;
        bool reversed = cell.HasIncomingRiver;
        var indices = new Vector3(cell.Index);
        TriangulateRiverQuad(m.v2, m.v4, e.v2, e.v4, cell.RiverSurfaceY, 0.6f, reversed, indices);

        center.Y = m.v2.Y = m.v4.Y = cell.RiverSurfaceY;
        Rivers.AddTriangle(center, m.v2, m.v4);
        if (reversed)
            Rivers.AddTriangleUV(new Vector2(0.5f, 0.4f), new Vector2(1f, 0.2f), new Vector2(0f, 0.2f));
        else
            Rivers.AddTriangleUV(new Vector2(0.5f, 0.4f), new Vector2(0f, 0.6f), new Vector2(1f, 0.6f));
        Rivers.AddTriangleCellData(indices, weights1);
    }

    /// <summary>A sixth the river runs through: the channel between two inner points and the edge.</summary>
    private void TriangulateWithRiver(HexDirection direction, HexCell cell, Vector3 center, EdgeVertices e)
    {
        Vector3 centerL, centerR;
        if (cell.HasRiverThroughEdge(direction.Opposite()))
        {
            centerL = center + HexMetrics.GetFirstSolidCorner(direction.Previous()) * 0.25f;
            centerR = center + HexMetrics.GetSecondSolidCorner(direction.Next()) * 0.25f;
        }
        else if (cell.HasRiverThroughEdge(direction.Next()))
        {
            centerL = center;
            centerR = Vector3.Lerp(center, e.v5, 2f / 3f);
        }
        else if (cell.HasRiverThroughEdge(direction.Previous()))
        {
            centerL = Vector3.Lerp(center, e.v1, 2f / 3f);
            centerR = center;
        }
        else if (cell.HasRiverThroughEdge(direction.Next2()))
        {
            centerL = center;
            centerR = center + HexMetrics.GetSolidEdgeMiddle(direction.Next()) * BendOffset;
        }
        else
        {
            centerL = center + HexMetrics.GetSolidEdgeMiddle(direction.Previous()) * BendOffset;
            centerR = center;
        }
        Vector3 middle = Vector3.Lerp(centerL, centerR, 0.5f);
        middle.Y = e.v3.Y;

        var m = new EdgeVertices(Vector3.Lerp(centerL, e.v1, 0.5f), Vector3.Lerp(centerR, e.v5, 0.5f), 1f / 6f);
        m.v3.Y = e.v3.Y;

        TriangulateEdgeStrip(m, weights1, cell.Index, e, weights1, cell.Index);

        var indices = new Vector3(cell.Index);
        Terrain.AddTriangle(centerL, m.v1, m.v2);
        Terrain.AddQuad(centerL, middle, m.v2, m.v3);
        Terrain.AddQuad(middle, centerR, m.v3, m.v4);
        Terrain.AddTriangle(centerR, m.v4, m.v5);
        Terrain.AddTriangleCellData(indices, weights1);
        Terrain.AddQuadCellData(indices, weights1);
        Terrain.AddQuadCellData(indices, weights1);
        Terrain.AddTriangleCellData(indices, weights1);

        if (cell.IsUnderwater) return;
        bool reversed = cell.IncomingRiver == direction;
        TriangulateRiverQuad(centerL, centerR, m.v2, m.v4, cell.RiverSurfaceY, 0.4f, reversed, indices);
        TriangulateRiverQuad(m.v2, m.v4, e.v2, e.v4, cell.RiverSurfaceY, 0.6f, reversed, indices);
    }

    /// <summary>A sixth beside the river: the plain fan, its centre pushed away from the river's banks.</summary>
    private void TriangulateAdjacentToRiver(HexDirection direction, HexCell cell, Vector3 center, EdgeVertices e)
    {
        if (cell.HasRoads) TriangulateRoadAdjacentToRiver(direction, cell, center, e);

        if (cell.HasRiverThroughEdge(direction.Next()))
        {
            if (cell.HasRiverThroughEdge(direction.Previous()))
                center += HexMetrics.GetSolidEdgeMiddle(direction) * BendOffset;
            else if (cell.HasRiverThroughEdge(direction.Previous2()))
                center += HexMetrics.GetFirstSolidCorner(direction) * 0.25f;
        }
        else if (cell.HasRiverThroughEdge(direction.Previous()) && cell.HasRiverThroughEdge(direction.Next2()))
        {
            center += HexMetrics.GetSecondSolidCorner(direction) * 0.25f;
        }

        var m = new EdgeVertices(Vector3.Lerp(center, e.v1, 0.5f), Vector3.Lerp(center, e.v5, 0.5f));
        TriangulateEdgeStrip(m, weights1, cell.Index, e, weights1, cell.Index);
        TriangulateEdgeFan(center, m, cell.Index);

        if (!cell.IsUnderwater && !cell.HasRoadThroughEdge(direction))
            Features.AddFeature(cell, (center + e.v1 + e.v5) * (1f / 3f));
    }

    /// <summary>One band of river surface at one height.</summary>
    private void TriangulateRiverQuad(Vector3 v1, Vector3 v2, Vector3 v3, Vector3 v4, float y, float v, bool reversed, Vector3 indices) =>
        TriangulateRiverQuad(v1, v2, v3, v4, y, y, v, reversed, indices);

    /// <summary>
    /// One band of river surface from (v1, v2) at height y1 to (v3, v4) at y2, spanning v to v + 0.2
    /// downstream; a reversed band is one the river flows through from the far side.
    /// </summary>
    private void TriangulateRiverQuad(Vector3 v1, Vector3 v2, Vector3 v3, Vector3 v4, float y1, float y2, float v, bool reversed, Vector3 indices)
    {
        v1.Y = v2.Y = y1;
        v3.Y = v4.Y = y2;
        Rivers.AddQuad(v1, v2, v3, v4);
        if (reversed) Rivers.AddQuadUV(1f, 0f, 0.8f - v, 0.6f - v);
        else Rivers.AddQuadUV(0f, 1f, v, v + 0.2f);
        Rivers.AddQuadCellData(indices, weights1, weights2);
    }
}
