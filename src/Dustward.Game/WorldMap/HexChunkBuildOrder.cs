using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.WorldMap;

/// <summary>
/// Spreads the first build of a new map's blocks over several frames, nearest to the map camera first, so that
/// building a whole map never stalls one frame: each frame lets <see cref="FirstBuildsPerFrame"/> blocks that
/// have never been built triangulate. A block that has been built once rebuilds at once, as every edit asks.
/// </summary>
public static class HexChunkBuildOrder
{
    public const int FirstBuildsPerFrame = 8;

    private static readonly List<HexGridChunk> Waiting = [];
    private static readonly HashSet<HexGridChunk> AllowedThisFrame = [];
    private static int _frame = -1;

    static HexChunkBuildOrder() => FrameLoop.WorldReset += () =>
    {
        Waiting.Clear();
        AllowedThisFrame.Clear();
        _frame = -1;
    };

    internal static void Wait(HexGridChunk chunk) => Waiting.Add(chunk);

    /// <summary>Whether a block that was never built may build in this frame.</summary>
    internal static bool MayBuild(HexGridChunk chunk)
    {
        if (_frame != GameTime.FrameCount)
        {
            _frame = GameTime.FrameCount;
            ChooseThisFramesBlocks();
        }
        return AllowedThisFrame.Contains(chunk);
    }

    private static void ChooseThisFramesBlocks()
    {
        AllowedThisFrame.Clear();
        Waiting.RemoveAll(c => !c.IsAlive());
        Vector3? focus = HexMapCamera.instance.IsAlive() ? HexMapCamera.instance!.Transform.Position : null;
        if (focus is { } f) Waiting.Sort((a, b) => DistanceSquared(a, f).CompareTo(DistanceSquared(b, f)));
        int count = Math.Min(FirstBuildsPerFrame, Waiting.Count);
        for (int i = 0; i < count; i++) AllowedThisFrame.Add(Waiting[i]);
        Waiting.RemoveRange(0, count);
    }

    /// <summary>From the focus to the middle of the block's cells, which are placed before the block builds.</summary>
    private static float DistanceSquared(HexGridChunk chunk, Vector3 focus)
    {
        HexCell? first = chunk.cells.Length > 0 ? chunk.cells[0] : null, last = chunk.cells.Length > 0 ? chunk.cells[^1] : null;
        if (first == null || last == null) return float.MaxValue;
        // Cells lie in the grid's space, which is the block's own (a block sits at its column's origin).
        Vector3 middle = chunk.Transform.TransformPoint((first.Position + last.Position) * 0.5f);
        return Vector3.DistanceSquared(new Vector3(middle.X, 0f, middle.Z), new Vector3(focus.X, 0f, focus.Z));
    }
}
