/*
 * Builds small scenery groups from a fixed table of shapes. Build makes one root under the given
 * location, then one child group per table entry, tags each group's FestiveHandler with its season
 * and passes every piece to Shape, which turns it into a coloured mesh. All groups are created
 * whatever the date; choosing between them is left to the handlers.
 */
using System.Numerics;
using Dustward.Locations;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Rewards;

/// <summary>
/// The home camp's seasonal dressing: one group per season and an everyday one, each a few coloured shapes round
/// the campfire, each with a <see cref="FestiveHandler"/> that keeps only the group of the season now.
/// </summary>
public static class FestiveDecorations
{
    public const string RootName = "Festive Decorations";

    /// <summary>Where the groups stand: beside the campfire, in view of the camp's start.</summary>
    private static readonly Vector3 Offset = new(0, 0, -4);

    /// <summary>
    /// Position is the middle of the piece's foot, not its centre, and Size is its full extent.
    /// With neither flag set the piece is a box; if both were set, Pointed would win.
    /// </summary>
    private readonly record struct Piece(string Name, Vector3 Position, Vector3 Size, Color Colour, bool Round = false, bool Pointed = false);

    private static readonly Color Pine = new(0.1f, 0.45f, 0.18f), Gold = new(1f, 0.82f, 0.2f), Red = new(0.85f, 0.1f, 0.12f);
    private static readonly Color Pumpkin = new(0.95f, 0.5f, 0.08f), Pink = new(1f, 0.55f, 0.7f), Sky = new(0.45f, 0.75f, 1f);
    private static readonly Color Canvas = new(0.85f, 0.8f, 0.65f), Wood = new(0.45f, 0.3f, 0.18f);

    /// <summary>
    /// Heights are stacked by hand, so resizing a piece means moving those above it: the top tier
    /// starts at 2.3 and is 1.2 high, ending at 3.5, and the star's foot at 3.45 sinks slightly
    /// into it. The groups share the ground around (4, 0, 4) and would overlap if two were kept.
    /// </summary>
    private static readonly (Festive Season, Piece[] Pieces)[] Groups =
    [
        (Festive.Xmas,
        [
            new("Tree Trunk", new(4, 0, 4), new(0.4f, 0.6f, 0.4f), Wood),
            new("Tree Low", new(4, 0.5f, 4), new(2.2f, 1.4f, 2.2f), Pine, Pointed: true),
            new("Tree Middle", new(4, 1.4f, 4), new(1.7f, 1.3f, 1.7f), Pine, Pointed: true),
            new("Tree Top", new(4, 2.3f, 4), new(1.1f, 1.2f, 1.1f), Pine, Pointed: true),
            new("Star", new(4, 3.45f, 4), new(0.4f, 0.4f, 0.4f), Gold, Round: true),
            new("Bauble Red", new(3.1f, 1.1f, 3.4f), new(0.3f, 0.3f, 0.3f), Red, Round: true),
            new("Bauble Gold", new(4.8f, 2f, 3.3f), new(0.3f, 0.3f, 0.3f), Gold, Round: true),
            new("Present", new(5.4f, 0, 5), new(0.7f, 0.6f, 0.7f), Red),
        ]),
        (Festive.Halloween,
        [
            new("Pumpkin Large", new(4, 0, 4), new(1.1f, 0.9f, 1.1f), Pumpkin, Round: true),
            new("Pumpkin Small", new(5.2f, 0, 3.4f), new(0.7f, 0.6f, 0.7f), Pumpkin, Round: true),
            new("Stalk", new(4, 0.9f, 4), new(0.15f, 0.25f, 0.15f), Pine),
        ]),
        (Festive.Valentines,
        [
            new("Heart Left", new(3.7f, 1.2f, 4), new(0.7f, 0.7f, 0.3f), Red, Round: true),
            new("Heart Right", new(4.3f, 1.2f, 4), new(0.7f, 0.7f, 0.3f), Red, Round: true),
            new("Heart Point", new(4, 0.7f, 4), new(0.6f, 0.6f, 0.3f), Red),
            new("Post", new(4, 0, 4.3f), new(0.15f, 0.9f, 0.15f), Wood),
        ]),
        (Festive.Easter,
        [
            new("Egg Pink", new(4, 0, 4), new(0.5f, 0.7f, 0.5f), Pink, Round: true),
            new("Egg Blue", new(4.8f, 0, 3.6f), new(0.5f, 0.7f, 0.5f), Sky, Round: true),
            new("Egg Gold", new(3.3f, 0, 3.5f), new(0.5f, 0.7f, 0.5f), Gold, Round: true),
        ]),
        (Festive.None,
        [
            new("Bunting Pole Left", new(2.5f, 0, 5), new(0.15f, 2.2f, 0.15f), Wood),
            new("Bunting Pole Right", new(5.5f, 0, 5), new(0.15f, 2.2f, 0.15f), Wood),
            new("Bunting", new(4, 1.9f, 5), new(3f, 0.35f, 0.05f), Canvas),
        ]),
    ];

    /// <summary>The decorations under <paramref name="location"/>'s root; each group decides when it wakes.</summary>
    public static SceneObject Build(SceneObject location)
    {
        var root = new SceneObject(RootName, location.Transform);
        // Shifts all groups together: a piece at (4, 0, 4) ends up at (4, 0, 0) from the location.
        root.Transform.LocalPosition = Offset;
        foreach (var (season, pieces) in Groups)
        {
            var group = new SceneObject(season.ToString(), root.Transform);
            group.AddComponent<FestiveHandler>().CurrentFestive = season;
            foreach (var piece in pieces) Shape(group, piece);
        }
        return root;
    }

    private static void Shape(SceneObject group, Piece piece)
    {
        var o = new SceneObject(piece.Name, group.Transform);
        // Boxes and spheres are centred on their origin, so they are raised by half their height:
        // the 0.9 high pumpkin sits at 0.45 and touches the ground.
        o.Transform.LocalPosition = piece.Position + new Vector3(0, piece.Size.Y / 2, 0);
        var renderer = o.AddComponent<MeshRenderer>();
        if (piece.Pointed)
        {
            // A tier of a fir: a cone standing on the piece's foot.
            renderer.Mesh = ProceduralMeshes.Cone(piece.Size.X / 2, piece.Size.Y, 9);
            // Undoes the half-height lift, which would leave the cone floating. Only Size.X and
            // Size.Y shape a cone; Size.Z is not read.
            o.Transform.LocalPosition = piece.Position;
        }
        else if (piece.Round)
        {
            // The radius of 0.5 gives a sphere one unit across, so scaling by Size yields exactly
            // the listed extents, flattened or stretched where they differ.
            renderer.Mesh = ProceduralMeshes.Sphere(0.5f, 12);
            o.Transform.LocalScale = piece.Size;
        }
        else renderer.Mesh = ProceduralMeshes.Box(piece.Size);
        // Each piece gets its own material, so recolouring one leaves the others alone.
        renderer.Material = new Material(ShaderNames.Lit, piece.Name) { Color = piece.Colour };
    }
}
