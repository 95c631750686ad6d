/*
 * Turns an environment into a set of tile templates and holds the recipe that each template runs
 * on the root object it is given. Set picks names and seeds and asks Tile for the templates.
 * Tile's callback lays ground and road, scatters props through Prop, then adds a sign or a
 * barrier, and all the geometry goes through Part. The colour table is the only shared state and
 * is only read here. The random values of one tile come from a single generator handed on to Prop,
 * so the order of the draws decides how the tile looks.
 */
using System.Numerics;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;

namespace Dustward.Scenes;

/// <summary>
/// The scenery of the road, built from simple shapes: per environment an opening tile, a few middle tiles
/// and a closing tile, each one road length deep with the road down its middle and props on both verges.
/// </summary>
public static class RoadTiles
{
    public const float Width = 50f;
    public const float RoadWidth = 4f;
    public const int MiddleVariants = 3;
    /// <summary>
    /// 2 + 1.5 = 3.5 from the centre line: the nearest a prop on the right may stand, and the
    /// position of the sign.
    /// </summary>
    private const float Verge = RoadWidth / 2 + 1.5f;
    private const float CameraClearance = 13f;

    private sealed record Palette(Color Ground, Color Road, Color PropA, Color PropB);

    /// <summary>
    /// Tile indexes this table without a fallback, so an environment with no row throws a
    /// KeyNotFoundException when the callback runs, although Set has already returned. All goes
    /// through every enum value, so a new one needs a row here, and a case in Prop unless the
    /// default shapes suit it.
    /// </summary>
    private static readonly Dictionary<EnvironmentTypes, Palette> Palettes = new()
    {
        [EnvironmentTypes.Town] = new(new Color(0.42f, 0.4f, 0.37f), new Color(0.2f, 0.2f, 0.21f), new Color(0.55f, 0.5f, 0.45f), new Color(0.38f, 0.3f, 0.26f)),
        [EnvironmentTypes.Desert] = new(new Color(0.82f, 0.68f, 0.45f), new Color(0.33f, 0.3f, 0.27f), new Color(0.35f, 0.55f, 0.3f), new Color(0.62f, 0.5f, 0.38f)),
        [EnvironmentTypes.Forest] = new(new Color(0.3f, 0.42f, 0.22f), new Color(0.25f, 0.24f, 0.22f), new Color(0.2f, 0.4f, 0.18f), new Color(0.4f, 0.28f, 0.18f)),
        [EnvironmentTypes.Dirt] = new(new Color(0.5f, 0.38f, 0.26f), new Color(0.4f, 0.3f, 0.2f), new Color(0.45f, 0.42f, 0.38f), new Color(0.35f, 0.3f, 0.2f)),
    };

    /// <summary>The tile sets of the four environments.</summary>
    public static RoadTypes[] All() => Enum.GetValues<EnvironmentTypes>().Select(Set).ToArray();

    public static RoadTypes Set(EnvironmentTypes environment)
    {
        // The seeds 1 to 3 here and 101 and 202 below must differ within an environment, or two of
        // its tiles would get the same draws and so the same props.
        var middles = Enumerable.Range(0, MiddleVariants).Select(i => Tile(environment, $"{environment} Road {i + 1}", i + 1, marker: null)).ToList();
        return new RoadTypes(environment, middles,
            Tile(environment, $"{environment} Road Start", 101, marker: true),
            Tile(environment, $"{environment} Road End", 202, marker: false));
    }

    /// <summary>A tile; <paramref name="marker"/> adds the sign of an opening tile (true) or the barrier posts of a closing one (false).</summary>
    private static Template Tile(EnvironmentTypes environment, string name, int seed, bool? marker) => new(name, root =>
    {
        var palette = Palettes[environment];
        // A fixed seed per tile: a tile looks the same every time it is laid, and laying it draws nothing from the game's random.
        var random = new RandomGenerator(seed * 31 + (int)environment);
        // The heights are staggered so that no two surfaces coincide: the ground's top lies at 0,
        // the road's at 0.045 and the centre line's at 0.06.
        Part(root, "Ground", ProceduralMeshes.Box(new Vector3(Width, 0.2f, TravellingSceneController.TileLength)), new Vector3(0, -0.1f, 0), palette.Ground);
        Part(root, "Road", ProceduralMeshes.Box(new Vector3(RoadWidth, 0.05f, TravellingSceneController.TileLength)), new Vector3(0, 0.02f, 0), palette.Road);
        if (environment != EnvironmentTypes.Dirt)
            Part(root, "Centre Line", ProceduralMeshes.Box(new Vector3(0.15f, 0.06f, 1.6f)), new Vector3(0, 0.03f, 0), new Color(0.85f, 0.8f, 0.55f));

        foreach (float side in new[] { -1f, 1f })
        {
            int props = 2 + random.Range(0, 2);
            for (int i = 0; i < props; i++)
            {
                // The travel camera stands over the left verge: props there keep clear of it.
                float near = side < 0 ? CameraClearance : Verge;
                // Measured from the centre, where the tile's edge is at 25. On the left the
                // distance runs from 13 to 13 + (25 - 13 - 2) = 23, on the right from 3.5 to 3.5 +
                // 19.5 = 23, so prop centres stay 2 inside the edge on both sides. A clearance of
                // 23 or more would leave no range to draw from.
                float x = side * (near + random.Range(0f, Width / 2 - near - 2f));
                float z = random.Range(-2f, 2f);
                Prop(root, environment, palette, new Vector3(x, 0, z), random);
            }
        }
        if (marker == true) Sign(root, environment);
        else if (marker == false) Barrier(root);
    });

    private static void Prop(SceneObject root, EnvironmentTypes environment, Palette palette, Vector3 at, RandomGenerator random)
    {
        switch (environment)
        {
            case EnvironmentTypes.Town:
                // The draws run height, depth, colour, width. Reordering them, or adding one,
                // changes this building and whatever is drawn after it on the tile.
                float height = random.Range(2.5f, 7f), depth = random.Range(2.5f, 4.5f);
                var colour = random.Range(0, 2) == 0 ? palette.PropA : palette.PropB;
                Part(root, "Building", ProceduralMeshes.Box(new Vector3(random.Range(3f, 6f), height, depth)), at + new Vector3(0, height / 2, 0), colour);
                // The row is 0.05 deeper than the building, so it shows 0.025 in front of both
                // faces instead of vanishing inside the walls. Its width of 2 stays under the
                // narrowest building's 3.
                Part(root, "Window Row", ProceduralMeshes.Box(new Vector3(2f, 0.6f, depth + 0.05f)), at + new Vector3(0, height * 0.6f, 0), new Color(0.15f, 0.16f, 0.18f));
                break;
            case EnvironmentTypes.Desert:
                if (random.Range(0, 2) == 0)
                {
                    float h = random.Range(1.2f, 2.4f);
                    Part(root, "Cactus", ProceduralMeshes.Capsule(0.25f, h, 10), at + new Vector3(0, h / 2, 0), palette.PropA);
                    Part(root, "Cactus Arm", ProceduralMeshes.Capsule(0.15f, 0.8f, 8), at + new Vector3(0.35f, h * 0.6f, 0), palette.PropA);
                }
                else Part(root, "Rock", ProceduralMeshes.Sphere(random.Range(0.4f, 1.1f), 8), at, palette.PropB);
                break;
            case EnvironmentTypes.Forest:
                float trunk = random.Range(1.2f, 2f);
                Part(root, "Trunk", ProceduralMeshes.Cylinder(0.2f, trunk, 8), at + new Vector3(0, trunk / 2, 0), palette.PropB);
                Part(root, "Crown", ProceduralMeshes.Sphere(random.Range(0.9f, 1.5f), 10), at + new Vector3(0, trunk + 0.8f, 0), palette.PropA);
                break;
            // Serves Dirt, and would also serve any environment that has a palette but no case of
            // its own.
            default:
                if (random.Range(0, 2) == 0) Part(root, "Rock", ProceduralMeshes.Sphere(random.Range(0.3f, 0.8f), 8), at, palette.PropA);
                else Part(root, "Dead Bush", ProceduralMeshes.Sphere(random.Range(0.3f, 0.6f), 6), at + new Vector3(0, 0.3f, 0), palette.PropB);
                break;
        }
    }

    private static void Sign(SceneObject root, EnvironmentTypes environment)
    {
        // The post reaches from 0 to 2 and the board from 1.7 to 2.5, so the board covers the
        // post's top. The board's inner edge is at 3.5 - 0.8 = 2.7, clear of the road's edge at 2.
        var at = new Vector3(Verge, 0, 0);
        Part(root, "Sign Post", ProceduralMeshes.Cylinder(0.08f, 2f, 6), at + new Vector3(0, 1f, 0), new Color(0.5f, 0.5f, 0.5f));
        Part(root, "Sign", ProceduralMeshes.Box(new Vector3(1.6f, 0.8f, 0.08f)), at + new Vector3(0, 2.1f, 0),
            environment == EnvironmentTypes.Town ? new Color(0.2f, 0.45f, 0.25f) : new Color(0.75f, 0.6f, 0.2f));
    }

    private static void Barrier(SceneObject root)
    {
        // The posts are centred at 2.4 on either side and are 0.3 wide, so their inner faces at
        // 2.25 leave the whole road free.
        foreach (float side in new[] { -1f, 1f })
            Part(root, "Barrier Post", ProceduralMeshes.Box(new Vector3(0.3f, 1f, 0.3f)), new Vector3(side * (RoadWidth / 2 + 0.4f), 0.5f, 0), new Color(0.8f, 0.3f, 0.2f));
    }

    /// <summary>
    /// Hangs one coloured mesh under the root. Position is relative to the root, so the tile can be
    /// moved as a whole, and each part gets a material of its own, so tinting one leaves the others
    /// unchanged.
    /// </summary>
    internal static void Part(SceneObject root, string name, Mesh mesh, Vector3 localPosition, Color colour)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = localPosition;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(ShaderNames.Lit, name) { Color = colour };
    }
}
