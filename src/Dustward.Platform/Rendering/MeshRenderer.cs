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

    /// <summary>Whether there is something to draw: a mesh with triangles, a material, and not shadows only.</summary>
    public bool IsDrawable => Mesh is { TriangleCount: > 0 } && Material != null && ShadowCasting != ShadowCastingMode.ShadowsOnly;

    /// <summary>The world box around the mesh at the renderer's current place.</summary>
    public Bounds Bounds => Mesh is { } mesh ? WorldBounds(mesh) : Bounds.FromCenterExtents(Transform.Position, default);

    protected override void OnDestroy() => Mesh = null;

    protected internal override Component CreateCopy()
    {
        var copy = (MeshRenderer)base.CreateCopy();
        copy._mesh?.AddRenderer();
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
