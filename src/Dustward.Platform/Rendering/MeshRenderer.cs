using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;

namespace Dustward.Platform.Rendering;

public enum ShadowCastingMode
{
    On,
    Off,

    /// <summary>The renderer only casts shadows: it is never drawn itself.</summary>
    ShadowsOnly,
}

/// <summary>Draws a mesh with a material at its scene object's place, on its scene object's layer.</summary>
public sealed class MeshRenderer : RegisteredBehaviour<MeshRenderer>
{
    private Mesh? _mesh;

    /// <summary>The mesh shown. A mesh that no renderer shows any more has its GPU copy freed at the end of the frame
    /// (a renderer destroyed before it ever woke keeps its mesh's copy until the mesh itself is collected).</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(value, _mesh)) return;
            value?.AddRenderer();
            _mesh?.RemoveRenderer();
            _mesh = value;
        }
    }

    public Material? Material { get; set; }
    public ShadowCastingMode ShadowCasting { get; set; } = ShadowCastingMode.On;

    /// <summary>
    /// Below 0 (the default) the renderer is no scenery and always drawn. Scenery carries a rank in 0..1, spread
    /// evenly over its pieces, and is drawn only while the graphics quality keeps that rank
    /// (<see cref="QualitySettings.KeepsScenery"/>), so a lower level thins it evenly.
    /// </summary>
    public float SceneryRank { get; set; } = -1f;

    /// <summary>Whether there is something to draw: a mesh with triangles, a material, and not shadows only.</summary>
    public bool IsDrawable => Mesh is { TriangleCount: > 0 } && Material != null && ShadowCasting != ShadowCastingMode.ShadowsOnly;

    /// <summary>The world box around the mesh at the renderer's current place (of its first copy when it has copies).</summary>
    public Bounds Bounds => Mesh is not { } mesh ? Bounds.FromCenterExtents(Transform.Position, default)
        : CopyCount > 0 ? UpdateCopies(mesh)[0] : WorldBounds(mesh);

    /// <summary>How many copies the renderer draws; 0 draws the mesh once at the renderer's place.</summary>
    public int CopyCount => _copyCount;

    /// <summary>
    /// Draws the mesh once per matrix, each copy placed by its matrix relative to the renderer's transform
    /// (many props, stones or posts without a scene object each). The mesh is uploaded once and each copy is
    /// culled on its own; the copies' world matrices and their inverses are kept until the transform moves.
    /// An empty span goes back to one mesh at the renderer's place.
    /// </summary>
    public void SetCopies(ReadOnlySpan<Matrix4x4> localMatrices)
    {
        if (_copyLocal.Length < localMatrices.Length)
        {
            _copyLocal = new Matrix4x4[localMatrices.Length];
            _copyWorld = new Matrix4x4[localMatrices.Length];
            _copyInverse = new Matrix4x4[localMatrices.Length];
            _copyBounds = new Bounds[localMatrices.Length];
        }
        localMatrices.CopyTo(_copyLocal);
        _copyCount = localMatrices.Length;
        _copiesTransformVersion = -1;
    }

    private Matrix4x4[] _copyLocal = [], _copyWorld = [], _copyInverse = [];
    private Bounds[] _copyBounds = [];
    private int _copyCount, _copiesTransformVersion = -1, _copiesMeshVersion;
    private Mesh? _copiesMesh;

    internal ReadOnlySpan<Matrix4x4> CopyWorlds => _copyWorld.AsSpan(0, _copyCount);
    internal ReadOnlySpan<Matrix4x4> CopyInverses => _copyInverse.AsSpan(0, _copyCount);

    /// <summary>Brings the copies' world matrices, inverses and boxes up to date; returns the boxes.</summary>
    internal ReadOnlySpan<Bounds> UpdateCopies(Mesh mesh)
    {
        int version = Transform.WorldVersion;
        if (version != _copiesTransformVersion || !ReferenceEquals(mesh, _copiesMesh) || mesh.Version != _copiesMeshVersion)
        {
            var parent = Transform.LocalToWorld;
            for (int i = 0; i < _copyCount; i++)
            {
                var world = _copyLocal[i] * parent;
                _copyWorld[i] = world;
                if (!Matrix4x4.Invert(world, out _copyInverse[i])) _copyInverse[i] = Matrix4x4.Identity;
                _copyBounds[i] = mesh.Bounds.Transformed(world);
            }
            _copiesTransformVersion = version;
            _copiesMesh = mesh;
            _copiesMeshVersion = mesh.Version;
        }
        return _copyBounds.AsSpan(0, _copyCount);
    }

    protected override void OnDestroy() => Mesh = null;

    protected internal override Component CreateCopy()
    {
        var copy = (MeshRenderer)base.CreateCopy();
        copy._mesh?.AddRenderer();
        // Each renderer keeps its own copies in its own arrays; the kept world values belong to the original's place.
        copy._copyLocal = copy._copyWorld = copy._copyInverse = [];
        copy._copyBounds = [];
        copy.SetCopies(_copyLocal.AsSpan(0, _copyCount));
        return copy;
    }

    // The world box is kept until the transform or the mesh changes; most renderers never move.
    private Bounds _worldBounds;
    private Mesh? _boundsMesh;
    private int _boundsMeshVersion, _boundsTransformVersion = -1;

    internal Bounds WorldBounds(Mesh mesh)
    {
        var transform = Transform;
        int version = transform.WorldVersion;
        if (!ReferenceEquals(mesh, _boundsMesh) || mesh.Version != _boundsMeshVersion || version != _boundsTransformVersion)
        {
            _worldBounds = mesh.Bounds.Transformed(transform.LocalToWorld);
            _boundsMesh = mesh;
            _boundsMeshVersion = mesh.Version;
            _boundsTransformVersion = version;
        }
        return _worldBounds;
    }
}
