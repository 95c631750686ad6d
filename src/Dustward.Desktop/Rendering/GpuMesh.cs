using System.Numerics;
using Dustward.Platform.Rendering;
using Rlgl = Raylib_cs.Rlgl;

namespace Dustward.Desktop.Rendering;

/// <summary>The GPU buffers of one mesh: one vertex array per part of at most 65,535 vertices.</summary>
public sealed class GpuMesh
{
    public readonly record struct Part(uint VertexArray, uint[] Buffers, int IndexCount);

    public List<Part> Parts { get; } = [];
}

/// <summary>
/// Uploads meshes with one buffer per vertex channel at fixed attribute locations (see
/// content/shaders/vertex.glsl). Channels a mesh lacks are filled with neutral values, so every
/// shader finds all of its inputs. A re-upload frees the previous buffers first.
/// </summary>
public sealed unsafe class MeshUploader : IGpuUploader<Mesh, GpuMesh>
{
    public const uint PositionLocation = 0, UvLocation = 1, NormalLocation = 2, ColorLocation = 3, ExtraLocation = 4, Uv2Location = 5;

    private Vector3[] _positions = [], _normals = [], _extra = [];
    private Vector2[] _uv = [], _uv2 = [];
    private Color32[] _colors = [];

    public GpuMesh Upload(Mesh mesh, GpuMesh? previous)
    {
        if (previous != null) Release(previous);
        var gpu = new GpuMesh();
        foreach (var part in MeshSplitter.Split(mesh.Triangles, mesh.VertexCount))
            gpu.Parts.Add(UploadPart(mesh, part));
        return gpu;
    }

    public void Release(GpuMesh mesh)
    {
        foreach (var part in mesh.Parts)
        {
            foreach (uint buffer in part.Buffers) Rlgl.UnloadVertexBuffer(buffer);
            Rlgl.UnloadVertexArray(part.VertexArray);
        }
        mesh.Parts.Clear();
    }

    private GpuMesh.Part UploadPart(Mesh mesh, MeshPart part)
    {
        int n = part.SourceVertices.Length;
        Gather(mesh.Positions, part.SourceVertices, ref _positions, Vector3.Zero);
        Gather(mesh.Normals, part.SourceVertices, ref _normals, Vector3.UnitY);
        Gather(mesh.Colors, part.SourceVertices, ref _colors, new Color32(255, 255, 255, 255));
        Gather(mesh.Uv, part.SourceVertices, ref _uv, Vector2.Zero);
        Gather(mesh.Uv2, part.SourceVertices, ref _uv2, Vector2.Zero);
        Gather(mesh.Uv3, part.SourceVertices, ref _extra, Vector3.Zero);

        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        var buffers = new uint[7];
        buffers[0] = Attribute(_positions, n, PositionLocation, 3, Rlgl.FLOAT, false);
        buffers[1] = Attribute(_uv, n, UvLocation, 2, Rlgl.FLOAT, false);
        buffers[2] = Attribute(_normals, n, NormalLocation, 3, Rlgl.FLOAT, false);
        buffers[3] = Attribute(_colors, n, ColorLocation, 4, Rlgl.UNSIGNED_BYTE, true);
        buffers[4] = Attribute(_extra, n, ExtraLocation, 3, Rlgl.FLOAT, false);
        buffers[5] = Attribute(_uv2, n, Uv2Location, 2, Rlgl.FLOAT, false);
        fixed (ushort* indices = part.Indices)
            buffers[6] = Rlgl.LoadVertexBufferElement(indices, part.Indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        return new GpuMesh.Part(vao, buffers, part.Indices.Length);
    }

    private static uint Attribute<T>(T[] data, int count, uint location, int components, int type, bool normalized) where T : unmanaged
    {
        uint buffer;
        fixed (T* p = data) buffer = Rlgl.LoadVertexBuffer(p, count * sizeof(T), false);
        Rlgl.SetVertexAttribute(location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return buffer;
    }

    private static void Gather<T>(ReadOnlySpan<T> source, int[] map, ref T[] target, T fallback)
    {
        if (target.Length < map.Length) target = new T[Math.Max(map.Length, target.Length * 2)];
        if (source.IsEmpty)
        {
            target.AsSpan(0, map.Length).Fill(fallback);
            return;
        }
        for (int i = 0; i < map.Length; i++) target[i] = source[map[i]];
    }
}
