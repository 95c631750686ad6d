/*
 * Checks when GPU copies of meshes and textures are made and freed, using GpuCache with uploaders
 * that only count. Changes to renderers raise GpuLifetime's static events, which mark a resource
 * in the cache; the release itself waits for EndFrame. Each test changes the scene, calls Frame to
 * step, draw and end one frame, then reads the counts of live and made handles.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Tests.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Tests.Rendering;

/// <summary>A backend that keeps GPU copies the way the desktop does, with handles it counts instead of buffers.</summary>
public sealed class GpuLifetimeTests : EngineTest, IDisposable
{
    private readonly FakeUploader<Mesh> _meshUploads = new();
    private readonly FakeUploader<Texture> _textureUploads = new();
    private readonly GpuCache<Mesh, int> _meshes;
    private readonly GpuCache<Texture, int> _textures;
    private readonly List<DrawItem> _opaque = [];
    private Camera? _camera;
    private int _frame;

    public GpuLifetimeTests()
    {
        // The predicate is asked about a dropped mesh before it is freed, so one that has found a
        // new renderer by then is kept. Textures have no such count and go once released.
        _meshes = new GpuCache<Mesh, int>(_meshUploads, mesh => mesh.RendererCount > 0);
        _textures = new GpuCache<Texture, int>(_textureUploads);
        // The events are static and would hold on to these caches after the test, so Dispose has
        // to unsubscribe the same handlers.
        GpuLifetime.MeshDropped += _meshes.ReleaseAtEndOfFrame;
        GpuLifetime.TextureReleased += _textures.ReleaseAtEndOfFrame;
    }

    /// <summary>
    /// Implementing the interface again brings a Dispose call through IDisposable here first. The
    /// plain Dispose() below is the inherited one, since an explicit implementation cannot be
    /// called by its simple name, so this does not recurse.
    /// </summary>
    void IDisposable.Dispose()
    {
        GpuLifetime.MeshDropped -= _meshes.ReleaseAtEndOfFrame;
        GpuLifetime.TextureReleased -= _textures.ReleaseAtEndOfFrame;
        Dispose();
    }

    [Fact]
    public void AReplacedMeshIsFreedAtTheEndOfThatFrame()
    {
        var renderer = Renderer(Box());
        var first = renderer.Mesh!;
        Frame();
        Assert.Equal(1, _meshUploads.Live);

        // The first mesh loses its only renderer. Its handle 1 is released at the end of the next
        // frame while the new box gets handle 2, which leaves one live.
        renderer.Mesh = Box();
        Frame();

        Assert.Equal(1, _meshUploads.Live);
        Assert.Equal([1], _meshUploads.Released);
        // Shown again later, the first mesh is uploaded anew.
        renderer.Mesh = first;
        Frame();
        Assert.Equal(1, _meshUploads.Live);
        // Handles 1, 2 and 3: the first mesh got a new handle because its old one was gone.
        Assert.Equal(3, _meshUploads.Made);
    }

    [Fact]
    public void ASharedMeshIsFreedWhenItsLastRendererIsDestroyed()
    {
        var mesh = Box();
        var a = Renderer(mesh);
        var b = Renderer(mesh);
        // The clone counts as a third renderer of the mesh, so destroying the two originals must
        // not free it.
        var copy = EngineObject.Instantiate(b.SceneObject);
        Frame();
        Assert.Equal(1, _meshUploads.Live);

        EngineObject.Destroy(a.SceneObject);
        EngineObject.Destroy(b.SceneObject);
        Frame();
        Assert.Equal(1, _meshUploads.Live);

        EngineObject.Destroy(copy);
        Frame();
        Assert.Equal(0, _meshUploads.Live);
    }

    [Fact]
    public void AMeshTakenUpAgainInTheSameFrameKeepsItsCopy()
    {
        var a = Renderer(Box());
        var b = Renderer(Box());
        Frame();
        var mesh = a.Mesh!;

        // For a moment this mesh has no renderer, then b takes it before the frame ends. Only b's
        // former mesh is freed, so one of the two uploads stays live and no third is made.
        a.Mesh = null;
        b.Mesh = mesh;
        Frame();

        Assert.Equal(1, _meshUploads.Live);
        Assert.Equal(2, _meshUploads.Made);
    }

    [Fact]
    public void AReleasedTextureIsFreedAtTheEndOfTheFrameAndAHiddenRendererKeepsItsMesh()
    {
        var texture = new Texture2D(2, 2);
        var renderer = Renderer(Box());
        renderer.Material!.MainTexture = texture;
        Frame();
        Assert.Equal(1, _textureUploads.Live);

        // Hiding the object keeps the frame from asking for the texture again. The renderer still
        // holds its mesh, so the mesh copy stays although nothing is drawn.
        renderer.SceneObject.SetActive(false);
        texture.Release();
        Frame();

        Assert.Equal(0, _textureUploads.Live);
        Assert.Equal(1, _meshUploads.Live);
    }

    private static Mesh Box() => ProceduralMeshes.Box(Vector3.One);

    private MeshRenderer Renderer(Mesh mesh)
    {
        // The camera is made with the first renderer and then reused; Frame needs it, so a test
        // must call this before Frame.
        _camera ??= new SceneObject("camera").AddComponent<Camera>();
        var o = new SceneObject("thing");
        o.Transform.Position = new Vector3(0, 0, 10);
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material();
        return renderer;
    }

    /// <summary>One frame, drawn as the desktop draws it: uploads for what is seen, frees at the end.</summary>
    private void Frame()
    {
        // The order matters: the step settles the scene, the Gets upload what is visible, and
        // EndFrame frees last, when it is known which resources are still in use.
        FrameLoop.Step(0.02f);
        _frame++;
        RenderList.Collect(_camera!, _camera!.Projection, _opaque, []);
        foreach (var item in _opaque)
        {
            _meshes.Get(item.Mesh, item.Mesh.Version, _frame);
            if (item.Material.MainTexture is { } texture) _textures.Get(texture, texture.Version, _frame);
        }
        _meshes.EndFrame();
        _textures.EndFrame();
    }

    private sealed class FakeUploader<T> : IGpuUploader<T, int>
    {
        public int Made, Live;
        public readonly List<int> Released = [];

        /// <summary>
        /// Handle 0 means there is no copy yet, which is why handles start at 1. A changed resource
        /// keeps its handle and is not counted again.
        /// </summary>
        public int Upload(T resource, int previous)
        {
            if (previous != 0) return previous;
            Live++;
            return ++Made;
        }

        public void Release(int handle)
        {
            Live--;
            Released.Add(handle);
        }
    }
}
