using System.Numerics;

namespace Dustward.Platform.Rendering;

/// <summary>One mesh to draw for one camera (one copy of it, for a renderer with copies); <paramref name="WorldToLocal"/> is <paramref name="World"/>'s inverse.</summary>
public readonly record struct DrawItem(MeshRenderer Renderer, Mesh Mesh, Material Material, Matrix4x4 World, float Distance, Matrix4x4 WorldToLocal);

/// <summary>
/// What a camera draws: the active renderers on its layers whose bounds reach into its view (scenery only as far as
/// the graphics quality keeps it),
/// opaque ones grouped by render queue, shader, material and mesh (fewer state changes, longer batches), then blended
/// ones by render queue and from far to near.
/// </summary>
public static class RenderList
{
    /// <returns>How many renderers (or copies) on the camera's layers were left out because they lay outside its view.</returns>
    public static int Collect(Camera camera, in CameraProjection projection, List<DrawItem> opaque, List<DrawItem> transparent)
    {
        int culled = 0;
        opaque.Clear();
        transparent.Clear();
        var frustum = projection.Frustum;
        var eye = projection.Position;
        var forward = projection.Forward;
        foreach (var renderer in RenderRegistry<MeshRenderer>.All)
        {
            if (!renderer.IsDrawable || !camera.DrawsLayer(renderer.SceneObject.Layer)) continue;
            if (!QualitySettings.KeepsScenery(renderer.SceneryRank)) continue;
            var mesh = renderer.Mesh!;
            var material = renderer.Material!;
            var list = material.IsTransparent ? transparent : opaque;
            if (renderer.CopyCount > 0)
            {
                var boxes = renderer.UpdateCopies(mesh);
                var worlds = renderer.CopyWorlds;
                var inverses = renderer.CopyInverses;
                for (int i = 0; i < boxes.Length; i++)
                {
                    if (!frustum.Intersects(boxes[i])) culled++;
                    else list.Add(new DrawItem(renderer, mesh, material, worlds[i], Vector3.Dot(boxes[i].Center - eye, forward), inverses[i]));
                }
                continue;
            }
            var transform = renderer.Transform;
            var bounds = renderer.WorldBounds(mesh);
            if (!frustum.Intersects(bounds))
            {
                culled++;
                continue;
            }
            list.Add(new DrawItem(renderer, mesh, material, transform.LocalToWorld, Vector3.Dot(bounds.Center - eye, forward), transform.WorldToLocal));
        }
        opaque.Sort(OpaqueOrder);
        transparent.Sort(TransparentOrder);
        return culled;
    }

    private static readonly Comparison<DrawItem> OpaqueOrder = (a, b) =>
    {
        int c = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        if (c != 0) return c;
        c = string.CompareOrdinal(a.Material.ShaderName, b.Material.ShaderName);
        if (c != 0) return c;
        c = a.Material.SortKey.CompareTo(b.Material.SortKey);
        if (c != 0) return c;
        // Copies of one mesh with one material next to each other make one batch (see DrawBatches).
        c = a.Mesh.SortKey.CompareTo(b.Mesh.SortKey);
        return c != 0 ? c : a.Distance.CompareTo(b.Distance);
    };

    private static readonly Comparison<DrawItem> TransparentOrder = (a, b) =>
    {
        int c = a.Material.RenderQueue.CompareTo(b.Material.RenderQueue);
        return c != 0 ? c : b.Distance.CompareTo(a.Distance);
    };
}
