using System.Numerics;

namespace Dustward.Platform.Rendering;

/// <summary>
/// Merges many small static meshes that share one material into one mesh, each copy placed by its
/// own transform, so that a block of scenery is one draw instead of hundreds. Positions and normals
/// are transformed; colours, both UV sets and the extra channel are copied as they are. A channel
/// is kept when any added mesh has it; copies of meshes without it get white colours, zero UVs and
/// zero extras, and normals pointing along their transformed up axis. A mirroring transform
/// reverses the winding of its copy, so its faces keep facing outwards.
/// The buffers are kept between merges: merging again allocates nothing once they have grown.
/// </summary>
public sealed class MeshMerger
{
    private readonly List<Vector3> _positions = [];
    private readonly List<Vector3> _normals = [];
    private readonly List<Color32> _colors = [];
    private readonly List<Vector2> _uv = [];
    private readonly List<Vector2> _uv2 = [];
    private readonly List<Vector3> _uv3 = [];
    private readonly List<int> _triangles = [];
    private bool _hasNormals, _hasColors, _hasUv, _hasUv2, _hasUv3;

    public int VertexCount => _positions.Count;

    /// <summary>Forgets everything added since the last merge.</summary>
    public void Clear()
    {
        _positions.Clear();
        _normals.Clear();
        _colors.Clear();
        _uv.Clear();
        _uv2.Clear();
        _uv3.Clear();
        _triangles.Clear();
        _hasNormals = _hasColors = _hasUv = _hasUv2 = _hasUv3 = false;
    }

    /// <summary>Adds a copy of <paramref name="mesh"/> placed by <paramref name="transform"/> (into the merged mesh's space).</summary>
    public void Add(Mesh mesh, Matrix4x4 transform)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int first = _positions.Count;
        int count = mesh.VertexCount;
        if (count == 0) return;

        // Channels a previous copy lacked are padded now that a later copy brings them.
        if (mesh.Normals.Length == count && !_hasNormals) { _hasNormals = true; Pad(_normals, first, Vector3.UnitY); }
        if (mesh.Colors.Length == count && !_hasColors) { _hasColors = true; Pad(_colors, first, new Color32(255, 255, 255, 255)); }
        if (mesh.Uv.Length == count && !_hasUv) { _hasUv = true; Pad(_uv, first, Vector2.Zero); }
        if (mesh.Uv2.Length == count && !_hasUv2) { _hasUv2 = true; Pad(_uv2, first, Vector2.Zero); }
        if (mesh.Uv3.Length == count && !_hasUv3) { _hasUv3 = true; Pad(_uv3, first, Vector3.Zero); }

        foreach (Vector3 p in mesh.Positions) _positions.Add(Vector3.Transform(p, transform));

        if (_hasNormals)
        {
            // Normals follow the inverse transpose, which keeps them perpendicular under uneven scale.
            Matrix4x4 normalMatrix = Matrix4x4.Invert(transform, out var inverse) ? Matrix4x4.Transpose(inverse) : transform;
            if (mesh.Normals.Length == count)
            {
                foreach (Vector3 n in mesh.Normals) _normals.Add(SafeNormalize(Vector3.TransformNormal(n, normalMatrix)));
            }
            else
            {
                Vector3 up = SafeNormalize(Vector3.TransformNormal(Vector3.UnitY, normalMatrix));
                Pad(_normals, first + count, up);
            }
        }
        CopyOrPad(_hasColors, _colors, mesh.Colors, count, first, new Color32(255, 255, 255, 255));
        CopyOrPad(_hasUv, _uv, mesh.Uv, count, first, Vector2.Zero);
        CopyOrPad(_hasUv2, _uv2, mesh.Uv2, count, first, Vector2.Zero);
        CopyOrPad(_hasUv3, _uv3, mesh.Uv3, count, first, Vector3.Zero);

        ReadOnlySpan<int> triangles = mesh.Triangles;
        bool mirrored = transform.GetDeterminant() < 0f;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            _triangles.Add(first + triangles[t]);
            _triangles.Add(first + triangles[mirrored ? t + 2 : t + 1]);
            _triangles.Add(first + triangles[mirrored ? t + 1 : t + 2]);
        }
    }

    /// <summary>Writes what was added into <paramref name="target"/>, replacing its contents, and clears the merger.</summary>
    public void MergeInto(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        target.Clear();
        if (_positions.Count > 0)
        {
            target.SetPositions(_positions);
            if (_hasNormals) target.SetNormals(_normals);
            if (_hasColors) target.SetColors(_colors);
            if (_hasUv) target.SetUv(_uv);
            if (_hasUv2) target.SetUv2(_uv2);
            if (_hasUv3) target.SetUv3(_uv3);
            target.SetTriangles(_triangles);
        }
        Clear();
    }

    private static void CopyOrPad<T>(bool kept, List<T> list, ReadOnlySpan<T> source, int count, int first, T fill)
    {
        if (!kept) return;
        if (source.Length == count)
        {
            foreach (T value in source) list.Add(value);
        }
        else
        {
            Pad(list, first + count, fill);
        }
    }

    private static void Pad<T>(List<T> list, int length, T fill)
    {
        while (list.Count < length) list.Add(fill);
    }

    private static Vector3 SafeNormalize(Vector3 v)
    {
        float length = v.Length();
        return length > 1e-20f ? v / length : Vector3.UnitY;
    }
}
