using System.Numerics;

namespace Dustward.WorldMap;

/// <summary>Five points along one cell edge: v1 and v5 at the corners, v3 in the middle.</summary>
public struct EdgeVertices
{
    public Vector3 v1, v2, v3, v4, v5;

    public EdgeVertices(Vector3 corner1, Vector3 corner2)
    {
        v1 = corner1;
        v2 = Vector3.Lerp(corner1, corner2, 0.25f);
        v3 = Vector3.Lerp(corner1, corner2, 0.5f);
        v4 = Vector3.Lerp(corner1, corner2, 0.75f);
        v5 = corner2;
    }

    /// <summary>Edge points with v2 and v4 at <paramref name="outerStep"/> from the ends (clamped to 0..1).</summary>
    public EdgeVertices(Vector3 corner1, Vector3 corner2, float outerStep)
    {
        float step = Math.Clamp(outerStep, 0f, 1f);
        float backStep = Math.Clamp(1f - outerStep, 0f, 1f);
        v1 = corner1;
        v2 = Vector3.Lerp(corner1, corner2, step);
        v3 = Vector3.Lerp(corner1, corner2, 0.5f);
        v4 = Vector3.Lerp(corner1, corner2, backStep);
        v5 = corner2;
    }

    public static EdgeVertices TerraceLerp(EdgeVertices a, EdgeVertices b, int step)
    {
        EdgeVertices result;
        result.v1 = HexMetrics.TerraceLerp(a.v1, b.v1, step);
        result.v2 = HexMetrics.TerraceLerp(a.v2, b.v2, step);
        result.v3 = HexMetrics.TerraceLerp(a.v3, b.v3, step);
        result.v4 = HexMetrics.TerraceLerp(a.v4, b.v4, step);
        result.v5 = HexMetrics.TerraceLerp(a.v5, b.v5, step);
        return result;
    }
}
