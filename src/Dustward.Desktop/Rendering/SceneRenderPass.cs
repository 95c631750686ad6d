using System.Numerics;
using Dustward.Desktop.Drawing;
using Dustward.Platform.Rendering;
using Camera3D = Raylib_cs.Camera3D;
using Raylib = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;

namespace Dustward.Desktop.Rendering;

/// <summary>
/// Draws the 3D world: every active camera in depth order into its render texture or, for the window, into the
/// world target that the graphics quality sizes and smooths, which is then stretched over the window; then the
/// target markers of the main camera. Counts draw calls and triangles for the overlay.
/// </summary>
public sealed class SceneRenderPass : IDrawPass, IDisposable
{
    // Front faces run clockwise on screen in the engine's convention, the opposite of the drawing layer's.
    private const int CullFront = 0, CullBack = 1;

    private readonly GpuResources _resources;
    private readonly GpuPrograms _programs = new();
    private readonly MeshDrawer _meshes;
    private readonly SpriteDrawer _sprites;
    private readonly List<Camera> _cameras = [];
    private readonly List<DrawItem> _opaque = [], _transparent = [];
    private readonly WorldTarget _world = new();

    public SceneRenderPass(GpuResources? resources = null)
    {
        _resources = resources ?? GpuResources.Shared;
        _meshes = new MeshDrawer(_resources, _programs);
        _sprites = new SpriteDrawer(_resources);
    }

    public void Draw()
    {
        _resources.BeginFrame();
        RenderStats.BeginFrame();
        Camera.GetDrawOrder(_cameras);
        bool toWindow = _cameras.Exists(c => c.TargetTexture == null);
        if (toWindow)
        {
            _world.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), QualitySettings.Current.ResolutionScale,
                QualitySettings.AntiAliasing, FrameRenderer.Background);
        }
        try
        {
            foreach (var camera in _cameras) DrawCamera(camera);
        }
        finally
        {
            if (toWindow) _world.Present();
        }
        MarkerOverlay.Draw(_cameras);
        RenderStats.EndFrame(_resources.MeshUploads, _resources.TextureUploads);
    }

    private void DrawCamera(Camera camera)
    {
        var target = camera.TargetTexture is { } texture ? _resources.Get(texture).Target : _world.Target;
        var projection = camera.Projection;
        RenderStats.CountCamera();
        if (target is { } rt) Raylib.BeginTextureMode(rt);
        Clear(camera);
        Begin3D(projection);
        try
        {
            int culled = RenderList.Collect(camera, projection, _opaque, _transparent);
            RenderStats.CountCulled(culled);
            _meshes.BeginPass(camera, projection);
            Rlgl.SetCullFace(CullFront);
            _meshes.Draw(_opaque, projection);
            Rlgl.DisableDepthMask();
            _meshes.Draw(_transparent, projection);
            Rlgl.EnableDepthMask();
            _sprites.Draw(camera, projection, _cameras);
        }
        finally
        {
            // A failed draw must not leave the 3D matrices or the render target pushed into the next frame.
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(CullBack);
            Raylib.EndMode3D();
            if (target != null) Raylib.EndTextureMode();
        }
    }

    private static void Clear(Camera camera)
    {
        Rlgl.DrawRenderBatchActive();
        switch (camera.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var c = camera.BackgroundColor;
                Raylib.ClearBackground(new RColor(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a)));
                break;
            case CameraClearFlags.DepthOnly:
                GlNative.ClearDepth();
                break;
        }
    }

    private static void Begin3D(in CameraProjection projection)
    {
        // The drawing layer's own 3D mode keeps its matrix stack balanced; its matrices are then
        // replaced by the camera's, handed over as column matrices.
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(projection.View));
    }

    private static byte Byte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    public void Dispose()
    {
        _world.Dispose();
        _sprites.Dispose();
        _meshes.Dispose();
        _programs.Dispose();
    }
}
