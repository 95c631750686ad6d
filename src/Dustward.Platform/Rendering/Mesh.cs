using System.Numerics;
using Dustward.Platform.Physics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Dustward.Platform.Rendering;

/// <summary>
/// Triangles with per-vertex data: positions, normals, colours, two UV sets and one extra vector
/// channel (<see cref="Uv3"/>, three floats, e.g. indices of the cells a vertex blends). Buffers are
/// kept between rebuilds, so clearing and refilling a mesh allocates nothing once it has grown.
/// Every change raises <see cref="Version"/>, which tells the renderer to upload the mesh again.
/// A triangle's front side is the one from which its corners run clockwise (the cross product of
/// its first two edges points out of the front).
/// </summary>
public sealed class Mesh
{
    private readonly Channel<Vector3> _positions = new();
    private readonly Channel<Vector3> _normals = new();
    private readonly Channel<Color32> _colors = new();
    private readonly Channel<Vector2> _uv = new();
    private readonly Channel<Vector2> _uv2 = new();
    private readonly Channel<Vector3> _uv3 = new();
    private readonly Channel<int> _triangles = new();

    private static int _nextSortKey;

    public Mesh(string name = "Mesh")
    {
        Name = name;
        SortKey = Interlocked.Increment(ref _nextSortKey);
    }

    /// <summary>Creation order, which keeps the draws of one mesh with one material next to each other.</summary>
    internal int SortKey { get; }

    public string Name { get; set; }

    /// <summary>Raised by every change; the renderer re-uploads when it differs from what it holds.</summary>
    public int Version { get; private set; }

    /// <summary>Renderers that show this mesh; when the last one lets go, its GPU copy is freed.</summary>
    public int RendererCount { get; private set; }

    internal void AddRenderer() => RendererCount++;

    internal void RemoveRenderer()
    {
        if (RendererCount == 0) return;
        if (--RendererCount == 0) GpuLifetime.Drop(this);
    }

    public int VertexCount => _positions.Count;
    public int TriangleCount => _triangles.Count / 3;

    /// <summary>Box around the positions, updated with them.</summary>
    public Bounds Bounds { get; private set; }

    public ReadOnlySpan<Vector3> Positions => _positions.Span;
    public ReadOnlySpan<Vector3> Normals => _normals.Span;
    public ReadOnlySpan<Color32> Colors => _colors.Span;
    public ReadOnlySpan<Vector2> Uv => _uv.Span;
    public ReadOnlySpan<Vector2> Uv2 => _uv2.Span;
    public ReadOnlySpan<Vector3> Uv3 => _uv3.Span;
    public ReadOnlySpan<int> Triangles => _triangles.Span;

    /// <summary>Removes all vertices and triangles; the buffers stay allocated for the next fill.</summary>
    public void Clear()
    {
        _positions.Clear();
        ClearVertexData();
        _triangles.Clear();
        Bounds = default;
        Version++;
    }

    /// <summary>
    /// Sets the positions. When the vertex count changes, the other channels and the triangles no
    /// longer fit and are cleared.
    /// </summary>
    [OverloadResolutionPriority(1)]
    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (positions.Length != _positions.Count)
        {
            ClearVertexData();
            _triangles.Clear();
        }
        _positions.Set(positions);
        Bounds = BoundsExtensions.Enclosing(positions);
        Version++;
    }

    public void SetPositions(List<Vector3> positions) => SetPositions(CollectionsMarshal.AsSpan(positions));

    [OverloadResolutionPriority(1)]
    public void SetNormals(ReadOnlySpan<Vector3> normals) => SetChannel(_normals, normals);
    public void SetNormals(List<Vector3> normals) => SetNormals(CollectionsMarshal.AsSpan(normals));

    [OverloadResolutionPriority(1)]
    public void SetColors(ReadOnlySpan<Color32> colors) => SetChannel(_colors, colors);
    public void SetColors(List<Color32> colors) => SetColors(CollectionsMarshal.AsSpan(colors));

    [OverloadResolutionPriority(1)]
    public void SetColors(ReadOnlySpan<Color> colors)
    {
        CheckLength(colors.Length);
        var target = _colors.Resize(colors.Length);
        for (int i = 0; i < colors.Length; i++) target[i] = colors[i];
        Version++;
    }

    public void SetColors(List<Color> colors) => SetColors(CollectionsMarshal.AsSpan(colors));

    [OverloadResolutionPriority(1)]
    public void SetUv(ReadOnlySpan<Vector2> uv) => SetChannel(_uv, uv);
    public void SetUv(List<Vector2> uv) => SetUv(CollectionsMarshal.AsSpan(uv));

    [OverloadResolutionPriority(1)]
    public void SetUv2(ReadOnlySpan<Vector2> uv) => SetChannel(_uv2, uv);
    public void SetUv2(List<Vector2> uv) => SetUv2(CollectionsMarshal.AsSpan(uv));

    [OverloadResolutionPriority(1)]
    public void SetUv3(ReadOnlySpan<Vector3> uv) => SetChannel(_uv3, uv);
    public void SetUv3(List<Vector3> uv) => SetUv3(CollectionsMarshal.AsSpan(uv));

    /// <summary>Sets the triangle list: three vertex indices per triangle, each below <see cref="VertexCount"/>.</summary>
    [OverloadResolutionPriority(1)]
    public void SetTriangles(ReadOnlySpan<int> triangles)
    {
        if (triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh '{Name}': a triangle list needs three indices per triangle, got {triangles.Length}.", nameof(triangles));
        int count = _positions.Count;
        foreach (int index in triangles)
        {
            if ((uint)index >= (uint)count)
                throw new ArgumentException($"Mesh '{Name}': triangle index {index} is outside the {count} vertices.", nameof(triangles));
        }
        _triangles.Set(triangles);
        Version++;
    }

    public void SetTriangles(List<int> triangles) => SetTriangles(CollectionsMarshal.AsSpan(triangles));

    /// <summary>
    /// Normals from the triangles: each vertex gets the normalised sum of the face normals of the
    /// triangles that use it, each weighted by the triangle's angle at that vertex, so the result does
    /// not depend on how a face was cut into triangles. Vertices that are not shared keep a flat face.
    /// </summary>
    public void RecalculateNormals()
    {
        var positions = _positions.Span;
        var normals = _normals.Resize(positions.Length);
        normals.Clear();
        var triangles = _triangles.Span;
        for (int t = 0; t < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            Vector3 pa = positions[a], pb = positions[b], pc = positions[c];
            var face = Vector3.Cross(pb - pa, pc - pa);
            float area = face.Length();
            if (area < 1e-20f) continue;
            face /= area;
            normals[a] += face * Angle(pb - pa, pc - pa);
            normals[b] += face * Angle(pc - pb, pa - pb);
            normals[c] += face * Angle(pa - pc, pb - pc);
        }
        for (int i = 0; i < normals.Length; i++)
        {
            float length = normals[i].Length();
            normals[i] = length > 1e-20f ? normals[i] / length : Vector3.UnitY;
        }
        Version++;
    }

    private static float Angle(Vector3 u, Vector3 v)
    {
        float lengths = MathF.Sqrt(u.LengthSquared() * v.LengthSquared());
        return lengths > 1e-30f ? MathF.Acos(Math.Clamp(Vector3.Dot(u, v) / lengths, -1f, 1f)) : 0f;
    }

    private void SetChannel<T>(Channel<T> channel, ReadOnlySpan<T> values)
    {
        CheckLength(values.Length);
        channel.Set(values);
        Version++;
    }

    private void CheckLength(int length)
    {
        if (length != 0 && length != _positions.Count)
            throw new ArgumentException($"Mesh '{Name}': {length} values for {_positions.Count} vertices.");
    }

    private void ClearVertexData()
    {
        _normals.Clear();
        _colors.Clear();
        _uv.Clear();
        _uv2.Clear();
        _uv3.Clear();
    }

    private sealed class Channel<T>
    {
        private T[] _items = [];

        public int Count { get; private set; }
        public Span<T> Span => _items.AsSpan(0, Count);

        public void Clear() => Count = 0;

        public Span<T> Resize(int count)
        {
            if (_items.Length < count) _items = new T[Math.Max(count, _items.Length * 2)];
            Count = count;
            return Span;
        }

        public void Set(ReadOnlySpan<T> values) => values.CopyTo(Resize(values.Length));
    }
}
