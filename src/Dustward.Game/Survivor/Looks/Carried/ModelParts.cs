using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Survivor.Looks.Carried;

/// <summary>
/// Builds carried models from simple shapes. A model faces +Z with +Y up; its origin is where it hangs from its
/// holder or socket. Grip points live under a "Grips" child; a hand's grip frame is the hand's own: fingers along
/// its -Y, the back of the hand along its +Z.
/// </summary>
public sealed class ModelParts
{
    private static readonly Dictionary<Color, Material> Materials = new();
    private readonly SceneObject _root;
    private SceneObject? _grips;

    public ModelParts(SceneObject root) => _root = root;

    public ModelParts Box(Vector3 size, Vector3 at, Color colour, Vector3? euler = null) =>
        Part("Box", ProceduralMeshes.Box(size), at, colour, euler, null);

    /// <summary>A cylinder lying along the model's +Z unless turned.</summary>
    public ModelParts Tube(float radius, float length, Vector3 at, Color colour, Vector3? euler = null) =>
        Part("Tube", ProceduralMeshes.Cylinder(radius, length, 12), at, colour, euler ?? new Vector3(90, 0, 0), null);

    /// <summary>An upright cylinder (along +Y) unless turned.</summary>
    public ModelParts Post(float radius, float length, Vector3 at, Color colour, Vector3? euler = null, Vector3? scale = null) =>
        Part("Post", ProceduralMeshes.Cylinder(radius, length, 12), at, colour, euler, scale);

    public ModelParts Ball(float radius, Vector3 at, Color colour, Vector3? scale = null, Vector3? euler = null) =>
        Part("Ball", ProceduralMeshes.Sphere(radius, 14), at, colour, euler, scale);

    /// <summary>A grip point for one hand: where its palm closes, the way its fingers point and the way its back faces.</summary>
    public ModelParts Grip(string name, Vector3 at, Vector3 fingers, Vector3 backOfHand)
    {
        _grips ??= new SceneObject(RigTargetHandler.GripsName, _root.Transform);
        var grip = new SceneObject(name, _grips.Transform);
        grip.Transform.LocalPosition = at;
        grip.Transform.LocalRotation = HandFrame(fingers, backOfHand);
        return this;
    }

    /// <summary>The rotation that points a hand's fingers (its -Y) along <paramref name="fingers"/> and its back (its +Z) toward <paramref name="back"/>.</summary>
    public static Quaternion HandFrame(Vector3 fingers, Vector3 back)
    {
        Vector3 y = Vector3.Normalize(-fingers);
        Vector3 z = Vector3.Normalize(back - y * Vector3.Dot(back, y));
        Vector3 x = Vector3.Cross(y, z);
        var m = new Matrix4x4(x.X, x.Y, x.Z, 0, y.X, y.Y, y.Z, 0, z.X, z.Y, z.Z, 0, 0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private ModelParts Part(string name, Mesh mesh, Vector3 at, Color colour, Vector3? euler, Vector3? scale)
    {
        var part = new SceneObject(name, _root.Transform);
        part.Transform.LocalPosition = at;
        if (scale is { } s) part.Transform.LocalScale = s;
        if (euler is { } e) part.Transform.LocalRotation = Rotations.Euler(e);
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = MaterialOf(colour);
        return this;
    }

    private static Material MaterialOf(Color colour)
    {
        lock (Materials)
        {
            if (!Materials.TryGetValue(colour, out var material))
                Materials[colour] = material = new Material(ShaderNames.Lit, "Carried " + colour) { Color = colour };
            return material;
        }
    }
}
