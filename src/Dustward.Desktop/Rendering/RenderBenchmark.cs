/*
 * Run makes one sphere and passes it to Measure twice, each time with a different scene builder. A
 * builder does two jobs in step: it creates the scene objects the engine draws and records each
 * ball's world matrix and colour in a list. BareLoop copies that list when constructed, so the
 * scene must be loaded first. BenchRounds.Compare then times FrameLoop.Step against
 * BareLoop.Frame. Camera position, sun direction, ambient light and fog are set up separately on
 * both sides and have to stay equal for the ratio to mean anything.
 */
using System.Globalization;
using System.Numerics;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Scenes;
using Dustward.Platform.Timing;
using Camera3D = Raylib_cs.Camera3D;
using Raylib = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;
using Mesh = Dustward.Platform.Rendering.Mesh;

namespace Dustward.Desktop.Rendering;

/// <summary>
/// Times the engine's whole frame (frame loop and scene drawing) over 2,000 renderers of one mesh (about
/// 100,000 triangles, as many objects as a map-sized scene shows) against a bare loop that draws the same meshes with the same shader through the
/// drawing layer alone, in alternating rounds of one run, and prints the ratio of the two. A second run draws the
/// same balls as copies of one renderer with one material, which the engine draws instanced and the bare loop one
/// call per copy.
/// </summary>
public static unsafe class RenderBenchmark
{
    private const int Columns = 50, Rows = 40, Segments = 8, WarmUpFrames = 30, RoundFrames = 30, Rounds = 12;
    /// <summary>
    /// Neighbouring balls are 1.5 apart and 1.2 wide, which leaves a gap of 0.3 between them.
    /// </summary>
    private const float Spacing = 1.5f, Radius = 0.6f;
    private const string SceneName = "RenderBench", CopiesSceneName = "RenderBenchCopies";
    /// <summary>
    /// Both the scene camera and the bare loop's camera use these points, so a change moves the two
    /// views together.
    /// </summary>
    private static readonly Vector3 Eye = new(0f, 52f, -38f), LookAt = new(0f, 0f, 27f);
    private static readonly Vector3 SunDirection = Vector3.Normalize(new Vector3(0.4f, -1f, 0.5f));
    private static readonly Color CopyColor = new(0.8f, 0.55f, 0.35f);

    public static void Run()
    {
        var mesh = ProceduralMeshes.Sphere(Radius, Segments);
        // One white entry per vertex fills the colour buffer that Upload allocates for the same
        // vertex count.
        mesh.SetColors(Enumerable.Repeat(new Color32(255, 255, 255, 255), mesh.VertexCount).ToArray());
        Measure("renderers", SceneName, mesh, BuildScene);
        Measure("copies", CopiesSceneName, mesh, BuildCopiesScene);
    }

    /// <summary>
    /// The build callback must add one entry to the list for every ball it puts in the scene,
    /// because the bare loop draws from that list alone.
    /// </summary>
    private static void Measure(string kind, string sceneName, Mesh mesh, Action<Mesh, List<(Matrix4x4 World, Color Color)>> build)
    {
        var items = new List<(Matrix4x4 World, Color Color)>();
        // Loaded as a scene, as the game always has one, so nothing but the scene is drawn.
        SceneManager.Register(sceneName, () => build(mesh, items));
        SceneManager.LoadScene(sceneName);
        // A frame of zero length runs before the bare loop is made, so the first load is not part
        // of the timed rounds.
        FrameLoop.Step(0f);
        var bare = new BareLoop(mesh, items);
        try
        {
            var result = BenchRounds.Compare(() => FrameLoop.Step(1f / 60f), bare.Frame, WarmUpFrames, RoundFrames, Rounds);
            // The invariant culture keeps number formats the same on every machine. BareLoop never
            // touches RenderStats, so the draw calls and triangles in brackets come from the
            // engine's side.
            string report = string.Create(CultureInfo.InvariantCulture,
                $"render bench ({kind}): {items.Count} meshes, {items.Count * mesh.TriangleCount:N0} triangles, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}: " +
                $"{result} (draw calls {RenderStats.DrawCalls}, triangles {RenderStats.Triangles:N0})");
            Console.WriteLine(report);
            Log.Info(report);
        }
        finally
        {
            bare.Dispose();
        }
    }

    /// <summary>
    /// Centres the columns on x = 0 and starts the rows at z = 0: x runs from (0 - 24.5) * 1.5 =
    /// -36.75 to 36.75, and z from 0 to 39 * 1.5 = 58.5.
    /// </summary>
    private static Vector3 BallPosition(int x, int z) => new((x - (Columns - 1) / 2f) * Spacing, 1f, z * Spacing);

    private static void BuildScene(Mesh mesh, List<(Matrix4x4 World, Color Color)> items)
    {
        BuildCameraAndSun();
        for (int z = 0; z < Rows; z++)
        {
            for (int x = 0; x < Columns; x++)
            {
                var o = new SceneObject($"Ball {x},{z}");
                o.Transform.Position = BallPosition(x, z);
                // The product is a float before the division, so nothing is cut to whole numbers:
                // red goes from 0.3 at x = 0 to 0.986 at x = 49.
                var color = new Color(0.3f + 0.7f * x / Columns, 0.4f, 0.3f + 0.7f * z / Rows);
                var renderer = o.AddComponent<MeshRenderer>();
                renderer.Mesh = mesh;
                // Each ball gets a material of its own, unlike the copies scene, where one serves
                // them all.
                renderer.Material = new Material(ShaderNames.Lit) { Color = color };
                // The matrix is read after the position is set; earlier it would lack the ball's
                // place in the grid.
                items.Add((o.Transform.LocalToWorld, color));
            }
        }
    }

    /// <summary>The same balls as copies of one renderer at the origin, all with one material.</summary>
    private static void BuildCopiesScene(Mesh mesh, List<(Matrix4x4 World, Color Color)> items)
    {
        BuildCameraAndSun();
        var copies = new Matrix4x4[Columns * Rows];
        for (int z = 0; z < Rows; z++)
        {
            for (int x = 0; x < Columns; x++)
            {
                // Row by row: x = 3, z = 2 lands at 3 + 2 * 50 = 103.
                copies[x + z * Columns] = Matrix4x4.CreateTranslation(BallPosition(x, z));
                items.Add((copies[x + z * Columns], CopyColor));
            }
        }
        var renderer = new SceneObject("Balls").AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(ShaderNames.Lit) { Color = CopyColor };
        renderer.SetCopies(copies);
    }

    /// <summary>
    /// Shared by both scenes. The ambient colour and the disabled fog are repeated as literal
    /// uniform values in BareLoop.Frame, so change them in both places.
    /// </summary>
    private static void BuildCameraAndSun()
    {
        RenderSettings.AmbientLight = new Color(0.3f, 0.3f, 0.32f);
        RenderSettings.Fog = false;
        var eye = new SceneObject("Bench Camera");
        eye.Transform.Position = Eye;
        eye.Transform.LookAt(LookAt);
        // The farthest ball centre is about 115 units from the eye, well inside this distance.
        eye.AddComponent<Camera>().FarClipPlane = 500f;
        var sun = new SceneObject("Bench Sun");
        // The light's direction is read from its transform's forward axis, so the sun is aimed by
        // rotation, while the bare loop passes SunDirection itself.
        sun.Transform.Rotation = Rotations.LookRotation(SunDirection);
        sun.AddComponent<Light>();
    }

    /// <summary>The same meshes and shader drawn the plain way: one mesh upload, one draw per object.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly RMesh _mesh;
        private readonly RMaterial _material;
        private readonly Raylib_cs.Shader _shader;
        private readonly List<(Matrix4x4 World, RColor Color)> _items;
        private readonly Camera3D _camera = new(Eye, LookAt, Vector3.UnitY, 60f, Raylib_cs.CameraProjection.Perspective);
        private readonly int _ambient, _lightDirection, _lightColor, _fogParams, _cameraPosition;

        /// <summary>
        /// Loads a shader and uploads a mesh, so the window and its graphics context must already
        /// exist.
        /// </summary>
        public BareLoop(Mesh source, List<(Matrix4x4 World, Color Color)> items)
        {
            var library = new ShaderLibrary().Get(ShaderNames.Lit);
            _shader = Raylib.LoadShaderFromMemory(library.Vertex, library.Fragment);
            _ambient = Raylib.GetShaderLocation(_shader, BuiltInUniforms.AmbientColor);
            _lightDirection = Raylib.GetShaderLocation(_shader, BuiltInUniforms.LightDirection);
            _lightColor = Raylib.GetShaderLocation(_shader, BuiltInUniforms.LightColor);
            _fogParams = Raylib.GetShaderLocation(_shader, BuiltInUniforms.FogParams);
            _cameraPosition = Raylib.GetShaderLocation(_shader, BuiltInUniforms.CameraPosition);
            _material = Raylib.LoadMaterialDefault();
            _material.Shader = _shader;
            _mesh = Upload(source);
            // The drawing layer wants column matrices.
            _items = items.Select(i => (Matrix4x4.Transpose(i.World),
                new RColor((byte)(i.Color.r * 255), (byte)(i.Color.g * 255), (byte)(i.Color.b * 255), (byte)255))).ToList();
        }

        public void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new RColor(48, 76, 120, 255));
            Raylib.BeginMode3D(_camera);
            Raylib.SetShaderValue(_shader, _ambient, new Vector3(0.3f, 0.3f, 0.32f), Raylib_cs.ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _lightDirection, SunDirection, Raylib_cs.ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _lightColor, Vector3.One, Raylib_cs.ShaderUniformDataType.Vec3);
            // The third component is the fog switch, as SceneLighting.Gather fills it, so zero
            // turns fog off.
            Raylib.SetShaderValue(_shader, _fogParams, Vector3.Zero, Raylib_cs.ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(_shader, _cameraPosition, Eye, Raylib_cs.ShaderUniformDataType.Vec3);
            // Copying the struct copies only the pointer to its maps, so the colour written below
            // also lands in _material and must be set again before each draw.
            var material = _material;
            foreach (var (world, color) in _items)
            {
                material.Maps[0].Color = color;
                Raylib.DrawMesh(_mesh, material, world);
            }
            Raylib.EndMode3D();
            Raylib.EndDrawing();
        }

        /// <summary>
        /// Frees graphics objects, so it has to run while the window is still open.
        /// </summary>
        public void Dispose()
        {
            Raylib.UnloadMesh(_mesh);
            Raylib.UnloadShader(_shader);
        }

        private static RMesh Upload(Mesh source)
        {
            // The Alloc calls size their buffers from these two counts, so the counts come first.
            // The buffers belong to the raylib mesh and are freed by UnloadMesh.
            var mesh = new RMesh(source.VertexCount, source.TriangleCount);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocIndices();
            var positions = mesh.VerticesAs<Vector3>();
            var normals = mesh.NormalsAs<Vector3>();
            var uvs = mesh.TexCoordsAs<Vector2>();
            var colors = mesh.ColorsAs<Color32>();
            var indices = mesh.IndicesAs<ushort>();
            source.Positions.CopyTo(positions);
            source.Normals.CopyTo(normals);
            source.Uv.CopyTo(uvs);
            source.Colors.CopyTo(colors);
            // raylib's mesh indices are 16 bits wide, so the source may use vertex indices up to
            // 65,535 only; 65,536 would wrap to 0.
            for (int i = 0; i < source.Triangles.Length; i++) indices[i] = (ushort)source.Triangles[i];
            // Passed by reference because the upload writes the buffer ids into the struct; the
            // copy returned afterwards carries them.
            Raylib.UploadMesh(ref mesh, false);
            return mesh;
        }
    }
}
