using System.Numerics;
using Dustward.Platform.Rendering;

namespace Dustward.WorldMap;

/// <summary>
/// Roads: a band in the roads layer from the middle of the cell to each edge a road leaves
/// through, with u 1 on the road's middle line and 0 on its borders. In a river cell the road
/// keeps to its side of the river and its pavement ends along the bank; where roads meet on both
/// sides of a river, one sixth places a bridge between the two road centres.
/// </summary>
public sealed partial class HexGridChunk
{
    /// <summary>How far towards its two corners the pavement of a sixth reaches: halfway beside a road, a quarter otherwise.</summary>
    public static Vector2 GetRoadInterpolators(HexDirection direction, HexCell cell)
    {
        if (cell.HasRoadThroughEdge(direction)) return new Vector2(0.5f, 0.5f);
        return new Vector2(
            cell.HasRoadThroughEdge(direction.Previous()) ? 0.5f : 0.25f,
            cell.HasRoadThroughEdge(direction.Next()) ? 0.5f : 0.25f);
    }

    /// <summary>The pavement of one sixth: out to the edge when the road leaves through it, else only closed off.</summary>
    private void TriangulateRoad(Vector3 center, Vector3 mL, Vector3 mR, EdgeVertices e, bool hasRoadThroughCellEdge, float index)
    {
        if (!hasRoadThroughCellEdge)
        {
            TriangulateRoadEdge(center, mL, mR, index);
            return;
        }
        Vector3 mC = Vector3.Lerp(mL, mR, 0.5f);
        var indices = new Vector3(index);
        TriangulateRoadSegment(mL, mC, mR, e.v2, e.v3, e.v4, weights1, weights1, indices);
        Roads.AddTriangle(center, mL, mC);
        Roads.AddTriangle(center, mC, mR);
        Roads.AddTriangleUV(new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(1f, 0f));
        Roads.AddTriangleUV(new Vector2(1f, 0f), new Vector2(1f, 0f), new Vector2(0f, 0f));
        Roads.AddTriangleCellData(indices, weights1);
        Roads.AddTriangleCellData(indices, weights1);
    }

    /// <summary>One triangle that closes the pavement on a side the road does not leave through.</summary>
    private void TriangulateRoadEdge(Vector3 center, Vector3 mL, Vector3 mR, float index)
    {
        Roads.AddTriangle(center, mL, mR);
        Roads.AddTriangleUV(new Vector2(1f, 0f), new Vector2(0f, 0f), new Vector2(0f, 0f));
        Roads.AddTriangleCellData(new Vector3(index), weights1);
    }

    /// <summary>Two quads from the near line (v1, v2, v3) to the far line (v4, v5, v6); v2-v5 is the middle of the road.</summary>
    private void TriangulateRoadSegment(Vector3 v1, Vector3 v2, Vector3 v3, Vector3 v4, Vector3 v5, Vector3 v6,
        Color w1, Color w2, Vector3 indices)
    {
        Roads.AddQuad(v1, v2, v4, v5);
        Roads.AddQuad(v2, v3, v5, v6);
        Roads.AddQuadUV(0f, 1f, 0f, 0f);
        Roads.AddQuadUV(1f, 0f, 0f, 0f);
        Roads.AddQuadCellData(indices, w1, w2);
        Roads.AddQuadCellData(indices, w1, w2);
    }

    /// <summary>The road of one sixth of a river cell, moved off the river to its own bank.</summary>
    private void TriangulateRoadAdjacentToRiver(HexDirection direction, HexCell cell, Vector3 center, EdgeVertices e)
    {
        bool hasRoadThroughEdge = cell.HasRoadThroughEdge(direction);
        bool previousHasRiver = cell.HasRiverThroughEdge(direction.Previous());
        bool nextHasRiver = cell.HasRiverThroughEdge(direction.Next());
        Vector2 interpolators = GetRoadInterpolators(direction, cell);
        Vector3 roadCenter = center;

        if (cell.HasRiverBeginOrEnd)
        {
            roadCenter += HexMetrics.GetSolidEdgeMiddle(cell.RiverBeginOrEndDirection.Opposite()) * (1f / 3f);
        }
        else if (cell.IncomingRiver == cell.OutgoingRiver.Opposite())
        {
            Vector3 corner;
            if (previousHasRiver)
            {
                if (!hasRoadThroughEdge && !cell.HasRoadThroughEdge(direction.Next())) return;
                corner = HexMetrics.GetSecondSolidCorner(direction);
            }
            else
            {
                if (!hasRoadThroughEdge && !cell.HasRoadThroughEdge(direction.Previous())) return;
                corner = HexMetrics.GetFirstSolidCorner(direction);
            }
            roadCenter += corner * 0.5f;
            // Only the sixth just counter-clockwise of the incoming river places the bridge, so a
            // river with roads on both sides gets exactly one.
            if (cell.IncomingRiver == direction.Next() &&
                (cell.HasRoadThroughEdge(direction.Next2()) || cell.HasRoadThroughEdge(direction.Opposite())))
            {
                Features.AddBridge(roadCenter, center - corner * 0.5f);
            }
            center += corner * 0.25f;
        }
        else if (cell.IncomingRiver == cell.OutgoingRiver.Previous())
        {
            roadCenter -= HexMetrics.GetSecondCorner(cell.IncomingRiver) * 0.2f;
        }
        else if (cell.IncomingRiver == cell.OutgoingRiver.Next())
        {
            roadCenter -= HexMetrics.GetFirstCorner(cell.IncomingRiver) * 0.2f;
        }
        else if (previousHasRiver && nextHasRiver)
        {
            if (!hasRoadThroughEdge) return;
            Vector3 offset = HexMetrics.GetSolidEdgeMiddle(direction) * HexMetrics.innerToOuter;
            roadCenter += offset * 0.7f;
            center += offset * 0.5f;
        }
        else
        {
            HexDirection middle = previousHasRiver ? direction.Next() : nextHasRiver ? direction.Previous() : direction;
            if (!cell.HasRoadThroughEdge(middle) && !cell.HasRoadThroughEdge(middle.Previous()) &&
                !cell.HasRoadThroughEdge(middle.Next()))
                return;
            Vector3 offset = HexMetrics.GetSolidEdgeMiddle(middle);
            roadCenter += offset * 0.25f;
            if (direction == middle && cell.HasRoadThroughEdge(direction.Opposite()))
                Features.AddBridge(roadCenter, center - offset * (HexMetrics.innerToOuter * 0.7f));
        }

        Vector3 mL = Vector3.Lerp(roadCenter, e.v1, interpolators.X);
        Vector3 mR = Vector3.Lerp(roadCenter, e.v5, interpolators.Y);
        TriangulateRoad(roadCenter, mL, mR, e, hasRoadThroughEdge, cell.Index);
        if (previousHasRiver) TriangulateRoadEdge(roadCenter, center, mL, cell.Index);
        if (nextHasRiver) TriangulateRoadEdge(roadCenter, mR, center, cell.Index);
    }
}
