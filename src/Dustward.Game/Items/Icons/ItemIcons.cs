/*
 * Draws a small picture for an item the first time it is asked for and hands out the same sprite
 * afterwards. Get picks the next cell of one shared texture, and Paint lays down a bordered tile
 * and chooses a helper by the item's class. The helpers then look for words in the lower-cased
 * name, test them in order and return at the first match, ending in a general picture. They draw
 * with IconCanvas in cell units from 0 to 1 with y downwards, and later shapes cover earlier ones,
 * so the order of the calls is part of the picture.
 */
using System.Numerics;
using Dustward.Items.Definitions;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;

namespace Dustward.Items.Icons;

/// <summary>
/// The icon of every item, drawn on first use into one shared texture: a tile in the colour of the item's
/// kind with a picture of the thing itself (a can, a bottle, a gun, a blade, a crate...). Pictures are
/// chosen by the kind and the words of the item's name, so a new item of a known sort gets a fitting icon.
/// </summary>
public static class ItemIcons
{
    public const int IconSize = 64;
    /// <summary>
    /// With cells of 64 pixels the texture measures 1024 by 1024 and has 256 cells.
    /// </summary>
    private const int Columns = 16, Rows = 16;

    private static Texture2D? _atlas;
    /// <summary>
    /// Doubles as the cell counter: its size is the index of the next icon, so removing an entry
    /// would hand out a cell that is still in use.
    /// </summary>
    private static readonly Dictionary<string, Sprite> ByGuid = new(StringComparer.Ordinal);

    // Kind tiles and the few colours the pictures share.
    private static readonly Color Tile = UiTheme.Hex(0x2F2A22FF);
    private static readonly Color Metal = UiTheme.Hex(0xA8A9A6FF), DarkMetal = UiTheme.Hex(0x5C5E60FF), Wood = UiTheme.Hex(0x8A5A32FF);
    private static readonly Color Paper = UiTheme.Hex(0xE3D6B4FF), Red = UiTheme.Hex(0xC0463AFF), Green = UiTheme.Hex(0x6F9B45FF);
    private static readonly Color Water = UiTheme.Hex(0x5CA6D8FF), Brass = UiTheme.Hex(0xD2A642FF), Cloth = UiTheme.Hex(0x9C8A6AFF);
    private static readonly Color Meat = UiTheme.Hex(0xB4574AFF), Leather = UiTheme.Hex(0x7A4B2AFF), Olive = UiTheme.Hex(0x5E6B3AFF);

    /// <summary>How many icons have been drawn; one per definition.</summary>
    public static int Count => ByGuid.Count;

    /// <summary>
    /// Painting depends on the item's state at the first call; a name or kind changed afterwards
    /// does not alter the kept icon.
    /// </summary>
    public static Sprite Get(Item item)
    {
        // An item without a Guid is kept under its name, so two such items of one name share the
        // first one's picture.
        string key = string.IsNullOrEmpty(item.Guid) ? item.Name : item.Guid;
        if (ByGuid.TryGetValue(key, out var sprite)) return sprite;
        _atlas ??= new Texture2D(Columns * IconSize, Rows * IconSize, name: "Item Icons") { Filter = FilterMode.Bilinear };
        // Read before the new entry is added. With 17 icons drawn, the index 17 gives column 1 and
        // row 1, so x and y are both 64. After 256 icons the modulo starts again at cell 0.
        int index = ByGuid.Count % (Columns * Rows);
        int x = index % Columns * IconSize, y = index / Columns * IconSize;
        var canvas = new IconCanvas(_atlas, x, y, IconSize);
        // Shapes blend over what is there, and the tile's rounded corners leave pixels uncovered,
        // so the cell has to be emptied first.
        canvas.Clear();
        Paint(canvas, item);
        // Applied once, after the whole picture has been set pixel by pixel.
        _atlas.Apply();
        sprite = new Sprite(item.Name, _atlas, new UiRect(x, y, IconSize, IconSize));
        ByGuid[key] = sprite;
        return sprite;
    }

    /// <summary>The colour of a kind's tile border.</summary>
    public static Color KindColor(Item item) => item switch
    {
        Weapon => UiTheme.Hex(0xB8643AFF),
        Armor => UiTheme.Hex(0x6B8FB0FF),
        Ammo => Brass,
        Consumable c when ItemStatesForIcons.Heals(c) => UiTheme.Hex(0xD05A5AFF),
        Consumable => Green,
        Materials => UiTheme.Hex(0x9C8260FF),
        Junk => UiTheme.Hex(0x77706AFF),
        KeyItem => UiTheme.Hex(0xE0C050FF),
        _ => UiTheme.Hex(0x8F7FB0FF),
    };

    private static void Paint(IconCanvas c, Item item)
    {
        var kind = KindColor(item);
        // The kind's colour fills the larger square and the tile covers all but a rim 0.04 wide,
        // about 2.5 pixels of 64.
        c.Rect(0.03f, 0.03f, 0.97f, 0.97f, kind, 0.14f);
        // The helpers count on this colour as their background: they paint shapes in Tile to cut
        // holes and edges into a picture. A different background here would make those cuts
        // visible as patches.
        c.Rect(0.07f, 0.07f, 0.93f, 0.93f, Tile, 0.11f);
        // Lower-cased once here, so the words the helpers look for must be written in lower case.
        string n = item.Name.ToLowerInvariant();
        // The first matching case wins, so a narrower class has to stand before any class it
        // derives from.
        switch (item)
        {
            case RangedWeapon r: Gun(c, r.WeaponType, n); break;
            case MeleeWeapon: Melee(c, n); break;
            case Ammo: Rounds(c, n); break;
            case Armor a: Apparel(c, a); break;
            // A flare gun that is not a ranged weapon shares the drawing of the ranged type; the
            // word "pistol" in the name decides on the trigger guard.
            case FlareGun: Gun(c, RangedWeapon.RangedType.FlareGun, n); break;
            case KeyItem: Tool(c, n); break;
            case MapPiece: Map(c); break;
            case MobileCamp: Tent(c); break;
            case RepairKit: Toolbox(c); break;
            case LootCrate: Crate(c, n.Contains("military") ? Olive : Wood); break;
            case OpenToGiveSupplies: Parcel(c, n.Contains("festive") || n.Contains("present")); break;
            case Consumable k: Food(c, k, n); break;
            case Materials: Material(c, n); break;
            case Junk: JunkPicture(c, n); break;
            // Also takes a Weapon that is neither ranged nor melee; it keeps the weapon border but
            // gets a picture chosen from the general words.
            default: Miscellaneous(c, n); break;
        }
    }

    /// <summary>
    /// Chooses by type alone; the name matters only for the flare gun. Types without a case of
    /// their own, such as Sniper or MiniGun, share the long gun at the end.
    /// </summary>
    private static void Gun(IconCanvas c, RangedWeapon.RangedType type, string n)
    {
        switch (type)
        {
            case RangedWeapon.RangedType.Crossbow:
                c.Line(0.2f, 0.5f, 0.85f, 0.5f, 0.08f, Wood);
                c.Line(0.35f, 0.2f, 0.35f, 0.8f, 0.06f, DarkMetal);
                // Two thin lines run from the ends of the cross limb to one point on the stock and
                // form the drawn string.
                c.Line(0.35f, 0.2f, 0.75f, 0.5f, 0.02f, Paper);
                c.Line(0.35f, 0.8f, 0.75f, 0.5f, 0.02f, Paper);
                return;
            case RangedWeapon.RangedType.RocketLauncher:
                c.Line(0.1f, 0.45f, 0.9f, 0.45f, 0.16f, Olive);
                // The radius is half the tube's width of 0.16, so the dark disc exactly covers the
                // tube's round end.
                c.Circle(0.9f, 0.45f, 0.08f, DarkMetal);
                c.Line(0.38f, 0.52f, 0.36f, 0.72f, 0.07f, DarkMetal);
                c.Line(0.58f, 0.52f, 0.56f, 0.68f, 0.06f, DarkMetal);
                return;
            case RangedWeapon.RangedType.FlareGun:
                c.Rect(0.25f, 0.35f, 0.8f, 0.52f, UiTheme.Hex(0xE0782EFF), 0.05f);
                c.Line(0.35f, 0.5f, 0.3f, 0.78f, 0.12f, UiTheme.Hex(0xE0782EFF));
                c.Circle(0.82f, 0.43f, 0.07f, Brass);
                // The pistol held in a fight carries a trigger guard the signal gun of the bag lacks.
                if (n.Contains("pistol")) c.Ring(0.45f, 0.58f, 0.06f, 0.025f, Metal);
                return;
            // Both handguns share one outline. The revolver differs in its light barrel, the drum
            // and the wooden grip.
            case RangedWeapon.RangedType.Pistol or RangedWeapon.RangedType.Revolver:
                bool revolver = type == RangedWeapon.RangedType.Revolver;
                c.Rect(0.2f, 0.33f, 0.82f, 0.46f, revolver ? Metal : DarkMetal, 0.03f);
                if (revolver) c.Circle(0.42f, 0.45f, 0.09f, DarkMetal);
                c.Line(0.3f, 0.46f, 0.24f, 0.78f, 0.13f, revolver ? Wood : DarkMetal);
                // Drawn last, so the trigger guard lies over the grip and the frame.
                c.Ring(0.4f, 0.55f, 0.06f, 0.025f, Metal);
                return;
            default:
                bool shotgun = type == RangedWeapon.RangedType.Shotgun;
                c.Line(0.1f, 0.5f, 0.35f, 0.45f, 0.14f, Wood);
                c.Rect(0.32f, 0.4f, 0.58f, 0.52f, DarkMetal, 0.02f);
                // The shotgun gets a barrel nearly twice as thick, with a wooden fore-end below
                // it; the other long guns get a bar above the receiver instead.
                c.Line(0.5f, 0.43f, 0.92f, 0.43f, shotgun ? 0.08f : 0.045f, Metal);
                if (shotgun) c.Rect(0.58f, 0.47f, 0.78f, 0.54f, Wood, 0.02f);
                else c.Rect(0.42f, 0.3f, 0.62f, 0.36f, DarkMetal, 0.02f);
                c.Line(0.42f, 0.52f, 0.4f, 0.66f, 0.06f, DarkMetal);
                return;
        }
    }

    private static void Melee(IconCanvas c, string n)
    {
        // Matches inside longer words too, so a "pickaxe" is drawn as an axe.
        if (n.Contains("axe"))
        {
            c.Line(0.25f, 0.85f, 0.7f, 0.2f, 0.07f, Wood);
            c.Triangle(new(0.58f, 0.12f), new(0.88f, 0.28f), new(0.66f, 0.42f), Red);
            return;
        }
        if (n.Contains("pipe"))
        {
            c.Line(0.22f, 0.8f, 0.78f, 0.22f, 0.12f, DarkMetal);
            c.Circle(0.78f, 0.22f, 0.09f, Metal);
            return;
        }
        c.Line(0.3f, 0.72f, 0.82f, 0.2f, 0.1f, Metal);
        // A narrow dark stripe along the middle of the same line gives the blade its groove.
        c.Line(0.3f, 0.72f, 0.82f, 0.2f, 0.03f, UiTheme.Hex(0x8C7A62FF));
        // The guard's midpoint (0.30, 0.72) is where the blade begins, and it runs at a right
        // angle to it. The handle continues from that point the other way.
        c.Line(0.22f, 0.64f, 0.38f, 0.8f, 0.05f, DarkMetal);
        c.Line(0.3f, 0.72f, 0.14f, 0.88f, 0.09f, Wood);
    }

    private static void Rounds(IconCanvas c, string n)
    {
        if (n.Contains("bolt"))
        {
            for (int i = 0; i < 3; i++)
            {
                // Gives x values of 0.3, 0.5 and 0.7, three bolts evenly placed around the middle.
                float x = 0.3f + i * 0.2f;
                c.Line(x, 0.85f, x, 0.25f, 0.04f, Wood);
                c.Triangle(new(x - 0.06f, 0.28f), new(x + 0.06f, 0.28f), new(x, 0.14f), Metal);
                // The red triangle stands on the foot of the shaft with its tip upwards, as the
                // fletching, and covers the wood there.
                c.Triangle(new(x - 0.06f, 0.85f), new(x + 0.06f, 0.85f), new(x, 0.72f), Red);
            }
            return;
        }
        if (n.Contains("rocket"))
        {
            c.Line(0.5f, 0.85f, 0.5f, 0.3f, 0.14f, Olive);
            c.Triangle(new(0.43f, 0.3f), new(0.57f, 0.3f), new(0.5f, 0.12f), Red);
            c.Triangle(new(0.36f, 0.86f), new(0.64f, 0.86f), new(0.5f, 0.7f), DarkMetal);
            return;
        }
        if (n.Contains("flare"))
        {
            c.Rect(0.3f, 0.3f, 0.5f, 0.85f, Red, 0.04f);
            c.Rect(0.55f, 0.3f, 0.75f, 0.85f, Red, 0.04f);
            c.Circle(0.4f, 0.24f, 0.07f, UiTheme.Hex(0xF2C14EFF));
            c.Circle(0.65f, 0.24f, 0.07f, UiTheme.Hex(0xF2C14EFF));
            return;
        }
        bool shell = n.Contains("shell");
        float height = n.Contains("rifle") ? 0.5f : 0.36f;
        for (int i = 0; i < 3; i++)
        {
            // This is half the width. A shell is 0.16 wide at a spacing of 0.2, which leaves a gap
            // of 0.04 between neighbours.
            float x = 0.3f + i * 0.2f, w = shell ? 0.08f : 0.06f;
            c.Rect(x - w, 0.85f - height, x + w, 0.85f, shell ? Red : Brass, 0.02f);
            if (shell) c.Rect(x - w, 0.72f, x + w, 0.85f, Brass, 0.02f);
            else c.Circle(x, 0.85f - height, w, Metal);
        }
    }

    private static void Apparel(IconCanvas c, Armor armour)
    {
        // Tested before the body part, so protective gear gets the mask whatever part it is worn
        // on.
        if (armour.RadProtection)
        {
            c.Circle(0.5f, 0.5f, 0.3f, Olive);
            c.Circle(0.38f, 0.42f, 0.09f, Water);
            c.Circle(0.62f, 0.42f, 0.09f, Water);
            c.Circle(0.5f, 0.7f, 0.1f, DarkMetal);
            return;
        }
        switch (armour.apparel_Type)
        {
            case ApparelType.head:
                c.Circle(0.5f, 0.58f, 0.3f, DarkMetal);
                // Covers the disc from 0.58 down with the tile's colour, leaving a dome; the rim
                // is drawn afterwards to hide the cut. The patch ends at 0.9, inside the tile, so
                // it does not touch the border.
                c.Rect(0.12f, 0.58f, 0.88f, 0.9f, Tile, 0);
                c.Rect(0.14f, 0.56f, 0.86f, 0.64f, Metal, 0.03f);
                return;
            case ApparelType.Body:
                c.Rect(0.25f, 0.22f, 0.75f, 0.85f, Leather, 0.08f);
                // Cuts the neck opening out of the leather. It starts at 0.2, just above the
                // coat's top edge of 0.22, so no strip is left there.
                c.Triangle(new(0.38f, 0.2f), new(0.62f, 0.2f), new(0.5f, 0.4f), Tile);
                c.Line(0.5f, 0.42f, 0.5f, 0.82f, 0.02f, Brass);
                return;
            // Takes the limbs and whatever part has no case above. A part that is not one of the
            // two legs gets the round pad, and one that is neither Lbody nor Lleg is lettered R.
            default:
                bool leg = armour.apparel_Type is ApparelType.Lleg or ApparelType.Rleg;
                bool left = armour.apparel_Type is ApparelType.Lbody or ApparelType.Lleg;
                if (leg) c.Rect(0.32f, 0.22f, 0.68f, 0.82f, Cloth, 0.12f);
                else c.Circle(0.5f, 0.55f, 0.3f, Cloth);
                // The cap sits at the middle of the shape below it, 0.5 for the leg plate and 0.55
                // for the round pad.
                c.Circle(0.5f, leg ? 0.5f : 0.55f, 0.15f, DarkMetal);
                // L or R, so the two of a pair tell apart at a glance.
                if (left) { c.Line(0.2f, 0.15f, 0.2f, 0.32f, 0.05f, Paper); c.Line(0.2f, 0.32f, 0.3f, 0.32f, 0.05f, Paper); }
                else { c.Line(0.2f, 0.15f, 0.2f, 0.32f, 0.05f, Paper); c.Ring(0.24f, 0.19f, 0.045f, 0.04f, Paper); c.Line(0.22f, 0.24f, 0.3f, 0.32f, 0.05f, Paper); }
                return;
        }
    }

    /// <summary>
    /// Tests the name from the more telling word to the more general one, so the order decides
    /// names with several words: "canned fish" becomes a can, "fish stew" a bowl and "rabbit meat"
    /// a roast. A new word belongs before any test that would also match its names.
    /// </summary>
    private static void Food(IconCanvas c, Consumable k, string n)
    {
        // The class is enough for a bandage, whatever its name; the word catches other
        // consumables.
        if (k is Bandage || n.Contains("bandage"))
        {
            c.Circle(0.45f, 0.5f, 0.25f, Paper);
            c.Ring(0.45f, 0.5f, 0.12f, 0.03f, Cloth);
            c.Rect(0.45f, 0.65f, 0.85f, 0.75f, Paper, 0.02f);
            return;
        }
        if (n.Contains("water"))
        {
            var liquid = n.Contains("dirty") ? UiTheme.Hex(0x8A7A4AFF) : Water;
            c.Rect(0.33f, 0.3f, 0.67f, 0.88f, UiTheme.WithAlpha(Paper, 0.35f), 0.08f);
            // The liquid lies 0.02 inside the translucent bottle and starts at 0.45 rather than
            // 0.3, so the bottle looks partly filled.
            c.Rect(0.35f, 0.45f, 0.65f, 0.86f, liquid, 0.06f);
            c.Rect(0.42f, 0.14f, 0.58f, 0.3f, DarkMetal, 0.03f);
            return;
        }
        if (n.Contains("med kit") || n.Contains("medkit"))
        {
            c.Rect(0.18f, 0.3f, 0.82f, 0.82f, Paper, 0.06f);
            // The two bars share the centre (0.5, 0.56) and form the cross.
            c.Rect(0.44f, 0.38f, 0.56f, 0.74f, Red, 0.01f);
            c.Rect(0.32f, 0.5f, 0.68f, 0.62f, Red, 0.01f);
            return;
        }
        if (n.Contains("syringe"))
        {
            c.Line(0.24f, 0.76f, 0.62f, 0.38f, 0.14f, UiTheme.WithAlpha(Paper, 0.8f));
            // Barrel, contents, needle and plunger lie on one diagonal. The red line is shorter
            // and thinner than the barrel, so a pale rim stays around it; the last line crosses
            // the plunger's end.
            c.Line(0.3f, 0.7f, 0.56f, 0.44f, 0.08f, Red);
            c.Line(0.62f, 0.38f, 0.8f, 0.2f, 0.02f, Metal);
            c.Line(0.16f, 0.84f, 0.26f, 0.74f, 0.04f, DarkMetal);
            c.Line(0.12f, 0.78f, 0.22f, 0.88f, 0.04f, DarkMetal);
            return;
        }
        if (n.Contains("bread"))
        {
            c.Rect(0.18f, 0.4f, 0.82f, 0.78f, UiTheme.Hex(0xC98E4AFF), 0.14f);
            foreach (float x in new[] { 0.36f, 0.5f, 0.64f }) c.Line(x - 0.04f, 0.5f, x + 0.04f, 0.62f, 0.025f, UiTheme.Hex(0xE8C58AFF));
            return;
        }
        if (n.Contains("antibiotic") || n.Contains("painkiller") || n.Contains("tablet"))
        {
            // Iodine is asked first, then pain, and the rest get a green cap. The word "iodine"
            // alone does not lead here; the name must also hold one of the three words tested
            // above.
            var cap = n.Contains("iodine") ? UiTheme.Hex(0x9B6BC0FF) : n.Contains("pain") ? Red : Green;
            c.Rect(0.34f, 0.3f, 0.66f, 0.86f, UiTheme.Hex(0xD9A24AFF), 0.05f);
            c.Rect(0.31f, 0.18f, 0.69f, 0.32f, cap, 0.03f);
            c.Rect(0.36f, 0.5f, 0.64f, 0.68f, Paper, 0.01f);
            return;
        }
        if (n.Contains("coffee"))
        {
            c.Rect(0.28f, 0.35f, 0.66f, 0.85f, Paper, 0.06f);
            // The ring overlaps the mug's side in the same colour, so only its outer part shows,
            // as the handle.
            c.Ring(0.7f, 0.55f, 0.1f, 0.05f, Paper);
            c.Rect(0.32f, 0.38f, 0.62f, 0.46f, Leather, 0.02f);
            c.Line(0.4f, 0.28f, 0.42f, 0.16f, 0.03f, UiTheme.WithAlpha(Paper, 0.6f));
            c.Line(0.52f, 0.28f, 0.54f, 0.16f, 0.03f, UiTheme.WithAlpha(Paper, 0.6f));
            return;
        }
        // Matches "can" anywhere in the name, "canned" included. Names with "crack" are let
        // through to the cracker picture below.
        if (n.Contains("can") && !n.Contains("crack"))
        {
            var label = n.Contains("peach") ? UiTheme.Hex(0xE8904AFF) : UiTheme.Hex(0x9C4A36FF);
            c.Rect(0.28f, 0.24f, 0.72f, 0.84f, Metal, 0.05f);
            c.Rect(0.28f, 0.38f, 0.72f, 0.7f, label, 0.01f);
            c.Circle(0.5f, 0.54f, 0.08f, Paper);
            return;
        }
        if (n.Contains("cracker"))
        {
            c.Rect(0.2f, 0.3f, 0.62f, 0.72f, UiTheme.Hex(0xD6B36AFF), 0.04f);
            c.Rect(0.38f, 0.42f, 0.8f, 0.84f, UiTheme.Hex(0xC9A35CFF), 0.04f);
            // The four holes lie on the front cracker, which covers part of the one behind it.
            foreach (var (x, y) in new[] { (0.5f, 0.55f), (0.68f, 0.55f), (0.5f, 0.72f), (0.68f, 0.72f) }) c.Circle(x, y, 0.025f, Leather);
            return;
        }
        if (n.Contains("stew"))
        {
            c.Circle(0.5f, 0.55f, 0.32f, DarkMetal);
            c.Circle(0.5f, 0.55f, 0.25f, UiTheme.Hex(0x9A5A2AFF));
            c.Circle(0.42f, 0.5f, 0.05f, UiTheme.Hex(0xE8904AFF));
            c.Circle(0.58f, 0.6f, 0.05f, Green);
            return;
        }
        if (n.Contains("trout"))
        {
            c.Circle(0.46f, 0.52f, 0.2f, UiTheme.Hex(0x8AA08AFF));
            c.Triangle(new(0.62f, 0.52f), new(0.86f, 0.36f), new(0.86f, 0.68f), UiTheme.Hex(0x8AA08AFF));
            foreach (var (x, y) in new[] { (0.4f, 0.45f), (0.5f, 0.58f), (0.56f, 0.46f) }) c.Circle(x, y, 0.025f, Leather);
            c.Circle(0.32f, 0.48f, 0.03f, Tile);
            return;
        }
        // Must stand before the test for "fish", which is part of this word and would take the
        // name first.
        if (n.Contains("catfish"))
        {
            c.Circle(0.48f, 0.55f, 0.22f, UiTheme.Hex(0x5A5A4AFF));
            c.Triangle(new(0.66f, 0.55f), new(0.9f, 0.38f), new(0.9f, 0.72f), UiTheme.Hex(0x5A5A4AFF));
            c.Line(0.28f, 0.55f, 0.1f, 0.4f, 0.02f, Paper);
            c.Line(0.28f, 0.6f, 0.1f, 0.72f, 0.02f, Paper);
            c.Circle(0.34f, 0.5f, 0.03f, Paper);
            return;
        }
        // The general fish, for names that hold neither "trout" nor "catfish".
        if (n.Contains("fish"))
        {
            c.Circle(0.46f, 0.52f, 0.22f, UiTheme.Hex(0xB48A52FF));
            c.Triangle(new(0.64f, 0.52f), new(0.88f, 0.34f), new(0.88f, 0.7f), UiTheme.Hex(0xB48A52FF));
            c.Circle(0.34f, 0.46f, 0.035f, Tile);
            c.Line(0.4f, 0.4f, 0.52f, 0.64f, 0.025f, Leather);
            return;
        }
        if (n.Contains("rabbit"))
        {
            c.Line(0.25f, 0.8f, 0.5f, 0.48f, 0.05f, Paper);
            // Drawn over the upper end of the bone, so that only the lower part sticks out.
            c.Circle(0.58f, 0.42f, 0.2f, UiTheme.Hex(0x9A5A2AFF));
            c.Circle(0.5f, 0.38f, 0.07f, UiTheme.Hex(0xB8763AFF));
            return;
        }
        if (n.Contains("jerky"))
        {
            c.Line(0.25f, 0.3f, 0.75f, 0.75f, 0.16f, UiTheme.Hex(0x6A3A2AFF));
            c.Circle(0.72f, 0.28f, 0.1f, UiTheme.Hex(0xB8D84AFF));
            // The tile-coloured middle turns the disc into a ring.
            c.Circle(0.72f, 0.28f, 0.04f, Tile);
            return;
        }
        if (n.Contains("meat"))
        {
            var flesh = n.Contains("rotten") ? UiTheme.Hex(0x7A8A4AFF) : Meat;
            c.Circle(0.45f, 0.5f, 0.25f, flesh);
            c.Circle(0.45f, 0.5f, 0.1f, Paper);
            c.Line(0.62f, 0.65f, 0.85f, 0.85f, 0.08f, Paper);
            // Rotten meat differs in two ways: the flesh colour chosen above and these two spots
            // beside it.
            if (n.Contains("rotten")) { c.Circle(0.3f, 0.3f, 0.04f, Green); c.Circle(0.6f, 0.3f, 0.03f, Green); }
            return;
        }
        // Anything else one eats or takes: a pouch in the colour of what it does.
        c.Rect(0.28f, 0.28f, 0.72f, 0.84f, ItemStatesForIcons.Heals(k) ? Red : Green, 0.1f);
        // Reaches 0.02 into the pouch, so the closure joins it without a gap.
        c.Rect(0.36f, 0.2f, 0.64f, 0.3f, DarkMetal, 0.03f);
    }

    private static void Material(IconCanvas c, string n)
    {
        if (n.Contains("tape"))
        {
            c.Circle(0.5f, 0.5f, 0.3f, Metal);
            // The tile shows through as the hole of the roll, and the strip below is its loose
            // end.
            c.Circle(0.5f, 0.5f, 0.13f, Tile);
            c.Rect(0.5f, 0.72f, 0.85f, 0.8f, Metal, 0.01f);
            return;
        }
        if (n.Contains("cloth"))
        {
            c.Rect(0.2f, 0.3f, 0.8f, 0.8f, Cloth, 0.08f);
            c.Line(0.2f, 0.45f, 0.8f, 0.45f, 0.02f, Leather);
            c.Line(0.2f, 0.62f, 0.8f, 0.62f, 0.02f, Leather);
            // Cuts off the lower right corner. Drawn after the seams, since the lower one runs
            // into that corner.
            c.Triangle(new(0.6f, 0.8f), new(0.8f, 0.8f), new(0.8f, 0.6f), Tile);
            return;
        }
        if (n.Contains("feather"))
        {
            c.Line(0.25f, 0.85f, 0.75f, 0.15f, 0.02f, Leather);
            // Both halves of the vane meet at the quill's upper end, (0.75, 0.15), and the second
            // one overlaps the first.
            c.Triangle(new(0.75f, 0.15f), new(0.35f, 0.55f), new(0.6f, 0.6f), Paper);
            c.Triangle(new(0.75f, 0.15f), new(0.45f, 0.7f), new(0.7f, 0.45f), Cloth);
            return;
        }
        if (n.Contains("hide"))
        {
            c.Rect(0.25f, 0.25f, 0.75f, 0.8f, UiTheme.Hex(0x9A6A40FF), 0.12f);
            // One disc at each corner, in the hide's own colour, so they merge with the rectangle
            // into an uneven outline.
            foreach (var (x, y) in new[] { (0.22f, 0.3f), (0.78f, 0.3f), (0.22f, 0.76f), (0.78f, 0.76f) }) c.Circle(x, y, 0.07f, UiTheme.Hex(0x9A6A40FF));
            c.Circle(0.45f, 0.45f, 0.05f, Leather);
            return;
        }
        // Whatever has none of the words above, such as a name like "Scrap Metal", becomes two
        // overlapping plates with bolt holes in the tile's colour.
        c.Triangle(new(0.15f, 0.75f), new(0.6f, 0.25f), new(0.8f, 0.7f), DarkMetal);
        c.Rect(0.4f, 0.5f, 0.85f, 0.82f, Metal, 0.02f);
        c.Circle(0.5f, 0.6f, 0.025f, Tile);
        c.Circle(0.75f, 0.72f, 0.025f, Tile);
    }

    private static void JunkPicture(IconCanvas c, string n)
    {
        if (n.Contains("spoon"))
        {
            c.Line(0.3f, 0.85f, 0.45f, 0.5f, 0.05f, Metal);
            // The handle changes direction at (0.45, 0.5), where the two strokes meet, which makes
            // the spoon look bent.
            c.Line(0.45f, 0.5f, 0.62f, 0.35f, 0.05f, Metal);
            c.Circle(0.66f, 0.28f, 0.1f, Metal);
            return;
        }
        // Asked before "radio", so a name with both words gets the handset.
        if (n.Contains("walkie"))
        {
            c.Rect(0.34f, 0.3f, 0.66f, 0.86f, DarkMetal, 0.05f);
            c.Line(0.58f, 0.3f, 0.58f, 0.1f, 0.035f, Metal);
            c.Rect(0.4f, 0.38f, 0.6f, 0.5f, Paper, 0.01f);
            c.Circle(0.5f, 0.68f, 0.09f, Metal);
            return;
        }
        if (n.Contains("radio"))
        {
            c.Rect(0.18f, 0.35f, 0.82f, 0.8f, UiTheme.Hex(0x6A5A4AFF), 0.05f);
            c.Circle(0.36f, 0.58f, 0.12f, DarkMetal);
            c.Rect(0.55f, 0.45f, 0.75f, 0.55f, Paper, 0.01f);
            c.Line(0.7f, 0.35f, 0.85f, 0.12f, 0.03f, Metal);
            c.Line(0.5f, 0.62f, 0.78f, 0.74f, 0.02f, Red);
            return;
        }
        c.Rect(0.3f, 0.3f, 0.7f, 0.82f, DarkMetal, 0.04f);
        c.Rect(0.28f, 0.26f, 0.72f, 0.33f, Metal, 0.02f);
        // Cuts a notch into the can's right side. The lidded can is the picture for junk without a
        // known word, empty cans included.
        c.Triangle(new(0.5f, 0.5f), new(0.7f, 0.45f), new(0.7f, 0.62f), Tile);
    }

    private static void Miscellaneous(IconCanvas c, string n)
    {
        // The words are matched with the space between them, so a name has to be written that way
        // to get this picture.
        if (n.Contains("lock pick"))
        {
            c.Line(0.2f, 0.75f, 0.7f, 0.25f, 0.035f, Metal);
            c.Line(0.7f, 0.25f, 0.82f, 0.3f, 0.035f, Metal);
            c.Line(0.18f, 0.82f, 0.32f, 0.68f, 0.1f, DarkMetal);
            return;
        }
        if (n.Contains("card"))
        {
            c.Rect(0.22f, 0.28f, 0.6f, 0.8f, Paper, 0.04f);
            // The front card is drawn second; the red mark lies on it, a disc with a triangle
            // pointing down.
            c.Rect(0.4f, 0.22f, 0.78f, 0.74f, Paper, 0.04f);
            c.Circle(0.59f, 0.45f, 0.06f, Red);
            c.Triangle(new(0.53f, 0.47f), new(0.65f, 0.47f), new(0.59f, 0.58f), Red);
            return;
        }
        c.Rect(0.2f, 0.25f, 0.8f, 0.8f, Paper, 0.02f);
        c.Rect(0.26f, 0.31f, 0.74f, 0.66f, UiTheme.Hex(0x8A7A5AFF), 0.01f);
        c.Circle(0.5f, 0.45f, 0.08f, Leather);
        // The shoulders end at 0.66, the lower edge of the picture, so the portrait looks cut by
        // its frame. The paper below is wider than at the sides, 0.14 against 0.06.
        c.Rect(0.4f, 0.53f, 0.6f, 0.66f, Leather, 0.03f);
    }

    /// <summary>The tools one carries: a rod and line, the two butchering blades, else a screwdriver.</summary>
    private static void Tool(IconCanvas c, string n)
    {
        if (n.Contains("rod"))
        {
            c.Line(0.15f, 0.85f, 0.85f, 0.15f, 0.04f, Wood);
            c.Circle(0.3f, 0.7f, 0.07f, Metal);
            // The line hangs straight down from the rod's tip at (0.85, 0.15) to the red float.
            c.Line(0.85f, 0.15f, 0.85f, 0.6f, 0.015f, Paper);
            c.Circle(0.85f, 0.62f, 0.03f, Red);
            return;
        }
        if (n.Contains("cleaver"))
        {
            c.Rect(0.3f, 0.2f, 0.8f, 0.55f, Metal, 0.03f);
            c.Circle(0.7f, 0.3f, 0.04f, Tile);
            c.Line(0.35f, 0.5f, 0.18f, 0.82f, 0.09f, Wood);
            return;
        }
        if (n.Contains("knife"))
        {
            // The blade's broad end lies near the handle, whose round stroke is drawn afterwards
            // and covers the joint.
            c.Triangle(new(0.45f, 0.55f), new(0.85f, 0.15f), new(0.6f, 0.6f), Metal);
            c.Line(0.48f, 0.58f, 0.2f, 0.84f, 0.08f, Leather);
            return;
        }
        Screwdriver(c);
    }

    private static void Screwdriver(IconCanvas c)
    {
        c.Line(0.3f, 0.7f, 0.75f, 0.25f, 0.05f, Metal);
        // Drawn after the shaft and past its lower end, so the handle seems to hold it.
        c.Line(0.18f, 0.82f, 0.36f, 0.64f, 0.14f, UiTheme.Hex(0xE0C050FF));
    }

    private static void Map(IconCanvas c)
    {
        // The two triangles share the edge from (0.85, 0.2) to (0.2, 0.85); the darker second one
        // reads as a folded half of the sheet.
        c.Triangle(new(0.15f, 0.25f), new(0.85f, 0.2f), new(0.2f, 0.85f), Paper);
        c.Triangle(new(0.85f, 0.2f), new(0.78f, 0.8f), new(0.2f, 0.85f), UiTheme.Hex(0xCFC09AFF));
        c.Line(0.3f, 0.4f, 0.55f, 0.5f, 0.025f, Red);
        c.Line(0.55f, 0.5f, 0.65f, 0.68f, 0.025f, Red);
        // These two strokes cross at (0.65, 0.68), exactly where the red route ends, and mark the
        // goal.
        c.Line(0.6f, 0.63f, 0.7f, 0.73f, 0.03f, Red);
        c.Line(0.7f, 0.63f, 0.6f, 0.73f, 0.03f, Red);
    }

    private static void Tent(IconCanvas c)
    {
        c.Triangle(new(0.5f, 0.2f), new(0.12f, 0.82f), new(0.88f, 0.82f), Olive);
        // The entrance is cut in the tile's colour and ends at 0.82 like the canvas, so it stands
        // open down to the ground line.
        c.Triangle(new(0.5f, 0.45f), new(0.38f, 0.82f), new(0.62f, 0.82f), Tile);
        c.Line(0.1f, 0.84f, 0.9f, 0.84f, 0.03f, Wood);
    }

    private static void Toolbox(IconCanvas c)
    {
        c.Rect(0.15f, 0.4f, 0.85f, 0.82f, Red, 0.05f);
        // The ring's centre lies on the box's top edge, so its upper half forms the handle. The
        // band and the clasp come later and lie over the box.
        c.Ring(0.5f, 0.4f, 0.12f, 0.05f, DarkMetal);
        c.Rect(0.15f, 0.52f, 0.85f, 0.57f, DarkMetal, 0.01f);
        c.Rect(0.45f, 0.5f, 0.55f, 0.6f, Metal, 0.01f);
    }

    private static void Crate(IconCanvas c, Color wood)
    {
        c.Rect(0.18f, 0.22f, 0.82f, 0.84f, wood, 0.03f);
        // The translucent tile colour darkens the wood instead of hiding it, so the braces suit
        // either crate colour. Where the two cross, 0.6 is laid over 0.6 and covers 0.84 of the
        // wood.
        c.Line(0.22f, 0.26f, 0.78f, 0.8f, 0.06f, UiTheme.WithAlpha(Tile, 0.6f));
        c.Line(0.78f, 0.26f, 0.22f, 0.8f, 0.06f, UiTheme.WithAlpha(Tile, 0.6f));
        c.Rect(0.18f, 0.22f, 0.82f, 0.3f, UiTheme.WithAlpha(Tile, 0.5f), 0.01f);
    }

    private static void Parcel(IconCanvas c, bool festive)
    {
        var paper = festive ? Red : Cloth;
        var ribbon = festive ? Green : Leather;
        c.Rect(0.2f, 0.32f, 0.8f, 0.84f, paper, 0.04f);
        // A radius of 0 keeps the ribbon's ends square, flush with the edges of the parcel.
        c.Rect(0.45f, 0.32f, 0.55f, 0.84f, ribbon, 0);
        c.Rect(0.2f, 0.52f, 0.8f, 0.6f, ribbon, 0);
        c.Circle(0.42f, 0.26f, 0.08f, ribbon);
        c.Circle(0.58f, 0.26f, 0.08f, ribbon);
    }
}

/// <summary>The one question of the icons about what a consumable does.</summary>
internal static class ItemStatesForIcons
{
    /// <summary>
    /// One of the three is enough, and a health value of zero or below does not count. The answer
    /// sets the border colour of a consumable and the colour of the general pouch, so food that
    /// also gives health counts as healing.
    /// </summary>
    public static bool Heals(Consumable c) => c.HealthToGive > 0 || c.HealthOffPerHour > 0 || c.StopsBleed;
}
