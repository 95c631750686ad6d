using System.Numerics;
using Dustward.Platform.Rendering;
using Rlgl = Raylib_cs.Rlgl;
using PlatformTexture = Dustward.Platform.Rendering.Texture;

namespace Dustward.Desktop.Rendering;

/// <summary>
/// Draws the meshes of one camera pass with their shaders: uploads what changed, sends the pass's
/// light and fog once per shader, a material's values only when they changed, binds the textures
/// and issues one draw call per mesh part.
/// </summary>
public sealed unsafe class MeshDrawer
{
    private readonly GpuResources _resources;
    private readonly GpuPrograms _programs;
    private readonly SceneLighting _lighting = new();
    private readonly List<GpuTexture> _textures = [];
    private int _uploadsSeen = -1, _meshUploadsSeen = -1;
    private int _pass;
    private GpuProgram? _current;
    // What the last draw left bound, so that copies of one mesh with one look cost only their matrices.
    private uint _boundMain, _boundVertexArray;
    private Material? _texturesOf;
    private int _texturesOfVersion;

    public MeshDrawer(GpuResources resources, GpuPrograms programs)
    {
        _resources = resources;
        _programs = programs;
    }

    public void BeginPass(Camera camera, in CameraProjection projection)
    {
        _pass++;
        _current = null;
        ForgetBindings();
        _lighting.Gather(camera, projection.Position);
        MeshUploader.SetMissingChannelValues();
    }

    public void Draw(List<DrawItem> items, in CameraProjection projection)
    {
        var viewProjection = projection.ViewProjection;
        foreach (var item in items) Draw(item, viewProjection);
        EndBatch();
    }

    private void Draw(in DrawItem item, Matrix4x4 viewProjection)
    {
        var gpuMesh = _resources.Get(item.Mesh);
        if (gpuMesh.Parts.Count == 0) return;
        // An upload leaves no vertex array bound.
        if (_resources.MeshUploads != _meshUploadsSeen)
        {
            _meshUploadsSeen = _resources.MeshUploads;
            _boundVertexArray = 0;
        }
        var material = item.Material;
        var program = _programs.Get(material.ShaderName);

        if (program != _current)
        {
            Rlgl.EnableShader(program.Id);
            _current = program;
            _texturesOf = null;
        }
        if (program.PassStamp != _pass)
        {
            program.PassStamp = _pass;
            _lighting.Apply(program);
        }
        var globals = Shader.Globals;
        if (!ReferenceEquals(program.BoundMaterial, material) || program.BoundMaterialVersion != material.Version ||
            program.BoundGlobalsVersion != globals.Version)
        {
            program.BoundMaterial = material;
            program.BoundMaterialVersion = material.Version;
            program.BoundGlobalsVersion = globals.Version;
            SendMaterial(program, material, globals);
        }
        if (!ReferenceEquals(_texturesOf, material) || _texturesOfVersion != material.Version)
        {
            BindTextures(program, material.MainTexture);
            _texturesOf = material;
            _texturesOfVersion = material.Version;
        }

        GpuProgram.SetMatrix(program.Mvp, item.World * viewProjection);
        GpuProgram.SetMatrix(program.Model, item.World);
        if (program.Normal >= 0)
        {
            // Normals go through the inverse transpose; in row-vector form handed over as a column
            // matrix that is the plain inverse, which the renderer keeps until it moves.
            Rlgl.SetUniformMatrix(program.Normal, item.WorldToLocal);
        }

        foreach (var part in gpuMesh.Parts)
        {
            if (part.VertexArray != _boundVertexArray)
            {
                Rlgl.EnableVertexArray(part.VertexArray);
                _boundVertexArray = part.VertexArray;
            }
            Rlgl.DrawVertexArrayElements(0, part.IndexCount, null);
            RenderStats.CountDraw(part.IndexCount / 3);
        }
    }

    private static void SendMaterial(GpuProgram program, Material material, ShaderValueSet globals)
    {
        var c = material.Color;
        GpuProgram.SetVector4(program.MainColor, new Vector4(c.r, c.g, c.b, c.a));
        GpuProgram.SetFloat(program.UseTexture, material.MainTexture != null ? 1f : 0f);
        UniformResolver.Resolve(program.Source.Info, material, globals, program.Resolved);
        for (int i = 0; i < program.Resolved.Count; i++) program.SendProperty(i, program.Resolved[i].Value);
    }

    /// <summary>Uploads (if needed) and then binds the main texture and every sampler property.</summary>
    private void BindTextures(GpuProgram program, PlatformTexture? mainTexture)
    {
        // An upload binds its texture on the active unit, so all uploads come before any binding.
        _textures.Clear();
        var resolved = program.Resolved;
        for (int i = 0; i < resolved.Count; i++)
        {
            if (resolved[i].Uniform.Kind == ShaderValueKind.Texture)
                _textures.Add(_resources.Get(resolved[i].Value.Texture ?? _resources.White));
        }
        var main = _resources.Get(mainTexture ?? _resources.White);
        // An upload above binds its texture on the active unit; the main unit's binding is then unknown.
        if (_resources.TextureUploads != _uploadsSeen)
        {
            _uploadsSeen = _resources.TextureUploads;
            _boundMain = 0;
        }
        int next = 0;
        for (int i = 0; i < resolved.Count; i++)
        {
            if (resolved[i].Uniform.Kind != ShaderValueKind.Texture) continue;
            Rlgl.ActiveTextureSlot(program.PropertyUnit(i));
            Rlgl.EnableTexture(_textures[next++].Id);
        }
        if (next > 0 || main.Id != _boundMain)
        {
            Rlgl.ActiveTextureSlot(GpuProgram.MainTextureUnit);
            Rlgl.EnableTexture(main.Id);
            _boundMain = main.Id;
        }
    }

    private void ForgetBindings()
    {
        _boundMain = _boundVertexArray = 0;
        _texturesOf = null;
    }

    private void EndBatch()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableShader();
        _current = null;
        ForgetBindings();
    }
}
