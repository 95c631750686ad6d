using System.Numerics;
using Dustward.Platform.Rendering;

namespace Dustward.Platform.Physics;

/// <summary>
/// The triangles of a mesh as a collider (both faces solid to rays). The world-space triangle tree is rebuilt only
/// when the mesh or the object's placement changes, so static level geometry is prepared once.
/// </summary>
public sealed class MeshCollider : Collider
{
    private TriangleTree? _tree;
    private Mesh? _treeMesh;
    private int _treeVersion;
    private Matrix4x4 _treeMatrix;

    public Mesh? SharedMesh { get; set; }

    internal override IShape WorldShape()
    {
        var mesh = SharedMesh;
        if (mesh == null) return EmptyShape.Instance;
        Matrix4x4 m = Transform.LocalToWorld;
        if (_tree == null || _treeMesh != mesh || _treeVersion != mesh.Version || _treeMatrix != m)
        {
            _tree = new TriangleTree(mesh.Positions, mesh.Triangles, m);
            _treeMesh = mesh;
            _treeVersion = mesh.Version;
            _treeMatrix = m;
        }
        return _tree;
    }

    private sealed class EmptyShape : IShape
    {
        public static readonly EmptyShape Instance = new();
        public Bounds Bounds => new(Vector3.Zero, Vector3.Zero);
        public bool Raycast(Ray ray, float maxDistance, out ShapeHit hit) { hit = default; return false; }
        public Vector3 ClosestPoint(Vector3 point) => new(float.PositiveInfinity);
    }
}
