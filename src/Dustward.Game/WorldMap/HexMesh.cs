using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;

namespace Dustward.WorldMap;

/// <summary>
/// Collects the triangles of one drawn layer of one block and hands them to the renderer in one go.
/// The ordinary adds jitter their points by the map noise; the per-vertex cell data (up to three
/// cell indices in the mesh's extra channel, their weights in the vertex colour) lets the terrain
/// shader blend neighbouring cells. A quad's near side is (a, b), its far side (c, d), a facing c.
/// The flags are set on the block template, before the component wakes.
/// </summary>
public sealed class HexMesh : Behaviour
{
    /// <summary>Give the layer a mesh collider that follows the mesh.</summary>
    public bool useCollider;
    /// <summary>Fill the cell indices and cell weights.</summary>
    public bool useCellData;
    public bool useUVCoordinates;
    public bool useUV2Coordinates;

    // Borrowed from the pools by Clear and handed back by Apply; nothing adds to them in between.
    private List<Vector3> vertices = [];
    private List<Vector3> cellIndices = [];
    private List<Color> cellWeights = [];
    private List<Vector2> uvs = [];
    private List<Vector2> uv2s = [];
    private List<int> triangles = [];

    private Mesh hexMesh = null!;
    private MeshCollider? meshCollider;

    public Mesh Mesh => hexMesh;
    public MeshCollider? Collider => meshCollider;

    /// <summary>
    /// While set, every add is made in that layer as well: the coarse level of a block takes the pieces it
    /// keeps at full detail (river channels, road bridges) straight from the full triangulation.
    /// </summary>
    internal HexMesh? Echo { get; set; }

    protected override void Awake()
    {
        var holder = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        hexMesh = new Mesh("Hex Mesh");
        holder.Mesh = hexMesh;
        if (useCollider)
        {
            meshCollider = SceneObject.AddComponent<MeshCollider>();
            meshCollider.SharedMesh = hexMesh;
        }
        SceneObject.Layer = HexGrid.MapLayer;
    }

    public void Clear()
    {
        hexMesh.Clear();
        vertices = ListPool<Vector3>.Get();
        if (useCellData)
        {
            cellWeights = ListPool<Color>.Get();
            cellIndices = ListPool<Vector3>.Get();
        }
        if (useUVCoordinates) uvs = ListPool<Vector2>.Get();
        if (useUV2Coordinates) uv2s = ListPool<Vector2>.Get();
        triangles = ListPool<int>.Get();
    }

    public void Apply()
    {
        hexMesh.SetPositions(vertices);
        ListPool<Vector3>.Add(vertices);
        if (useCellData)
        {
            hexMesh.SetColors(cellWeights);
            ListPool<Color>.Add(cellWeights);
            hexMesh.SetUv3(cellIndices);
            ListPool<Vector3>.Add(cellIndices);
        }
        if (useUVCoordinates)
        {
            hexMesh.SetUv(uvs);
            ListPool<Vector2>.Add(uvs);
        }
        if (useUV2Coordinates)
        {
            hexMesh.SetUv2(uv2s);
            ListPool<Vector2>.Add(uv2s);
        }
        hexMesh.SetTriangles(triangles);
        SetFlatNormals();
        ListPool<int>.Add(triangles);
        // The collider rebuilds its shape from the mesh's new version.
        if (useCollider && meshCollider != null) meshCollider.SharedMesh = hexMesh;
    }

    /// <summary>
    /// The normals from the triangles. A vertex takes the face normal of its triangle; only a flat
    /// hexagon shares its vertices between triangles, and they all face the same way.
    /// </summary>
    private void SetFlatNormals()
    {
        List<Vector3> normals = ListPool<Vector3>.Get();
        ReadOnlySpan<Vector3> positions = hexMesh.Positions;
        for (int i = 0; i < positions.Length; i++) normals.Add(Vector3.UnitY);
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            Vector3 face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            float length = face.Length();
            if (length < 1e-12f) continue;
            face /= length;
            normals[a] = normals[b] = normals[c] = face;
        }
        hexMesh.SetNormals(normals);
        ListPool<Vector3>.Add(normals);
    }

    public void AddTriangle(Vector3 v1, Vector3 v2, Vector3 v3) =>
        AddTriangleUnperturbed(HexMetrics.Perturb(v1), HexMetrics.Perturb(v2), HexMetrics.Perturb(v3));

    public void AddTriangleUnperturbed(Vector3 v1, Vector3 v2, Vector3 v3)
    {
        Echo?.AddTriangleUnperturbed(v1, v2, v3);
        int i = vertices.Count;
        vertices.Add(v1);
        vertices.Add(v2);
        vertices.Add(v3);
        triangles.Add(i);
        triangles.Add(i + 1);
        triangles.Add(i + 2);
    }

    /// <summary>
    /// A flat hexagon over its six corners, as already jittered, in the order of the directions: four
    /// triangles over six shared vertices, wound like a fan from its centre.
    /// </summary>
    public void AddHexagonUnperturbed(ReadOnlySpan<Vector3> corners)
    {
        Echo?.AddHexagonUnperturbed(corners);
        int i = vertices.Count;
        foreach (Vector3 corner in corners) vertices.Add(corner);
        ReadOnlySpan<int> fan = [0, 1, 2, 2, 3, 4, 4, 5, 0, 0, 2, 4];
        foreach (int corner in fan) triangles.Add(i + corner);
    }

    /// <summary>One cell's data at every corner of a hexagon.</summary>
    public void AddHexagonCellData(Vector3 indices, Color weights)
    {
        Echo?.AddHexagonCellData(indices, weights);
        for (int i = 0; i < 6; i++)
        {
            cellIndices.Add(indices);
            cellWeights.Add(weights);
        }
    }

    public void AddQuad(Vector3 v1, Vector3 v2, Vector3 v3, Vector3 v4) =>
        AddQuadUnperturbed(HexMetrics.Perturb(v1), HexMetrics.Perturb(v2), HexMetrics.Perturb(v3), HexMetrics.Perturb(v4));

    public void AddQuadUnperturbed(Vector3 v1, Vector3 v2, Vector3 v3, Vector3 v4)
    {
        Echo?.AddQuadUnperturbed(v1, v2, v3, v4);
        int i = vertices.Count;
        vertices.Add(v1);
        vertices.Add(v2);
        vertices.Add(v3);
        vertices.Add(v4);
        triangles.Add(i);
        triangles.Add(i + 2);
        triangles.Add(i + 1);
        triangles.Add(i + 1);
        triangles.Add(i + 2);
        triangles.Add(i + 3);
    }

    public void AddTriangleCellData(Vector3 indices, Color weights1, Color weights2, Color weights3)
    {
        Echo?.AddTriangleCellData(indices, weights1, weights2, weights3);
        cellIndices.Add(indices);
        cellIndices.Add(indices);
        cellIndices.Add(indices);
        cellWeights.Add(weights1);
        cellWeights.Add(weights2);
        cellWeights.Add(weights3);
    }

    public void AddTriangleCellData(Vector3 indices, Color weights) => AddTriangleCellData(indices, weights, weights, weights);

    public void AddQuadCellData(Vector3 indices, Color weights1, Color weights2, Color weights3, Color weights4)
    {
        Echo?.AddQuadCellData(indices, weights1, weights2, weights3, weights4);
        cellIndices.Add(indices);
        cellIndices.Add(indices);
        cellIndices.Add(indices);
        cellIndices.Add(indices);
        cellWeights.Add(weights1);
        cellWeights.Add(weights2);
        cellWeights.Add(weights3);
        cellWeights.Add(weights4);
    }

    public void AddQuadCellData(Vector3 indices, Color weights1, Color weights2) =>
        AddQuadCellData(indices, weights1, weights1, weights2, weights2);

    public void AddQuadCellData(Vector3 indices, Color weights) => AddQuadCellData(indices, weights, weights, weights, weights);

    public void AddTriangleUV(Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        Echo?.AddTriangleUV(uv1, uv2, uv3);
        uvs.Add(uv1);
        uvs.Add(uv2);
        uvs.Add(uv3);
    }

    public void AddQuadUV(Vector2 uv1, Vector2 uv2, Vector2 uv3, Vector2 uv4)
    {
        Echo?.AddQuadUV(uv1, uv2, uv3, uv4);
        uvs.Add(uv1);
        uvs.Add(uv2);
        uvs.Add(uv3);
        uvs.Add(uv4);
    }

    public void AddQuadUV(float uMin, float uMax, float vMin, float vMax) =>
        AddQuadUV(new Vector2(uMin, vMin), new Vector2(uMax, vMin), new Vector2(uMin, vMax), new Vector2(uMax, vMax));

    public void AddTriangleUV2(Vector2 uv1, Vector2 uv2, Vector2 uv3)
    {
        Echo?.AddTriangleUV2(uv1, uv2, uv3);
        uv2s.Add(uv1);
        uv2s.Add(uv2);
        uv2s.Add(uv3);
    }

    public void AddQuadUV2(Vector2 uv1, Vector2 uv2, Vector2 uv3, Vector2 uv4)
    {
        Echo?.AddQuadUV2(uv1, uv2, uv3, uv4);
        uv2s.Add(uv1);
        uv2s.Add(uv2);
        uv2s.Add(uv3);
        uv2s.Add(uv4);
    }

    public void AddQuadUV2(float uMin, float uMax, float vMin, float vMax) =>
        AddQuadUV2(new Vector2(uMin, vMin), new Vector2(uMax, vMin), new Vector2(uMin, vMax), new Vector2(uMax, vMax));
}
