/*
 * Builds the painted meshes that character bodies are put together from and keeps each one for
 * reuse. The shape methods describe a shape in text and pass a maker to Get, which returns the
 * stored mesh for that description, slot, shade and placement, or makes and paints a new one.
 * Since callers receive the same Mesh object, none may alter it afterwards.
 */
using System.Numerics;
using Dustward.Platform.Rendering;

namespace Dustward.Platform.Characters;

/// <summary>
/// Meshes of body parts: a simple shape placed, sized and painted with a look slot and a shade. Parts of the same
/// make are built once and shared by every character.
/// </summary>
internal static class BodyParts
{
    private static readonly Dictionary<string, Mesh> Cache = new();

    /// <summary>
    /// Length is raised to at least the two round ends: radius 0.1 with length 0.15 builds a
    /// capsule 0.2 long.
    /// </summary>
    public static Mesh Capsule(float radius, float length, LookSlot slot, Color shade, Matrix4x4? place = null) =>
        Get($"capsule {radius} {length}", () => ProceduralMeshes.Capsule(radius, MathF.Max(length, 2 * radius), 14), slot, shade, place);

    public static Mesh Sphere(float radius, LookSlot slot, Color shade, Matrix4x4? place = null) =>
        Get($"sphere {radius}", () => ProceduralMeshes.Sphere(radius, 14), slot, shade, place);

    public static Mesh Box(Vector3 size, LookSlot slot, Color shade, Matrix4x4? place = null) =>
        Get($"box {size}", () => ProceduralMeshes.Box(size), slot, shade, place);

    public static Mesh Cylinder(float radius, float length, LookSlot slot, Color shade, Matrix4x4? place = null) =>
        Get($"cylinder {radius} {length}", () => ProceduralMeshes.Cylinder(radius, length, 12), slot, shade, place);

    private static Mesh Get(string shape, Func<Mesh> make, LookSlot slot, Color shade, Matrix4x4? place)
    {
        Matrix4x4 m = place ?? Matrix4x4.Identity;
        // Everything that changes the result must be in this key; a new shape parameter left out
        // would hand back the wrong mesh.
        string key = $"{shape} {slot} {shade} {m}";
        // Held while the mesh is built too, so two threads asking for the same part cannot build
        // it twice.
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var cached)) return cached;
            var mesh = Paint(make(), slot, shade, m);
            mesh.Name = shape;
            Cache[key] = mesh;
            return mesh;
        }
    }

    private static Mesh Paint(Mesh source, LookSlot slot, Color shade, Matrix4x4 place)
    {
        int n = source.VertexCount;
        var positions = new Vector3[n];
        var normals = new Vector3[n];
        var slots = new Vector3[n];
        var colours = new Color32[n];
        // Normals need the inverse transpose to stay perpendicular under uneven scaling, so a
        // placement must be invertible, with no axis scaled to zero.
        Matrix4x4.Invert(place, out var inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        Color32 c = shade;
        for (int i = 0; i < n; i++)
        {
            positions[i] = Vector3.Transform(source.Positions[i], place);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(source.Normals[i], normalMatrix));
            // The slot travels with the vertices, which lets parts of different slots share the
            // rig's one material.
            slots[i] = new Vector3((int)slot, 0, 0);
            colours[i] = c;
        }
        var mesh = new Mesh();
        mesh.SetPositions(positions);
        mesh.SetNormals(normals);
        mesh.SetColors(colours);
        mesh.SetUv3(slots);
        mesh.SetTriangles(source.Triangles);
        return mesh;
    }

    /// <summary>Placement helper: scale, then turn (Euler degrees), then move.</summary>
    public static Matrix4x4 Place(Vector3 offset, Vector3? scale = null, Vector3? euler = null)
    {
        // System.Numerics applies the left factor first. With scale 2 and offset 1, a point at 1
        // lands on 3; the reverse order would give 4.
        const float d = MathF.PI / 180f;
        Vector3 e = euler ?? Vector3.Zero;
        return Matrix4x4.CreateScale(scale ?? Vector3.One)
             * Matrix4x4.CreateFromYawPitchRoll(e.Y * d, e.X * d, e.Z * d)
             * Matrix4x4.CreateTranslation(offset);
    }
}
