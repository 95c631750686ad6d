/*
 * Checks that a mesh layer turns added triangles and quads into the right buffers, and that its
 * collider follows the mesh. Layer makes a HexMesh with chosen options, and each test goes through
 * Clear, the Add calls and Apply before it reads the mesh. Data calls such as AddQuadCellData must
 * match the shapes added, because they fill buffers that run parallel to the vertices.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class HexMeshTests : DrawnMapTest
{
    /// <summary>
    /// The options are set on the template, so they are already in place when the instance is
    /// created.
    /// </summary>
    private static HexMesh Layer(bool collider = false, bool cellData = false, bool uv = false, bool uv2 = false)
    {
        var template = new Template("Layer", root =>
        {
            var mesh = root.AddComponent<HexMesh>();
            mesh.useCollider = collider;
            mesh.useCellData = cellData;
            mesh.useUVCoordinates = uv;
            mesh.useUV2Coordinates = uv2;
        });
        return EngineObject.Instantiate(template).GetComponent<HexMesh>()!;
    }

    [Fact]
    public void AQuadKeepsItsTriangleOrderAndItsDataLinesUpWithItsVertices()
    {
        HexMesh layer = Layer(cellData: true, uv: true);
        Assert.Equal(HexGrid.MapLayer, layer.SceneObject.Layer);
        Assert.Same(layer.Mesh, layer.GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal("Hex Mesh", layer.Mesh.Name);

        layer.Clear();
        layer.AddQuadUnperturbed(new Vector3(0, 0, 0), new Vector3(1, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 1));
        layer.AddQuadCellData(new Vector3(4, 5, 4), HexGridChunk.weights1, HexGridChunk.weights2);
        layer.AddQuadUV(0f, 1f, 0f, 0f);
        layer.Apply();

        Mesh mesh = layer.Mesh;
        // With corners a, b, c, d as 0 to 3, the quad becomes the triangles a-c-b and b-c-d, which
        // share the edge b-c.
        Assert.Equal([0, 2, 1, 1, 2, 3], mesh.Triangles.ToArray());
        // U runs from 0 to 1 between a and b and again between c and d, while V stays 0 because
        // both of its limits are 0.
        Assert.Equal([new(0, 0), new(1, 0), new(0, 0), new(1, 0)], mesh.Uv.ToArray());
        Assert.All(mesh.Uv3.ToArray(), i => Assert.Equal(new Vector3(4, 5, 4), i));
        Color32 near = HexGridChunk.weights1, far = HexGridChunk.weights2;
        // The first weight goes to a and b, the second to c and d.
        Assert.Equal([near, near, far, far], mesh.Colors.ToArray());
        // The near side (a, b) runs clockwise seen from above, so the quad faces up.
        Assert.All(mesh.Normals.ToArray(), n => Assert.True(n.Y > 0.99f));
    }

    [Fact]
    public void OrdinaryAddsAreJitteredByTheNoiseAndUnperturbedOnesAreNot()
    {
        HexMesh layer = Layer();
        var a = new Vector3(30, 0, 40);
        layer.Clear();
        layer.AddTriangle(a, a + Vector3.UnitX, a + Vector3.UnitZ);
        layer.AddTriangleUnperturbed(a, a + Vector3.UnitX, a + Vector3.UnitZ);
        layer.Apply();

        Assert.Equal(HexMetrics.Perturb(a), layer.Mesh.Positions[0]);
        Assert.NotEqual(a, layer.Mesh.Positions[0]);
        // Vertices 0 to 2 belong to the jittered triangle, so the unperturbed one starts at 3.
        Assert.Equal(a, layer.Mesh.Positions[3]);
        Assert.Equal(a.Y, layer.Mesh.Positions[0].Y); // the jitter is horizontal only
    }

    [Fact]
    public void AColliderOnlyLayerUploadsPositionsAndTrianglesAndItsCollisionShapeFollows()
    {
        HexMesh layer = Layer(collider: true);
        layer.Clear();
        layer.AddQuadUnperturbed(new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(-5, 0, 5), new Vector3(5, 0, 5));
        layer.Apply();

        Mesh mesh = layer.Mesh;
        Assert.Equal(4, mesh.VertexCount);
        // Lengths cannot be negative, so a sum of zero proves each of the four buffers empty.
        Assert.Equal(0, mesh.Colors.Length + mesh.Uv.Length + mesh.Uv2.Length + mesh.Uv3.Length);
        // The ray falls from height 10 onto the middle of the quad, and the mask limits it to the
        // map's layer.
        Assert.True(PhysicsWorld.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out _, layerMask: 1 << HexGrid.MapLayer));

        // Applying an empty layer leaves an empty mesh and nothing to hit.
        layer.Clear();
        layer.Apply();
        Assert.Equal(0, layer.Mesh.VertexCount);
        Assert.False(PhysicsWorld.Raycast(new Ray(new Vector3(0, 10, 0), -Vector3.UnitY), out _, layerMask: 1 << HexGrid.MapLayer));
    }
}
