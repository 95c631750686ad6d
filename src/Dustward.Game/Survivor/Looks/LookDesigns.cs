using System.Numerics;
using Dustward.Platform.Characters;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Survivor.Looks;

/// <summary>
/// A body of a look asset: proportions of the procedural humanoid, each a factor of its standard build.
/// A body is known by its index in its gender's list.
/// </summary>
public sealed class BodyShape
{
    public string Name = "";
    public float Height = 1f;
    public float Shoulders = 1f;
    public float Hips = 1f;
    public float Girth = 1f;

    /// <summary>Gives the rig this body's proportions.</summary>
    public void Apply(CharacterRig rig) => HumanoidRig.SetProportions(rig, Height, Shoulders, Hips, Girth);
}

public enum ExtraShape { Sphere = 0, Box = 1, Capsule = 2, Cylinder = 3 }

/// <summary>One simple shape of an extra, placed on the head: its size, where its centre is and how it is turned (Euler degrees).</summary>
public sealed class ExtraPart
{
    public ExtraShape Shape;
    /// <summary>Sphere: x is the radius. Capsule and cylinder: x the radius, y the length. Box: the sides. Then scaled by <see cref="Scale"/>.</summary>
    public Vector3 Size = new(0.1f, 0.1f, 0.1f);
    public Vector3 Scale = Vector3.One;
    public Vector3 Offset;
    public Vector3 Rotation;
}

/// <summary>
/// An extra of a look asset (a hair piece, a beard, an accessory): a few shapes merged into one mesh, placed
/// relative to the head. A hair piece (<see cref="Hair"/>) takes the hair tint; any other extra keeps
/// <see cref="Colour"/>. Extras are known by their name everywhere.
/// </summary>
public sealed class ExtraDesign
{
    public const string ShaderName = ShaderNames.Lit;

    public string Name = "";
    public bool Hair;
    public Color Colour = Color.white;
    public List<ExtraPart> Parts = [];

    private Mesh? _mesh;
    private Template? _template;

    /// <summary>The template that places this extra: one object, named like the design, drawing the merged mesh with a material of its own.</summary>
    public Template Template => _template ??= new Template(Name, Build);

    private void Build(SceneObject o)
    {
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Mesh();
        renderer.Material = new Material(ShaderName, Name) { Color = Colour };
        if (Hair) o.AddComponent<HairColour>();
    }

    private Mesh Mesh()
    {
        if (_mesh != null) return _mesh;
        var merger = new MeshMerger();
        foreach (var part in Parts) merger.Add(ShapeMesh(part), Place(part));
        var mesh = new Mesh(Name);
        merger.MergeInto(mesh);
        return _mesh = mesh;
    }

    private static Mesh ShapeMesh(ExtraPart part) => part.Shape switch
    {
        ExtraShape.Box => ProceduralMeshes.Box(part.Size),
        ExtraShape.Capsule => ProceduralMeshes.Capsule(part.Size.X, MathF.Max(part.Size.Y, 2 * part.Size.X), 12),
        ExtraShape.Cylinder => ProceduralMeshes.Cylinder(part.Size.X, part.Size.Y, 12),
        _ => ProceduralMeshes.Sphere(part.Size.X, 12),
    };

    private static Matrix4x4 Place(ExtraPart part)
    {
        const float d = MathF.PI / 180f;
        return Matrix4x4.CreateScale(part.Scale)
             * Matrix4x4.CreateFromYawPitchRoll(part.Rotation.Y * d, part.Rotation.X * d, part.Rotation.Z * d)
             * Matrix4x4.CreateTranslation(part.Offset);
    }
}
