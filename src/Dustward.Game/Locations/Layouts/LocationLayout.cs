using System.Numerics;
using Dustward.Items.Definitions;
using Dustward.Items.Transfer;
using Dustward.Locations.Objects;
using Dustward.MapPlay;
using Dustward.Platform.Content;
using Dustward.Platform.Rendering;
using Dustward.Quests.NPCs;

namespace Dustward.Locations.Layouts;

/// <summary>What a layout is laid out for: the locations of the map, or one of the places entered without a map location of their own.</summary>
public enum LayoutRole { Locations, MobileCamp, Encounter, Tutorial }

/// <summary>A box of a layout: a wall or a prop (solid, carving the walkable surface around it).</summary>
public class LayoutBox
{
    public string Name = "";
    public Vector3 Position;
    public Vector3 Size = Vector3.One;
    public Color Color = new(0.5f, 0.45f, 0.4f);
}

/// <summary>A container of a layout: its identity (the key of its saved record), kind, loot flags and box.</summary>
public class LayoutContainer : LayoutBox
{
    public string Guid = "";
    /// <summary>A <see cref="StorageType"/> by name.</summary>
    public string Kind = nameof(StorageType.searchObject);
    public bool UseGeneralItems = true;
    public bool UseWeaponItems;
    public bool UseAmmoItems;
    public bool UseMedicalItems;
    public bool GarenteeItems;
    public bool TutorialObject;
    /// <summary>Item GUIDs of a tutorial container's fixed contents.</summary>
    public List<string> PresetItems = new();
    /// <summary>Locked until the lock-picking game is won.</summary>
    public bool RequiresUnlock;
    /// <summary>A fishing spot: the GUID of the tool it needs; its catch is <see cref="Catch"/>.</summary>
    public string? FishingToolGuid;
    /// <summary>Item GUIDs a fishing spot's roll draws from.</summary>
    public List<string> Catch = new();
    /// <summary>A tutorial container stays shut and empty until the tutorial step with this stepID starts; blank: open from the start.</summary>
    public string TutorialStep = "";

    public StorageType StorageKind { get; internal set; }
    public List<Item> Presets { get; internal set; } = new();
    public Item? FishingTool { get; internal set; }
    public List<Item> CatchItems { get; internal set; } = new();
}

/// <summary>
/// A person placed in a layout: the person file by GUID, where it stands, what it carries (its loot when beaten)
/// and, in the tutorial, the step whose start brings it in.
/// </summary>
public class LayoutPerson
{
    public string Npc = "";
    public Vector3 Position;
    /// <summary>Item GUIDs, one unit each.</summary>
    public List<string> Carries = new();
    /// <summary>The person shows up when the tutorial step with this stepID starts; blank: there from the start.</summary>
    public string TutorialStep = "";

    public NPCTemplate? Design { get; internal set; }
    public List<Item> CarriedItems { get; internal set; } = new();
}

/// <summary>A house of a town: the spot before its door that a worker walks to at night, and its window, lit at night.</summary>
public class LayoutHouse
{
    public string Name = "House";
    public Vector3 Entrance;
    /// <summary>The middle of the window pane, on the house's street-side wall.</summary>
    public Vector3 Window;
}

/// <summary>
/// What makes a layout a town: the houses its workers go home to, its street lamps, its workers at their
/// posts (a town worker's person file each) and its gate.
/// </summary>
public class LayoutTown
{
    public List<LayoutHouse> Houses = new();
    public List<Vector3> Lamps = new();
    public List<LayoutPerson> Workers = new();
    public Vector3 Gate;
}

/// <summary>A usable object of a layout (tent, shower, weights bench, dog spot, grave): its kind by name and its box.</summary>
public class LayoutObject : LayoutBox
{
    /// <summary>An <see cref="ObjectInteractionType"/> by name.</summary>
    public string Kind = "";

    public ObjectInteractionType ObjectKind { get; internal set; }
}

/// <summary>
/// A designer-made location layout: floor, walls, props, containers, the player's start, the spawn points
/// and the spot of a person met on the road. One layout serves every location definition it lists; each
/// becomes its own registered template, identified by the definition's GUID.
/// </summary>
public class LocationLayout : ContentAsset
{
    public const string Folder = "locations/layouts";
    /// <summary>How far a town's spawn point stands at least from a house entrance: the widest body spawned there
    /// (an animal, a little over a metre around) and a walker's width beside it still leave the doorway open.</summary>
    public const float SpawnClearOfEntrance = 3f;

    /// <summary>A <see cref="LayoutRole"/> by name.</summary>
    public string Role = nameof(LayoutRole.Locations);
    /// <summary>The location definitions laid out so (GUIDs).</summary>
    public List<string> Locations = new();
    /// <summary>Width (x) and depth (z) of the floor, centred on the root.</summary>
    public Vector2 FloorSize = new(30, 30);
    public Color FloorColor = new(0.45f, 0.4f, 0.32f);
    public bool IsCamp;
    public bool RaidLocation;
    public List<LayoutBox> Walls = new();
    /// <summary>Whether the walled buildings of the layout (houses, shops) are roofed.</summary>
    public bool Roofed;
    public List<LayoutBox> Props = new();
    public List<LayoutContainer> Containers = new();
    public List<LayoutObject> Objects = new();
    /// <summary>Where the camp's own people stand, in the order of the person files.</summary>
    public List<Vector3> CampPeopleSpots = new();
    /// <summary>People placed in the layout itself (the camp's own people stand on <see cref="CampPeopleSpots"/>).</summary>
    public List<LayoutPerson> People = new();
    public Vector3 StartPosition;
    public List<Vector3> SpawnPoints = new();
    public Vector3 NPCSpawn;
    /// <summary>A town's houses, lamps, workers and gate; none for any other place.</summary>
    public LayoutTown? Town;

    public LayoutRole LayoutKind { get; private set; }
    public List<LocationDefinition> Definitions { get; private set; } = new();

    public static ContentLoader Register(ContentLoader loader) => loader
        .RegisterFolder<LocationLayout>(Folder)
        .RegisterKind<LocationLayout>(nameof(LocationLayout));

    public override void Validate(ContentCheck check)
    {
        check.NotBlank(Name, nameof(Name));
        check.InRange(FloorSize.X, 4f, 400f, nameof(FloorSize));
        check.InRange(FloorSize.Y, 4f, 400f, nameof(FloorSize));
        if (Enum.TryParse<LayoutRole>(Role, out var role) && Enum.GetNames<LayoutRole>().Contains(Role)) LayoutKind = role;
        else check.Error(nameof(Role), $"\"{Role}\" is not one of {string.Join(", ", Enum.GetNames<LayoutRole>())}");
        Definitions = check.References<LocationDefinition>(Locations, nameof(Locations));
        if (LayoutKind == LayoutRole.Locations) check.NotEmpty(Locations, nameof(Locations));

        var seen = new HashSet<string>();
        for (int i = 0; i < Containers.Count; i++)
        {
            var container = Containers[i];
            string field = $"{nameof(Containers)}[{i}]";
            if (string.IsNullOrWhiteSpace(container.Guid)) check.Error(field, "a container needs a guid");
            // Two containers on one object would share one saved record.
            else if (!seen.Add(container.Guid)) check.Error(field, $"the guid {container.Guid} is given to two containers");
            if (Enum.GetNames<StorageType>().Contains(container.Kind)) container.StorageKind = Enum.Parse<StorageType>(container.Kind);
            else check.Error(field + ".Kind", $"\"{container.Kind}\" is not one of {string.Join(", ", Enum.GetNames<StorageType>())}");
            if (container.StorageKind == StorageType.LootPile) check.Error(field + ".Kind", "loot piles are placed from saved piles, not laid out");
            container.Presets = check.References<Item>(container.PresetItems, field + ".PresetItems");
            container.FishingTool = check.Reference<Item>(container.FishingToolGuid, field + ".FishingToolGuid", optional: true);
            container.CatchItems = check.References<Item>(container.Catch, field + ".Catch");
            if (container.FishingTool != null) check.NotEmpty(container.Catch, field + ".Catch");
            // Fish are consumables; the roll drops every clean one, so a catch of clean food would come up empty.
            if (container.CatchItems.Exists(i => i is Consumable { isDirty: false }))
                check.Error(field + ".Catch", "a clean consumable is never rolled; mark the catch dirty");
        }
        for (int i = 0; i < People.Count; i++)
        {
            string field = $"{nameof(People)}[{i}]";
            People[i].Design = check.Reference<NPCTemplate>(People[i].Npc, field + "." + nameof(LayoutPerson.Npc));
            People[i].CarriedItems = check.References<Item>(People[i].Carries, field + "." + nameof(LayoutPerson.Carries));
        }
        if (Town != null) ValidateTown(Town, SpawnPoints, check);
        for (int i = 0; i < Objects.Count; i++)
        {
            var entry = Objects[i];
            if (Enum.GetNames<ObjectInteractionType>().Contains(entry.Kind)) entry.ObjectKind = Enum.Parse<ObjectInteractionType>(entry.Kind);
            else check.Error($"{nameof(Objects)}[{i}].Kind", $"\"{entry.Kind}\" is not one of {string.Join(", ", Enum.GetNames<ObjectInteractionType>())}");
        }
    }

    private static void ValidateTown(LayoutTown town, List<Vector3> spawnPoints, ContentCheck check)
    {
        const string field = nameof(Town);
        // What a spawn point receives (a crate, a person, an animal) is solid to the walkable surface: in front of
        // a doorway it would shut the workers who go home there in their house, and out of their morning walk.
        for (int i = 0; i < spawnPoints.Count; i++)
        {
            var near = town.Houses.Find(h => Vector3.Distance(h.Entrance with { Y = 0 }, spawnPoints[i] with { Y = 0 }) < SpawnClearOfEntrance);
            if (near != null)
                check.Error($"{nameof(SpawnPoints)}[{i}]", $"stands within {SpawnClearOfEntrance} m of the entrance of {near.Name}");
        }
        // A worker goes home to the nearest entrance: without one the whole routine stands still.
        if (town.Workers.Count > 0) check.NotEmpty(town.Houses, field + "." + nameof(LayoutTown.Houses));
        for (int i = 0; i < town.Workers.Count; i++)
        {
            string at = $"{field}.{nameof(LayoutTown.Workers)}[{i}]";
            var design = town.Workers[i].Design = check.Reference<NPCTemplate>(town.Workers[i].Npc, at + "." + nameof(LayoutPerson.Npc));
            if (design != null && !design.TownWorker) check.Error(at + "." + nameof(LayoutPerson.Npc), $"{design.Name} is not a town worker");
        }
    }
}
