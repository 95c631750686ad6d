using System.Numerics;
using Dustward.Locations.Camera;
using Dustward.Locations.Layouts;
using Dustward.Platform.Objects;

namespace Dustward.Scenes.Props;

/// <summary>
/// Finds the doorways of a layout: the gaps between two pieces of one wall (pieces in line, of one height and
/// thickness) that a person walks through. A layout only lays wall pieces; the doorway is where they stop.
/// </summary>
public static class Doorways
{
    public const float NarrowestDoorway = 0.8f, WidestDoorway = 3.2f;

    /// <summary>Each doorway as the box of the gap: its middle on the floor and its size (across the gap, height, thickness).</summary>
    public static IEnumerable<(Vector3 At, Vector3 Size, bool AlongX, LayoutBox Wall)> Find(IEnumerable<LayoutBox> walls, float lowest)
    {
        var high = walls.Where(w => w.Size.Y > lowest).ToList();
        foreach (bool alongX in new[] { true, false })
        {
            float Along(Vector3 v) => alongX ? v.X : v.Z;
            float Across(Vector3 v) => alongX ? v.Z : v.X;
            var lines = high.Where(w => alongX ? w.Size.X > w.Size.Z : w.Size.Z > w.Size.X)
                .GroupBy(w => (MathF.Round(Across(w.Position), 2), MathF.Round(Across(w.Size), 2), MathF.Round(w.Size.Y, 2)));
            foreach (var line in lines)
            {
                var pieces = line.OrderBy(w => Along(w.Position)).ToList();
                for (int i = 0; i + 1 < pieces.Count; i++)
                {
                    var (a, b) = (pieces[i], pieces[i + 1]);
                    float from = Along(a.Position) + Along(a.Size) / 2, to = Along(b.Position) - Along(b.Size) / 2;
                    float gap = to - from;
                    if (gap < NarrowestDoorway || gap > WidestDoorway) continue;
                    float middle = (from + to) / 2;
                    var at = alongX ? new Vector3(middle, a.Position.Y, a.Position.Z) : new Vector3(a.Position.X, a.Position.Y, middle);
                    var size = alongX ? new Vector3(gap, a.Size.Y, a.Size.Z) : new Vector3(a.Size.X, a.Size.Y, gap);
                    yield return (at, size, alongX, a);
                }
            }
        }
    }

    /// <summary>Draws each doorway of <paramref name="walls"/> under <paramref name="holder"/>; nothing collides, so every way through stays open.</summary>
    public static void Build(SceneObject holder, IEnumerable<LayoutBox> walls, float lowest)
    {
        foreach (var (at, size, alongX, wall) in Find(walls, lowest))
        {
            var door = new SceneObject("Doorway", holder.Transform);
            door.Transform.LocalPosition = at;
            var renderer = PropModels.Show(door, PropModels.Model(PropKind.Doorway, size, wall.Color, alongX ? 0 : 1), "Doorway");
            // The camera hides a wall piece in its way; a doorway has no collider for that, so the see-through sphere
            // round the survivor cuts it instead.
            renderer.Material!.SetFloat(SeeThroughMask.SeeThroughProperty, 1);
        }
    }
}
