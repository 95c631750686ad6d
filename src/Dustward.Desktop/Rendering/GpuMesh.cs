using System.Numerics;
using Dustward.Platform.Rendering;
using Rlgl = Raylib_cs.Rlgl;
using ShaderAttributeDataType = Raylib_cs.ShaderAttributeDataType;

namespace Dustward.Desktop.Rendering;

/// <summary>The GPU buffers of one mesh: one vertex array per part of at most 65,535 vertices.</summary>
public sealed class GpuMesh
{
    /// <summary>
    /// One part's vertex array. <see cref="Buffers"/> holds a buffer per channel (0 where the mesh has none)
    /// and the index buffer last; the capacities say how many vertices and indices the buffers can hold.
    /// </summary>
    public sealed record Part(uint VertexArray, uint[] Buffers, int VertexCapacity, int IndexCapacity)
    {
        public int IndexCount { get; set; }
    }

    public List<Part> Parts { get; } = [];

    /// <summary>Which channels the buffers carry, one bit per attribute location.</summary>
    public int Channels { get; set; }
}

/// <summary>
/// Uploads meshes with one buffer per vertex channel at fixed attribute locations (see
/// content/shaders/vertex.glsl). A channel the mesh lacks gets no buffer: the shader reads the constant
/// set for its location (<see cref="SetMissingChannelValues"/>). A re-upload with the same channels and
/// parts that still fit their buffers writes into them; otherwise the previous buffers are freed first.
/// </summary>
public sealed unsafe class MeshUploader : IGpuUploader<Mesh, GpuMesh>
{
    public const uint PositionLocation = 0, UvLocation = 1, NormalLocation = 2, ColorLocation = 3, ExtraLocation = 4, Uv2Location = 5;
    private const int IndexSlot = 6;

    private Vector3[] _positions = [], _normals = [], _extra = [];
    private Vector2[] _uv = [], _uv2 = [];
    private Color32[] _colors = [];

    public GpuMesh Upload(Mesh mesh, GpuMesh? previous)
    {
        var parts = MeshSplitter.Split(mesh.Triangles, mesh.VertexCount);
        int channels = ChannelsOf(mesh);
        if (previous != null && Fits(previous, parts, channels))
        {
            for (int i = 0; i < parts.Count; i++) Write(mesh, parts[i], previous.Parts[i], channels);
            return previous;
        }
        if (previous != null) Release(previous);
        var gpu = new GpuMesh { Channels = channels };
        foreach (var part in parts) gpu.Parts.Add(UploadPart(mesh, part, channels));
        return gpu;
    }

    public void Release(GpuMesh mesh)
    {
        foreach (var part in mesh.Parts)
        {
            foreach (uint buffer in part.Buffers)
                if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer);
            Rlgl.UnloadVertexArray(part.VertexArray);
        }
        mesh.Parts.Clear();
    }

    /// <summary>The values a shader reads for the channels a mesh lacks: up +Y normals, white, zero coordinates.
    /// They are state of the drawing context, not of a vertex array, so they are set before each pass.</summary>
    public static void SetMissingChannelValues()
    {
        Default(NormalLocation, 0, 1, 0, 0);
        Default(ColorLocation, 1, 1, 1, 1);
        Default(UvLocation, 0, 0, 0, 0);
        Default(Uv2Location, 0, 0, 0, 0);
        Default(ExtraLocation, 0, 0, 0, 0);
    }

    private static void Default(uint location, float x, float y, float z, float w)
    {
        var value = new Vector4(x, y, z, w);
        Rlgl.SetVertexAttributeDefault((int)location, &value, (int)ShaderAttributeDataType.Vec4, 4);
    }

    private static int ChannelsOf(Mesh mesh)
    {
        int bits = 1 << (int)PositionLocation;
        if (!mesh.Uv.IsEmpty) bits |= 1 << (int)UvLocation;
        if (!mesh.Normals.IsEmpty) bits |= 1 << (int)NormalLocation;
        if (!mesh.Colors.IsEmpty) bits |= 1 << (int)ColorLocation;
        if (!mesh.Uv3.IsEmpty) bits |= 1 << (int)ExtraLocation;
        if (!mesh.Uv2.IsEmpty) bits |= 1 << (int)Uv2Location;
        return bits;
    }

    private static bool Fits(GpuMesh previous, List<MeshPart> parts, int channels)
    {
        if (previous.Channels != channels || previous.Parts.Count != parts.Count) return false;
        for (int i = 0; i < parts.Count; i++)
        {
            if (parts[i].SourceVertices.Length > previous.Parts[i].VertexCapacity ||
                parts[i].Indices.Length > previous.Parts[i].IndexCapacity) return false;
        }
        return true;
    }

    private void Gather(Mesh mesh, MeshPart part, int channels)
    {
        var map = part.SourceVertices;
        Gather(mesh.Positions, map, ref _positions);
        if (Has(channels, NormalLocation)) Gather(mesh.Normals, map, ref _normals);
        if (Has(channels, ColorLocation)) Gather(mesh.Colors, map, ref _colors);
        if (Has(channels, UvLocation)) Gather(mesh.Uv, map, ref _uv);
        if (Has(channels, Uv2Location)) Gather(mesh.Uv2, map, ref _uv2);
        if (Has(channels, ExtraLocation)) Gather(mesh.Uv3, map, ref _extra);
    }

    private GpuMesh.Part UploadPart(Mesh mesh, MeshPart part, int channels)
    {
        int n = part.SourceVertices.Length;
        Gather(mesh, part, channels);
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var buffers = new uint[IndexSlot + 1];
        buffers[0] = Attribute(_positions, n, PositionLocation, 3, Rlgl.FLOAT, false);
        if (Has(channels, UvLocation)) buffers[1] = Attribute(_uv, n, UvLocation, 2, Rlgl.FLOAT, false);
        if (Has(channels, NormalLocation)) buffers[2] = Attribute(_normals, n, NormalLocation, 3, Rlgl.FLOAT, false);
        if (Has(channels, ColorLocation)) buffers[3] = Attribute(_colors, n, ColorLocation, 4, Rlgl.UNSIGNED_BYTE, true);
        if (Has(channels, ExtraLocation)) buffers[4] = Attribute(_extra, n, ExtraLocation, 3, Rlgl.FLOAT, false);
        if (Has(channels, Uv2Location)) buffers[5] = Attribute(_uv2, n, Uv2Location, 2, Rlgl.FLOAT, false);
        fixed (ushort* indices = part.Indices)
            buffers[IndexSlot] = Rlgl.LoadVertexBufferElement(indices, part.Indices.Length * sizeof(ushort), true);
        Rlgl.DisableVertexArray();
        return new GpuMesh.Part(vao, buffers, n, part.Indices.Length) { IndexCount = part.Indices.Length };
    }

    private void Write(Mesh mesh, MeshPart part, GpuMesh.Part target, int channels)
    {
        int n = part.SourceVertices.Length;
        Gather(mesh, part, channels);
        Update(target.Buffers[0], _positions, n);
        if (Has(channels, UvLocation)) Update(target.Buffers[1], _uv, n);
        if (Has(channels, NormalLocation)) Update(target.Buffers[2], _normals, n);
        if (Has(channels, ColorLocation)) Update(target.Buffers[3], _colors, n);
        if (Has(channels, ExtraLocation)) Update(target.Buffers[4], _extra, n);
        if (Has(channels, Uv2Location)) Update(target.Buffers[5], _uv2, n);
        Rlgl.EnableVertexArray(target.VertexArray);
        fixed (ushort* indices = part.Indices)
            Rlgl.UpdateVertexBufferElements(target.Buffers[IndexSlot], indices, part.Indices.Length * sizeof(ushort), 0);
        Rlgl.DisableVertexArray();
        target.IndexCount = part.Indices.Length;
    }

    private static bool Has(int channels, uint location) => (channels & (1 << (int)location)) != 0;

    private static uint Attribute<T>(T[] data, int count, uint location, int components, int type, bool normalized) where T : unmanaged
    {
        uint buffer;
        // Marked dynamic: a re-upload that fits writes into the same buffer.
        fixed (T* p = data) buffer = Rlgl.LoadVertexBuffer(p, count * sizeof(T), true);
        Rlgl.SetVertexAttribute(location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return buffer;
    }

    private static void Update<T>(uint buffer, T[] data, int count) where T : unmanaged
    {
        fixed (T* p = data) Rlgl.UpdateVertexBuffer(buffer, p, count * sizeof(T), 0);
    }

    private static void Gather<T>(ReadOnlySpan<T> source, int[] map, ref T[] target)
    {
        if (target.Length < map.Length) target = new T[Math.Max(map.Length, target.Length * 2)];
        for (int i = 0; i < map.Length; i++) target[i] = source[map[i]];
    }
}
