using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Mesh = Dustward.Platform.Rendering.Mesh;
using PlatformTexture = Dustward.Platform.Rendering.Texture;

namespace Dustward.Desktop.Rendering;

/// <summary>
/// The GPU copies of the game's meshes and textures for the open window, shared by the scene and the
/// interface. Changed resources are uploaded when first drawn in a frame, at most once per frame;
/// copies the game lets go of (<see cref="GpuLifetime"/>) are freed at the end of the frame.
/// </summary>
public sealed class GpuResources : IDisposable
{
    private const int SweepInterval = 120;
    private readonly GpuCache<Mesh, GpuMesh> _meshes = new(new MeshUploader(), mesh => mesh.RendererCount > 0);
    private readonly TextureUploader _textureUploader = new();
    private readonly GpuCache<PlatformTexture, GpuTexture> _textures;
    private readonly List<PictureTexture> _pictures = [];

    private static GpuResources? _shared;

    /// <summary>The resources of the window; created with the first use after the window opened.</summary>
    public static GpuResources Shared => _shared ??= new GpuResources();

    /// <summary>A 1 x 1 white texture, bound where a shader samples a texture that nobody set.</summary>
    public Texture2D White { get; } = MakeWhite();

    public GpuResources()
    {
        _textures = new GpuCache<PlatformTexture, GpuTexture>(_textureUploader);
        PictureTexture.Applied += _pictures.Add;
        GpuLifetime.MeshDropped += _meshes.ReleaseAtEndOfFrame;
        GpuLifetime.TextureReleased += _textures.ReleaseAtEndOfFrame;
    }

    public int Frame { get; private set; }

    public int MeshUploads => _meshes.Uploads;
    public int TextureUploads => _textures.Uploads;

    /// <summary>Starts a frame: counters restart and copies of dropped resources are freed now and then.</summary>
    public void BeginFrame()
    {
        Frame++;
        _meshes.Uploads = 0;
        _textures.Uploads = 0;
        if (Frame % SweepInterval == 0)
        {
            _meshes.ReleaseCollected();
            _textures.ReleaseCollected();
        }
    }

    /// <summary>Paints interface drawing into picture textures; set once the interface can paint.</summary>
    public Action<UiDrawList>? PaintPicture
    {
        get => _textureUploader.PaintPicture;
        set => _textureUploader.PaintPicture = value;
    }

    /// <summary>Paints the pictures changed since the last frame, before anything that shows them is drawn.</summary>
    public void PaintChangedPictures()
    {
        foreach (var picture in _pictures) Get(picture);
        _pictures.Clear();
    }

    /// <summary>Ends a frame: frees the copies let go of during it.</summary>
    public void EndFrame()
    {
        _meshes.EndFrame();
        _textures.EndFrame();
    }

    public GpuMesh Get(Mesh mesh) => _meshes.Get(mesh, mesh.Version, Frame);

    public GpuTexture Get(PlatformTexture texture) => _textures.Get(texture, texture.Version, Frame);

    public void Dispose()
    {
        GpuLifetime.MeshDropped -= _meshes.ReleaseAtEndOfFrame;
        GpuLifetime.TextureReleased -= _textures.ReleaseAtEndOfFrame;
        PictureTexture.Applied -= _pictures.Add;
        _meshes.ReleaseAll();
        _textures.ReleaseAll();
        if (ReferenceEquals(_shared, this)) _shared = null;
    }

    private static Texture2D MakeWhite()
    {
        var white = new Texture2D(1, 1, name: "White");
        white.Pixels[0] = new Color32(255, 255, 255, 255);
        white.Apply();
        return white;
    }
}
