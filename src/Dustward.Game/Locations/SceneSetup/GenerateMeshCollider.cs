using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;

namespace Dustward.Locations.SceneSetup;

/// <summary>
/// Turns an object's mesh into a ramp that fills its render bounds, rising from the low front edge (z = -ez) to the
/// high back edge (z = ez), and makes it the object's collider.
/// </summary>
public class GenerateMeshCollider : Behaviour
{
    private static readonly int[] WedgeTriangles = [0, 1, 2, 2, 1, 3, 3, 1, 5, 5, 1, 4, 4, 1, 0, 0, 2, 4, 4, 2, 3, 4, 3, 5];

    public void UpdateCollider()
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer == null) return;
        var e = renderer.Bounds.Extents;
        var mesh = renderer.Mesh ?? new Mesh("Ramp");
        mesh.Clear();
        mesh.SetPositions(Wedge(e));
        mesh.SetTriangles(WedgeTriangles);
        mesh.RecalculateNormals();
        renderer.Mesh = mesh;
        var collider = GetComponent<MeshCollider>() ?? SceneObject.AddComponent<MeshCollider>();
        collider.SharedMesh = mesh;
    }

    /// <summary>The six corners of the ramp for the given half-sizes.</summary>
    public static Vector3[] Wedge(Vector3 e) =>
    [
        new(-e.X, -e.Y, -e.Z), new(e.X, -e.Y, -e.Z), new(-e.X, -e.Y, e.Z),
        new(e.X, -e.Y, e.Z), new(-e.X, e.Y, e.Z), new(e.X, e.Y, e.Z),
    ];
}
