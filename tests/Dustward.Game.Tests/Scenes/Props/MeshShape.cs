using System.Numerics;
using Dustward.Platform.Rendering;

namespace Dustward.Game.Tests.Scenes.Props;

/// <summary>Checks on a mesh's surface as a whole.</summary>
internal static class MeshShape
{
    /// <summary>Every edge of a closed surface is walked once each way; welded by position, as flat faces share no vertex.</summary>
    public static void AssertClosed(Mesh mesh)
    {
        var positions = mesh.Positions.ToArray();
        var triangles = mesh.Triangles.ToArray();
        var weld = Weld(positions);
        var edges = new Dictionary<(int, int), int>();
        for (int t = 0; t < triangles.Length; t += 3)
            for (int e = 0; e < 3; e++)
            {
                var (a, b) = (weld[triangles[t + e]], weld[triangles[t + (e + 1) % 3]]);
                if (a == b) continue;
                edges[(a, b)] = edges.GetValueOrDefault((a, b)) + 1;
                edges[(b, a)] = edges.GetValueOrDefault((b, a)) - 1;
            }
        var open = edges.Where(e => e.Value != 0).Take(3).Select(e => e.Key.ToString()).ToList();
        Assert.True(open.Count == 0, $"{mesh.Name} has open edges, e.g. {string.Join("; ", open)}");
    }

    /// <summary>For each vertex the first vertex less than a tenth of a millimetre from it.</summary>
    private static int[] Weld(Vector3[] positions)
    {
        const float Cell = 1e-3f, Near = 1e-4f;
        var cells = new Dictionary<(int, int, int), List<int>>();
        var weld = new int[positions.Length];
        for (int i = 0; i < positions.Length; i++)
        {
            var p = positions[i];
            var (cx, cy, cz) = ((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Y / Cell), (int)MathF.Floor(p.Z / Cell));
            weld[i] = -1;
            for (int dx = -1; dx <= 1 && weld[i] < 0; dx++)
                for (int dy = -1; dy <= 1 && weld[i] < 0; dy++)
                    for (int dz = -1; dz <= 1 && weld[i] < 0; dz++)
                        if (cells.TryGetValue((cx + dx, cy + dy, cz + dz), out var list))
                            foreach (int j in list)
                                if (Vector3.Distance(positions[j], p) < Near) { weld[i] = j; break; }
            if (weld[i] >= 0) continue;
            weld[i] = i;
            if (!cells.TryGetValue((cx, cy, cz), out var own)) cells[(cx, cy, cz)] = own = [];
            own.Add(i);
        }
        return weld;
    }

    /// <summary>The volume a closed mesh encloses, positive when its faces point outwards.</summary>
    public static float SignedVolume(Mesh mesh)
    {
        var p = mesh.Positions;
        var t = mesh.Triangles;
        float volume = 0;
        for (int i = 0; i < t.Length; i += 3) volume += Vector3.Dot(p[t[i]], Vector3.Cross(p[t[i + 1]], p[t[i + 2]])) / 6f;
        return volume;
    }
}
