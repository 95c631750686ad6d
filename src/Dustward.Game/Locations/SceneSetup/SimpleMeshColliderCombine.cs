using System.Globalization;
using System.Numerics;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;

namespace Dustward.Locations.SceneSetup;

/// <summary>
/// Merges the mesh colliders below an object into one collider on the object, welded so that neighbouring pieces
/// share their vertices: the many small colliders of a location's walls and floors become one that the avatar and
/// the walkable surface meet. The merged children's own colliders are switched off.
/// </summary>
public class SimpleMeshColliderCombine : Behaviour
{
    public const string CombinedMeshName = "MeshCollider Combine Instance";

    /// <summary>The objects whose colliders were merged, at the index of their collider (empty slots for the rest).</summary>
    public SceneObject?[] combinedGameOjects = [];
    /// <summary>Not read.</summary>
    public string meshName = "Combined_Meshes";
    public SceneObject? boxMeshHolder;
    /// <summary>Colliders left out of the merge, with any collider at the same local position.</summary>
    public MeshCollider[] IgnoreMeshColliders = [];
    /// <summary>Vertices at most this far apart are welded into one.</summary>
    public float mergeVerticesThreshold = 0.1f;

    public void CombineMeshes()
    {
        var own = GetComponent<MeshCollider>() ?? SceneObject.AddComponent<MeshCollider>();
        var colliders = FindEnabledMeshes();
        combinedGameOjects = new SceneObject?[colliders.Length];
        var merger = new MeshMerger();
        var toLocal = Transform.WorldToLocal;
        for (int i = 0; i < colliders.Length; i++)
        {
            var collider = colliders[i];
            if (collider == own || IsIgnored(collider) || collider.SharedMesh == null) continue;
            merger.Add(collider.SharedMesh, collider.Transform.LocalToWorld * toLocal);
            combinedGameOjects[i] = collider.SceneObject;
        }
        ToggleMeshCollider(false);

        var mesh = new Mesh(CombinedMeshName);
        mesh.Clear();
        merger.MergeInto(mesh);
        int before = mesh.VertexCount;
        MergeVertices(mesh, mergeVerticesThreshold);
        own.SharedMesh = mesh;
        Log.Info(WeldReport(before, mesh.VertexCount));
    }

    /// <summary>The log line of a weld; an empty mesh reports 0 %.</summary>
    public static string WeldReport(int before, int after)
    {
        int removed = before - after;
        long percent = before == 0 ? 0 : (long)removed * 100 / before;
        return string.Create(CultureInfo.InvariantCulture, $"Verts reduced from {before} to {after}\nRemoved {removed} Verts ({percent}%)");
    }

    /// <summary>Switches the colliders of the merged objects on or off (objects gone since are skipped).</summary>
    public void ToggleMeshCollider(bool enabled)
    {
        foreach (var o in combinedGameOjects)
        {
            if (!o.IsAlive()) continue;
            var collider = o!.GetComponent<MeshCollider>();
            if (collider != null) collider.Enabled = enabled;
        }
    }

    /// <summary>Welds vertices within the threshold, keeps the triangles on the kept ones, drops the texture coordinates.</summary>
    public static void MergeVertices(Mesh mesh, float threshold)
    {
        var (vertices, triangles) = VertexWelder.Weld(mesh.Positions, mesh.Triangles, threshold);
        mesh.Clear();
        mesh.SetPositions(vertices);
        mesh.SetTriangles(triangles);
        mesh.RecalculateNormals();
    }

    /// <summary>Every mesh collider of the object and below it, in hierarchy order (the object's own first).</summary>
    public MeshCollider[] FindEnabledMeshes() => SceneObject.GetComponentsInChildren<MeshCollider>();

    private bool IsIgnored(MeshCollider collider)
    {
        foreach (var ignored in IgnoreMeshColliders)
        {
            if (ignored == null) continue;
            if (ignored == collider || Vector3.DistanceSquared(ignored.Transform.LocalPosition, collider.Transform.LocalPosition) < 1e-10f) return true;
        }
        return false;
    }
}
