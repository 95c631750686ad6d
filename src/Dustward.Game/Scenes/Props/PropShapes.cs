/*
 * Turns a prop kind, a box size and a body colour into geometry by calling a ModelBuilder's
 * primitives. Control enters at Draw, whose switch hands over to one private method per kind, and
 * that method places its parts at fractions of the size mixed with fixed lengths. Vehicles and
 * fences pass through AlongZ or AlongXOf, which may draw into a second builder with X and Z
 * swapped and add the result turned. Secondary colours come from one static palette, so a caller
 * wanting its own must set it before drawing. Random variation is seeded from constants or from
 * the size, never from a clock.
 */
using System.Numerics;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;

namespace Dustward.Scenes.Props;

/// <summary>
/// The shared colours of every model, read once from the content's <see cref="LookPalette"/>: the entry's own
/// colour is the body, these are the wood, metal, cloth and glass that go with it.
/// </summary>
public static class PropPalette
{
    /// <summary>
    /// Null until Use is called or a colour is first read. After that Current returns this same
    /// instance without going back to the content registry, until Use replaces it.
    /// </summary>
    private static LookPalette? _palette;

    /// <summary>The palette in use: the loaded content's, unless one was handed to <see cref="Use"/>.</summary>
    public static LookPalette Current => _palette ??= LookPalette.From(Frame.Startup.GameContent.Registry);

    /// <summary>Paints every model built from now on from <paramref name="palette"/> (the content check hands over the loaded one).</summary>
    public static void Use(LookPalette palette) => _palette = palette;

    /// <summary>
    /// These properties look their colour up again at each read instead of keeping a copy, so a
    /// call to Use shows in the next model drawn. Nothing here repaints a model that is already
    /// built.
    /// </summary>
    public static Color Wood => Current[PaletteColour.Wood];
    public static Color DarkWood => Current[PaletteColour.DarkWood];
    public static Color Metal => Current[PaletteColour.Metal];
    public static Color DarkMetal => Current[PaletteColour.DarkMetal];
    public static Color Rubber => Current[PaletteColour.Rubber];
    public static Color Glass => Current[PaletteColour.Glass];
    public static Color Cloth => Current[PaletteColour.Cloth];
    public static Color Stone => Current[PaletteColour.Stone];
    public static Color Earth => Current[PaletteColour.Earth];
    public static Color Flame => Current[PaletteColour.Flame];
    public static Color Ember => Current[PaletteColour.Ember];
    public static Color White => Current[PaletteColour.White];
    public static Color Red => Current[PaletteColour.Red];
    public static Color Olive => Current[PaletteColour.Olive];
    public static Color Stencil => Current[PaletteColour.Stencil];
    public static Color Canvas => Current[PaletteColour.Canvas];
    public static Color Leaf => Current[PaletteColour.Leaf];
    public static Color Rust => Current[PaletteColour.Rust];
    public static Color Straw => Current[PaletteColour.Straw];
    public static Color Tile => Current[PaletteColour.Tile];

    /// <summary>
    /// Multiplies red, green and blue by f and passes alpha through. A factor below 1 darkens and
    /// one above 1 lightens, with the result capped at 1: (0.8, 0.5, 0.95) at 1.12 gives (0.896,
    /// 0.56, 1). Only the upper end is limited, so f must not be negative. A capped channel stops
    /// growing while the others go on, which shifts the hue.
    /// </summary>
    public static Color Shade(Color c, float f) => new(Math.Min(1f, c.r * f), Math.Min(1f, c.g * f), Math.Min(1f, c.b * f), c.a);
}

/// <summary>
/// The model of each <see cref="PropKind"/>, drawn into a <see cref="ModelBuilder"/> inside a box of the given
/// size (X wide, Y high, Z deep) standing on y = 0 and facing +Z. Proportions follow the box, so a long shelf
/// and a short one are the same design.
/// </summary>
internal static class PropShapes
{
    private static Vector3 V(float x, float y, float z) => new(x, y, z);
    private static Color Shade(Color c, float f) => PropPalette.Shade(c, f);

    /// <summary>
    /// The origin is the middle of the footprint at ground level, so x and z run from minus half to
    /// plus half of the size and y starts at 0. The size guides the design but does not bound it:
    /// several models reach outside, such as the table's chairs or the load on the van's roof. The
    /// body colour is not passed to Campfire and Grave, which paint from the palette and fixed
    /// colours.
    /// </summary>
    public static void Draw(ModelBuilder m, PropKind kind, Vector3 s, Color c)
    {
        switch (kind)
        {
            case PropKind.Crate: Crate(m, s, c, military: false); break;
            case PropKind.MilitaryCrate: Crate(m, s, c, military: true); break;
            case PropKind.Toolbox: Toolbox(m, s, c); break;
            case PropKind.Cabinet: Cabinet(m, s, c); break;
            case PropKind.Drawers: Drawers(m, s, c); break;
            case PropKind.Shelf: Shelf(m, s, c); break;
            case PropKind.Locker: Locker(m, s, c); break;
            case PropKind.Desk: Desk(m, s, c); break;
            case PropKind.Counter: Counter(m, s, c); break;
            case PropKind.Register: Register(m, s, c); break;
            case PropKind.Table: Table(m, s, c); break;
            // Bed takes the heights of its underside and mattress top because BunkBed reuses it
            // for both bunks. A single bed runs from the ground to the full height, so its pillow,
            // blanket and headboard rise above s.Y.
            case PropKind.Bed: Bed(m, s, c, 0f, s.Y); break;
            case PropKind.BunkBed: BunkBed(m, s, c); break;
            case PropKind.Sofa: Sofa(m, s, c); break;
            case PropKind.Fridge: Fridge(m, s, c); break;
            case PropKind.GlassFridge: GlassFridge(m, s, c); break;
            case PropKind.ChestFreezer: ChestFreezer(m, s, c); break;
            case PropKind.Cooler: Cooler(m, s, c); break;
            case PropKind.Bin: Bin(m, s, c); break;
            case PropKind.Dumpster: Dumpster(m, s, c); break;
            case PropKind.Barrel: Barrel(m, s, c); break;
            case PropKind.Sacks: Sacks(m, s, c); break;
            case PropKind.Backpack: Backpack(m, s, c); break;
            case PropKind.Cart: Cart(m, s, c); break;
            case PropKind.Van: Van(m, s, c); break;
            case PropKind.Truck: Truck(m, s, c); break;
            case PropKind.TruckBed: TruckBed(m, s, c); break;
            case PropKind.Car: Car(m, s, c); break;
            case PropKind.CarTrunk: CarTrunk(m, s, c); break;
            case PropKind.Campfire: Campfire(m, s); break;
            case PropKind.Bench: Bench(m, s, c); break;
            case PropKind.Workbench: Workbench(m, s, c); break;
            case PropKind.Tent: Tent(m, s, c); break;
            case PropKind.Road: Road(m, s, c); break;
            case PropKind.Rock: Rock(m, s, c); break;
            case PropKind.FuelPump: FuelPump(m, s, c); break;
            case PropKind.Stall: Stall(m, s, c); break;
            case PropKind.Well: Well(m, s, c); break;
            case PropKind.WaterTower: WaterTower(m, s, c); break;
            case PropKind.WatchTower: WatchTower(m, s, c); break;
            case PropKind.Logs: Logs(m, s, c); break;
            case PropKind.Shed: Shed(m, s, c); break;
            case PropKind.Target: Target(m, s, c); break;
            case PropKind.Sandbags: Sandbags(m, s, c); break;
            case PropKind.Pallets: Pallets(m, s, c); break;
            case PropKind.Shower: Shower(m, s, c); break;
            case PropKind.WeightsBench: WeightsBench(m, s, c); break;
            case PropKind.DogSpot: DogSpot(m, s, c); break;
            case PropKind.Grave: Grave(m, s); break;
            case PropKind.TrashPile: TrashPile(m, s, c); break;
            case PropKind.Fence: Fence(m, s, c); break;
            case PropKind.Gate: Gate(m, s, c); break;
            case PropKind.Wall: Wall(m, s, c); break;
            case PropKind.Doorway: Doorway(m, s, c); break;
            case PropKind.Roof: BuildingRoof(m, s, c); break;
            // A kind without a case of its own becomes a plain box filling the size, so a newly
            // added kind shows up as a block instead of failing.
            default: m.Box(V(0, s.Y / 2, 0), s, c); break;
        }
    }

    // --- boxes to open ------------------------------------------------------------------------------------------

    private static void Crate(ModelBuilder m, Vector3 s, Color c, bool military)
    {
        // Corner posts are a tenth of the shorter side thick, capped at 0.08. A crate 1 by 0.6
        // gets 0.06, and from 0.8 upwards the cap holds, so large crates do not get clumsy posts.
        float edge = MathF.Min(0.08f, MathF.Min(s.X, s.Z) * 0.1f);
        // The body fills the lower 0.9 of the height and the lid the last 0.1, so they meet
        // without overlapping. The body is drawn in to 0.96 of the footprint so that the corner
        // posts, which sit flush with the full box, stand proud of it.
        m.Box(V(0, s.Y * 0.45f, 0), V(s.X * 0.96f, s.Y * 0.9f, s.Z * 0.96f), c, 0.03f);
        m.Box(V(0, s.Y * 0.95f, 0), V(s.X, s.Y * 0.1f, s.Z), Shade(c, 0.82f), 0.02f);
        var trim = military ? Shade(c, 0.7f) : Shade(c, 0.6f);
        // The sign pairs pick the four corners. Taking half the post's thickness off half the side
        // puts its outer faces exactly on the edge of the box. The same pattern places legs and
        // wheels in other methods.
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            m.Box(V(x * (s.X / 2 - edge / 2), s.Y * 0.45f, z * (s.Z / 2 - edge / 2)), V(edge, s.Y * 0.9f, edge), trim);
        if (military)
        {
            // A stencilled stripe on the front and a handle on each end.
            m.Box(V(0, s.Y * 0.5f, s.Z * 0.49f), V(s.X * 0.5f, s.Y * 0.14f, 0.02f), PropPalette.Stencil);
            foreach (int side in new[] { -1, 1 })
                m.Box(V(side * s.X * 0.49f, s.Y * 0.65f, 0), V(0.04f, 0.05f, s.Z * 0.3f), PropPalette.DarkMetal);
        }
        else
        {
            // Slats across the front and a diagonal brace.
            for (int i = 1; i < 3; i++) m.Box(V(0, s.Y * 0.3f * i, s.Z * 0.49f), V(s.X * 0.9f, 0.03f, 0.02f), trim);
            // Plank takes two end points instead of a centre and a size, so the brace follows the
            // crate's proportions without any angle being worked out. It ends at 0.82 of the
            // height, below the lid that starts at 0.9.
            m.Plank(V(-s.X * 0.42f, s.Y * 0.1f, s.Z * 0.49f), V(s.X * 0.42f, s.Y * 0.82f, s.Z * 0.49f), 0.02f, 0.08f, trim);
        }
    }

    private static void Toolbox(ModelBuilder m, Vector3 s, Color c)
    {
        m.Box(V(0, s.Y * 0.4f, 0), V(s.X, s.Y * 0.8f, s.Z * 0.9f), c, 0.03f);
        m.Box(V(0, s.Y * 0.82f, 0), V(s.X * 1.02f, s.Y * 0.06f, s.Z * 0.92f), Shade(c, 0.7f));
        m.Box(V(0, s.Y * 0.5f, s.Z * 0.46f), V(s.X * 0.15f, s.Y * 0.1f, 0.02f), PropPalette.Metal);
        // A frame without its bottom bar leaves an arch, which serves as the handle. It reaches
        // down to about 0.82 of the height, inside the lid strip that spans 0.79 to 0.85, so no
        // gap shows between them.
        m.Frame(V(0, s.Y * 0.92f, 0), new Vector2(s.X * 0.5f, s.Y * 0.2f), 0.04f, 0.04f, PropPalette.DarkMetal, bottom: false);
    }

    // --- furniture -------------------------------------------------------------------------------------------------

    private static void Cabinet(ModelBuilder m, Vector3 s, Color c)
    {
        m.Box(V(0, s.Y / 2, 0), V(s.X, s.Y, s.Z * 0.95f), c, 0.03f);
        m.Box(V(0, s.Y - 0.03f, 0), V(s.X * 1.04f, 0.06f, s.Z), Shade(c, 0.75f));
        // A cabinet gets a second door only when wider than 1.1; at exactly 1.1 it still has one.
        int doors = s.X > 1.1f ? 2 : 1;
        float doorW = s.X / doors;
        for (int i = 0; i < doors; i++)
        {
            // Centre of door i, counted from the -X side. A cabinet 1.6 wide has doors of 0.8
            // centred at -0.4 and 0.4.
            float x = -s.X / 2 + doorW * (i + 0.5f);
            m.Frame(V(x, s.Y * 0.52f, s.Z * 0.48f), new Vector2(doorW * 0.86f, s.Y * 0.86f), 0.04f, 0.03f, Shade(c, 0.72f));
            // Handles of a pair are moved towards each other so they meet at the middle: with
            // doors at -0.4 and 0.4 they land at -0.16 and 0.16. A single door carries its handle
            // on the +X side.
            float handleX = doors == 2 ? x + (i == 0 ? doorW * 0.3f : -doorW * 0.3f) : x + doorW * 0.3f;
            m.Box(V(handleX, s.Y * 0.55f, s.Z * 0.5f), V(0.04f, 0.16f, 0.04f), PropPalette.Metal);
        }
        m.Box(V(0, 0.04f, 0), V(s.X * 0.96f, 0.08f, s.Z * 0.9f), Shade(c, 0.5f));
    }

    private static void Drawers(ModelBuilder m, Vector3 s, Color c)
    {
        m.Box(V(0, s.Y / 2, 0), V(s.X, s.Y, s.Z * 0.95f), c, 0.02f);
        // Aims at rows about 0.33 high and keeps the count between 2 and 5, then shares the full
        // height among them. A height of 1.2 gives 4 rows of 0.3, while 2.0 would round to 6 and
        // is held at 5 rows of 0.4.
        int rows = Math.Clamp((int)MathF.Round(s.Y / 0.33f), 2, 5);
        float rowH = s.Y / rows;
        for (int i = 0; i < rows; i++)
        {
            float y = rowH * (i + 0.5f);
            // The front covers 0.82 of its row, so a strip of the body stays visible between
            // drawers as the seam.
            m.Box(V(0, y, s.Z * 0.48f), V(s.X * 0.88f, rowH * 0.82f, 0.03f), Shade(c, 1.12f));
            m.Box(V(0, y + rowH * 0.15f, s.Z * 0.5f), V(s.X * 0.25f, 0.03f, 0.04f), PropPalette.DarkMetal);
        }
    }

    private static void Shelf(ModelBuilder m, Vector3 s, Color c)
    {
        var side = Shade(c, 0.8f);
        // Shelves higher than 1.3 get four levels, others two. The closing board at the very top
        // is drawn separately after the loop and carries no goods.
        bool tall = s.Y > 1.3f;
        int levels = tall ? 4 : 2;
        float back = -s.Z / 2 + 0.03f;
        // Two sides, a back and the shelves; the wider of the footprint's sides is the shelf's length.
        m.Box(V(-s.X / 2 + 0.03f, s.Y / 2, 0), V(0.06f, s.Y, s.Z), side);
        // The side panels are 0.06 thick and flush with the ends. The 0.08 margin kept by the
        // goods loop below is measured against them.
        m.Box(V(s.X / 2 - 0.03f, s.Y / 2, 0), V(0.06f, s.Y, s.Z), side);
        // A deep shelf stands free in a room, stocked from both sides; a shallow one has a back against its wall.
        bool island = s.Z >= 0.75f;
        // Leaving the back out lets an island be seen through from either side; the goods loop
        // uses the same flag to decide how deep and where the goods stand.
        if (!island) m.Box(V(0, s.Y / 2, back), V(s.X, s.Y, 0.04f), Shade(c, 0.6f));
        // The seed comes from width and depth, so shelves of one size carry the same goods at each
        // drawing while other sizes usually differ. A shelf 1.5 by 0.4 gives 31 + 15 + 40 = 86.
        // Height has no part in it.
        var random = new RandomGenerator(31 + (int)(s.X * 10) + (int)(s.Z * 100));
        Color[] goods = [PropPalette.Red, new(0.85f, 0.7f, 0.3f), new(0.3f, 0.45f, 0.6f), new(0.8f, 0.8f, 0.75f), PropPalette.Olive, new(0.6f, 0.35f, 0.5f)];
        for (int l = 0; l < levels; l++)
        {
            // Boards start 0.08 above the ground and rise by an equal share of the height less
            // 0.1. At a height of 2.1 the gap is 0.5 and the four boards lie at 0.08, 0.58, 1.08
            // and 1.58, under the closing board near 2.08.
            float y = 0.08f + l * (s.Y - 0.1f) / levels;
            m.Box(V(0, y, 0), V(s.X - 0.1f, 0.04f, s.Z * 0.96f), c);
            // Goods along the shelf: books, tins and boxes in a few colours.
            float gap = (s.Y - 0.1f) / levels;
            // Each level starts again just inside the -X side panel, so a level that ends early
            // does not affect where the next one begins.
            float x = -s.X / 2 + 0.1f;
            while (x < s.X / 2 - 0.2f)
            {
                // The draws come in a fixed order: width, height, colour, then spacing. Adding,
                // removing or swapping one shifts the sequence and so changes the goods on all the
                // levels that follow.
                float w = 0.08f + random.Value * 0.22f;
                // With Value between 0 and 1, goods take 0.45 to 0.8 of the gap between boards, so
                // they do not touch the board above.
                float hgt = gap * (0.45f + random.Value * 0.35f);
                // Stops the level when the next item would come within 0.08 of the end, which
                // leaves 0.02 to the side panel. The width is only known after the draw, so the
                // loop condition alone cannot check this.
                if (x + w > s.X / 2 - 0.08f) break;
                // On an island the goods are centred and nearly as deep as the board, so they show
                // on both sides; against a wall they are shallower and set slightly forward of the
                // back. Range's result indexes goods directly, so it must stay below the length.
                m.Box(V(x + w / 2, y + 0.02f + hgt / 2, island ? 0 : 0.02f), V(w * 0.9f, hgt, s.Z * (island ? 0.92f : 0.7f)), goods[random.Range(0, goods.Length)]);
                x += w + random.Value * 0.1f;
            }
        }
        m.Box(V(0, s.Y - 0.02f, 0), V(s.X, 0.04f, s.Z), side);
    }

    private static void Locker(ModelBuilder m, Vector3 s, Color c)
    {
        m.Box(V(0, s.Y / 2, 0), V(s.X, s.Y, s.Z * 0.95f), c, 0.02f);
        // One door for about each 0.55 of width: 1.8 rounds to 3 doors of 0.6. The lower limit of
        // 1 matters for very narrow lockers, where rounding gives 0 and the next line would divide
        // by it.
        int doors = Math.Max(1, (int)MathF.Round(s.X / 0.55f));
        float doorW = s.X / doors;
        var line = Shade(c, 0.6f);
        for (int i = 0; i < doors; i++)
        {
            float x = -s.X / 2 + doorW * (i + 0.5f);
            m.Frame(V(x, s.Y * 0.5f, s.Z * 0.48f), new Vector2(doorW * 0.94f, s.Y * 0.94f), 0.025f, 0.03f, line);
            // Three vent slits near the top of the door, at 0.84, 0.79 and 0.74 of the height.
            for (int v = 0; v < 3; v++) m.Box(V(x, s.Y * (0.84f - v * 0.05f), s.Z * 0.49f), V(doorW * 0.5f, 0.02f, 0.03f), line);
            m.Box(V(x + doorW * 0.3f, s.Y * 0.5f, s.Z * 0.5f), V(0.04f, 0.12f, 0.04f), PropPalette.DarkMetal);
        }
    }

    private static void Desk(ModelBuilder m, Vector3 s, Color c)
    {
        float top = 0.05f;
        m.Box(V(0, s.Y - top / 2, 0), V(s.X, top, s.Z), c, 0.015f);
        // A drawer pedestal on one side and two legs on the other.
        float pedW = MathF.Min(0.5f, s.X * 0.3f);
        // The pedestal takes 0.3 of the width up to 0.5, a limit reached at a desk about 1.67
        // wide, so long desks keep an ordinary drawer unit. It stops at the underside of the top.
        m.Box(V(s.X / 2 - pedW / 2 - 0.02f, (s.Y - top) / 2, 0), V(pedW, s.Y - top, s.Z * 0.9f), Shade(c, 0.85f));
        for (int i = 0; i < 3; i++)
            m.Box(V(s.X / 2 - pedW / 2 - 0.02f, (s.Y - top) * (0.2f + i * 0.3f), s.Z * 0.46f), V(pedW * 0.3f, 0.03f, 0.03f), PropPalette.Metal);
        foreach (int z in new[] { -1, 1 })
            m.Box(V(-s.X / 2 + 0.06f, (s.Y - top) / 2, z * (s.Z / 2 - 0.06f)), V(0.06f, s.Y - top, 0.06f), Shade(c, 0.6f));
        // Papers and a lamp on top, spaced along a long row of desks.
        int seats = Math.Max(1, (int)(s.X / 1.4f));
        for (int i = 0; i < seats; i++)
        {
            // Uses 0.4 of a place instead of the middle, leaving room for the dark panel drawn
            // 0.35 further along. On a desk 3.0 long the papers lie at -0.9 and 0.6. These items
            // stand on top and so rise above s.Y.
            float x = -s.X / 2 + s.X * (i + 0.4f) / seats;
            m.Box(V(x, s.Y + 0.01f, 0), V(0.3f, 0.02f, 0.22f), PropPalette.White);
            m.Box(V(x + 0.35f, s.Y + 0.12f, -s.Z * 0.25f), V(0.3f, 0.22f, 0.05f), PropPalette.DarkMetal);
        }
    }

    private static void Counter(ModelBuilder m, Vector3 s, Color c)
    {
        // The base is shallower than the worktop and pushed back by 0.04, so the top overhangs
        // mainly at the front. It ends 0.01 above the worktop's underside, which closes the joint.
        m.Box(V(0, (s.Y - 0.05f) / 2, -0.04f), V(s.X * 0.97f, s.Y - 0.05f, s.Z * 0.85f), c, 0.02f);
        m.Box(V(0, s.Y - 0.03f, 0), V(s.X, 0.06f, s.Z), Shade(c, 0.7f), 0.015f);
        // One panel for each full 0.9 of width, at least one. Every panel fills 0.8 of its share,
        // so the base shows between them.
        int panels = Math.Max(1, (int)(s.X / 0.9f));
        for (int i = 0; i < panels; i++)
            m.Frame(V(-s.X / 2 + s.X * (i + 0.5f) / panels, s.Y * 0.45f, s.Z * 0.39f), new Vector2(s.X / panels * 0.8f, s.Y * 0.6f), 0.04f, 0.03f, Shade(c, 0.8f));
        m.Box(V(0, 0.05f, -0.02f), V(s.X * 0.95f, 0.1f, s.Z * 0.8f), Shade(c, 0.45f));
    }

    private static void Register(ModelBuilder m, Vector3 s, Color c)
    {
        // Only the stand scales with the height. The till and screen sit at fixed offsets above it
        // and end 0.46 over the stand, so at a height of 1.3 the model reaches about 1.305 and a
        // lower one passes its box by more.
        float stand = s.Y * 0.65f;
        m.Box(V(0, stand / 2, 0), V(s.X, stand, s.Z), Shade(c, 0.8f), 0.02f);
        m.Box(V(0, stand + 0.1f, 0.02f), V(s.X * 0.8f, 0.2f, s.Z * 0.8f), c, 0.03f);
        // The tilt of 0.35 radians, about 20 degrees about X, lowers the +Z edge so the keys face
        // whoever stands at the front.
        m.Box(V(0, stand + 0.22f, s.Z * 0.2f), V(s.X * 0.6f, 0.04f, s.Z * 0.3f), PropPalette.DarkMetal, 0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f));
        m.Box(V(0, stand + 0.35f, -s.Z * 0.2f), V(s.X * 0.5f, 0.22f, 0.05f), PropPalette.Rubber);
        m.Box(V(0, stand + 0.35f, -s.Z * 0.17f), V(s.X * 0.42f, 0.14f, 0.02f), new Color(0.3f, 0.75f, 0.45f));
        m.Box(V(0, 0.04f, s.Z * 0.3f), V(s.X * 0.7f, 0.08f, s.Z * 0.4f), PropPalette.Metal);
    }

    private static void Table(ModelBuilder m, Vector3 s, Color c)
    {
        m.Box(V(0, s.Y - 0.03f, 0), V(s.X, 0.06f, s.Z), c, 0.015f);
        // The legs stop at the underside of the 0.06 thick top and stand 0.1 in from its edges,
        // measured to their centres.
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            m.Box(V(x * (s.X / 2 - 0.1f), (s.Y - 0.06f) / 2, z * (s.Z / 2 - 0.1f)), V(0.07f, s.Y - 0.06f, 0.07f), Shade(c, 0.7f));
        // A chair pulled up at each end and a plate in the middle.
        foreach (int side in new[] { -1, 1 })
        {
            // Chairs keep a fixed size and straddle the table's ends. The outer face of a chair
            // back lies 0.255 beyond the end, so the whole model is about 0.51 longer than s.X.
            float x = side * (s.X / 2 + 0.05f);
            m.Box(V(x, 0.45f, 0), V(0.4f, 0.05f, 0.4f), Shade(c, 0.85f));
            // Multiplying the offset by side puts the back on the chair's outer edge, so both
            // chairs face the table.
            m.Box(V(x + side * 0.18f, 0.7f, 0), V(0.05f, 0.5f, 0.4f), Shade(c, 0.85f));
            foreach (int z in new[] { -1, 1 })
                m.Box(V(x, 0.22f, z * 0.16f), V(0.05f, 0.44f, 0.05f), Shade(c, 0.6f));
        }
        m.Cylinder(V(0, s.Y + 0.01f, 0), 0.14f, 0.02f, PropPalette.White, 10);
    }

    /// <summary>A bed whose mattress top is at <paramref name="top"/>, raised on a frame from <paramref name="bottom"/>.</summary>
    private static void Bed(ModelBuilder m, Vector3 s, Color c, float bottom, float top)
    {
        // A bed's length is its longer side; it is drawn along Z.
        float frameH = (top - bottom) * 0.45f;
        // Heights come from bottom and top, not from s.Y. The frame takes 0.45 of that span and
        // the mattress the rest: from 0 to 0.5, the frame ends at 0.225 and the mattress at 0.5.
        m.Box(V(0, bottom + frameH / 2, 0), V(s.X, frameH, s.Z), PropPalette.Wood, 0.02f);
        m.Box(V(0, bottom + frameH + (top - bottom - frameH) / 2, 0), V(s.X * 0.94f, top - bottom - frameH, s.Z * 0.97f), PropPalette.Cloth, 0.05f);
        // The pillow lies at the -Z end, which makes that the head of the bed; the headboard below
        // must stay at the same end.
        m.Box(V(0, top + 0.06f, -s.Z / 2 + 0.3f), V(s.X * 0.7f, 0.12f, 0.35f), PropPalette.White, 0.04f);
        // The blanket is wider than the mattress, 0.98 against 0.94 of the width, and sinks 0.01
        // into it, so it appears draped over the edges and not floating on top.
        m.Box(V(0, top + 0.02f, s.Z * 0.12f), V(s.X * 0.98f, 0.06f, s.Z * 0.68f), c, 0.02f);
        // The headboard starts at the underside of the bed and rises 0.35 above the mattress. In a
        // bunk bed that also fixes how close the upper one comes to the top of the corner posts.
        m.Box(V(0, bottom + (top - bottom + 0.35f) / 2, -s.Z / 2 + 0.03f), V(s.X, top - bottom + 0.35f, 0.06f), PropPalette.DarkWood);
    }

    private static void BunkBed(ModelBuilder m, Vector3 s, Color c)
    {
        // Long along X in the layout; drawn along Z, then turned.
        var t = V(s.Z, s.Y, s.X);
        // Both beds and the posts go into a builder of their own because a finished mesh is what
        // gets turned below. Parts drawn straight into m would miss the turn.
        var inner = new ModelBuilder();
        Bed(inner, t with { Y = 0.45f }, c, 0f, 0.45f);
        // The upper bunk spans 0.62 to 0.8 of the height. At a height of 1.8 that is 1.116 to
        // 1.44, and its headboard ends at 1.79, just under the posts.
        Bed(inner, t with { Y = s.Y }, c, s.Y * 0.62f, s.Y * 0.8f);
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            inner.Box(V(x * (t.X / 2 - 0.03f), s.Y / 2, z * (t.Z / 2 - 0.03f)), V(0.06f, s.Y, 0.06f), PropPalette.DarkMetal);
        // A quarter turn about Y moves a point (x, z) to (z, -x), so the head of the bed ends up
        // at -X. Unlike AlongZ this turns without comparing the sides, so the footprint is
        // expected to be longer in X.
        m.Add(inner.ToMesh("Bunk"), Matrix4x4.CreateRotationY(MathF.PI / 2), null);
    }

    private static void Sofa(ModelBuilder m, Vector3 s, Color c)
    {
        // The seat is half the height, and the arms are one and a half seats high plus 0.05. At a
        // height of 0.8 the seat is at 0.4, the arms end at 0.65 and the back reaches 0.8.
        float seat = s.Y * 0.5f;
        m.Box(V(0, seat / 2, 0.05f), V(s.X * 0.9f, seat, s.Z * 0.85f), c, 0.06f);
        m.Box(V(0, s.Y / 2, -s.Z / 2 + 0.12f), V(s.X, s.Y, 0.24f), Shade(c, 0.85f), 0.08f);
        foreach (int side in new[] { -1, 1 })
            m.Box(V(side * (s.X / 2 - 0.1f), seat * 0.75f + 0.05f, 0), V(0.2f, seat * 1.5f, s.Z), Shade(c, 0.85f), 0.07f);
        // One cushion per full 0.9 of width but at least two. They share the width left between
        // the two arms of 0.2: a sofa 2.2 wide has two of 0.9, centred at -0.45 and 0.45.
        int cushions = Math.Max(2, (int)(s.X / 0.9f));
        float w = (s.X - 0.4f) / cushions;
        for (int i = 0; i < cushions; i++)
            m.Box(V(-s.X / 2 + 0.2f + w * (i + 0.5f), seat + 0.06f, 0.08f), V(w * 0.94f, 0.12f, s.Z * 0.7f), Shade(c, 1.1f), 0.05f);
    }

    // --- cold boxes ---------------------------------------------------------------------------------------------

    private static void Fridge(ModelBuilder m, Vector3 s, Color c)
    {
        m.Box(V(0, s.Y / 2, -0.02f), V(s.X, s.Y, s.Z * 0.95f), c, 0.06f);
        // Height of the seam between the two doors. The lower door ends at the split and the upper
        // begins 0.03 above it, which leaves a visible line. Both handles are placed from the
        // split, so moving it moves them too.
        float split = s.Y * 0.62f;
        m.Box(V(0, split / 2 + 0.03f, s.Z * 0.45f), V(s.X * 0.94f, split - 0.06f, 0.06f), Shade(c, 1.05f), 0.02f);
        m.Box(V(0, split + (s.Y - split) / 2, s.Z * 0.45f), V(s.X * 0.94f, s.Y - split - 0.06f, 0.06f), Shade(c, 1.05f), 0.02f);
        m.Box(V(s.X * 0.36f, split - 0.25f, s.Z * 0.5f), V(0.04f, 0.35f, 0.05f), PropPalette.Metal);
        m.Box(V(s.X * 0.36f, split + 0.2f, s.Z * 0.5f), V(0.04f, 0.22f, 0.05f), PropPalette.Metal);
    }

    private static void GlassFridge(ModelBuilder m, Vector3 s, Color c)
    {
        m.Box(V(0, s.Y / 2, 0), V(s.X, s.Y, s.Z), c, 0.04f);
        m.Box(V(0, s.Y * 0.47f, s.Z * 0.49f), V(s.X * 0.8f, s.Y * 0.72f, 0.03f), PropPalette.Glass);
        m.Box(V(0, s.Y * 0.92f, s.Z * 0.49f), V(s.X * 0.85f, s.Y * 0.1f, 0.03f), new Color(0.95f, 0.8f, 0.3f));
        // Rows of cans and bottles behind the glass.
        Color[] drinks = [PropPalette.Red, new(0.3f, 0.6f, 0.35f), new(0.9f, 0.6f, 0.2f), new(0.3f, 0.4f, 0.75f)];
        // Three rows at 0.22, 0.44 and 0.66 of the height, each with six columns from -0.35 to
        // 0.35 of the width. The added 1e-3 keeps the last column when repeated addition lands
        // slightly past the limit. The body is one solid box, so the cans are centred at 0.52 of
        // the depth, ahead of its front at 0.5, or they would be buried in it. Adding 10 before
        // the cast keeps the colour index from going negative while x stays above -1.1.
        for (int row = 0; row < 3; row++)
            for (float x = -s.X * 0.35f; x <= s.X * 0.35f + 1e-3f; x += s.X * 0.14f)
                m.Cylinder(V(x, s.Y * (0.22f + row * 0.22f), s.Z * 0.52f), 0.04f, s.Y * 0.12f, drinks[(row + (int)(x * 10 + 10)) % drinks.Length], 6);
        m.Box(V(s.X * 0.44f, s.Y * 0.5f, s.Z * 0.52f), V(0.04f, s.Y * 0.3f, 0.04f), PropPalette.Metal);
    }

    private static void ChestFreezer(ModelBuilder m, Vector3 s, Color c)
    {
        m.Box(V(0, s.Y * 0.45f, 0), V(s.X, s.Y * 0.9f, s.Z), c, 0.06f);
        m.Box(V(0, s.Y * 0.95f, 0), V(s.X * 1.02f, s.Y * 0.1f, s.Z * 1.02f), Shade(c, 0.85f), 0.03f);
        m.Box(V(0, s.Y * 0.85f, s.Z * 0.51f), V(s.X * 0.3f, 0.05f, 0.05f), PropPalette.DarkMetal);
        m.Box(V(-s.X * 0.3f, s.Y * 0.3f, s.Z * 0.5f), V(s.X * 0.2f, s.Y * 0.15f, 0.02f), PropPalette.Glass);
    }

    private static void Cooler(ModelBuilder m, Vector3 s, Color c)
    {
        m.Box(V(0, s.Y * 0.4f, 0), V(s.X, s.Y * 0.8f, s.Z), c, 0.08f);
        m.Box(V(0, s.Y * 0.87f, 0), V(s.X * 1.03f, s.Y * 0.16f, s.Z * 1.03f), PropPalette.White, 0.05f);
        // The handle is centred on the top of the box, so its lower part disappears into the lid
        // and its upper part rises a tenth of the height above s.Y.
        m.Frame(V(0, s.Y * 1.0f, 0), new Vector2(s.X * 0.5f, s.Y * 0.2f), 0.04f, 0.05f, PropPalette.DarkMetal, bottom: false);
        m.Box(V(0, s.Y * 0.4f, s.Z * 0.5f), V(s.X * 0.6f, s.Y * 0.12f, 0.02f), PropPalette.White);
    }

    // --- rubbish --------------------------------------------------------------------------------------------------

    private static void Bin(ModelBuilder m, Vector3 s, Color c)
    {
        // Half the shorter side, so the round shape fits a footprint that is not square. The rim
        // uses the full radius, while the body and ribs stay just inside it.
        float r = MathF.Min(s.X, s.Z) / 2;
        m.Cylinder(V(0, s.Y * 0.45f, 0), r * 0.9f, s.Y * 0.9f, c, 12);
        m.Cylinder(V(0, s.Y * 0.93f, 0), r, s.Y * 0.08f, Shade(c, 0.8f), 12);
        m.Box(V(0, s.Y, 0), V(r * 0.6f, 0.05f, 0.06f), PropPalette.DarkMetal);
        // Ribs at 0.22, 0.44 and 0.66 of the height. Their radius of 0.93 lies between the body's
        // 0.9 and the rim's 1, so they stand out without passing the rim.
        for (int i = 1; i < 4; i++) m.Cylinder(V(0, s.Y * 0.22f * i, 0), r * 0.93f, 0.03f, Shade(c, 0.75f), 12);
    }

    private static void Dumpster(ModelBuilder m, Vector3 s, Color c)
    {
        float body = s.Y * 0.8f;
        // The body starts 0.15 above the ground to leave room for the castors, whose tops at 0.16
        // just enter it.
        m.Box(V(0, 0.15f + (body - 0.15f) / 2, 0), V(s.X * 0.95f, body - 0.15f, s.Z * 0.95f), c, 0.04f);
        m.Box(V(0, body + 0.04f, 0), V(s.X, 0.08f, s.Z), Shade(c, 0.7f), 0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.03f));
        // The quarter turn about Z lays the cylinder's axis along X, so the castors roll along Z.
        // Centre height and radius are both 0.08, which makes them touch the ground.
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            m.Cylinder(V(x * s.X * 0.35f, 0.08f, z * s.Z * 0.4f), 0.08f, 0.06f, PropPalette.Rubber, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        // Ribs down the long sides and rubbish sticking out under the lid.
        for (int i = -2; i <= 2; i++)
            foreach (int side in new[] { -1, 1 })
                m.Box(V(side * s.X * 0.48f, body / 2, i * s.Z * 0.2f), V(0.04f, body * 0.7f, 0.06f), Shade(c, 0.8f));
        // The two lumps are centred above the lid so that they bulge through it. Their size is
        // fixed, and only their position follows the dumpster.
        m.Lump(V(s.X * 0.2f, body + 0.15f, s.Z * 0.3f), V(0.5f, 0.3f, 0.5f), PropPalette.Rubber, 6);
        m.Lump(V(-s.X * 0.25f, body + 0.12f, -s.Z * 0.2f), V(0.4f, 0.25f, 0.45f), new Color(0.35f, 0.4f, 0.3f), 6);
    }

    private static void Barrel(ModelBuilder m, Vector3 s, Color c)
    {
        float r = MathF.Min(s.X, s.Z) / 2;
        m.Cylinder(V(0, s.Y / 2, 0), r * 0.95f, s.Y, c, 12);
        // Hoops are given as fractions of the height and use the full radius against the body's
        // 0.95, so they stand proud.
        foreach (float y in new[] { 0.05f, 0.35f, 0.65f, 0.95f })
            m.Cylinder(V(0, s.Y * y, 0), r, 0.05f, Shade(c, 0.65f), 12);
        m.Cylinder(V(r * 0.45f, s.Y + 0.01f, 0), 0.06f, 0.03f, PropPalette.DarkMetal, 6);
    }

    private static void Sacks(ModelBuilder m, Vector3 s, Color c)
    {
        // A constant seed gives the same heap each time. Each sack draws its shade first and then
        // its turn, so another draw in between would alter the sacks after it.
        var random = new RandomGenerator(17);
        for (int i = 0; i < 5; i++)
        {
            // Integer division splits the five sacks: 0 to 2 give row 0 and 3 to 4 give row 1,
            // moving z from -0.225 to 0.225 of the depth. The low row has x at -0.3, 0 and 0.3 of
            // the width.
            float x = (i % 3 - 1) * s.X * 0.3f, z = (i / 3 - 0.5f) * s.Z * 0.45f;
            float y = i < 3 ? s.Y * 0.25f : s.Y * 0.65f;
            // Replaces x for the upper two sacks, which would otherwise start again from the left:
            // 3 and 4 give -0.175 and 0.175 of the width, so the pair is centred.
            if (i >= 3) x = (i - 3.5f) * s.X * 0.35f;
            var shade = Shade(c, 0.85f + random.Value * 0.3f);
            // The random value is used directly as an angle in radians, so with values up to 1 a
            // sack turns by less than 58 degrees.
            m.Lump(V(x, y, z), V(s.X * 0.38f, s.Y * 0.5f, s.Z * 0.5f), shade, 7, Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Value));
        }
    }

    private static void TrashPile(ModelBuilder m, Vector3 s, Color c)
    {
        // The mound alone follows the footprint. The loose pieces below keep fixed sizes and
        // horizontal offsets of up to 0.5, so a much smaller footprint leaves them sticking out.
        m.Lump(V(0, s.Y * 0.25f, 0), V(s.X, s.Y * 0.6f, s.Z), c, 7);
        m.Box(V(0.3f, s.Y * 0.6f, 0.1f), V(0.5f, 0.3f, 0.4f), new Color(0.55f, 0.45f, 0.3f), 0.02f, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
        m.Lump(V(-0.35f, s.Y * 0.6f, -0.2f), V(0.45f, 0.4f, 0.55f), new Color(0.35f, 0.38f, 0.3f), 7);
        m.Cylinder(V(-0.1f, s.Y * 0.45f, 0.4f), 0.1f, 0.35f, PropPalette.Rust, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1.4f));
        m.Plank(V(-0.5f, 0.1f, 0.45f), V(0.5f, 0.45f, -0.3f), 0.12f, 0.04f, PropPalette.Wood);
    }

    private static void Backpack(ModelBuilder m, Vector3 s, Color c)
    {
        m.Box(V(0, s.Y * 0.45f, -0.02f), V(s.X * 0.9f, s.Y * 0.9f, s.Z * 0.7f), c, 0.08f);
        // The pocket at +Z marks the front of the pack, and the shoulder straps go on the -Z side.
        m.Box(V(0, s.Y * 0.3f, s.Z * 0.35f), V(s.X * 0.65f, s.Y * 0.4f, s.Z * 0.25f), Shade(c, 0.85f), 0.05f);
        m.Box(V(0, s.Y * 0.88f, 0), V(s.X * 0.92f, s.Y * 0.16f, s.Z * 0.75f), Shade(c, 0.75f), 0.05f);
        foreach (int side in new[] { -1, 1 })
            m.Box(V(side * s.X * 0.25f, s.Y * 0.5f, -s.Z * 0.4f), V(0.06f, s.Y * 0.7f, 0.04f), PropPalette.DarkWood);
        // A cylinder's height is its length along its own axis, so the quarter turn about Z lays
        // this roll across the pack, 0.8 of the width long.
        m.Cylinder(V(0, s.Y * 0.98f, 0), 0.08f, s.X * 0.8f, PropPalette.Olive, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
    }

    private static void Cart(ModelBuilder m, Vector3 s, Color c)
    {
        // Used both as radius and as centre height, so the wheels stand on the ground.
        float wheel = 0.09f;
        m.Box(V(0, s.Y * 0.25f, 0), V(s.X, 0.04f, s.Z), c);
        m.Box(V(0, s.Y * 0.6f, 0), V(s.X, 0.04f, s.Z), c);
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            m.Box(V(x * (s.X / 2 - 0.03f), s.Y * 0.45f, z * (s.Z / 2 - 0.03f)), V(0.04f, s.Y * 0.8f, 0.04f), PropPalette.DarkMetal);
            // Turning about X lays the axles along Z, so the cart rolls along X. That matches the
            // push bar, which sits at the -X end.
            m.Cylinder(V(x * (s.X / 2 - 0.05f), wheel, z * (s.Z / 2 - 0.05f)), wheel, 0.05f, PropPalette.Rubber, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        }
        m.Cylinder(V(-s.X / 2 - 0.02f, s.Y * 0.9f, 0), 0.025f, s.Z, PropPalette.DarkMetal, 6, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        // Books, a bucket or boxes on the shelves.
        m.Cylinder(V(s.X * 0.2f, s.Y * 0.27f + 0.15f, 0), MathF.Min(0.2f, s.Z * 0.35f), 0.3f, new Color(0.85f, 0.7f, 0.2f), 10);
        m.Box(V(-s.X * 0.2f, s.Y * 0.62f + 0.1f, 0), V(s.X * 0.4f, 0.2f, s.Z * 0.7f), PropPalette.Red);
        m.Box(V(s.X * 0.2f, s.Y * 0.62f + 0.08f, 0), V(s.X * 0.3f, 0.16f, s.Z * 0.7f), new Color(0.3f, 0.45f, 0.6f));
    }

    // --- vehicles ---------------------------------------------------------------------------------------------

    private static void Wheels(ModelBuilder m, Vector3 s, float radius, float[] zs)
    {
        // Draws a pair of wheels at each z. The tyre is 0.24 wide and centred 0.12 inside the
        // body's side, so its outer face is flush; the hub is slightly wider and set further out,
        // so it shows 0.025 beyond the tyre. The radius doubles as centre height, which puts the
        // wheels on the ground.
        foreach (float z in zs)
            foreach (int side in new[] { -1, 1 })
            {
                var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
                m.Cylinder(V(side * (s.X / 2 - 0.12f), radius, z), radius, 0.24f, PropPalette.Rubber, 10, turn);
                m.Cylinder(V(side * (s.X / 2 - 0.1f), radius, z), radius * 0.5f, 0.25f, PropPalette.Metal, 8, turn);
            }
    }

    /// <summary>A car body along Z (the footprint's longer side) with its bonnet to +Z.</summary>
    private static void CarBody(ModelBuilder m, Vector3 s, Color c, bool wreck)
    {
        // The wheel radius is a quarter of the height, at most 0.35, and the body is stacked on
        // it. The lower body spans 0.04 to 0.36 of the height above this value and the cabin 0.35
        // to 0.65, so the roof stays within 0.9 of s.Y.
        float wheel = MathF.Min(0.35f, s.Y * 0.25f);
        m.Box(V(0, wheel + s.Y * 0.2f, 0), V(s.X, s.Y * 0.32f, s.Z), c, 0.08f);
        m.Box(V(0, wheel + s.Y * 0.5f, -s.Z * 0.08f), V(s.X * 0.85f, s.Y * 0.3f, s.Z * 0.5f), Shade(c, 0.92f), 0.08f);
        // Windscreen and rear window sit at the cabin's ends, 0.17 and -0.33 of the length, and
        // tilt by opposite angles so that both lean in towards the roof. Moving or resizing the
        // cabin means moving these as well.
        m.Box(V(0, wheel + s.Y * 0.5f, s.Z * 0.17f + 0.01f), V(s.X * 0.75f, s.Y * 0.24f, 0.04f), PropPalette.Glass, 0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.4f));
        m.Box(V(0, wheel + s.Y * 0.5f, -s.Z * 0.33f - 0.01f), V(s.X * 0.75f, s.Y * 0.22f, 0.04f), PropPalette.Glass, 0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.4f));
        foreach (int side in new[] { -1, 1 })
            m.Box(V(side * s.X * 0.425f, wheel + s.Y * 0.5f, -s.Z * 0.08f), V(0.03f, s.Y * 0.2f, s.Z * 0.42f), PropPalette.Glass);
        foreach (int side in new[] { -1, 1 })
        {
            // Headlamps go dark on a wreck, but the tail lamps are red either way.
            m.Box(V(side * s.X * 0.35f, wheel + s.Y * 0.24f, s.Z / 2), V(s.X * 0.16f, 0.1f, 0.04f), wreck ? PropPalette.DarkMetal : PropPalette.Ember);
            m.Box(V(side * s.X * 0.35f, wheel + s.Y * 0.24f, -s.Z / 2), V(s.X * 0.16f, 0.1f, 0.04f), PropPalette.Red);
        }
        m.Box(V(0, wheel + 0.05f, s.Z / 2 + 0.02f), V(s.X * 0.95f, 0.1f, 0.06f), PropPalette.DarkMetal);
        if (wreck)
        {
            // Rust patches lie just above the surfaces they mark: 0.37 over a bonnet that ends at
            // 0.36, and 0.67 over a roof that ends at 0.65. Lower values would hide them inside
            // the body.
            m.Box(V(s.X * 0.2f, wheel + s.Y * 0.37f, s.Z * 0.3f), V(s.X * 0.4f, 0.02f, s.Z * 0.2f), PropPalette.Rust);
            m.Box(V(-s.X * 0.25f, wheel + s.Y * 0.67f, -s.Z * 0.1f), V(s.X * 0.3f, 0.02f, s.Z * 0.2f), PropPalette.Rust);
        }
        Wheels(m, s, wheel, [s.Z * 0.32f, -s.Z * 0.32f]);
    }

    /// <summary>
    /// Car is the only caller of CarBody and passes wreck as true, so a drawn car has dark
    /// headlamps and rust.
    /// </summary>
    private static void Car(ModelBuilder m, Vector3 s, Color c) => AlongZ(m, s, (b, t) => CarBody(b, t, c, wreck: true));

    private static void CarTrunk(ModelBuilder m, Vector3 s, Color c)
    {
        m.Box(V(0, s.Y * 0.4f, 0), V(s.X, s.Y * 0.8f, s.Z), c, 0.06f);
        // The negative tilt about X raises the +Z edge by about 29 degrees, so the lid stands open
        // towards the front with its low edge at the back.
        m.Box(V(0, s.Y * 0.85f, -s.Z * 0.1f), V(s.X * 0.96f, 0.06f, s.Z * 0.9f), Shade(c, 0.85f), 0.02f, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.5f));
        foreach (int side in new[] { -1, 1 })
            m.Box(V(side * s.X * 0.38f, s.Y * 0.55f, s.Z * 0.5f), V(s.X * 0.16f, 0.1f, 0.04f), PropPalette.Red);
        m.Box(V(0, s.Y * 0.15f, s.Z * 0.5f), V(s.X, 0.12f, 0.08f), PropPalette.DarkMetal);
        m.Box(V(0, s.Y * 0.4f, s.Z * 0.51f), V(s.X * 0.3f, 0.12f, 0.02f), PropPalette.White);
    }

    /// <summary>
    /// The body must draw with the lambda's own b and t. When the footprint is longer in X these
    /// are a separate builder and a swapped size, and drawing with m and s would skip the turn.
    /// Truck follows the same rule.
    /// </summary>
    private static void Van(ModelBuilder m, Vector3 s, Color c) => AlongZ(m, s, (b, t) =>
    {
        // The wheel radius is fixed and the body heights are shares of what is left above it, so
        // the van must be clearly higher than 0.38.
        float wheel = 0.38f;
        b.Box(V(0, wheel + (t.Y - wheel) / 2, -t.Z * 0.08f), V(t.X, t.Y - wheel, t.Z * 0.84f), c, 0.12f);
        // The lower nose runs from 0.3 to 0.5 of the length and overlaps the main body, which ends
        // at 0.34. It reaches 0.64 of the body's height, and the windscreen starts at about that
        // level.
        b.Box(V(0, wheel + (t.Y - wheel) * 0.32f, t.Z * 0.4f), V(t.X * 0.98f, (t.Y - wheel) * 0.64f, t.Z * 0.2f), c, 0.1f);
        b.Box(V(0, wheel + (t.Y - wheel) * 0.78f, t.Z * 0.34f + 0.02f), V(t.X * 0.85f, (t.Y - wheel) * 0.3f, 0.05f), PropPalette.Glass, 0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.3f));
        foreach (int side in new[] { -1, 1 })
        {
            b.Box(V(side * t.X * 0.5f, wheel + (t.Y - wheel) * 0.72f, t.Z * 0.22f), V(0.03f, (t.Y - wheel) * 0.3f, t.Z * 0.14f), PropPalette.Glass);
            b.Box(V(side * t.X * 0.3f, wheel + 0.3f, t.Z / 2), V(t.X * 0.2f, 0.12f, 0.04f), PropPalette.Ember);
        }
        b.Box(V(0, wheel + (t.Y - wheel) * 0.55f, t.Z * 0.34f - 0.05f), V(t.X * 1.01f, 0.1f, t.Z * 0.02f), Shade(c, 0.7f));
        // The rack and the load on it lie above the given height and end 0.25 over t.Y.
        b.Box(V(0, t.Y + 0.04f, -t.Z * 0.15f), V(t.X * 0.7f, 0.08f, t.Z * 0.5f), PropPalette.DarkMetal);
        b.Box(V(0, t.Y + 0.15f, -t.Z * 0.2f), V(t.X * 0.5f, 0.2f, t.Z * 0.25f), PropPalette.Canvas, 0.04f);
        b.Box(V(0, wheel + 0.05f, t.Z / 2 + 0.03f), V(t.X, 0.14f, 0.08f), PropPalette.DarkMetal);
        Wheels(b, t, wheel, [t.Z * 0.32f, -t.Z * 0.32f]);
    });

    private static void Truck(ModelBuilder m, Vector3 s, Color c) => AlongZ(m, s, (b, t) =>
    {
        // The fixed radius and the load bed's offsets add up to 1.02 before the canvas starts, so
        // the truck must be higher than that for the cover to have any height.
        float wheel = 0.42f;
        b.Box(V(0, wheel + 0.1f, 0), V(t.X * 0.9f, 0.2f, t.Z), PropPalette.DarkMetal);
        b.Box(V(0, wheel + (t.Y - wheel) / 2 + 0.1f, t.Z * 0.36f), V(t.X, t.Y - wheel - 0.2f, t.Z * 0.28f), c, 0.1f);
        b.Box(V(0, wheel + (t.Y - wheel) * 0.72f, t.Z / 2 + 0.01f), V(t.X * 0.8f, (t.Y - wheel) * 0.3f, 0.04f), PropPalette.Glass);
        // A canvas cover over the load bed on hoops.
        b.Box(V(0, wheel + 0.4f, -t.Z * 0.14f), V(t.X, 0.4f, t.Z * 0.7f), Shade(c, 0.9f), 0.03f);
        // The cover fills the space from the bed's top to exactly t.Y, the height at which the cab
        // ends too.
        b.Box(V(0, wheel + 0.6f + (t.Y - wheel - 0.6f) / 2, -t.Z * 0.14f), V(t.X * 0.96f, t.Y - wheel - 0.6f, t.Z * 0.68f), PropPalette.Canvas, 0.15f);
        // Three axles: one under the cab and two under the load bed, at -0.1 and -0.34 of the
        // length.
        Wheels(b, t, wheel, [t.Z * 0.35f, -t.Z * 0.1f, -t.Z * 0.34f]);
    });

    private static void TruckBed(ModelBuilder m, Vector3 s, Color c)
    {
        m.Box(V(0, 0.08f, 0), V(s.X, 0.16f, s.Z), Shade(c, 0.7f));
        foreach (int side in new[] { -1, 1 })
        {
            // One pass draws a wall along X and one along Z. Both run the full side, so they
            // overlap at the corners and leave no notch there.
            m.Box(V(0, s.Y / 2, side * (s.Z / 2 - 0.04f)), V(s.X, s.Y, 0.08f), c);
            m.Box(V(side * (s.X / 2 - 0.04f), s.Y / 2, 0), V(0.08f, s.Y, s.Z), c);
        }
        m.Box(V(-s.X * 0.2f, 0.35f, 0), V(s.X * 0.3f, 0.4f, s.Z * 0.6f), PropPalette.Olive, 0.02f);
        m.Box(V(s.X * 0.2f, 0.3f, 0), V(s.X * 0.25f, 0.3f, s.Z * 0.5f), PropPalette.Wood, 0.02f);
    }

    /// <summary>Draws a long thing along Z: when the footprint is longer in X, it is drawn turned a quarter.</summary>
    private static void AlongZ(ModelBuilder m, Vector3 s, Action<ModelBuilder, Vector3> draw)
    {
        // A square footprint is drawn as it stands. Otherwise X and Z are swapped for the drawing
        // and the quarter turn swaps them back: a car 4.5 by 1.8 is drawn 1.8 wide and 4.5 long,
        // then turned to fill 4.5 by 1.8. The turn moves +Z to +X, so a bonnet drawn towards +Z
        // ends up facing +X.
        if (s.Z >= s.X) { draw(m, s); return; }
        var inner = new ModelBuilder();
        draw(inner, V(s.Z, s.Y, s.X));
        m.Add(inner.ToMesh("Turned"), Matrix4x4.CreateRotationY(MathF.PI / 2), null);
    }

    // --- the camp ------------------------------------------------------------------------------------------------

    private static void Campfire(ModelBuilder m, Vector3 s)
    {
        float r = MathF.Min(s.X, s.Z) / 2;
        for (int i = 0; i < 9; i++)
        {
            // Nine stones 40 degrees apart on a ring at 0.85 of the radius. The remainder of i by
            // 3 cycles their shade through 0.8, 0.85 and 0.9.
            float a = i * MathF.Tau / 9;
            m.Lump(V(MathF.Cos(a) * r * 0.85f, 0.08f, MathF.Sin(a) * r * 0.85f), V(0.22f, 0.16f, 0.2f), PropPalette.Shade(PropPalette.Stone, 0.8f + 0.05f * (i % 3)), 6);
        }
        m.Cylinder(V(0, 0.03f, 0), r * 0.7f, 0.05f, new Color(0.12f, 0.1f, 0.08f), 10);
        for (int i = 0; i < 4; i++)
        {
            // Four logs a quarter turn apart, offset by 0.4 radians so they do not line up with
            // the axes. Each leans from the ring to a tip 0.05 from the centre.
            float a = i * MathF.Tau / 4 + 0.4f;
            m.Plank(V(MathF.Cos(a) * r * 0.65f, 0.05f, MathF.Sin(a) * r * 0.65f), V(MathF.Cos(a) * 0.05f, s.Y * 0.55f, MathF.Sin(a) * 0.05f), 0.1f, 0.1f, PropPalette.DarkWood);
        }
        // The flame is 1.4 times the given height, so a lit fire stands above its box.
        m.Cone(V(0, 0.05f, 0), r * 0.5f, s.Y * 1.4f, PropPalette.Flame, 6);
        m.Cone(V(0.04f, 0.05f, 0.02f), r * 0.3f, s.Y * 1.0f, PropPalette.Ember, 5);
    }

    private static void Bench(ModelBuilder m, Vector3 s, Color c)
    {
        float seat = s.Y * 0.85f;
        m.Box(V(0, seat, 0), V(s.X, 0.08f, s.Z), c, 0.02f);
        foreach (int side in new[] { -1, 1 })
        {
            m.Box(V(side * (s.X / 2 - 0.15f), seat / 2, 0), V(0.12f, seat, s.Z * 0.8f), Shade(c, 0.7f));
            // Each side draws half of one stretcher, from its leg to the middle at the same
            // height, so the two halves meet at x = 0.
            m.Plank(V(side * (s.X / 2 - 0.15f), seat * 0.4f, 0), V(0, seat * 0.4f, 0), 0.06f, 0.06f, Shade(c, 0.6f));
        }
    }

    private static void Workbench(ModelBuilder m, Vector3 s, Color c)
    {
        // The work surface sits at 0.85 of the height, and everything above it uses fixed offsets.
        // The pegboard spans 0.05 to 0.75 over this level and so usually passes s.Y.
        float top = s.Y * 0.85f;
        m.Box(V(0, top, 0), V(s.X, 0.08f, s.Z), c, 0.02f);
        m.Box(V(0, 0.2f, 0), V(s.X * 0.9f, 0.05f, s.Z * 0.85f), Shade(c, 0.8f));
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            m.Box(V(x * (s.X / 2 - 0.08f), top / 2, z * (s.Z / 2 - 0.08f)), V(0.1f, top, 0.1f), Shade(c, 0.65f));
        // A pegboard with tools at the back, a vice on one end and a toolbox on the shelf.
        m.Box(V(0, top + 0.4f, -s.Z / 2 + 0.03f), V(s.X, 0.7f, 0.04f), PropPalette.DarkWood);
        // The tools hang at fixed x positions, from -0.5 to 0.1, whatever the bench's width. They
        // sit 0.04 ahead of the pegboard's centre, which puts them just in front of its face.
        m.Box(V(-0.5f, top + 0.45f, -s.Z / 2 + 0.07f), V(0.05f, 0.4f, 0.03f), PropPalette.Metal);
        m.Box(V(-0.3f, top + 0.5f, -s.Z / 2 + 0.07f), V(0.25f, 0.05f, 0.03f), PropPalette.Red);
        m.Box(V(0.1f, top + 0.4f, -s.Z / 2 + 0.07f), V(0.04f, 0.35f, 0.03f), PropPalette.DarkMetal);
        m.Box(V(s.X / 2 - 0.2f, top + 0.12f, s.Z * 0.3f), V(0.18f, 0.16f, 0.2f), PropPalette.DarkMetal, 0.02f);
        // The toolbox rests on the lower shelf: its underside is at 0.22 and the shelf's top at
        // 0.225.
        m.Box(V(-s.X * 0.25f, 0.33f, 0), V(0.5f, 0.22f, 0.3f), PropPalette.Red, 0.02f);
        m.Box(V(s.X * 0.1f, top + 0.06f, 0.1f), V(0.4f, 0.04f, 0.15f), PropPalette.Wood);
    }

    private static void Tent(ModelBuilder m, Vector3 s, Color c)
    {
        // A ridge tent: a three-sided prism along Z with a dark doorway at the front, a flap and guy pegs.
        float halfW = s.X / 2 * 0.95f;
        var apex = V(0, s.Y * 0.98f, 0);
        foreach (int side in new[] { -1, 1 })
        {
            var low = V(side * halfW, 0.02f, 0);
            var mid = (apex + low) / 2;
            // The sheet is a flat box, so it needs the angle and length of the line from ground
            // edge to ridge. For a tent 2 wide and 1.5 high the run is 0.95 and the rise 1.45,
            // giving about 57 degrees and a length of about 1.73.
            float slope = MathF.Atan2(apex.Y - low.Y, halfW);
            float len = Vector3.Distance(apex, low);
            // The box is centred halfway along that line and turned about Z. A positive angle
            // raises the +X end, which suits the -X sheet, so the other side needs the opposite
            // sign.
            m.Box(mid, V(len, 0.05f, s.Z * 0.94f), side < 0 ? c : Shade(c, 0.88f), 0, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side < 0 ? slope : -slope));
        }
        // The body under the sheets, a darker doorway at the front and the ridge pole with its two uprights.
        m.Gable(V(0, 0, 0), halfW * 2 * 0.97f, s.Y * 0.95f, s.Z * 0.9f, Shade(c, 0.8f));
        // The dark opening is centred on the body's front face at 0.45 of the depth, so half of
        // its 0.04 thickness stands in front and shows.
        m.Gable(V(0, 0, s.Z * 0.45f), s.X * 0.32f, s.Y * 0.6f, 0.04f, new Color(0.08f, 0.08f, 0.07f));
        m.Cylinder(apex, 0.05f, s.Z, PropPalette.DarkWood, 6, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        foreach (float z in new[] { -s.Z / 2, s.Z / 2 })
            m.Box(V(0, s.Y * 0.5f, z * 1.02f), V(0.05f, s.Y, 0.05f), PropPalette.DarkWood);
        m.Box(V(halfW * 0.4f, 0.01f, s.Z * 0.5f), V(halfW * 0.7f, 0.02f, 0.35f), Shade(c, 0.7f));
    }

    private static void Shower(ModelBuilder m, Vector3 s, Color c)
    {
        // A raised water drum on a post over a slatted tray, with a curtain on two sides.
        m.Box(V(0, 0.05f, 0), V(s.X, 0.1f, s.Z), PropPalette.Stone);
        for (int i = -2; i <= 2; i++) m.Box(V(i * s.X * 0.18f, 0.12f, 0), V(s.X * 0.12f, 0.03f, s.Z * 0.9f), PropPalette.Wood);
        // The post stands in the corner at -X and -Z. The arm starts from it and ends over the
        // middle of the tray, where the shower head hangs.
        m.Cylinder(V(-s.X / 2 + 0.08f, s.Y / 2, -s.Z / 2 + 0.08f), 0.05f, s.Y, PropPalette.Metal, 8);
        m.Plank(V(-s.X / 2 + 0.08f, s.Y - 0.05f, -s.Z / 2 + 0.08f), V(0, s.Y - 0.05f, 0), 0.05f, 0.05f, PropPalette.Metal);
        m.Cylinder(V(0, s.Y - 0.12f, 0), 0.16f, 0.06f, c, 10);
        // The drum is 0.5 high and centred 0.25 above s.Y, so it rests on the post's end and the
        // model is that much higher than its box.
        m.Cylinder(V(-s.X / 2 + 0.08f, s.Y + 0.25f, -s.Z / 2 + 0.08f), 0.28f, 0.5f, Shade(c, 0.7f), 12);
        // Curtains close the +X and -Z sides. The rail near the top at +Z has none, which leaves
        // the front open.
        m.Box(V(s.X / 2 - 0.02f, s.Y * 0.55f, 0), V(0.03f, s.Y * 0.8f, s.Z * 0.9f), PropPalette.Cloth);
        m.Box(V(0, s.Y * 0.55f, -s.Z / 2 + 0.02f), V(s.X * 0.7f, s.Y * 0.8f, 0.03f), PropPalette.Cloth);
        m.Box(V(0, s.Y * 0.96f, s.Z / 2 - 0.02f), V(s.X, 0.03f, 0.03f), PropPalette.Metal);
    }

    private static void WeightsBench(ModelBuilder m, Vector3 s, Color c)
    {
        m.Box(V(0, 0.45f, 0), V(0.4f, 0.1f, s.Z * 0.8f), c, 0.03f);
        foreach (float z in new[] { -s.Z * 0.32f, s.Z * 0.32f })
            m.Box(V(0, 0.2f, z), V(0.3f, 0.4f, 0.08f), PropPalette.DarkMetal);
        m.Box(V(0, 0.02f, -s.Z * 0.32f), V(0.5f, 0.04f, 0.1f), PropPalette.DarkMetal);
        foreach (float x in new[] { -0.35f, 0.35f })
            m.Box(V(x, s.Y * 0.45f, s.Z / 2 - 0.2f), V(0.06f, s.Y * 0.9f, 0.06f), PropPalette.Metal);
        var across = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        // The bar lies across the bench at 0.88 of the height, just below the tops of the uprights
        // at 0.9, so it looks cradled. Both plate pairs use the same height and z and must move
        // with it.
        m.Cylinder(V(0, s.Y * 0.88f, s.Z / 2 - 0.2f), 0.025f, s.X, PropPalette.Metal, 6, across);
        foreach (int side in new[] { -1, 1 })
        {
            m.Cylinder(V(side * (s.X / 2 - 0.12f), s.Y * 0.88f, s.Z / 2 - 0.2f), 0.22f, 0.07f, PropPalette.Rubber, 12, across);
            m.Cylinder(V(side * (s.X / 2 - 0.2f), s.Y * 0.88f, s.Z / 2 - 0.2f), 0.16f, 0.06f, PropPalette.Rubber, 12, across);
        }
        // Dumbbells on the ground.
        foreach (float x in new[] { -0.6f, -0.35f })
        {
            // The dumbbells are turned about X, so they lie along Z, and their weights are offset
            // in z by 0.13 each way. Their x positions are clear of the bench, whose edge is at
            // -0.2.
            m.Cylinder(V(x, 0.08f, -s.Z * 0.35f), 0.02f, 0.35f, PropPalette.Metal, 6, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
            foreach (float z in new[] { -0.13f, 0.13f })
                m.Cylinder(V(x, 0.08f, -s.Z * 0.35f + z), 0.08f, 0.06f, PropPalette.Rubber, 8, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        }
    }

    private static void DogSpot(ModelBuilder m, Vector3 s, Color c)
    {
        // A kennel behind a round bed, with a bowl beside it.
        m.Cylinder(V(0, 0.06f, s.Z * 0.1f), MathF.Min(s.X, s.Z) * 0.4f, 0.12f, c, 12);
        m.Cylinder(V(0, 0.1f, s.Z * 0.1f), MathF.Min(s.X, s.Z) * 0.3f, 0.06f, Shade(c, 1.2f), 12);
        // The kennel is 0.6 deep and centred 0.3 behind the footprint, so it lies wholly outside
        // the given box, as the bowl does on the +X side. Space must be left there when placing
        // this prop.
        float kw = s.X * 0.8f, kh = s.Y, kz = -s.Z / 2 - 0.3f;
        m.Box(V(0, kh * 0.35f, kz), V(kw, kh * 0.7f, 0.6f), PropPalette.Wood, 0.02f);
        // The sign of the tilt follows the side, so each roof sheet drops outwards from the
        // middle.
        foreach (int side in new[] { -1, 1 })
            m.Box(V(side * kw * 0.27f, kh * 0.82f, kz), V(kw * 0.6f, 0.05f, 0.7f), PropPalette.Red, 0, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.6f));
        m.Box(V(0, kh * 0.28f, kz + 0.3f), V(kw * 0.4f, kh * 0.45f, 0.02f), new Color(0.08f, 0.07f, 0.06f));
        m.Cylinder(V(s.X / 2 + 0.2f, 0.06f, 0), 0.16f, 0.12f, PropPalette.Metal, 10);
        m.Cylinder(V(s.X / 2 + 0.2f, 0.1f, 0), 0.12f, 0.05f, new Color(0.45f, 0.3f, 0.18f), 10);
    }

    private static void Grave(ModelBuilder m, Vector3 s)
    {
        m.Lump(V(0, 0.05f, 0.1f), V(s.X * 0.9f, 0.3f, s.Z * 0.9f), PropPalette.Earth, 8);
        m.Box(V(0, s.Y / 2, -s.Z / 2 + 0.05f), V(0.08f, s.Y, 0.08f), PropPalette.Wood);
        m.Box(V(0, s.Y * 0.72f, -s.Z / 2 + 0.05f), V(s.X * 0.5f, 0.08f, 0.08f), PropPalette.Wood);
        for (int i = 0; i < 6; i++)
        {
            // Six steps of 0.14 run from -0.35 to 0.35 of the length, evenly about the middle,
            // with a stone on each side for twelve in all.
            float z = -s.Z * 0.35f + i * s.Z * 0.14f;
            foreach (int side in new[] { -1, 1 })
                m.Lump(V(side * s.X * 0.48f, 0.07f, z), V(0.18f, 0.14f, 0.16f), PropPalette.Stone, 6);
        }
        m.Lump(V(0.15f, 0.22f, 0.2f), V(0.12f, 0.08f, 0.12f), PropPalette.Red, 6);
    }

    // --- yards, streets and shops ------------------------------------------------------------------------------------

    private static void Road(ModelBuilder m, Vector3 s, Color c)
    {
        m.Box(V(0, s.Y / 2, 0), s, c);
        // Dashes are 1.5 long and start every 3 units, the first 1 in from the end. A road 12 long
        // starts them at -5, -2, 1 and 4. They rise 0.01 above the surface, since lying in the
        // same plane would make the two flicker. The line follows Z, and the road is not turned
        // for a footprint longer in X.
        for (float z = -s.Z / 2 + 1f; z < s.Z / 2 - 0.5f; z += 3f)
            m.Box(V(0, s.Y + 0.005f, z + 0.75f), V(0.15f, 0.01f, 1.5f), PropPalette.Stencil);
        foreach (int side in new[] { -1, 1 })
            m.Box(V(side * (s.X / 2 - 0.2f), s.Y + 0.005f, 0), V(0.1f, 0.01f, s.Z), PropPalette.Shade(PropPalette.White, 0.8f));
    }

    private static void Rock(ModelBuilder m, Vector3 s, Color c)
    {
        m.Lump(V(-s.X * 0.05f, s.Y * 0.42f, 0), V(s.X * 0.85f, s.Y * 0.95f, s.Z * 0.8f), c, 6, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
        m.Lump(V(s.X * 0.3f, s.Y * 0.22f, s.Z * 0.25f), V(s.X * 0.45f, s.Y * 0.45f, s.Z * 0.4f), Shade(c, 0.85f), 5);
        m.Lump(V(-s.X * 0.35f, s.Y * 0.12f, -s.Z * 0.3f), V(s.X * 0.3f, s.Y * 0.25f, s.Z * 0.3f), Shade(c, 1.1f), 5);
    }

    private static void FuelPump(ModelBuilder m, Vector3 s, Color c)
    {
        m.Box(V(0, 0.05f, 0), V(s.X, 0.1f, s.Z), PropPalette.Stone);
        m.Box(V(0, s.Y * 0.45f, 0), V(s.X * 0.7f, s.Y * 0.8f, s.Z * 0.5f), c, 0.05f);
        m.Box(V(0, s.Y * 0.92f, 0), V(s.X * 0.8f, s.Y * 0.14f, s.Z * 0.55f), PropPalette.White, 0.03f);
        m.Box(V(0, s.Y * 0.65f, s.Z * 0.26f), V(s.X * 0.45f, s.Y * 0.14f, 0.02f), PropPalette.Rubber);
        // The readout is set 0.005 of the depth further forward than its dark surround and has the
        // same thickness, so it is the one that shows.
        m.Box(V(0, s.Y * 0.65f, s.Z * 0.265f), V(s.X * 0.38f, s.Y * 0.08f, 0.02f), new Color(0.3f, 0.75f, 0.45f));
        m.Box(V(s.X * 0.4f, s.Y * 0.5f, 0), V(0.08f, 0.22f, 0.1f), PropPalette.DarkMetal);
        m.Plank(V(s.X * 0.4f, s.Y * 0.42f, 0), V(s.X * 0.45f, 0.15f, s.Z * 0.3f), 0.04f, 0.04f, PropPalette.Rubber);
    }

    private static void Stall(ModelBuilder m, Vector3 s, Color c)
    {
        // The counter keeps its height of 0.9 however tall the stall is; only the posts and the
        // awning follow s.Y.
        float counter = 0.9f;
        m.Box(V(0, counter / 2, s.Z * 0.2f), V(s.X, counter, s.Z * 0.5f), PropPalette.Wood, 0.02f);
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            m.Box(V(x * (s.X / 2 - 0.05f), s.Y * 0.45f, z * (s.Z / 2 - 0.05f)), V(0.08f, s.Y * 0.9f, 0.08f), PropPalette.DarkWood);
        // A striped awning sloping to the front.
        int stripes = 6;
        // Each stripe is a box of its own with an equal share of the width, alternating between
        // the body colour and white. They share one tilt that lowers the +Z edge, so together they
        // read as a single sheet.
        for (int i = 0; i < stripes; i++)
        {
            float x = -s.X / 2 + s.X * (i + 0.5f) / stripes;
            m.Box(V(x, s.Y * 0.92f, 0), V(s.X / stripes, 0.05f, s.Z * 1.1f), i % 2 == 0 ? c : PropPalette.White, 0, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.2f));
        }
        // Goods on the counter.
        for (int i = 0; i < 4; i++)
            m.Lump(V(-s.X * 0.35f + i * s.X * 0.23f, counter + 0.1f, s.Z * 0.2f), V(0.3f, 0.2f, 0.3f), i % 2 == 0 ? PropPalette.Flame : PropPalette.Leaf, 6);
        m.Box(V(s.X * 0.3f, counter + 0.12f, s.Z * 0.2f), V(0.4f, 0.24f, 0.3f), PropPalette.Wood, 0.02f);
    }

    private static void Well(ModelBuilder m, Vector3 s, Color c)
    {
        float r = MathF.Min(s.X, s.Z) / 2;
        m.Cylinder(V(0, s.Y * 0.4f, 0), r * 0.9f, s.Y * 0.8f, c, 10);
        // The water is a thin disc centred on the top of the wall, so only its upper 0.01 shows
        // above the solid cylinder.
        m.Cylinder(V(0, s.Y * 0.8f, 0), r * 0.7f, 0.02f, new Color(0.1f, 0.15f, 0.2f), 10);
        // The given height describes the lower part. The wall ends at 0.8 of it, while the posts
        // run from 0.4 to 1.8, so the finished well is far higher than its box.
        foreach (int side in new[] { -1, 1 })
            m.Box(V(side * r * 0.8f, s.Y * 1.1f, 0), V(0.1f, s.Y * 1.4f, 0.1f), PropPalette.DarkWood);
        m.Cylinder(V(0, s.Y * 1.5f, 0), 0.06f, r * 1.7f, PropPalette.Wood, 6, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2));
        m.Cone(V(0, s.Y * 1.75f, 0), r * 1.25f, s.Y * 0.6f, PropPalette.Rust, 4, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        m.Cylinder(V(r * 0.3f, s.Y * 1.2f, 0), 0.12f, 0.2f, PropPalette.Wood, 8);
    }

    private static void WaterTower(ModelBuilder m, Vector3 s, Color c)
    {
        float legs = s.Y * 0.55f, r = MathF.Min(s.X, s.Z) / 2;
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
        {
            m.Plank(V(x * r * 0.85f, 0, z * r * 0.85f), V(x * r * 0.6f, legs, z * r * 0.6f), 0.14f, 0.14f, PropPalette.DarkWood);
        }
        // The two cross braces meet the leaning legs: legs go from 0.85 of the radius at the
        // ground to 0.6 at the top, which at 0.4 of the way up is 0.75, the value used here.
        // Changing the lean means changing this figure.
        m.Plank(V(-r * 0.75f, legs * 0.4f, -r * 0.75f), V(r * 0.75f, legs * 0.4f, r * 0.75f), 0.06f, 0.06f, PropPalette.DarkWood);
        m.Plank(V(r * 0.75f, legs * 0.4f, -r * 0.75f), V(-r * 0.75f, legs * 0.4f, r * 0.75f), 0.06f, 0.06f, PropPalette.DarkWood);
        // The tank takes the lower 0.8 of the space above the legs and the roof the remaining 0.2.
        // The hoops stop at 0.75 so they all stay on the tank.
        m.Cylinder(V(0, legs + (s.Y - legs) * 0.4f, 0), r * 0.85f, (s.Y - legs) * 0.8f, c, 12);
        foreach (float f in new[] { 0.15f, 0.45f, 0.75f })
            m.Cylinder(V(0, legs + (s.Y - legs) * f, 0), r * 0.88f, 0.05f, PropPalette.DarkMetal, 12);
        m.Cone(V(0, legs + (s.Y - legs) * 0.8f, 0), r * 0.95f, (s.Y - legs) * 0.2f, Shade(c, 0.75f), 12);
    }

    private static void WatchTower(ModelBuilder m, Vector3 s, Color c)
    {
        float deck = s.Y * 0.62f;
        // The legs lean in by 0.2 on each axis and end at 0.88 of the height, the level at which
        // the roof is placed.
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            m.Plank(V(x * (s.X / 2 - 0.1f), 0, z * (s.Z / 2 - 0.1f)), V(x * (s.X / 2 - 0.3f), s.Y * 0.88f, z * (s.Z / 2 - 0.3f)), 0.14f, 0.14f, c);
        m.Box(V(0, deck, 0), V(s.X * 0.85f, 0.1f, s.Z * 0.85f), Shade(c, 1.1f));
        foreach (int side in new[] { -1, 1 })
        {
            m.Box(V(0, deck + 0.5f, side * s.Z * 0.41f), V(s.X * 0.82f, 0.5f, 0.06f), Shade(c, 0.85f));
            m.Box(V(side * s.X * 0.41f, deck + 0.5f, 0), V(0.06f, 0.5f, s.Z * 0.82f), Shade(c, 0.85f));
            // Taking opposite signs at the two ends makes the two passes cross, giving an X on the
            // front face below the deck.
            m.Plank(V(side * s.X * 0.4f, 0.2f, s.Z * 0.4f), V(-side * s.X * 0.4f, deck - 0.2f, s.Z * 0.4f), 0.07f, 0.07f, Shade(c, 0.7f));
        }
        m.Cone(V(0, s.Y * 0.88f, 0), s.X * 0.7f, s.Y * 0.14f, PropPalette.Rust, 4, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4));
        // A ladder up the front.
        foreach (int side in new[] { -1, 1 })
            m.Plank(V(side * 0.22f, 0, s.Z / 2 + 0.2f), V(side * 0.22f, deck, s.Z * 0.42f), 0.05f, 0.05f, PropPalette.DarkWood);
        // Rungs every 0.35 up to the deck. Their z follows the same line as the ladder's rails:
        // s.Z / 2 + 0.2 at the ground and 0.42 of s.Z at the deck, so changing the rails' ends
        // means changing this expression.
        for (float y = 0.3f; y < deck; y += 0.35f)
            m.Box(V(0, y, s.Z / 2 + 0.2f - (s.Z * 0.08f + 0.2f) * y / deck), V(0.44f, 0.04f, 0.04f), PropPalette.DarkWood);
    }

    private static void Logs(ModelBuilder m, Vector3 s, Color c)
    {
        // Logs along the footprint's longer side, stacked in a pyramid.
        bool alongX = s.X >= s.Z;
        float length = alongX ? s.X : s.Z, across = alongX ? s.Z : s.X;
        // Number of logs in the lowest row, at least two. The radius is then fitted so the row
        // exactly fills the width: 1.4 across gives 3 logs with a radius of about 0.233.
        int bottom = Math.Max(2, (int)(across / 0.45f));
        float r = across / bottom / 2;
        var turn = alongX ? Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2) : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        var random = new RandomGenerator(5);
        // Each row has one log fewer. The height tested is that of the row's centres, so the top
        // row's centres stay below s.Y while its logs may reach a little above.
        for (int row = 0; row < bottom && r * (1 + row * 1.7f) < s.Y; row++)
        {
            int count = bottom - row;
            for (int i = 0; i < count; i++)
            {
                // Each row starts one radius further in, so its logs lie over the gaps below: with
                // three at about -0.467, 0 and 0.467, the next two are at -0.233 and 0.233. Rows
                // rise by 1.7 radii, close to the 1.73 at which round logs nest.
                float offset = -across / 2 + r * (1 + row) + i * r * 2;
                float y = r + row * r * 1.7f;
                float lengthScale = 0.9f + random.Value * 0.1f;
                var at = alongX ? V(0, y, offset) : V(offset, y, 0);
                m.Cylinder(at, r * 0.95f, length * lengthScale, (i + row) % 2 == 0 ? c : Shade(c, 0.85f), 8, turn);
            }
        }
    }

    private static void Shed(ModelBuilder m, Vector3 s, Color c)
    {
        // The walls take 0.72 of the height and the pitched roof the rest, so the ridge ends at
        // s.Y.
        float wall = s.Y * 0.72f;
        m.Box(V(0, wall / 2, 0), V(s.X * 0.92f, wall, s.Z * 0.92f), c, 0.02f);
        // Vertical boards, a door with a cross brace and a pitched roof.
        for (float x = -s.X * 0.44f; x <= s.X * 0.44f; x += 0.5f)
            m.Box(V(x, wall / 2, s.Z * 0.465f), V(0.04f, wall, 0.02f), Shade(c, 0.75f));
        // Door and window keep fixed sizes and sit slightly ahead of the wall's face at 0.46 of
        // the depth, so they are not buried in the solid box.
        m.Box(V(0, wall * 0.42f, s.Z * 0.47f), V(1.1f, wall * 0.84f, 0.04f), PropPalette.DarkWood);
        m.Plank(V(-0.5f, 0.1f, s.Z * 0.5f), V(0.5f, wall * 0.8f, s.Z * 0.5f), 0.1f, 0.03f, PropPalette.Wood);
        m.Box(V(s.X * 0.3f, wall * 0.6f, s.Z * 0.47f), V(0.7f, 0.5f, 0.04f), PropPalette.Glass);
        Roof(m, V(0, wall, 0), V(s.X, s.Y - wall, s.Z), PropPalette.Rust);
    }

    /// <summary>A building's roof filling <paramref name="s"/>: two pitched sheets with a capped ridge and a fascia board along the eaves.</summary>
    private static void BuildingRoof(ModelBuilder m, Vector3 s, Color c)
    {
        // The sheets' lower edges hang a little below where they start; the roof starts a little up so they rest on the walls.
        Roof(m, V(0, 0.12f, 0), V(s.X, s.Y - 0.12f, s.Z), c);
        // The same test as in Roof, on the same X and Z, so the cap and the fascia boards agree
        // with the ridge. If one changes, the other must too.
        bool ridgeAlongX = s.X >= s.Z;
        m.Box(V(0, s.Y + 0.02f, 0), ridgeAlongX ? V(s.X * 1.06f, 0.14f, 0.3f) : V(0.3f, 0.14f, s.Z * 1.06f), Shade(c, 0.6f));
        foreach (int side in new[] { -1, 1 })
            m.Box(ridgeAlongX ? V(0, 0.06f, side * s.Z / 2) : V(side * s.X / 2, 0.06f, 0), ridgeAlongX ? V(s.X * 1.05f, 0.16f, 0.08f) : V(0.08f, 0.16f, s.Z * 1.05f), PropPalette.DarkWood);
    }

    /// <summary>A pitched roof on top of a box <paramref name="size"/>, its ridge along the longer side.</summary>
    private static void Roof(ModelBuilder m, Vector3 eaves, Vector3 size, Color c)
    {
        bool ridgeAlongX = size.X >= size.Z;
        float half = (ridgeAlongX ? size.Z : size.X) / 2, length = ridgeAlongX ? size.X : size.Z;
        // The pitch comes from the rise over half the span, and the sheet's length from Pythagoras
        // plus 8 percent for overhang. A roof 6 by 4 with a rise of 1.5 has half 2, a slope of
        // about 37 degrees, a true length of 2.5 and a sheet of 2.7.
        float slope = MathF.Atan2(size.Y, half), len = MathF.Sqrt(size.Y * size.Y + half * half) * 1.08f;
        foreach (int side in new[] { -1, 1 })
        {
            // The middle of a sheet lies halfway between eaves and ridge in both height and span,
            // so the 8 percent is shared between its upper and lower edge.
            var mid = eaves + (ridgeAlongX ? V(0, size.Y / 2, side * half / 2) : V(side * half / 2, size.Y / 2, 0));
            // Positive turns about X lower the +Z edge, but positive turns about Z raise the +X
            // edge. The sign is therefore reversed between the two cases so that both sheets fall
            // outwards.
            var tilt = ridgeAlongX ? Quaternion.CreateFromAxisAngle(Vector3.UnitX, side * slope) : Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * slope);
            m.Box(mid, ridgeAlongX ? V(length * 1.05f, 0.08f, len) : V(len, 0.08f, length * 1.05f), side < 0 ? c : Shade(c, 0.85f), 0, tilt);
        }
        // The gable ends under the sheets.
        m.Gable(eaves, half * 2, size.Y, length, Shade(c, 0.7f), ridgeAlongX ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2) : null);
    }

    private static void Target(ModelBuilder m, Vector3 s, Color c)
    {
        foreach (int side in new[] { -1, 1 })
            m.Box(V(side * (s.X / 2 - 0.06f), s.Y / 2, 0), V(0.08f, s.Y, 0.08f), PropPalette.DarkWood);
        m.Box(V(0, s.Y * 0.6f, 0), V(s.X * 0.85f, s.Y * 0.7f, 0.05f), PropPalette.Straw);
        var face = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
        // The radius is limited by both width and height so that the rings stay on the straw
        // board, which reaches 0.425 of the width and 0.35 of the height from its centre.
        float r = MathF.Min(s.X * 0.4f, s.Y * 0.33f);
        Color[] rings = [PropPalette.White, PropPalette.Red, PropPalette.White, PropPalette.Red];
        // Each ring is 0.24 of the radius smaller and 0.01 further forward than the one before.
        // They are full discs, so without the forward step the larger ones would cover the
        // smaller.
        for (int i = 0; i < rings.Length; i++)
            m.Cylinder(V(0, s.Y * 0.6f, 0.03f + i * 0.01f), r * (1f - i * 0.24f), 0.02f, rings[i], 14, face);
    }

    private static void Sandbags(ModelBuilder m, Vector3 s, Color c)
    {
        bool alongX = s.X >= s.Z;
        float length = alongX ? s.X : s.Z, across = alongX ? s.Z : s.X;
        // Bags about 0.6 long, at least two so that the shorter odd rows still have one. The real
        // size is fitted to the length: 3.2 gives 5 bags of 0.64, and a height of 1.0 gives 4 rows
        // of 0.25.
        int perRow = Math.Max(2, (int)(length / 0.6f));
        int rows = Math.Max(1, (int)(s.Y / 0.25f));
        float bag = length / perRow, rowH = s.Y / rows;
        for (int row = 0; row < rows; row++)
        {
            // Odd rows move by half a bag and have one fewer, like brickwork. With 5 bags of 0.64
            // the odd rows hold 4 and span -1.28 to 1.28, half a bag in from each end.
            float shift = row % 2 == 1 ? bag / 2 : 0;
            int count = row % 2 == 1 ? perRow - 1 : perRow;
            for (int i = 0; i < count; i++)
            {
                float along = -length / 2 + bag * (i + 0.5f) + shift;
                var at = alongX ? V(along, rowH * (row + 0.5f), 0) : V(0, rowH * (row + 0.5f), along);
                // Bags are drawn slightly longer and higher than their place so that neighbours
                // press into each other and no light shows between them.
                var size = alongX ? V(bag * 1.05f, rowH * 1.1f, across * 0.9f) : V(across * 0.9f, rowH * 1.1f, bag * 1.05f);
                m.Box(at, size, (i + row) % 3 == 0 ? Shade(c, 0.9f) : c, MathF.Min(rowH, bag) * 0.35f);
            }
        }
    }

    private static void Pallets(ModelBuilder m, Vector3 s, Color c)
    {
        float pallet = 0.15f;
        m.Box(V(0, pallet / 2, 0), V(s.X, pallet, s.Z), PropPalette.Wood);
        for (int i = -1; i <= 1; i++) m.Box(V(i * s.X * 0.4f, pallet * 0.4f, 0), V(0.1f, pallet * 0.8f, s.Z * 1.01f), PropPalette.DarkWood);
        // The load is whatever height remains above the pallet. It is split into two boxes on each
        // axis, offset by 0.23 of the footprint and 0.45 wide, which leaves a narrow gap between
        // neighbours.
        float load = s.Y - pallet;
        // Boxes stacked two by two under a film wrap.
        for (int ix = 0; ix < 2; ix++)
            for (int iz = 0; iz < 2; iz++)
                for (int iy = 0; iy < 2; iy++)
                    m.Box(V((ix - 0.5f) * s.X * 0.46f, pallet + load * (iy + 0.5f) / 2, (iz - 0.5f) * s.Z * 0.46f), V(s.X * 0.45f, load / 2 * 0.96f, s.Z * 0.45f), (ix + iy + iz) % 2 == 0 ? c : Shade(c, 0.88f), 0.02f);
        // The boxes together cover 0.91 of the footprint and this band 0.93, so it shows all round
        // as a strip at half the load's height.
        m.Box(V(0, pallet + load * 0.5f, 0), V(s.X * 0.93f, 0.04f, s.Z * 0.93f), PropPalette.Shade(PropPalette.White, 0.9f));
    }

    // --- boundaries -------------------------------------------------------------------------------------------------

    /// <summary>A wall with a darker skirting along its foot and a capping along its top.</summary>
    private static void Wall(ModelBuilder m, Vector3 s, Color c)
    {
        m.Box(V(0, s.Y / 2, 0), s, c);
        // Skirting and capping have fixed heights and are wider than the wall by 0.04 and 0.06 in
        // all, so they stand out by 0.02 and 0.03 on each face and at the ends.
        m.Box(V(0, 0.12f, 0), V(s.X + 0.04f, 0.24f, s.Z + 0.04f), Shade(c, 0.7f));
        m.Box(V(0, s.Y - 0.05f, 0), V(s.X + 0.06f, 0.1f, s.Z + 0.06f), Shade(c, 1.15f));
    }

    /// <summary>
    /// A doorway <paramref name="s"/>.X wide through a wall <paramref name="s"/>.Z thick: a painted frame whose posts
    /// stand on the wall's ends, the wall carried on over the door and the door open.
    /// </summary>
    private static void Doorway(ModelBuilder m, Vector3 s, Color c)
    {
        // The door is 2.3 high, or lower where needed to keep 0.2 of wall above it. A wall of 3.0
        // leaves 0.7 over the door, and one of 2.2 brings the door down to 2.0.
        float door = MathF.Min(2.3f, s.Y - 0.2f), post = 0.16f;
        var trim = new Color(0.85f, 0.82f, 0.72f);
        m.Frame(V(0, door / 2, 0), new Vector2(s.X + post, door), post, s.Z + 0.06f, trim, bottom: false);
        m.Box(V(0, door + (s.Y - door) / 2, 0), V(s.X + post, s.Y - door, s.Z), c);
        m.Box(V(0, s.Y - 0.05f, 0), V(s.X + post + 0.06f, 0.1f, s.Z + 0.06f), Shade(c, 1.15f));
        // The leaf is folded back flat against the wall beside the doorway.
        float leaf = MathF.Min(1f, s.X - post);
        // Placed beyond the frame's -X edge and in front of the wall, so it covers wall outside
        // the given width. The leaf is at most 1 wide: an opening of 1.2 less the post's 0.16
        // would allow 1.04 and is held at 1. The opening must be wider than the post.
        m.Box(V(-s.X / 2 - post / 2 - leaf / 2, (door - 0.1f) / 2, s.Z / 2 + 0.07f), V(leaf, door - 0.1f, 0.06f), new Color(0.42f, 0.26f, 0.16f), 0.01f);
        m.Box(V(-s.X / 2 - post / 2 - leaf + 0.12f, door * 0.45f, s.Z / 2 + 0.13f), V(0.1f, 0.06f, 0.06f), trim);
    }

    /// <summary>A post-and-rail fence with boards, along the footprint's longer side.</summary>
    private static void Fence(ModelBuilder m, Vector3 s, Color c) => AlongXOf(m, s, (into, t) =>
    {
        // Posts stand at most about 2 apart, with one more post than gaps. A fence 5 long gets 4.
        // The minimum of two keeps the division by posts - 1 below valid.
        int posts = Math.Max(2, (int)MathF.Ceiling(t.X / 2f) + 1);
        for (int i = 0; i < posts; i++)
        {
            // Starting 0.08 in, half a post's thickness, makes the end posts flush with the ends
            // of the fence. At length 5 they run from -2.42 to 2.42.
            float x = -t.X / 2 + 0.08f + (t.X - 0.16f) * i / (posts - 1);
            into.Box(V(x, t.Y * 0.52f, 0), V(0.16f, t.Y * 1.04f, 0.16f), PropPalette.Shade(c, 0.7f));
            into.Box(V(x, t.Y * 1.04f + 0.04f, 0), V(0.2f, 0.08f, 0.2f), PropPalette.Shade(c, 0.6f));
        }
        foreach (float y in new[] { 0.3f, 0.85f })
            into.Box(V(0, t.Y * y, 0.06f), V(t.X, 0.1f, 0.06f), PropPalette.Shade(c, 0.85f));
        // Boards of uneven heights, a little apart, on the rails.
        var random = new RandomGenerator(11);
        // Boards 0.26 wide every 0.3 leave gaps of 0.04. The constant seed gives fences of equal
        // length and height the same uneven tops, all below the posts.
        for (float x = -t.X / 2 + 0.15f; x < t.X / 2 - 0.12f; x += 0.3f)
        {
            float h = t.Y * (0.85f + random.Value * 0.12f);
            // One step of 0.3 adds 1.02 to the product, so the remainder picks out roughly every
            // third board for the darker shade. Negative x works too, since only a remainder of
            // zero is tested.
            into.Box(V(x, h / 2, -0.02f), V(0.26f, h, 0.04f), (int)(x * 3.4f) % 3 == 0 ? PropPalette.Shade(c, 0.92f) : c);
        }
    });

    private static void Gate(ModelBuilder m, Vector3 s, Color c)
    {
        // Two plank leaves with cross braces on a frame with a beam across the top.
        m.Frame(V(0, s.Y / 2, 0), new Vector2(s.X, s.Y), 0.14f, s.Z, PropPalette.Shade(c, 0.7f), bottom: false);
        // Two posts of 0.14 and a middle gap of 0.04 make up the 0.32. An opening 3.32 wide gives
        // leaves of 1.5, from 0.02 to 1.52 on each side. The gate is always drawn across X.
        float leaf = (s.X - 0.32f) / 2;
        foreach (int side in new[] { -1, 1 })
        {
            float cx = side * (leaf / 2 + 0.02f);
            for (float x = -leaf / 2 + 0.1f; x < leaf / 2; x += 0.2f)
                m.Box(V(cx + x, s.Y * 0.45f, 0), V(0.18f, s.Y * 0.82f, s.Z * 0.5f), c);
            foreach (float y in new[] { 0.15f, 0.75f })
                m.Box(V(cx, s.Y * y, s.Z * 0.3f), V(leaf, 0.1f, 0.05f), PropPalette.Shade(c, 0.8f));
            // Multiplying by side mirrors the brace, so on both leaves it rises from the middle of
            // the gate to the outer post.
            m.Plank(V(cx - side * leaf * 0.45f, s.Y * 0.18f, s.Z * 0.3f), V(cx + side * leaf * 0.45f, s.Y * 0.72f, s.Z * 0.3f), 0.1f, 0.05f, PropPalette.Shade(c, 0.8f));
            m.Box(V(side * 0.12f, s.Y * 0.45f, s.Z * 0.35f), V(0.05f, 0.2f, 0.05f), PropPalette.DarkMetal);
        }
    }

    /// <summary>Draws a long thing along X: when the footprint is longer in Z, it is drawn turned a quarter.</summary>
    private static void AlongXOf(ModelBuilder m, Vector3 s, Action<ModelBuilder, Vector3> draw)
    {
        // The counterpart of AlongZ with the test reversed: a square footprint is again drawn as
        // it stands. After the turn the side drawn towards +Z faces +X, so a fence running along Z
        // shows its rails on that side.
        if (s.X >= s.Z) { draw(m, s); return; }
        var inner = new ModelBuilder();
        draw(inner, V(s.Z, s.Y, s.X));
        m.Add(inner.ToMesh("Turned"), Matrix4x4.CreateRotationY(MathF.PI / 2), null);
    }
}
