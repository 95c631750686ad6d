/*
 * Checks that renderers with the same mesh and material are grouped into as few draw calls as
 * their drawing order allows. Tests place renderers in front of or behind a camera at the origin,
 * then DrawLists collects the visible items, splits each list into batches and records a call per
 * batch. The recorded places keep the order inside a batch, so grouping and sorting are both
 * visible to the asserts. The scene must be complete before DrawLists runs, as it collects only
 * once.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Tests.Objects;

namespace Dustward.Platform.Tests.Rendering;

/// <summary>
/// A backend that draws a camera's lists as the desktop does with instancing: one call per batch, whose instances
/// are the batch's items. The tests count its calls.
/// </summary>
public class DrawBatchesTests : EngineTest
{
    /// <summary>
    /// Shared instances, because a second Box call would make a different mesh and its renderers
    /// would not batch with these.
    /// </summary>
    private static readonly Mesh Cube = ProceduralMeshes.Box(Vector3.One), Ball = ProceduralMeshes.Sphere(0.5f, 6);
    private readonly List<DrawItem> _opaque = [], _transparent = [];
    private readonly List<DrawBatch> _batches = [];

    private sealed record Call(Mesh Mesh, Material Material, Vector3[] Places);

    /// <summary>
    /// Opaque items go before transparent ones. The same batch list serves both passes, so Split
    /// has to replace its contents: a leftover opaque batch would index into the wrong list.
    /// </summary>
    private List<Call> DrawLists()
    {
        var camera = new SceneObject("camera").AddComponent<Camera>();
        RenderList.Collect(camera, camera.Projection, _opaque, _transparent);
        var calls = new List<Call>();
        foreach (var list in new[] { _opaque, _transparent })
        {
            DrawBatches.Split(list, _batches);
            // A batch is only a start and a count into the list it was split from. The places are
            // copied out at once because the lists are reused.
            foreach (var batch in _batches)
                calls.Add(new Call(batch.Mesh, batch.Material, list.GetRange(batch.Start, batch.Count).Select(d => d.World.Translation).ToArray()));
        }
        return calls;
    }

    private static MeshRenderer Renderer(Mesh mesh, Material material, float z, string name = "thing")
    {
        var o = new SceneObject(name);
        o.Transform.Position = new Vector3(0, 0, z);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
        return renderer;
    }

    [Fact]
    public void CopiesAndRenderersSharingMeshAndMaterialGoOutInOneCallWithoutTheCulledCopies()
    {
        var stone = new Material(name: "stone");
        var moss = new Material(name: "moss");
        var copies = Renderer(Cube, stone, 0f, "copies");
        // The renderer stands at the origin, so these translations are also the world positions.
        copies.SetCopies([
            Matrix4x4.CreateTranslation(0, 0, 10),
            Matrix4x4.CreateTranslation(0, 0, -30), // behind the camera
            Matrix4x4.CreateTranslation(1, 0, 16),
        ]);
        // Nearer and farther than the copies, with the same look: the sort must not split the run.
        Renderer(Ball, stone, 12f, "ball");
        Renderer(Cube, stone, 14f, "shared");
        Renderer(Cube, moss, 11f, "other look");

        var calls = DrawLists();

        Assert.Equal(3, calls.Count);
        var stones = calls.Single(c => c.Mesh == Cube && c.Material == stone);
        // The separate renderer at 14 falls between the two visible copies, and the run is ordered
        // near to far. The copy at -30 is absent although its siblings are drawn.
        Assert.Equal([10f, 14f, 16f], stones.Places.Select(p => p.Z));
        Assert.Single(calls, c => c.Mesh == Ball && c.Places.Length == 1);
        Assert.Single(calls, c => c.Material == moss && c.Places.Length == 1);
    }

    [Fact]
    public void BlendedDrawsBatchOnlyWithTheirNeighboursSoFarToNearHolds()
    {
        var glass = new Material(name: "glass") { RenderQueue = Material.TransparentQueue };
        var smoke = new Material(name: "smoke") { RenderQueue = Material.TransparentQueue };
        Renderer(Cube, glass, 20f);
        Renderer(Cube, glass, 18f);
        Renderer(Cube, smoke, 15f);
        Renderer(Cube, glass, 10f);

        var calls = DrawLists();

        // The glass at 10 has the same look as the first two but stays apart: joining them would
        // draw it before the smoke at 15, which lies behind it.
        Assert.Equal([(glass, 2), (smoke, 1), (glass, 1)], calls.Select(c => (c.Material, c.Places.Length)));
        Assert.Equal([20f, 18f, 15f, 10f], calls.SelectMany(c => c.Places).Select(p => p.Z));
    }

    [Fact]
    public void NothingInViewMakesNoCall()
    {
        // Both the renderer's own place and its copy lie behind the camera.
        Renderer(Cube, new Material(), -20f).SetCopies([Matrix4x4.CreateTranslation(0, 0, -5)]);
        Assert.Empty(DrawLists());
    }
}
