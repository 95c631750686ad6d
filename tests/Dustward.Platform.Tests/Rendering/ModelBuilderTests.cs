using System.Numerics;
using Dustward.Platform.Rendering;

namespace Dustward.Platform.Tests.Rendering;

public sealed class ModelBuilderTests
{
    /// <summary>Every edge of a closed surface is walked once each way; welded by position, as flat faces share no vertex.</summary>
    public static void AssertClosed(Mesh mesh)
    {
        var positions = mesh.Positions.ToArray();
        var triangles = mesh.Triangles.ToArray();
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        (int, int, int) Key(int i) => ((int)MathF.Round(positions[i].X * 1e4f), (int)MathF.Round(positions[i].Y * 1e4f), (int)MathF.Round(positions[i].Z * 1e4f));
        for (int t = 0; t < triangles.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                var (a, b) = (Key(triangles[t + e]), Key(triangles[t + (e + 1) % 3]));
                if (a == b) continue;
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
                edges[(b, a)] = edges.GetValueOrDefault((b, a)) - 1;
            }
        Assert.All(edges, e => Assert.True(e.Value == 0, $"{mesh.Name}: edge {e.Key} is walked {e.Value} more times one way than the other"));
    }

    /// <summary>The volume a closed mesh encloses, positive when its faces point outwards.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        var p = mesh.Positions;
        var t = mesh.Triangles;
        float volume = 0;
        for (int i = 0; i < t.Length; i += 3) volume += Vector3.Dot(p[t[i]], Vector3.Cross(p[t[i + 1]], p[t[i + 2]])) / 6f;
        return volume;
    }

    public static TheoryData<string, Mesh, float, float> Shapes => new()
    {
        // The box less a prism along each edge and most of a small cube at each corner: 1 - 0.016 - 0.00083.
        { "bevel box", ProceduralMeshes.BevelBox(new Vector3(2, 1, 0.5f), 0.05f), 0.982f, 0.984f },
        // A bevel larger than the box can hold is cut back to 0.45 of the half side: 1 - 6b²(1 - 2b) - 8 · 5b³/6.
        { "over-bevelled box", ProceduralMeshes.BevelBox(new Vector3(1, 1, 1), 2f), 0.27f, 0.272f },
        { "cone", ProceduralMeshes.Cone(1f, 3f, 64), MathF.PI * 0.97f, MathF.PI },
        { "three-sided cone", ProceduralMeshes.Cone(1f, 1f, 2), 0.4f, 0.45f },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void A_new_shape_is_closed_faces_outwards_and_holds_its_volume(string shape, Mesh mesh, float min, float max)
    {
        AssertClosed(mesh);
        Assert.InRange(SignedVolume(mesh), min, max);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        _ = shape;
    }

    [Fact]
    public void Parts_bake_into_one_closed_mesh_painted_per_part_and_placed_where_asked()
    {
        var red = new Color(1, 0, 0);
        var blue = new Color(0, 0, 1);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var m = new ModelBuilder()
            .Box(new Vector3(0, 0.5f, 0), Vector3.One, red, 0.1f, turn)
            .Cylinder(new Vector3(3, 1, 0), 0.5f, 2, blue, 12)
            .Cone(new Vector3(-3, 0, 0), 0.5f, 1, red)
            .Lump(new Vector3(0, 0, 3), new Vector3(1, 0.5f, 1), blue)
            .Plank(new Vector3(0, 0, -3), new Vector3(2, 2, -3), 0.2f, 0.1f, red)
            .Frame(new Vector3(0, 2, -6), new Vector2(2, 3), 0.2f, 0.1f, blue, turn);
        var mesh = m.ToMesh("Parts");
        AssertClosed(mesh);
        Assert.True(SignedVolume(mesh) > 0);
        Assert.Equal(mesh.VertexCount, mesh.Colors.Length);
        Assert.Contains(mesh.Colors.ToArray(), c => c == (Color32)blue);
        var bounds = mesh.Bounds;
        Assert.Equal(-3.5f, bounds.Min.X, 2);
        Assert.Equal(3.5f, bounds.Max.X, 2);
        // The plank runs its whole length from one end to the other.
        Assert.Equal(2f + 0.05f, mesh.Positions.ToArray().Where(p => p.Z < -2.5f && p.Z > -3.5f).Max(p => p.Y), 1);

        // A baked model added again, turned, keeps its own colours and stays closed.
        var again = new ModelBuilder().Add(mesh, Matrix4x4.CreateRotationY(1f) * Matrix4x4.CreateScale(-1, 1, 1), null).ToMesh("Again");
        AssertClosed(again);
        Assert.True(SignedVolume(again) > 0);
        Assert.Equal(mesh.Colors.ToArray(), again.Colors.ToArray());
    }
}
