/*
 * Checks what cameras see: screen rays, culling, draw lists, camera order, particle systems and
 * renderers drawn as several copies. Tests place objects in the engine world through two small
 * helpers, then collect draw items into a pair of lists shared by the methods of one test
 * instance. Collecting returns how many items were culled, so a test can check both what is drawn
 * and what is dropped. Tests that depend on frame work, such as deferred destruction or emission,
 * step the engine before asserting.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Tests.Objects;

namespace Dustward.Platform.Tests.Rendering;

public class SceneRenderingTests : EngineTest
{
    private static readonly Mesh Cube = ProceduralMeshes.Box(Vector3.One);
    /// <summary>
    /// Refilled by each Collect call rather than appended to: the copies test collects repeatedly
    /// and expects only the latest items.
    /// </summary>
    private readonly List<DrawItem> _opaque = [], _transparent = [];

    /// <summary>
    /// The position is set before LookAt, since the direction to the target depends on where the
    /// camera stands.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 lookAt, float depth = 0, string name = "camera")
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        o.Transform.LookAt(lookAt);
        var camera = o.AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    private static MeshRenderer MakeRenderer(Vector3 position, Material? material = null, int layer = 0, string name = "thing")
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = Cube;
        renderer.Material = material ?? new Material();
        return renderer;
    }

    private int Collect(Camera camera) => RenderList.Collect(camera, camera.Projection, _opaque, _transparent);

    [Fact]
    public void ScreenRayThroughTheCentreOfAPerspectiveCameraHitsTheLookAtPoint()
    {
        var target = new Vector3(4, 0, 7);
        var camera = MakeCamera(new Vector3(-3, 12, -5), target);

        var ray = camera.ScreenPointToRay(camera.PixelSize / 2);

        // Projecting the target onto the ray gives the distance of the ray's closest point to it.
        // That point equals the target only if the ray passes through it.
        float along = Vector3.Dot(target - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-3f);
        // The opposite mapping must agree: the target projects back to the middle of the screen.
        var back = camera.WorldToScreenPoint(target);
        Assert.True(Vector2.Distance(camera.PixelSize / 2, new Vector2(back.X, back.Y)) < 1e-2f);
    }

    [Fact]
    public void CullingKeepsARendererStraddlingTheViewEdgeAndDropsOneOutside()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        // Right edge at distance 20: x = 20 tan(30) 16/9 = 20.5; the cube reaches 0.5 either side.
        var straddling = MakeRenderer(new Vector3(20.8f, 0, 20));
        // Its near side is at x = 21.5, beyond the 20.5 edge, whereas the first cube begins at
        // 20.3 and so overlaps the view.
        MakeRenderer(new Vector3(22f, 0, 20));

        int culled = Collect(camera);

        Assert.Equal([straddling], _opaque.Select(d => d.Renderer));
        Assert.Equal(1, culled);
    }

    [Fact]
    public void HiddenRenderersAreNotDrawn()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        // Every layer bit is set except bit 5, the layer given to one of the renderers below.
        camera.CullingMask = ~(1 << 5);
        var shown = MakeRenderer(Vector3.Zero, name: "shown");
        MakeRenderer(Vector3.Zero, layer: 5, name: "other layer");
        MakeRenderer(Vector3.Zero, name: "disabled").Enabled = false;
        MakeRenderer(Vector3.Zero, name: "inactive").SceneObject.SetActive(false);
        MakeRenderer(Vector3.Zero, name: "shadows only").ShadowCasting = ShadowCastingMode.ShadowsOnly;
        MakeRenderer(Vector3.Zero, name: "no mesh").Mesh = null;
        var destroyed = MakeRenderer(Vector3.Zero, name: "destroyed");
        EngineObject.Destroy(destroyed.SceneObject);
        // Destroy takes effect at the end of a frame, so one must run before the object is gone
        // from the list.
        Steps(1);

        Collect(camera);

        Assert.Equal(["shown"], _opaque.Select(d => d.Renderer.Name));
        Assert.Same(shown.Mesh, _opaque[0].Mesh);
    }

    [Fact]
    public void BlendedRenderersComeAfterOpaqueOnesFromFarToNear()
    {
        var camera = MakeCamera(new Vector3(0, 0, -10), Vector3.Zero);
        // A render queue of 3000 sends the item to the transparent list; a default material goes
        // to the opaque one.
        var glass = new Material { RenderQueue = 3000 };
        MakeRenderer(new Vector3(0, 0, 0), glass, name: "near glass");
        MakeRenderer(new Vector3(0, 0, 8), glass, name: "far glass");
        MakeRenderer(new Vector3(0, 0, 4), name: "wall");

        Collect(camera);

        Assert.Equal(["wall"], _opaque.Select(d => d.Renderer.Name));
        // The camera is at z = -10, so the glass at z = 8 is 18 away and the one at z = 0 is 10
        // away. Blending needs the farther one drawn first, although it was created second.
        Assert.Equal(["far glass", "near glass"], _transparent.Select(d => d.Renderer.Name));
    }

    [Fact]
    public void CamerasDrawInDepthOrderAndTheMainCameraIsTheTaggedOne()
    {
        var overlay = MakeCamera(Vector3.Zero, Vector3.UnitZ, depth: 5, name: "overlay");
        var main = MakeCamera(Vector3.Zero, Vector3.UnitZ, depth: -1, name: "main");
        main.SceneObject.Tag = Camera.MainCameraTag;
        var preview = MakeCamera(Vector3.Zero, Vector3.UnitZ, depth: 2, name: "preview");
        // A camera with a target takes its pixel size from the texture, so 256 by 128 gives an
        // aspect of 2.
        preview.TargetTexture = new RenderTexture(256, 128);
        MakeCamera(Vector3.Zero, Vector3.UnitZ, depth: 1, name: "off").Enabled = false;

        var order = new List<Camera>();
        Camera.GetDrawOrder(order);

        // Sorted by depth these are -1, 2 and 5; the disabled camera at depth 1 is left out.
        Assert.Equal(["main", "preview", "overlay"], order.Select(c => c.Name));
        Assert.Same(main, Camera.Main);
        Assert.Equal(new Vector2(256, 128), preview.PixelSize);
        Assert.Equal(2f, preview.Aspect);
        Assert.NotSame(overlay, Camera.Main);
    }

    [Fact]
    public void AParticleSystemPlaysOnWakingOnScaledTimeAndItsCopyHasItsOwnParticles()
    {
        var o = new SceneObject("sparks");
        var sparks = o.AddComponent<ParticleSystem>();
        sparks.Settings.RateOverTime = 50f;
        // Nothing calls Play here: the system starts on waking. Five frames of 0.02 s make 0.1 s,
        // and at 50 per second that is 5 particles.
        Steps(5, 0.02f);
        Assert.True(sparks.IsPlaying);
        Assert.Equal(5, sparks.ParticleCount);

        var copy = EngineObject.Instantiate(o).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copy.ParticleCount);
        // Stopping the copy leaves the explicit burst as its only source, and a burst works on a
        // stopped system.
        copy.Stop();
        copy.Emit(3);
        Assert.Equal(3, copy.ParticleCount);
        Assert.Equal(5, sparks.ParticleCount);
    }

    [Fact]
    public void CopiesAreCulledOneByOneAndFollowTheirRenderer()
    {
        var camera = MakeCamera(Vector3.Zero, Vector3.UnitZ);
        var renderer = MakeRenderer(Vector3.Zero);
        // Each matrix places one copy relative to the renderer. With row vectors the scale applies
        // before the translation, so the third copy is doubled in size but still sits at (3, 0,
        // 20). The second lies behind the camera and is the one culled.
        renderer.SetCopies([
            Matrix4x4.CreateTranslation(0, 0, 10),
            Matrix4x4.CreateTranslation(0, 0, -30),
            Matrix4x4.CreateScale(2) * Matrix4x4.CreateTranslation(3, 0, 20),
        ]);

        Assert.Equal(1, Collect(camera));
        Assert.Equal([new Vector3(0, 0, 10), new Vector3(3, 0, 20)], _opaque.Select(d => d.World.Translation).Order(Comparer<Vector3>.Create((a, b) => a.Z.CompareTo(b.Z))));
        // Taking a point to world space and back must return it, which shows that each item's two
        // matrices are inverses, including for the scaled copy.
        foreach (var item in _opaque)
            Assert.True(Vector3.Distance(Vector3.Transform(Vector3.Transform(new Vector3(1, 2, 3), item.World), item.WorldToLocal), new Vector3(1, 2, 3)) < 1e-4f);

        // The renderer turns round: the copy behind the camera comes into view and the others leave it.
        renderer.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        Assert.Equal(2, Collect(camera));
        // The half turn about Y takes z = -30 to 30 and puts the other two copies behind the
        // camera.
        Assert.Equal(30, _opaque.Single().World.Translation.Z, 3);

        // A copied object keeps the copies where its own transform puts them.
        var clone = EngineObject.Instantiate(renderer.SceneObject).GetComponent<MeshRenderer>()!;
        clone.Transform.Rotation = Quaternion.Identity;
        // The unturned clone shows 10 and 20, the turned renderer shows 30, and the other three of
        // the six copies are culled. The second pass checks that the result holds when nothing has
        // moved.
        for (int frame = 0; frame < 2; frame++)
        {
            Assert.Equal(3, Collect(camera));
            Assert.Equal([10f, 20f, 30f], _opaque.Select(d => MathF.Round(d.World.Translation.Z)).Order());
        }
        // Removed at once, without a frame, so that the counts below concern the first renderer
        // alone.
        EngineObject.DestroyImmediate(clone.SceneObject);

        // An empty list brings back the ordinary single draw at the renderer's own transform. Its
        // cube surrounds the camera, so it is not culled.
        renderer.SetCopies([]);
        Assert.Equal(0, Collect(camera));
        Assert.Equal(Matrix4x4.Identity * renderer.Transform.LocalToWorld, _opaque.Single().World);
    }
}
