using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.MapPlay;

/// <summary>
/// The small 3D models that stand on a map point's cell, put together from boxes, cylinders and prisms so
/// that each kind reads at a glance: a tent and fire for the camp, a walled cluster of houses for a town,
/// a gabled house, a flat-roofed block, a tower, a low bunker or a fenced yard. Sizes are in map units
/// (a cell is 20 across).
/// </summary>
public static class MapPointModels
{
    public static void Build(SceneObject model, MapPointShape shape, Color wall, Color roof)
    {
        switch (shape)
        {
            case MapPointShape.Camp:
                Gable(model, new Vector3(-1.5f, 1.6f, 0f), 6f, 5f, roof);
                Part(model, ProceduralMeshes.Box(new Vector3(1.6f, 1.2f, 1.2f)), new Vector3(3.4f, 0.6f, -2f), wall);
                Part(model, ProceduralMeshes.Cylinder(0.9f, 0.8f, 6), new Vector3(3.2f, 0.4f, 2.2f), new Color(1f, 0.45f, 0.1f));
                break;
            case MapPointShape.Town:
                House(model, new Vector3(-3.2f, 0f, -2.5f), new Vector3(3.2f, 3f, 3f), wall, roof);
                House(model, new Vector3(2.8f, 0f, -2.8f), new Vector3(3f, 2.5f, 3.4f), wall, roof);
                House(model, new Vector3(-2.6f, 0f, 3f), new Vector3(3.4f, 2.8f, 2.8f), wall, roof);
                Part(model, ProceduralMeshes.Box(new Vector3(3f, 6f, 3f)), new Vector3(2.8f, 3f, 2.8f), wall);
                Part(model, ProceduralMeshes.Box(new Vector3(3.4f, 0.6f, 3.4f)), new Vector3(2.8f, 6.3f, 2.8f), roof);
                break;
            case MapPointShape.House:
                House(model, Vector3.Zero, new Vector3(5f, 3.5f, 4f), wall, roof);
                break;
            case MapPointShape.Block:
                Part(model, ProceduralMeshes.Box(new Vector3(7f, 4.5f, 5f)), new Vector3(0f, 2.25f, 0f), wall);
                Part(model, ProceduralMeshes.Box(new Vector3(7.4f, 0.6f, 5.4f)), new Vector3(0f, 4.8f, 0f), roof);
                break;
            case MapPointShape.Tower:
                Part(model, ProceduralMeshes.Box(new Vector3(6f, 3f, 4f)), new Vector3(0f, 1.5f, 0f), wall);
                Part(model, ProceduralMeshes.Box(new Vector3(2f, 8f, 2f)), new Vector3(1.5f, 4f, 0f), wall);
                Part(model, ProceduralMeshes.Box(new Vector3(2.6f, 0.8f, 2.6f)), new Vector3(1.5f, 8.4f, 0f), roof);
                break;
            case MapPointShape.Bunker:
                Part(model, ProceduralMeshes.Sphere(3.5f, 10), new Vector3(0f, 0.3f, 0f), wall, scale: new Vector3(1.2f, 0.55f, 1f));
                Part(model, ProceduralMeshes.Box(new Vector3(1.8f, 1.6f, 1.2f)), new Vector3(0f, 0.8f, -3.6f), roof);
                break;
            case MapPointShape.Yard:
                foreach (var (x, z, sx, sz) in new[] { (0f, -3.5f, 8f, 0.3f), (0f, 3.5f, 8f, 0.3f), (-4f, 0f, 0.3f, 7f), (4f, 0f, 0.3f, 7f) })
                    Part(model, ProceduralMeshes.Box(new Vector3(sx, 1.2f, sz)), new Vector3(x, 0.6f, z), wall);
                Part(model, ProceduralMeshes.Sphere(1.6f, 6), new Vector3(-1.5f, 0.6f, -1f), roof);
                Part(model, ProceduralMeshes.Box(new Vector3(2.5f, 1.4f, 1.6f)), new Vector3(1.6f, 0.7f, 1.2f), roof);
                break;
        }
    }

    private static void House(SceneObject model, Vector3 at, Vector3 size, Color wall, Color roof)
    {
        Part(model, ProceduralMeshes.Box(size), at + new Vector3(0f, size.Y / 2f, 0f), wall);
        Gable(model, at + new Vector3(0f, size.Y + size.Z * 0.2f, 0f), size.X * 1.05f, size.Z, roof);
    }

    /// <summary>A three-sided prism lying along x, its ridge up: a roof, or a tent on the ground.</summary>
    private static void Gable(SceneObject model, Vector3 at, float length, float width, Color colour) =>
        Part(model, ProceduralMeshes.Cylinder(width * 0.62f, length, 3), at, colour,
            Rotations.Euler(0f, 0f, 90f) * Rotations.Euler(0f, 30f, 0f));

    private static void Part(SceneObject model, Mesh mesh, Vector3 position, Color colour, Quaternion? rotation = null,
        Vector3? scale = null)
    {
        var part = new SceneObject(mesh.Name, model.Transform);
        part.Transform.LocalPosition = position;
        if (rotation is { } r) part.Transform.LocalRotation = r;
        if (scale is { } s) part.Transform.LocalScale = s;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = Materials.GetOrAdd(colour, c => new Material(ShaderNames.Lit, "Map Point") { Color = c });
    }

    // One material per colour, so that points of the same kind share theirs.
    private static readonly Dictionary<Color, Material> Materials = new();

    private static TValue GetOrAdd<TKey, TValue>(this Dictionary<TKey, TValue> map, TKey key, Func<TKey, TValue> make) where TKey : notnull
    {
        if (!map.TryGetValue(key, out TValue? value)) map[key] = value = make(key);
        return value;
    }
}
