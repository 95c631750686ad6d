using System.Numerics;
using Dustward.Platform.Rendering;
using Rlgl = Raylib_cs.Rlgl;
using ShaderLocationIndex = Raylib_cs.ShaderLocationIndex;

namespace Dustward.Desktop.Rendering;

/// <summary>
/// Camera-facing quads gathered in managed arrays and drawn with the drawing layer's default shader: one
/// buffer upload for the whole pass and one draw call per run of quads that share a texture, instead of
/// native calls per vertex. Quads are split into triangles as the drawing layer splits them.
/// </summary>
public sealed unsafe class QuadBatch : IDisposable
{
    private Vector3[] _positions = new Vector3[1024];
    private Vector2[] _uvs = new Vector2[1024];
    private Color32[] _colors = new Color32[1024];
    /// <summary>Quads one upload holds: every index of a 16-bit index buffer reaches them.</summary>
    private const int MaxQuadsPerUpload = (ushort.MaxValue + 1) / 4;

    private readonly List<(uint Texture, int FirstQuad, int Quads)> _runs = [];
    private uint _vao, _positionBuffer, _uvBuffer, _colorBuffer, _indexBuffer;
    private int _capacity;

    /// <summary>Quads added so far this pass.</summary>
    public int Count { get; private set; }

    public void Begin()
    {
        Count = 0;
        _runs.Clear();
    }

    /// <summary>Starts a run of quads drawn with one texture; quads added after it belong to it.</summary>
    public void UseTexture(uint texture)
    {
        if (_runs.Count > 0 && _runs[^1].Texture == texture) return;
        if (_runs.Count > 0 && _runs[^1].Quads == 0) _runs[^1] = (texture, Count, 0);
        else _runs.Add((texture, Count, 0));
    }

    /// <summary>Drops the quads added since <paramref name="count"/> (a group found to lie outside the view).</summary>
    public void TruncateTo(int count)
    {
        while (_runs.Count > 0 && _runs[^1].FirstQuad > count) _runs.RemoveAt(_runs.Count - 1);
        if (_runs.Count > 0)
        {
            var last = _runs[^1];
            _runs[^1] = (last.Texture, last.FirstQuad, Math.Min(last.Quads, count - last.FirstQuad));
        }
        Count = count;
    }

    /// <summary>Adds a quad by its corners, in the order top-left, bottom-left, bottom-right, top-right, with their texture coordinates.</summary>
    public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector4 uv, Color32 color)
    {
        int v = Count * 4;
        if (v + 4 > _positions.Length) Grow();
        _positions[v] = a;
        _positions[v + 1] = b;
        _positions[v + 2] = c;
        _positions[v + 3] = d;
        // uv holds (u0, v0) for the first corner and (u1, v1) for the third.
        _uvs[v] = new Vector2(uv.X, uv.Y);
        _uvs[v + 1] = new Vector2(uv.X, uv.W);
        _uvs[v + 2] = new Vector2(uv.Z, uv.W);
        _uvs[v + 3] = new Vector2(uv.Z, uv.Y);
        _colors[v] = _colors[v + 1] = _colors[v + 2] = _colors[v + 3] = color;
        Count++;
        var run = _runs[^1];
        _runs[^1] = (run.Texture, run.FirstQuad, run.Quads + 1);
    }

    /// <summary>Uploads the pass's quads and draws them in runs; <paramref name="viewProjection"/> is row-vector form.</summary>
    public void Draw(Matrix4x4 viewProjection)
    {
        if (Count == 0) return;
        EnsureBuffers(Math.Min(Count, MaxQuadsPerUpload));
        uint shader = Rlgl.GetShaderIdDefault();
        int* locs = Rlgl.GetShaderLocsDefault();
        Rlgl.EnableShader(shader);
        Rlgl.SetUniformMatrix(locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(viewProjection));
        var white = Vector4.One;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.ColorDiffuse], &white, (int)Raylib_cs.ShaderUniformDataType.Vec4, 1);
        int unit = 0;
        Rlgl.SetUniform(locs[(int)ShaderLocationIndex.MapAlbedo], &unit, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableVertexArray(_vao);
        // Quads beyond what 16-bit indices reach go out in further uploads of the same buffers.
        int run = 0;
        for (int start = 0; start < Count; start += MaxQuadsPerUpload)
        {
            int end = Math.Min(Count, start + MaxQuadsPerUpload);
            Upload(start, end - start);
            for (; run < _runs.Count; run++)
            {
                var (texture, first, quads) = _runs[run];
                int from = Math.Max(first, start), to = Math.Min(first + quads, end);
                if (to > from)
                {
                    Rlgl.EnableTexture(texture);
                    Rlgl.DrawVertexArrayElements((from - start) * 6, (to - from) * 6, null);
                }
                // A run that reaches past this upload goes on in the next one.
                if (first + quads > end) break;
            }
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void Upload(int firstQuad, int quads)
    {
        int v = firstQuad * 4, n = quads * 4;
        fixed (Vector3* p = &_positions[v]) Rlgl.UpdateVertexBuffer(_positionBuffer, p, n * sizeof(Vector3), 0);
        fixed (Vector2* p = &_uvs[v]) Rlgl.UpdateVertexBuffer(_uvBuffer, p, n * sizeof(Vector2), 0);
        fixed (Color32* p = &_colors[v]) Rlgl.UpdateVertexBuffer(_colorBuffer, p, n * sizeof(Color32), 0);
    }

    private void Grow()
    {
        int size = _positions.Length * 2;
        Array.Resize(ref _positions, size);
        Array.Resize(ref _uvs, size);
        Array.Resize(ref _colors, size);
    }

    private void EnsureBuffers(int quads)
    {
        if (quads <= _capacity) return;
        Release();
        int capacity = Math.Min(MaxQuadsPerUpload, Math.Max(quads, Math.Max(256, _capacity * 2)));
        var indices = new ushort[capacity * 6];
        for (int q = 0; q < capacity; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        int vertices = capacity * 4;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _positionBuffer = Buffer(vertices * sizeof(Vector3), MeshUploader.PositionLocation, 3, Rlgl.FLOAT, false);
        _uvBuffer = Buffer(vertices * sizeof(Vector2), MeshUploader.UvLocation, 2, Rlgl.FLOAT, false);
        _colorBuffer = Buffer(vertices * sizeof(Color32), MeshUploader.ColorLocation, 4, Rlgl.UNSIGNED_BYTE, true);
        fixed (ushort* p = indices) _indexBuffer = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        _capacity = capacity;
    }

    private static uint Buffer(int bytes, uint location, int components, int type, bool normalized)
    {
        uint buffer = Rlgl.LoadVertexBuffer(null, bytes, true);
        Rlgl.SetVertexAttribute(location, components, type, normalized, 0, 0);
        Rlgl.EnableVertexAttribute(location);
        return buffer;
    }

    private void Release()
    {
        if (_capacity == 0) return;
        Rlgl.UnloadVertexBuffer(_positionBuffer);
        Rlgl.UnloadVertexBuffer(_uvBuffer);
        Rlgl.UnloadVertexBuffer(_colorBuffer);
        Rlgl.UnloadVertexBuffer(_indexBuffer);
        Rlgl.UnloadVertexArray(_vao);
        _capacity = 0;
    }

    public void Dispose() => Release();
}
