using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.WorldMap;

/// <summary>How finely a block is drawn, from near to far.</summary>
public enum HexDetailLevel
{
    /// <summary>The full terrain and every feature the graphics quality keeps.</summary>
    Full,
    /// <summary>The coarse terrain and a thinned share of the features.</summary>
    Coarse,
    /// <summary>The coarse terrain without features.</summary>
    Distant,
}

/// <summary>
/// Chooses a block's level from its distance to the camera. The distance runs from the camera to the nearest
/// point of the block's box, so it grows with the camera's height as well as with the ground between them.
/// A block changes level only once the distance is a margin past the boundary, so a camera resting near a
/// boundary does not make the block flicker between two levels.
/// </summary>
public static class HexDetailLevels
{
    /// <summary>The distances between Full and Coarse, and between Coarse and Distant.</summary>
    public static readonly float[] Boundaries = [215f, 700f];

    /// <summary>How far past a boundary the distance must go before the level changes.</summary>
    public const float Margin = 15f;

    /// <summary>Share of the kept features that a coarse block still draws.</summary>
    public const float CoarseFeatureShare = 0.1f;

    public static HexDetailLevel Choose(HexDetailLevel current, float distance)
    {
        int level = (int)current;
        while (level < Boundaries.Length && distance > Boundaries[level] + Margin) level++;
        while (level > 0 && distance < Boundaries[level - 1] - Margin) level--;
        return (HexDetailLevel)level;
    }
}

/// <summary>
/// Shows one level of its block: every frame it measures the distance from the map's camera to the block and
/// switches the terrain, the water and the merged features to the level that distance calls for. Picking keeps casting
/// against the full terrain's collider whichever level is drawn.
/// </summary>
public sealed class HexChunkDetail : Behaviour
{
    public HexGridChunk chunk = null!;

    public HexDetailLevel Level { get; private set; } = HexDetailLevel.Full;

    protected override void LateUpdate()
    {
        // The map rig's camera is the one that looks at the map, whether or not it is the scene's main camera.
        Camera? camera = HexMapCamera.instance.IsAlive() ? (HexMapCamera.instance as HexMapCamExtension)?.cam : null;
        camera ??= Camera.Main;
        if (camera == null || chunk.terrain == null) return;
        Mesh mesh = chunk.terrain.Mesh;
        if (mesh.VertexCount == 0) return;
        var box = mesh.Bounds.Transformed(chunk.terrain.Transform.LocalToWorld);
        Vector3 eye = camera.Transform.Position;
        Show(HexDetailLevels.Choose(Level, Vector3.Distance(eye, box.ClosestPoint(eye))));
    }

    /// <summary>Draws the block at <paramref name="level"/> from now on.</summary>
    public void Show(HexDetailLevel level)
    {
        Level = level;
        bool full = level == HexDetailLevel.Full;
        SetDrawn(chunk.terrain, full);
        SetDrawn(chunk.coarseTerrain, !full);
        SetDrawn(chunk.water, full);
        SetDrawn(chunk.coarseWater, !full);
        SetDrawn(chunk.waterShore, full);
        SetDrawn(chunk.coarseWaterShore, !full);
        chunk.features?.ShowLevel(level);
    }

    private static void SetDrawn(HexMesh? layer, bool drawn)
    {
        if (layer?.GetComponent<MeshRenderer>() is { } renderer && renderer.Enabled != drawn) renderer.Enabled = drawn;
    }
}
