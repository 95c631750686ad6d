using System.Numerics;
using Dustward.Locations.Layouts;
using Dustward.Locations.Objects;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Scenes.Props;

/// <summary>The kinds of thing a location's layout places, each drawn by a model of its own.</summary>
public enum PropKind
{
    None, Crate, MilitaryCrate, Toolbox, Cabinet, Drawers, Shelf, Locker, Desk, Counter, Register, Table, Bed, BunkBed, Sofa,
    Fridge, GlassFridge, ChestFreezer, Cooler, Bin, Dumpster, Barrel, Sacks, Backpack, Cart, Van, Truck, TruckBed, Car, CarTrunk,
    Campfire, Bench, Workbench, Tent, Road, Rock, FuelPump, Stall, Well, WaterTower, WatchTower, Logs, Shed, Target, Sandbags, Pallets,
    Shower, WeightsBench, DogSpot, Grave, TrashPile, Fence, Gate, Wall, Doorway, Roof,
}

/// <summary>
/// Which model a layout's entry is drawn with, read from its name, and the models themselves: each is one
/// vertex-coloured mesh within the entry's box, standing on the ground, its front turned to the location's
/// middle. A mesh is built once per kind, size, colour and facing and shared by every copy.
/// </summary>
public static class PropModels
{
    // The first name part found in an entry's name decides; longer names come before the shorter ones they hold.
    private static readonly (string Part, PropKind Kind)[] Names =
    [
        ("Bunk Bed", PropKind.BunkBed), ("Truck Bed", PropKind.TruckBed), ("Car Trunk", PropKind.CarTrunk),
        ("Drinks Fridge", PropKind.GlassFridge), ("Vending", PropKind.GlassFridge), ("Freezer", PropKind.ChestFreezer),
        ("Fridge", PropKind.Fridge), ("Cooler", PropKind.Cooler), ("Footlocker", PropKind.MilitaryCrate), ("Armory", PropKind.MilitaryCrate),
        ("Ammo", PropKind.MilitaryCrate), ("Supply Crate", PropKind.MilitaryCrate), ("Military", PropKind.MilitaryCrate),
        ("Locker", PropKind.Locker), ("Toolbox", PropKind.Toolbox), ("Tool Chest", PropKind.Toolbox), ("Crate", PropKind.Crate),
        ("Camp Storage", PropKind.Crate), ("Filing", PropKind.Drawers), ("Drawer", PropKind.Drawers), ("Cabinet", PropKind.Cabinet),
        ("Cupboard", PropKind.Cabinet), ("Wardrobe", PropKind.Cabinet), ("Closet", PropKind.Cabinet), ("Shelf", PropKind.Shelf),
        ("Register", PropKind.Register), ("Reception", PropKind.Counter), ("Counter", PropKind.Counter), ("Desk", PropKind.Desk),
        ("Table", PropKind.Table), ("Sofa", PropKind.Sofa), ("Bed", PropKind.Bed), ("Cart", PropKind.Cart), ("Dumpster", PropKind.Dumpster),
        ("Trash", PropKind.Bin), ("Bin", PropKind.Bin), ("Barrel", PropKind.Barrel), ("Sack", PropKind.Sacks), ("Backpack", PropKind.Backpack),
        ("Van", PropKind.Van), ("Truck", PropKind.Truck), ("Car", PropKind.Car), ("Campfire", PropKind.Campfire),
        ("Workbench", PropKind.Workbench), ("Bench", PropKind.Bench), ("Tent", PropKind.Tent), ("Road", PropKind.Road), ("Rock", PropKind.Rock),
        ("Pump", PropKind.FuelPump), ("Stall", PropKind.Stall), ("Water Tower", PropKind.WaterTower), ("Tower", PropKind.WatchTower),
        ("Well", PropKind.Well), ("Log", PropKind.Logs), ("Shed", PropKind.Shed), ("Target", PropKind.Target), ("Sandbag", PropKind.Sandbags),
        ("Pallet", PropKind.Pallets),
    ];

    /// <summary>The most triangles one model may have: a location of a few dozen things stays far below what a frame can draw.</summary>
    public const int TriangleBudget = 2500;

    private static readonly Dictionary<(PropKind, Vector3, Color32, int), Mesh> Built = [];
    private static readonly object Gate = new();

    /// <summary>The kind an entry of this name is drawn as, or <see cref="PropKind.None"/> for a name no model knows.</summary>
    public static PropKind KindOf(string name)
    {
        foreach (var (part, kind) in Names)
            if (name.Contains(part, StringComparison.OrdinalIgnoreCase)) return kind;
        return PropKind.None;
    }

    /// <summary>The kind a usable object of a layout is drawn as: by its use, else by its name.</summary>
    public static PropKind KindOf(LayoutObject entry) => entry.ObjectKind switch
    {
        ObjectInteractionType.tent => PropKind.Tent,
        ObjectInteractionType.Shower => PropKind.Shower,
        ObjectInteractionType.WeightsBench => PropKind.WeightsBench,
        ObjectInteractionType.Dog => PropKind.DogSpot,
        ObjectInteractionType.DogGrave => PropKind.Grave,
        _ => KindOf(entry.Name),
    };

    /// <summary>
    /// The quarter turn (0 to 3, clockwise from above starting at +Z) that faces a thing of <paramref name="size"/>
    /// standing at <paramref name="position"/>: a thin thing shows its broad side, turned to the middle.
    /// </summary>
    public static int FacingOf(Vector3 position, Vector3 size)
    {
        bool alongX;
        if (size.X < size.Z * 0.8f) alongX = true;
        else if (size.Z < size.X * 0.8f) alongX = false;
        else alongX = MathF.Abs(position.X) > MathF.Abs(position.Z);
        if (alongX) return position.X > 0 ? 3 : 1;
        return position.Z > 0 ? 2 : 0;
    }

    /// <summary>
    /// The shared mesh of <paramref name="kind"/> filling <paramref name="size"/>, its front turned by <paramref name="facing"/>;
    /// it stands on y = 0, or is centred on the origin when <paramref name="centred"/> (for an object placed by its middle).
    /// </summary>
    public static Mesh Model(PropKind kind, Vector3 size, Color color, int facing = 0, bool centred = false)
    {
        facing &= 3;
        var key = (kind, size, (Color32)color, facing + (centred ? 4 : 0));
        lock (Gate)
        {
            if (Built.TryGetValue(key, out var cached)) return cached;
        }
        // Drawn facing +Z; a side turn swaps the footprint's sides.
        bool swap = facing % 2 == 1;
        var local = swap ? new Vector3(size.Z, size.Y, size.X) : size;
        var parts = new ModelBuilder();
        PropShapes.Draw(parts, kind, local, color);
        var turned = new ModelBuilder().Add(parts.ToMesh(kind.ToString()), Matrix4x4.CreateRotationY(facing * MathF.PI / 2) * Matrix4x4.CreateTranslation(0, centred ? -size.Y / 2 : 0, 0), null);
        var mesh = turned.ToMesh(kind.ToString());
        lock (Gate) Built[key] = mesh;
        return mesh;
    }

    /// <summary>Puts <paramref name="mesh"/> on <paramref name="o"/> with a plain white material of its own (the paint is in the mesh).</summary>
    public static MeshRenderer Show(SceneObject o, Mesh mesh, string name)
    {
        var renderer = o.GetComponent<MeshRenderer>() ?? o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(ShaderNames.Lit, name) { Color = new Color(1f, 1f, 1f) };
        return renderer;
    }
}
