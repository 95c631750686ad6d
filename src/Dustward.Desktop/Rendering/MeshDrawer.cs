using System.Numerics;
using Dustward.Platform.Rendering;
using Rlgl = Raylib_cs.Rlgl;
using PlatformTexture = Dustward.Platform.Rendering.Texture;

namespace Dustward.Desktop.Rendering;

/// <summary>
/// Draws the meshes of one camera pass with their shaders: uploads what changed, sends the pass's
/// light and fog once per shader, a material's values only when they changed, binds the textures
/// and issues one draw call per mesh part; several draws of one mesh with one material in a row
/// (copies, or renderers sharing both) go out as one instanced call per part when the shader has
/// an instanced form.
/// </summary>
public sealed unsafe class MeshDrawer : IDisposable
{
    /// <summary>The fewest draws in a row that go out as one instanced call; a single draw keeps its plain form.</summary>
    public const int MinInstances = 2;

    private readonly List<DrawBatch> _batches = [];
    private readonly List<int> _firstInstances = [];
    private readonly InstanceBuffer _instances = new();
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
        DrawBatches.Split(items, _batches);
        // Every instanced batch's matrices go into the instance buffer in one write before the first draw.
        _instances.Clear();
        _firstInstances.Clear();
        foreach (var batch in _batches)
        {
            bool instanced = batch.Count >= MinInstances && _programs.GetInstanced(_programs.Get(batch.Material.ShaderName)) != null;
            _firstInstances.Add(instanced ? _instances.Add(items, batch, viewProjection) : -1);
        }
        _instances.Upload();
        for (int b = 0; b < _batches.Count; b++)
        {
            var batch = _batches[b];
            if (_firstInstances[b] >= 0) DrawInstanced(batch, _firstInstances[b]);
            else for (int i = 0; i < batch.Count; i++) Draw(items[batch.Start + i], viewProjection);
        }
        EndBatch();
    }

    private void Draw(in DrawItem item, Matrix4x4 viewProjection)
    {
        var gpuMesh = GpuMeshOf(item.Mesh);
        if (gpuMesh.Parts.Count == 0) return;
        var program = Use(_programs.Get(item.Material.ShaderName), item.Material);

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
            BindVertexArray(part.VertexArray);
            Rlgl.DrawVertexArrayElements(0, part.IndexCount, null);
            RenderStats.CountDraw(part.IndexCount / 3);
        }
    }

    /// <summary>A batch in one call per mesh part, its items' matrices read from the instance buffer.</summary>
    private void DrawInstanced(in DrawBatch batch, int firstInstance)
    {
        var gpuMesh = GpuMeshOf(batch.Mesh);
        if (gpuMesh.Parts.Count == 0) return;
        Use(_programs.GetInstanced(_programs.Get(batch.Material.ShaderName))!, batch.Material);
        foreach (var part in gpuMesh.Parts)
        {
            BindVertexArray(part.VertexArray);
            _instances.Attach(firstInstance);
            Rlgl.DrawVertexArrayElementsInstanced(0, part.IndexCount, null, batch.Count);
            InstanceBuffer.Detach();
            RenderStats.CountDraw(part.IndexCount / 3 * batch.Count);
        }
    }

    private GpuMesh GpuMeshOf(Mesh mesh)
    {
        var gpuMesh = _resources.Get(mesh);
        // An upload leaves no vertex array bound.
        if (_resources.MeshUploads != _meshUploadsSeen)
        {
            _meshUploadsSeen = _resources.MeshUploads;
            _boundVertexArray = 0;
        }
        return gpuMesh;
    }

    private void BindVertexArray(uint vertexArray)
    {
        if (vertexArray == _boundVertexArray) return;
        Rlgl.EnableVertexArray(vertexArray);
        _boundVertexArray = vertexArray;
    }

    /// <summary>Makes the program current with the pass's light and the material's values and textures; returns it.</summary>
    private GpuProgram Use(GpuProgram program, Material material)
    {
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
        return program;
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

    public void Dispose() => _instances.Dispose();
}
