namespace Dustward.Platform.Rendering;

/// <summary>One drawable piece of a mesh: which source vertices it holds and its triangles over them.</summary>
public sealed class MeshPart
{
    internal MeshPart(int[] sourceVertices, ushort[] indices)
    {
        SourceVertices = sourceVertices;
        Indices = indices;
    }

    /// <summary>For each vertex of the part, the index of the vertex of the source mesh it copies.</summary>
    public int[] SourceVertices { get; }

    /// <summary>Triangle list over the part's own vertices.</summary>
    public ushort[] Indices { get; }
}

/// <summary>
/// Cuts a triangle list into pieces that each address at most <see cref="MaxVerticesPerPart"/>
/// vertices, so that they can be drawn with 16-bit indices. Triangles keep their order and each
/// lands in exactly one piece; a vertex shared by triangles of two pieces is copied into both.
/// </summary>
public static class MeshSplitter
{
    public const int MaxVerticesPerPart = ushort.MaxValue;

    public static List<MeshPart> Split(ReadOnlySpan<int> triangles, int vertexCount, int maxVertices = MaxVerticesPerPart)
    {
        if (maxVertices < 3 || maxVertices > MaxVerticesPerPart)
            throw new ArgumentOutOfRangeException(nameof(maxVertices));
        var parts = new List<MeshPart>();
        if (triangles.Length == 0) return parts;

        var localOf = new int[vertexCount];
        Array.Fill(localOf, -1);
        var sources = new List<int>();
        var indices = new List<ushort>();

        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int a = triangles[t], b = triangles[t + 1], c = triangles[t + 2];
            int fresh = (localOf[a] < 0 ? 1 : 0) + (localOf[b] < 0 && b != a ? 1 : 0) +
                        (localOf[c] < 0 && c != a && c != b ? 1 : 0);
            if (sources.Count + fresh > maxVertices)
            {
                parts.Add(Close(sources, indices, localOf));
            }
            indices.Add(Local(a, localOf, sources));
            indices.Add(Local(b, localOf, sources));
            indices.Add(Local(c, localOf, sources));
        }
        parts.Add(Close(sources, indices, localOf));
        return parts;
    }

    private static ushort Local(int source, int[] localOf, List<int> sources)
    {
        if (localOf[source] < 0)
        {
            localOf[source] = sources.Count;
            sources.Add(source);
        }
        return (ushort)localOf[source];
    }

    private static MeshPart Close(List<int> sources, List<ushort> indices, int[] localOf)
    {
        foreach (int s in sources) localOf[s] = -1;
        var part = new MeshPart(sources.ToArray(), indices.ToArray());
        sources.Clear();
        indices.Clear();
        return part;
    }
}
