using System.Numerics;
using Dustward.Platform.Rendering;
using Rlgl = Raylib_cs.Rlgl;

namespace Dustward.Desktop.Rendering;

/// <summary>
/// The per-instance matrices of one draw list's instanced batches, in one vertex buffer written once per list, at
/// the locations content/shaders/instancing.glsl reads: each instance's model-view-projection, model and normal
/// matrices, computed as a single draw computes its uniforms, so that both give the same pixels. The buffer grows
/// when a list needs more room and is reused otherwise.
/// </summary>
public sealed unsafe class InstanceBuffer : IDisposable
{
    public const uint MvpLocation = 6, ModelRowsLocation = 10, NormalLocation = 13;
    private static readonly int Stride = sizeof(Instance);

    private Instance[] _data = [];
    private int _count;
    private uint _buffer;
    private int _capacity;

    // A row-vector matrix laid out row by row reads, column by column, as the column-vector matrix the shader
    // multiplies with; so the model-view-projection goes in as it is, the model transposed (its rows are read)
    // and the normal matrix, the inverse transpose, as the transposed inverse.
    private struct Instance
    {
        public Matrix4x4 Mvp, ModelRows, NormalColumns;
    }

    public void Clear() => _count = 0;

    /// <summary>Adds a batch's items as instances seen through <paramref name="viewProjection"/>; returns the index of its first instance.</summary>
    public int Add(List<DrawItem> items, in DrawBatch batch, Matrix4x4 viewProjection)
    {
        int first = _count;
        if (_data.Length < _count + batch.Count) Array.Resize(ref _data, Math.Max(_count + batch.Count, _data.Length * 2));
        for (int i = 0; i < batch.Count; i++)
        {
            var item = items[batch.Start + i];
            _data[_count++] = new Instance
            {
                Mvp = item.World * viewProjection,
                ModelRows = Matrix4x4.Transpose(item.World),
                NormalColumns = Matrix4x4.Transpose(item.WorldToLocal),
            };
        }
        return first;
    }

    /// <summary>Writes the instances added since <see cref="Clear"/> into the buffer.</summary>
    public void Upload()
    {
        if (_count == 0) return;
        if (_capacity < _count)
        {
            if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
            _capacity = Math.Max(_count, _capacity * 2);
            // Loading reads the whole capacity from the array.
            if (_data.Length < _capacity) Array.Resize(ref _data, _capacity);
            fixed (Instance* p = _data) _buffer = Rlgl.LoadVertexBuffer(p, _capacity * Stride, true);
            return;
        }
        fixed (Instance* p = _data) Rlgl.UpdateVertexBuffer(_buffer, p, _count * Stride, 0);
    }

    /// <summary>Points the bound vertex array's instance inputs at the instances from <paramref name="first"/>.</summary>
    public void Attach(int first)
    {
        Rlgl.EnableVertexBuffer(_buffer);
        int start = first * Stride, row = sizeof(Vector4);
        for (int i = 0; i < 4; i++) Input(MvpLocation + (uint)i, 4, start + i * row);
        for (int i = 0; i < 3; i++) Input(ModelRowsLocation + (uint)i, 4, start + sizeof(Matrix4x4) + i * row);
        for (int i = 0; i < 3; i++) Input(NormalLocation + (uint)i, 3, start + 2 * sizeof(Matrix4x4) + i * row);
    }

    /// <summary>Switches the bound vertex array's instance inputs off again, so that plain draws never read them.</summary>
    public static void Detach()
    {
        for (uint location = MvpLocation; location < NormalLocation + 3; location++) Rlgl.DisableVertexAttribute(location);
    }

    private static void Input(uint location, int components, int offset)
    {
        Rlgl.SetVertexAttribute(location, components, Rlgl.FLOAT, false, Stride, offset);
        Rlgl.SetVertexAttributeDivisor(location, 1);
        Rlgl.EnableVertexAttribute(location);
    }

    public void Dispose()
    {
        if (_buffer != 0) Rlgl.UnloadVertexBuffer(_buffer);
        _buffer = 0;
        _capacity = 0;
    }
}
