using System.Globalization;
using System.Numerics;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.Scenes;
using Dustward.Platform.Timing;
using Dustward.Scenes;
using Dustward.Scenes.Dev;
using Dustward.WorldMap;
using Camera3D = Raylib_cs.Camera3D;
using Raylib = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using Rlgl = Raylib_cs.Rlgl;
using Mesh = Dustward.Platform.Rendering.Mesh;

namespace Dustward.Desktop.Rendering;

/// <summary>
/// Times the engine's whole frame over the benchmark's 80 by 60 map (every block at the level of detail its distance
/// calls for, culled per block) under the map camera, at its default zoom, halfway out and from high enough to see
/// the whole map, against a bare loop that draws every block at full detail with the same shaders and values through
/// the drawing layer alone, culled against the same view. Both draw into the same kind of off-screen target at the
/// same samples and resolution, which is then stretched over the window. Prints the triangles and draw calls of each
/// loop, their frames per second and the ratio of the two.
/// </summary>
public static class MapBenchmark
{
    private const int SettleFrames = 120, WarmUpFrames = 20, RoundFrames = 20, Rounds = 8;
    private const string SceneName = "MapBench";
    // The whole map seen from straight above its middle: 1,386 by 885 units fit a 50 degree view at 1,100 units.
    private const float OverviewHeight = 1100f;

    public static void Run()
    {
        HexMapCamExtension? rig = null;
        HexGrid? grid = null;
        SceneManager.Register(SceneName, () => (grid, rig) = BuildScene());
        SceneManager.LoadScene(SceneName);
        FrameLoop.Step(0f);
        FrameLoop.Step(1f / 60f); // the grid's first frame: hash grid and cell data texture
        BenchmarkMap.Build(grid!);
        // Blocks triangulate, reveals run their fog transitions and the cell texture settles.
        for (int i = 0; i < SettleFrames; i++) FrameLoop.Step(1f / 60f);
        var camera = rig!.cam!;

        Measure("default zoom", camera);
        // Halfway from the default zoom to fully out, along the rig's own curves.
        rig.AdjustZoom(-rig.zoom / 2f);
        FrameLoop.Step(1f / 60f);
        Measure("halfway out", camera);
        // The rig would take the camera back; from here on the camera stands alone above the map.
        rig.Enabled = false;
        rig.SceneObject.GetComponent<MapCameraControls>()!.Enabled = false;
        rig.SceneObject.GetComponent<FollowTarget>()!.Enabled = false;
        var middle = new Vector3(BenchmarkMap.SizeX * HexMetrics.innerDiameter / 2f, 0f, (BenchmarkMap.SizeZ - 1) * 1.5f * HexMetrics.outerRadius / 2f);
        camera.Transform.Position = grid!.Transform.TransformPoint(middle) + new Vector3(0f, OverviewHeight, 0f);
        camera.Transform.Rotation = Rotations.Euler(90f, 0f, 0f);
        FrameLoop.Step(1f / 60f);
        Measure("whole map", camera);
    }

    private static (HexGrid, HexMapCamExtension) BuildScene()
    {
        RenderSettings.Fog = false;
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>();
        var root = new SceneObject("Map Bench");
        var gridObject = new SceneObject("Hex Grid") { Layer = HexGrid.MapLayer };
        var grid = gridObject.AddComponent<HexGrid>();
        grid.noiseSource = NoiseImage.LoadShipped();
        grid.chunkPrefab = HexChunkTemplate.Create(MapTestSceneBuilder.CreateLook());
        // The map camera's distance follows the map size the save manager built; this is the extra-large map.
        gridObject.AddComponent<HexMapSaveManager>().SetSizeForGameAfterTutorial = MapSize.xLarge;
        return (grid, WorldMapBuilder.BuildRig(root, grid));
    }

    private static void Measure(string view, Camera camera)
    {
        // The bare loop keeps the full-detail meshes of every block; the engine's blocks choose again on its next frame.
        foreach (var detail in SceneObject.FindObjectsOfType<HexChunkDetail>()) detail.Show(HexDetailLevel.Full);
        var bare = new BareMapLoop(camera);
        try
        {
            var result = BenchRounds.Compare(() => FrameLoop.Step(1f / 60f), bare.Frame, WarmUpFrames, RoundFrames, Rounds);
            string report = string.Create(CultureInfo.InvariantCulture,
                $"map bench ({view}): {BenchmarkMap.SizeX}x{BenchmarkMap.SizeZ} cells, {bare.MeshCount} block meshes, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}: " +
                $"{result} (engine: draw calls {RenderStats.DrawCalls}, triangles {RenderStats.Triangles:N0}, culled {RenderStats.Culled}; " +
                $"bare loop at full detail: draw calls {bare.LastCalls}, triangles {bare.LastTriangles:N0}, {bare.LastDrawn} meshes; blocks by level: {BlocksByLevel()})");
            Console.WriteLine(report);
            Log.Info(report);
        }
        finally
        {
            bare.Dispose();
        }
    }

    private static string BlocksByLevel() => string.Join(", ", SceneObject.FindObjectsOfType<HexChunkDetail>()
        .GroupBy(d => d.Level).OrderBy(g => g.Key).Select(g => $"{g.Key} {g.Count()}"));

    /// <summary>
    /// The map's meshes drawn the plain way: each uploaded once per part, then per frame light and fog once per shader,
    /// each material's values when it changes, and one draw per mesh part whose box is in view.
    /// </summary>
    private sealed unsafe class BareMapLoop : IDisposable
    {
        private readonly record struct Item(RMesh[] Parts, Material Material, Matrix4x4 World, Bounds Bounds);

        private readonly Camera _camera;
        private readonly List<Item> _opaque = [], _transparent = [];
        private readonly Dictionary<string, (GpuProgram Program, Raylib_cs.Shader Shader)> _shaders = [];
        private readonly Dictionary<Material, RMaterial> _materials = [];
        private readonly List<BoundUniform> _values = [];
        private readonly SceneLighting _lighting = new();
        private readonly Dictionary<Mesh, RMesh[]> _uploaded = [];
        private readonly WorldTarget _target = new();

        public BareMapLoop(Camera camera)
        {
            _camera = camera;
            var library = new ShaderLibrary();
            foreach (var renderer in RenderRegistry<MeshRenderer>.All)
            {
                if (!renderer.IsDrawable || !camera.DrawsLayer(renderer.SceneObject.Layer)) continue;
                var mesh = renderer.Mesh!;
                var material = renderer.Material!;
                if (!_uploaded.TryGetValue(mesh, out var parts)) _uploaded[mesh] = parts = Upload(mesh);
                if (!_shaders.ContainsKey(material.ShaderName))
                {
                    var source = library.Get(material.ShaderName);
                    var shader = Raylib.LoadShaderFromMemory(source.Vertex, source.Fragment);
                    _shaders[material.ShaderName] = (new GpuProgram(source, shader), shader);
                }
                if (!_materials.ContainsKey(material)) _materials[material] = MaterialFor(material);
                var item = new Item(parts, material, Matrix4x4.Transpose(renderer.Transform.LocalToWorld), mesh.Bounds.Transformed(renderer.Transform.LocalToWorld));
                (material.IsTransparent ? _transparent : _opaque).Add(item);
                MeshCount++;
            }
            // Grouped by material, as anyone drawing a map by hand would.
            _opaque.Sort((a, b) => a.Material.GetHashCode().CompareTo(b.Material.GetHashCode()));
        }

        public int MeshCount { get; }
        public int LastDrawn { get; private set; }
        public int LastCalls { get; private set; }
        public long LastTriangles { get; private set; }

        public void Frame()
        {
            var projection = _camera.Projection;
            Raylib.BeginDrawing();
            var c = _camera.BackgroundColor;
            var clear = new RColor((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255);
            Raylib.ClearBackground(clear);
            // The same target as the engine's world: the quality's resolution and samples, stretched over the window.
            _target.Begin(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), QualitySettings.Current.ResolutionScale, QualitySettings.AntiAliasing, clear);
            if (_target.Target is { } target) Raylib.BeginTextureMode(target);
            Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective));
            Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection.Projection));
            Rlgl.SetMatrixModelView(Matrix4x4.Transpose(projection.View));
            _lighting.Gather(_camera, projection.Position);
            foreach (var (program, _) in _shaders.Values)
            {
                Rlgl.EnableShader(program.Id);
                _lighting.Apply(program);
            }
            MeshUploader.SetMissingChannelValues();
            // The engine's meshes wind the other way round from the drawing layer's.
            Rlgl.SetCullFace(0);
            (LastDrawn, LastCalls, LastTriangles) = (0, 0, 0);
            Draw(_opaque, projection.Frustum);
            Rlgl.DisableDepthMask();
            Draw(_transparent, projection.Frustum);
            Rlgl.EnableDepthMask();
            Rlgl.SetCullFace(1);
            Raylib.EndMode3D();
            if (_target.Target != null) Raylib.EndTextureMode();
            _target.Present();
            Raylib.EndDrawing();
        }

        private void Draw(List<Item> items, Frustum frustum)
        {
            Material? current = null;
            foreach (var item in items)
            {
                if (!frustum.Intersects(item.Bounds)) continue;
                var material = _materials[item.Material];
                if (!ReferenceEquals(item.Material, current))
                {
                    current = item.Material;
                    SendValues(item.Material);
                }
                foreach (var part in item.Parts)
                {
                    Raylib.DrawMesh(part, material, item.World);
                    LastCalls++;
                    LastTriangles += part.TriangleCount;
                }
                LastDrawn++;
            }
        }

        private void SendValues(Material material)
        {
            var program = _shaders[material.ShaderName].Program;
            Rlgl.EnableShader(program.Id);
            GpuProgram.SetFloat(program.UseTexture, material.MainTexture != null ? 1f : 0f);
            UniformResolver.Resolve(program.Source.Info, material, Shader.Globals, _values);
            for (int i = 0; i < _values.Count; i++) program.SendProperty(i, _values[i].Value);
        }

        /// <summary>A drawing-layer material: the main colour and texture, and each sampler of the shader on its own unit.</summary>
        private RMaterial MaterialFor(Material material)
        {
            var (program, shader) = _shaders[material.ShaderName];
            var result = Raylib.LoadMaterialDefault();
            result.Shader = shader;
            var c = material.Color;
            result.Maps[0].Color = new RColor((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255));
            if (material.MainTexture != null) result.Maps[0].Texture = TextureOf(material.MainTexture);
            UniformResolver.Resolve(program.Source.Info, material, Shader.Globals, _values);
            int map = 1;
            for (int i = 0; i < _values.Count; i++)
            {
                if (_values[i].Uniform.Kind != ShaderValueKind.Texture || _values[i].Value.Texture is not { } texture) continue;
                result.Maps[map].Texture = TextureOf(texture);
                shader.Locs[(int)Raylib_cs.ShaderLocationIndex.MapAlbedo + map] = Raylib.GetShaderLocation(shader, _values[i].Uniform.Name);
                map++;
            }
            return result;
        }

        // The engine has uploaded the scene's textures; the bare loop binds the same ones.
        private static Raylib_cs.Texture2D TextureOf(Dustward.Platform.Rendering.Texture texture)
        {
            var gpu = GpuResources.Shared.Get(texture);
            return new Raylib_cs.Texture2D { Id = gpu.Id, Width = gpu.Width, Height = gpu.Height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        }

        private static RMesh[] Upload(Mesh source)
        {
            var parts = MeshSplitter.Split(source.Triangles, source.VertexCount);
            var result = new RMesh[parts.Count];
            for (int p = 0; p < parts.Count; p++)
            {
                var map = parts[p].SourceVertices;
                var mesh = new RMesh(map.Length, parts[p].Indices.Length / 3);
                mesh.AllocVertices();
                mesh.AllocIndices();
                var positions = mesh.VerticesAs<Vector3>();
                for (int i = 0; i < map.Length; i++) positions[i] = source.Positions[map[i]];
                parts[p].Indices.CopyTo(mesh.IndicesAs<ushort>());
                if (!source.Normals.IsEmpty)
                {
                    mesh.AllocNormals();
                    var normals = mesh.NormalsAs<Vector3>();
                    for (int i = 0; i < map.Length; i++) normals[i] = source.Normals[map[i]];
                }
                if (!source.Colors.IsEmpty)
                {
                    mesh.AllocColors();
                    var colors = mesh.ColorsAs<Color32>();
                    for (int i = 0; i < map.Length; i++) colors[i] = source.Colors[map[i]];
                }
                if (!source.Uv.IsEmpty)
                {
                    mesh.AllocTexCoords();
                    var uv = mesh.TexCoordsAs<Vector2>();
                    for (int i = 0; i < map.Length; i++) uv[i] = source.Uv[map[i]];
                }
                if (!source.Uv2.IsEmpty)
                {
                    mesh.AllocTexCoords2();
                    var uv2 = mesh.TexCoords2As<Vector2>();
                    for (int i = 0; i < map.Length; i++) uv2[i] = source.Uv2[map[i]];
                }
                // The extra channel sits where the drawing layer keeps tangents.
                if (!source.Uv3.IsEmpty)
                {
                    mesh.AllocTangents();
                    var extra = mesh.TangentsAs<Vector4>();
                    for (int i = 0; i < map.Length; i++) extra[i] = new Vector4(source.Uv3[map[i]], 0f);
                }
                Raylib.UploadMesh(ref mesh, false);
                result[p] = mesh;
            }
            return result;
        }

        public void Dispose()
        {
            foreach (var parts in _uploaded.Values)
                foreach (var part in parts) Raylib.UnloadMesh(part);
            // The materials' maps hold the engine's textures, which stay; only the shaders are the loop's own.
            foreach (var (_, shader) in _shaders.Values) Raylib.UnloadShader(shader);
            _target.Dispose();
        }
    }
}
