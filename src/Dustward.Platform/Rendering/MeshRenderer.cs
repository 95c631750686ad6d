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
    public Mesh? Mesh { get; set; }
    public Material? Material { get; set; }
    public ShadowCastingMode ShadowCasting { get; set; } = ShadowCastingMode.On;

    /// <summary>Whether there is something to draw: a mesh with triangles, a material, and not shadows only.</summary>
    public bool IsDrawable => Mesh is { TriangleCount: > 0 } && Material != null && ShadowCasting != ShadowCastingMode.ShadowsOnly;

    /// <summary>The world box around the mesh at the renderer's current place.</summary>
    public Bounds Bounds => Mesh is { } mesh ? mesh.Bounds.Transformed(Transform.LocalToWorld) : Bounds.FromCenterExtents(Transform.Position, default);
}
