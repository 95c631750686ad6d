/*
 * Builds a scene that exercises the renderer, entirely from code. Build sets fog, main camera and
 * lights, then calls one helper per group of features. Two of those calls depend on earlier ones:
 * BuildEffects marks the ball that BuildProps returns, and BuildPreviewPanel shows the texture
 * that BuildPreview creates. The hex grid ties mesh and shader together through a cell index
 * stored in each vertex and a global texture with one texel per cell. PreviewLayer divides the
 * objects between the two cameras.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Scenes.Dev;

/// <summary>
/// A developer scene that shows each part of the renderer: lit props under a directional and a
/// point light in fog, a hex grid under a cell data texture with hidden, explored and visible cells,
/// a second camera drawing into a render texture, particles, a world-space label, a billboard and
/// two target markers (one framed on screen, one pointing off screen).
/// </summary>
public static class RenderTestSceneBuilder
{
    public const string SceneName = "RenderTest";

    /// <summary>Layer that only the preview camera draws.</summary>
    public const int PreviewLayer = 8;

    /// <summary>
    /// The cell texture, its texel size and the mesh loops all use these two numbers. They have to
    /// agree, because a cell's index is worked out from the width.
    /// </summary>
    private const int GridWidth = 10, GridHeight = 8;
    private const float HexOuterRadius = 1f, HexHeight = 0.4f;
    private static readonly Vector3 GridOrigin = new(-4f, 0f, 2f);

    /// <summary>
    /// Null until BuildPreview has run; each further Build replaces it with a new texture.
    /// </summary>
    public static RenderTexture? PreviewTexture { get; private set; }

    public static void Build()
    {
        RenderSettings.AmbientLight = new Color(0.28f, 0.27f, 0.3f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.62f, 0.56f, 0.48f);
        RenderSettings.FogStartDistance = 18f;
        RenderSettings.FogEndDistance = 60f;

        var main = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        main.Transform.Position = new Vector3(0f, 9f, -13f);
        main.Transform.LookAt(new Vector3(2f, 0f, 4f));
        var camera = main.AddComponent<Camera>();
        // Matching the fog colour lets distant things fade into the background. Fog is complete at
        // 60 units, well inside the far plane at 200, so nothing is seen being cut off there.
        camera.BackgroundColor = RenderSettings.FogColor;
        // All bits except bit 8, so this camera draws every layer but the preview's.
        camera.CullingMask = ~(1 << PreviewLayer);
        camera.FarClipPlane = 200f;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.85f);

        var lamp = new SceneObject("Lamp");
        // With a range of 7 the lamp reaches the crate, about 2.2 units away, and the ball, about
        // 4.7 away.
        lamp.Transform.Position = new Vector3(-6f, 1.5f, -2f);
        var lampLight = lamp.AddComponent<Light>();
        lampLight.Type = LightType.Point;
        lampLight.Color = new Color(1f, 0.5f, 0.15f);
        lampLight.Intensity = 2.5f;
        lampLight.Range = 7f;

        var ball = BuildProps();
        BuildHexGrid();
        BuildPreview();
        BuildEffects(ball);
        BuildPreviewPanel();
    }

    /// <summary>Lit props on the ground; returns the one that carries the on-screen marker.</summary>
    private static SceneObject BuildProps()
    {
        // Lies a hundredth below zero, so that undersides resting at y 0 do not share its plane
        // and flicker. The props stand at half their height: the crate is 1.4 tall and placed at
        // 0.7.
        Prop("Ground", ProceduralMeshes.Plane(new Vector2(40f, 40f), 4), new Vector3(0f, -0.01f, 4f), new Color(0.45f, 0.4f, 0.33f));
        Prop("Crate", ProceduralMeshes.Box(new Vector3(1.4f)), new Vector3(-6f, 0.7f, -4f), new Color(0.6f, 0.42f, 0.25f))
            .Transform.Rotation = Rotations.Euler(0f, 25f, 0f);
        Prop("Barrel", ProceduralMeshes.Cylinder(0.5f, 1.3f), new Vector3(-4.2f, 0.65f, -4.5f), new Color(0.3f, 0.45f, 0.5f));
        Prop("Post", ProceduralMeshes.Capsule(0.35f, 2f), new Vector3(-3f, 1f, -2.5f), new Color(0.8f, 0.8f, 0.75f));
        return Prop("Ball", ProceduralMeshes.Sphere(0.7f, 24), new Vector3(-9f, 0.7f, 1.5f), new Color(0.75f, 0.2f, 0.2f));
    }

    /// <summary>One mesh of hex prisms; each vertex carries its cell index so the shader reads the cell's texel.</summary>
    private static void BuildHexGrid()
    {
        // One texel per cell. Point filtering keeps a cell from picking up a blend of its
        // neighbours' states.
        var cellData = new Texture2D(GridWidth, GridHeight, name: "Cell Data")
        {
            Filter = FilterMode.Point,
            WrapU = TextureWrapMode.Repeat,
            WrapV = TextureWrapMode.Clamp,
        };
        // For this grid the centre is (5, 4). Cell (7, 4) is 2 away and visible, (8, 4) is 3 away
        // and explored, and (9, 4) is exactly 4 away and so already hidden, as both comparisons
        // are strict.
        var centre = new Vector2(GridWidth / 2f, GridHeight / 2f);
        for (int z = 0; z < GridHeight; z++)
        {
            for (int x = 0; x < GridWidth; x++)
            {
                float d = Vector2.Distance(new Vector2(x, z), centre);
                // Visible near the middle, explored around it, hidden at the rim.
                var texel = d < 2.2f ? new Color32(255, 255, 0, 0) : d < 4f ? new Color32(0, 255, 0, 0) : new Color32(0, 0, 0, 0);
                cellData.SetPixel(x, z, texel);
            }
        }
        cellData.Apply();
        Shader.SetGlobalTexture("_HexCellData", cellData);
        // Gives the shader both the size of a texel and the size of the grid, here 1/10, 1/8, 10
        // and 8, so it must follow any change to the grid.
        Shader.SetGlobalVector("_HexCellData_TexelSize", new Vector4(1f / GridWidth, 1f / GridHeight, GridWidth, GridHeight));

        // The prisms are 4 percent smaller than the spacing, which leaves a gap of about 0.07
        // between neighbours and makes single cells visible.
        var prism = ProceduralMeshes.HexPrism(HexOuterRadius * 0.96f, HexHeight);
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var cells = new List<Vector3>();
        var weights = new List<Color32>();
        var triangles = new List<int>();
        // Distance from a hexagon's centre to the middle of a side, about 0.866 for radius 1.
        // Neighbours in a row are twice that apart, about 1.73.
        float inner = HexOuterRadius * MathF.Sqrt(3f) / 2f;
        for (int z = 0; z < GridHeight; z++)
        {
            for (int x = 0; x < GridWidth; x++)
            {
                // Row by row, matching the texture: index 23 is x 3 in row 2, whose texel centre
                // lies at (0.35, 0.3125).
                int index = z * GridWidth + x;
                // The division z / 2 must stay a whole-number one. Row 1 gives 0.5 - 0, a shift of
                // half a cell, and row 2 gives 1 - 1, none, so odd rows interlock with even ones.
                // As a float division it would cancel the shift in every row. The remainder by 3
                // raises cells by 0, 0.08 or 0.16, so neighbours in a row differ in height.
                var offset = new Vector3((x + z * 0.5f - z / 2) * inner * 2f, HexHeight / 2f + (index % 3) * 0.08f, z * HexOuterRadius * 1.5f);
                // Taken before this prism's vertices are added. The prism's triangles count from
                // 0, so each index is moved up by this amount to point at its own copy.
                int first = positions.Count;
                foreach (var p in prism.Positions) positions.Add(p + offset);
                normals.AddRange(prism.Normals.ToArray());
                for (int i = 0; i < prism.VertexCount; i++)
                {
                    // The index goes into all three components and the full weight into the first
                    // channel, so each vertex belongs wholly to one cell. One entry is added per
                    // vertex, which keeps these lists as long as the positions.
                    cells.Add(new Vector3(index));
                    weights.Add(new Color32(255, 0, 0, 255));
                }
                foreach (int t in prism.Triangles) triangles.Add(first + t);
            }
        }
        var mesh = new Mesh("Hex Grid");
        mesh.SetPositions(positions);
        mesh.SetNormals(normals);
        mesh.SetUv3(cells);
        mesh.SetColors(weights);
        mesh.SetTriangles(triangles);

        var material = new Material(ShaderNames.HexCellData, "Hex Cells") { Color = new Color(0.45f, 0.62f, 0.35f) };
        material.SetColor("_FogOfWarColor", new Color(0.12f, 0.12f, 0.16f));
        material.SetFloat("_ExploredShade", 0.55f);
        var grid = new SceneObject("Hex Grid");
        grid.Transform.Position = GridOrigin;
        var renderer = grid.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material;
    }

    /// <summary>A figure on its own layer, seen only by a camera that draws into a texture.</summary>
    private static void BuildPreview()
    {
        PreviewTexture = new RenderTexture(256, 256, "Preview");
        // Stands at x 50, beyond the ground's edge at x 20, so the preview shows the figure
        // without the rest of the scene.
        var figure = Prop("Preview Figure", ProceduralMeshes.Capsule(0.4f, 1.8f), new Vector3(50f, 0.9f, 0f), new Color(0.25f, 0.55f, 0.85f));
        figure.Layer = PreviewLayer;
        var hat = Prop("Preview Hat", ProceduralMeshes.Cylinder(0.45f, 0.2f), new Vector3(50f, 1.85f, 0f), new Color(0.85f, 0.7f, 0.2f));
        // The layer is set on each piece separately. A piece without it would be missing from the
        // preview picture.
        hat.Layer = PreviewLayer;

        var o = new SceneObject("Preview Camera");
        o.Transform.Position = new Vector3(50f, 1.2f, -3.5f);
        o.Transform.LookAt(new Vector3(50f, 1f, 0f));
        var camera = o.AddComponent<Camera>();
        camera.Depth = -1f;
        // Only bit 8, the exact opposite of the main camera's mask.
        camera.CullingMask = 1 << PreviewLayer;
        camera.TargetTexture = PreviewTexture;
        camera.BackgroundColor = new Color(0.15f, 0.17f, 0.22f);
        // Fog is set for the whole scene, so this camera has to opt out for itself.
        camera.AllowFog = false;
        camera.FieldOfView = 45f;
    }

    /// <summary>The preview camera's picture in an interface panel, as item previews and the character creator show it.</summary>
    private static void BuildPreviewPanel()
    {
        // The picture has the same 256 size as the render texture. The caption hangs from the top
        // and the picture stands on the bottom, each inset by the padding, and the panel's height
        // is their sum, so they meet without overlapping.
        const float image = 256f, caption = 34f;
        var canvas = UiFactory.Canvas("Render Test Canvas");
        var panel = UiFactory.Panel(canvas, "Preview Panel");
        panel.Rect().Place(new Vector2(1f, 0f), new Vector2(image + UiTheme.Padding * 2, image + caption + UiTheme.Padding * 2),
            new Vector2(-UiTheme.Padding, UiTheme.Padding));
        var title = UiFactory.Label(panel, "Preview Caption", "Preview camera", UiTheme.FontBody, TextAlignment.MiddleCenter);
        title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(image, caption), new Vector2(0f, UiTheme.Padding));
        var picture = UiFactory.Node(panel, "Preview Image");
        picture.Rect().Place(new Vector2(0.5f, 1f), new Vector2(image, image), new Vector2(0f, -UiTheme.Padding));
        picture.AddComponent<RawImage>().Texture = PreviewTexture;
    }

    private static void BuildEffects(SceneObject markedProp)
    {
        var fountain = new SceneObject("Sparks");
        fountain.Transform.Position = new Vector3(-5.5f, 0.2f, 1f);
        var sparks = fountain.AddComponent<ParticleSystem>();
        var s = sparks.Settings;
        // At 60 a second and at most 1.6 seconds of life, no more than about 96 sparks exist at
        // once. One shot straight up at 4.5 climbs about 1.7 units under this gravity and is back
        // after 1.5 seconds, so sparks fade out around the time they fall back.
        s.RateOverTime = 60f;
        s.MinLifetime = 1f;
        s.MaxLifetime = 1.6f;
        s.MinSpeed = 3f;
        s.MaxSpeed = 4.5f;
        s.MinSize = 0.25f;
        s.MaxSize = 0.45f;
        s.Gravity = new Vector3(0f, -6f, 0f);
        s.SpreadAngle = 20f;
        s.StartColor = new Color(1f, 0.85f, 0.3f);
        s.EndColor = new Color(1f, 0.2f, 0.05f, 0f);

        var label = new SceneObject("Label");
        // Floats one unit above the crate's top and slightly nearer the main camera, so the crate
        // does not cover it.
        label.Transform.Position = new Vector3(-6f, 2.4f, -4.5f);
        var text = label.AddComponent<WorldText>();
        text.Text = "SUPPLY CRATE";
        text.Size = 0.45f;
        text.Background = new Color(0f, 0f, 0f, 0.55f);

        var sign = new SceneObject("Sign");
        sign.Transform.Position = new Vector3(-3f, 2.6f, -2.5f);
        var billboard = sign.AddComponent<Billboard>();
        billboard.Size = new Vector2(0.8f, 0.8f);
        billboard.Color = new Color(0.95f, 0.3f, 0.3f, 0.9f);

        markedProp.AddComponent<TargetMarker>().Color = new Color(0.3f, 1f, 0.4f);

        // Lies 40 units to the left and only 21 ahead of the main camera, outside its picture, so
        // this marker has to point off screen while the ball's frames its target.
        var farTarget = Prop("Far Beacon", ProceduralMeshes.Box(new Vector3(1f, 3f, 1f)), new Vector3(-40f, 1.5f, 8f), new Color(0.9f, 0.9f, 0.2f));
        farTarget.AddComponent<TargetMarker>().Color = new Color(1f, 0.75f, 0.1f);
    }

    /// <summary>
    /// Each prop gets a material of its own, so its colour can change without touching the others.
    /// The object is returned so that callers can turn it, move it to another layer or mark it.
    /// </summary>
    private static SceneObject Prop(string name, Mesh mesh, Vector3 position, Color color)
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(ShaderNames.Lit, name) { Color = color };
        return o;
    }
}
