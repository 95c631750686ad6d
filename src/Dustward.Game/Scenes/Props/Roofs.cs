using System.Numerics;
using Dustward.Locations;
using Dustward.Locations.Layouts;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;

namespace Dustward.Scenes.Props;

/// <summary>
/// Finds the buildings of a layout, each a group of high wall pieces closing a rectangle (doorways left between
/// them), and puts a pitched roof on each. A roof only draws: its one collider is a trigger on the walls' layer,
/// so the camera hides it whenever it stands between the camera and the survivor, as it hides a wall in the way,
/// and the walkable surface, which ignores triggers, stays as it was.
/// </summary>
public static class Roofs
{
    public const string RoofsName = "Roofs", RoofName = "Roof";
    /// <summary>How far the eaves reach past the walls.</summary>
    public const float Overhang = 0.4f;

    /// <summary>Each building's footprint (outer faces of its walls) as its middle on the walls' top and its size (X, wall height, Z).</summary>
    public static IEnumerable<(Vector3 At, Vector3 Size)> Find(IEnumerable<LayoutBox> walls, float lowest)
    {
        var high = walls.Where(w => w.Size.Y > lowest).ToList();
        // Pieces closer than a doorway's width belong to one building.
        var group = Enumerable.Range(0, high.Count).ToArray();
        int Root(int i) => group[i] == i ? i : group[i] = Root(group[i]);
        for (int i = 0; i < high.Count; i++)
            for (int j = i + 1; j < high.Count; j++)
                if (Near(high[i], high[j])) group[Root(i)] = Root(j);
        foreach (var pieces in Enumerable.Range(0, high.Count).GroupBy(Root).Select(g => g.Select(i => high[i]).ToList()))
        {
            var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
            foreach (var w in pieces)
            {
                min = Vector2.Min(min, new Vector2(w.Position.X - w.Size.X / 2, w.Position.Z - w.Size.Z / 2));
                max = Vector2.Max(max, new Vector2(w.Position.X + w.Size.X / 2, w.Position.Z + w.Size.Z / 2));
            }
            // A building has a wall along each of its four sides; anything else (a corner, a lone wall) stays open.
            bool Side(Func<LayoutBox, bool> along) => pieces.Any(along);
            const float e = 0.01f;
            bool closed = Side(w => w.Position.X - w.Size.X / 2 <= min.X + e && w.Size.Z > w.Size.X)
                          && Side(w => w.Position.X + w.Size.X / 2 >= max.X - e && w.Size.Z > w.Size.X)
                          && Side(w => w.Position.Z - w.Size.Z / 2 <= min.Y + e && w.Size.X > w.Size.Z)
                          && Side(w => w.Position.Z + w.Size.Z / 2 >= max.Y - e && w.Size.X > w.Size.Z);
            if (!closed) continue;
            float top = pieces.Max(w => w.Position.Y + w.Size.Y);
            var middle = (min + max) / 2;
            yield return (new Vector3(middle.X, top, middle.Y), new Vector3(max.X - min.X, top, max.Y - min.Y));
        }
    }

    private static bool Near(LayoutBox a, LayoutBox b)
    {
        float reach = Doorways.WidestDoorway;
        return MathF.Abs(a.Position.X - b.Position.X) <= (a.Size.X + b.Size.X) / 2 + reach
               && MathF.Abs(a.Position.Z - b.Position.Z) <= (a.Size.Z + b.Size.Z) / 2 + reach;
    }

    /// <summary>Whether <paramref name="collider"/> is a roof's sight trigger, which the pointer passes through.</summary>
    public static bool IsRoof(Collider? collider) =>
        collider is { IsTrigger: true } && collider.SceneObject.Layer == LocationLayers.Walls && collider.SceneObject.Name == RoofName;

    /// <summary>The roof's box over a footprint of <paramref name="footprint"/>: the eaves past the walls, its height from the shorter side.</summary>
    public static Vector3 RoofSize(Vector3 footprint) =>
        new(footprint.X + 2 * Overhang, MathF.Min(3f, 0.3f * MathF.Min(footprint.X, footprint.Z)), footprint.Z + 2 * Overhang);

    /// <summary>Roofs every building of <paramref name="walls"/> under a "Roofs" holder of <paramref name="root"/>.</summary>
    public static void Build(SceneObject root, IEnumerable<LayoutBox> walls, float lowest)
    {
        var found = Find(walls, lowest).ToList();
        if (found.Count == 0) return;
        var holder = new SceneObject(RoofsName, root.Transform);
        foreach (var (at, footprint) in found)
        {
            var size = RoofSize(footprint);
            var roof = new SceneObject(RoofName, holder.Transform);
            roof.Transform.LocalPosition = at;
            roof.Layer = LocationLayers.Walls;
            PropModels.Show(roof, PropModels.Model(PropKind.Roof, size, PropPalette.Tile), RoofName);
            var sight = roof.AddComponent<BoxCollider>();
            (sight.Center, sight.Size, sight.IsTrigger) = (new Vector3(0, size.Y / 2, 0), size, true);
        }
    }
}
