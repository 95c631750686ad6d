using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.Locations;
using Dustward.Locations.Camera;
using Dustward.Locations.Layouts;
using Dustward.Platform.Content;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Items;
using Dustward.Quests;
using Dustward.Quests.Tutorial;
using Dustward.Survivor.Looks;
using Dustward.Frame.Util;
using Dustward.Scenes.Props;

namespace Dustward.Scenes;

/// <summary>
/// The location scenes built from the layouts of the content: one registered template per location
/// definition (its root's <see cref="Location.Guid"/> is the definition's GUID, the key of
/// <c>LocationSaveData.GUID</c>), and the mobile camp, road encounter and tutorial places.
/// </summary>
public static class LocationTemplates
{
    public const string FloorName = "Floor", WallsName = "Walls", PropsName = "Props", SearchLocationsName = "SearchLocations";
    public const string SpawnPointsName = "SpawnPoints", SpawnPointName = "Spawn Point", PeopleName = "People";
    public const float FloorThickness = 0.2f;
    /// <summary>Walls this high or lower are drawn as fences.</summary>
    public const float FenceHeight = 2f;
    /// <summary>The box a loot pile left on the ground fills.</summary>
    public static readonly Vector3 TrashPileSize = new(1.2f, 0.8f, 1.2f);
    private static readonly Color PileColor = new(0.42f, 0.36f, 0.28f);

    /// <summary>The templates of one content set.</summary>
    public sealed class Set
    {
        public readonly Dictionary<string, Template> ByLocation = new(StringComparer.Ordinal);
        public readonly Dictionary<string, LocationLayout> LayoutOf = new(StringComparer.Ordinal);
        public Template? MobileCamp, Encounter, Tutorial;

        /// <summary>The template of the location definition with this GUID, or none.</summary>
        public Template? For(string? locationGuid) =>
            locationGuid != null && ByLocation.TryGetValue(locationGuid, out var template) ? template : null;
    }

    private static Set? _shipped;
    private static ContentRegistry? _shippedFrom;

    /// <summary>The templates of the shipped content, built on first use.</summary>
    public static Set Shipped
    {
        get
        {
            var content = GameContent.Registry;
            if (_shipped == null || _shippedFrom != content) (_shipped, _shippedFrom) = (Load(content), content);
            return _shipped;
        }
    }

    /// <summary>
    /// Builds a template per location definition of every layout. Refuses a catalogue without a junk or a
    /// rare trade item: the empty roll's junk and a picked lock's rare items would have nothing to draw from.
    /// </summary>
    public static Set Load(ContentRegistry content)
    {
        var items = content.All<Item>();
        if (!items.Any(i => i is Junk && i.ChanceRangeForRarityToUse > 0 && i.chanceRangeToFind < 100))
            throw new InvalidOperationException("The item catalogue has no junk item that can be found; a container's empty roll needs one.");
        if (!items.Any(i => i.ChanceRangeForRarityToUse > 0 && i.chanceRangeToFind is >= 10 and < 100))
            throw new InvalidOperationException("The item catalogue has no rare trade item; a picked lock's loot needs one.");

        var set = new Set();
        foreach (var layout in content.All<LocationLayout>())
        {
            switch (layout.LayoutKind)
            {
                case LayoutRole.MobileCamp: set.MobileCamp = Build(layout, layout.Guid, layout.Name, content); break;
                case LayoutRole.Encounter: set.Encounter = Build(layout, layout.Guid, layout.Name, content); break;
                case LayoutRole.Tutorial: set.Tutorial = Build(layout, layout.Guid, layout.Name, content); break;
            }
            foreach (var definition in layout.Definitions)
            {
                if (set.ByLocation.ContainsKey(definition.Guid))
                    throw new InvalidOperationException($"The location {definition.Name} is laid out twice (again in {layout.Name}).");
                set.ByLocation[definition.Guid] = Build(layout, definition.Guid, definition.Name, content);
                set.LayoutOf[definition.Guid] = layout;
            }
        }
        return set;
    }

    /// <summary>
    /// A location scene of <paramref name="layout"/> whose saved record is keyed by <paramref name="guid"/>; the
    /// camp's own people are placed from <paramref name="content"/> when it is given.
    /// </summary>
    public static Template Build(LocationLayout layout, string guid, string name, ContentRegistry? content = null) => new("Location " + name, root =>
    {
        LocationLayers.Define();
        var location = root.AddComponent<Location>();
        location.Guid = guid;
        root.AddComponent<Locations.SceneSetup.CheckDuplicateComponents>();
        location.isCamp = layout.IsCamp;
        // The home camp is where players meet online.
        if (layout.IsCamp && layout.LayoutKind == LayoutRole.Locations) root.AddComponent<Rewards.CampRoom>().AvatarTemplate = OnlineTemplates.Avatar;
        if (layout.IsCamp && layout.LayoutKind == LayoutRole.Locations) Rewards.FestiveDecorations.Build(root);
        location.MobileCampLocation = layout.LayoutKind == LayoutRole.MobileCamp;
        location.RaidLocation = layout.RaidLocation;
        location.LootObject = TrashPile;
        var surface = root.AddComponent<NavSurface>();
        surface.Collect = NavCollect.Children;

        var floorSize = new Vector3(layout.FloorSize.X, FloorThickness, layout.FloorSize.Y);
        Solid(root, FloorName, new Vector3(0, -FloorThickness / 2, 0), floorSize, layout.FloorColor);

        var walls = new SceneObject(WallsName, root.Transform);
        foreach (var wall in layout.Walls) WallPiece(walls, wall);
        // The pieces' colliders become one welded collider when the scene starts: that is what the avatar and the
        // walkable surface meet.
        walls.AddComponent<Locations.SceneSetup.SimpleMeshColliderCombine>();
        walls.AddComponent<Locations.SceneSetup.RunTimeCombine>();

        var props = new SceneObject(PropsName, root.Transform);
        foreach (var prop in layout.Props)
        {
            var part = Solid(props, prop.Name, prop.Position + new Vector3(0, prop.Size.Y / 2, 0), prop.Size, prop.Color, prop.Position);
            Carve(part, prop.Size);
            LineOfSight.Blocks(part, Vector3.Zero, prop.Size);
            // The tutorial points at the camp's tent once its end is ready; until then the marker is off.
            if (prop.Name == TutorialManager.TentName)
            {
                var marker = part.AddComponent<TargetMarker>();
                (marker.FrameSize, marker.Enabled) = (prop.Size, false);
            }
        }

        foreach (var entry in layout.Objects) LocationContentTemplates.Object(props, entry);
        Doorways.Build(props, layout.Walls, FenceHeight);
        if (layout.Roofed) Roofs.Build(root, layout.Walls, FenceHeight);

        var gates = new List<TutorialStepGates.Gate>();
        var searches = new SceneObject(SearchLocationsName, root.Transform);
        foreach (var entry in layout.Containers)
        {
            if (entry.FishingTool != null) LocationContentTemplates.FishingSpot(searches, entry);
            else if (Container(searches, entry) is { } gate) gates.Add(gate);
        }
        if (layout.IsCamp && content != null) LocationContentTemplates.CampPeople(root, layout, content);
        if (content != null) gates.AddRange(People(root, layout, content));
        if (layout.Town != null) TownTemplates.Build(root, layout.Town, content == null ? null : HumanLooks(content));
        if (gates.Count > 0) root.AddComponent<TutorialStepGates>().gates = gates;

        Marker(root, Location.StartPositionName, layout.StartPosition);
        location.NPCSpawnParent = Marker(root, Location.MeetingPositionName, layout.NPCSpawn);
        if (layout.SpawnPoints.Count > 0)
        {
            var spawns = new SceneObject(SpawnPointsName, root.Transform);
            foreach (var point in layout.SpawnPoints) Marker(spawns, SpawnPointName, point);
            location.SpawnPointsParent = spawns.Transform;
        }
    });

    /// <summary>A container; one held back for a tutorial step gets its contents from its gate, which it returns.</summary>
    private static TutorialStepGates.Gate? Container(SceneObject parent, LayoutContainer entry)
    {
        var box = Solid(parent, entry.Name, entry.Position + new Vector3(0, entry.Size.Y / 2, 0), entry.Size, entry.Color, entry.Position);
        Carve(box, entry.Size);
        LineOfSight.Blocks(box, Vector3.Zero, entry.Size);
        var container = box.AddComponent<SearchLocation>();
        container.guid = entry.Guid;
        container.storageType = entry.StorageKind;
        container.UseGeneralItems = entry.UseGeneralItems;
        container.UseWeaponItems = entry.UseWeaponItems;
        container.UseAmmoItems = entry.UseAmmoItems;
        container.UseMedicalItems = entry.UseMedicalItems;
        container.GarenteeItems = entry.GarenteeItems;
        container.TutorialObject = entry.TutorialObject;
        container.RequiresUnlock = entry.RequiresUnlock;
        if (string.IsNullOrWhiteSpace(entry.TutorialStep))
        {
            container.PresetItems = entry.Presets.ToArray();
            return null;
        }
        return new TutorialStepGates.Gate { stepID = entry.TutorialStep, target = box, items = entry.Presets.ToList() };
    }

    /// <summary>The layout's own people, carrying their loot; those held back for a tutorial step come with their gates.</summary>
    private static IEnumerable<TutorialStepGates.Gate> People(SceneObject root, LocationLayout layout, ContentRegistry content)
    {
        if (layout.People.Count == 0) yield break;
        var looks = HumanLooks(content);
        var holder = new SceneObject(PeopleName, root.Transform);
        foreach (var entry in layout.People)
        {
            if (entry.Design == null || looks == null) continue;
            var person = EngineObject.Instantiate(NPCTemplates.Person(entry.Design, looks), holder.Transform, entry.Position, Rotations.Euler(0, 180, 0));
            if (person.GetComponent<NPC>() is { } npc) npc.inventory = entry.CarriedItems.Select(i => new ItemStackDataContainer(i)).ToList();
            if (!string.IsNullOrWhiteSpace(entry.TutorialStep)) yield return new TutorialStepGates.Gate { stepID = entry.TutorialStep, target = person };
        }
    }

    private static CharacterCustomisationModels? HumanLooks(ContentRegistry content) =>
        content.All<CharacterCustomisationModels>().FirstOrDefault(l => l.characterType == CharacterType.Human);

    /// <summary>A loot pile left on the ground: a low heap of boxes and a sack; the location fills it from its pile record.</summary>
    public static readonly Template TrashPile = new(Location.LootPileName, root =>
    {
        // A pile rises from the ground as it appears.
        root.AddComponent<Locations.SceneSetup.StartupScale>();
        PropModels.Show(new SceneObject("Heap", root.Transform), PropModels.Model(PropKind.TrashPile, TrashPileSize, PileColor), "Heap");
        var collider = root.AddComponent<BoxCollider>();
        (collider.Center, collider.Size) = (new Vector3(0, TrashPileSize.Y / 2, 0), TrashPileSize);
        var pile = root.AddComponent<SearchLocation>();
        pile.storageType = Items.Transfer.StorageType.LootPile;
    });

    /// <summary>
    /// A wall piece collides through a box mesh that its parent merges; a trigger box of its own on the walls' layer
    /// keeps the piece findable by the camera's line of sight, which hides the very piece in the way.
    /// </summary>
    private static void WallPiece(SceneObject walls, LayoutBox wall)
    {
        var piece = Part(walls, wall.Name, wall.Position + new Vector3(0, wall.Size.Y / 2, 0), wall.Size, wall.Color);
        piece.Layer = LocationLayers.Walls;
        var renderer = piece.GetComponent<MeshRenderer>()!;
        piece.AddComponent<MeshCollider>().SharedMesh = renderer.Mesh;
        // Only what is drawn changes: a low wall is a fence of posts and boards, a high one keeps its box with a skirting
        // and a capping. The collider keeps the plain box.
        renderer.Mesh = PropModels.Model(WallKind(wall), wall.Size, wall.Color, centred: true);
        renderer.Material = new Material(ShaderNames.Lit, wall.Name) { Color = new Color(1f, 1f, 1f) };
        var sight = piece.AddComponent<BoxCollider>();
        (sight.Size, sight.IsTrigger) = (wall.Size, true);
    }

    /// <summary>A low wall is drawn as a fence, a high one as a wall.</summary>
    public static PropKind WallKind(LayoutBox wall) => wall.Size.Y <= FenceHeight ? PropKind.Fence : PropKind.Wall;

    /// <summary>A box that is drawn and collides.</summary>
    private static SceneObject Solid(SceneObject parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var part = Part(parent, name, position, size, color);
        part.AddComponent<BoxCollider>().Size = size;
        return part;
    }

    /// <summary>
    /// A box that collides, drawn as the model its name calls for (a plain box when no model knows the name),
    /// its front turned to the middle of the location from where it stands (<paramref name="standsAt"/>).
    /// </summary>
    private static SceneObject Solid(SceneObject parent, string name, Vector3 position, Vector3 size, Color color, Vector3 standsAt)
    {
        var kind = PropModels.KindOf(name);
        if (kind == PropKind.None) return Solid(parent, name, position, size, color);
        var part = new SceneObject(name, parent.Transform);
        part.Transform.LocalPosition = position;
        PropModels.Show(part, PropModels.Model(kind, size, color, PropModels.FacingOf(standsAt, size), centred: true), name);
        part.AddComponent<BoxCollider>().Size = size;
        return part;
    }

    private static SceneObject Part(SceneObject parent, string name, Vector3 position, Vector3 size, Color color)
    {
        var part = new SceneObject(name, parent.Transform);
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMeshes.Box(size);
        renderer.Material = new Material(ShaderNames.Lit, name) { Color = color };
        return part;
    }

    private static void Carve(SceneObject part, Vector3 size)
    {
        var obstacle = part.AddComponent<NavObstacle>();
        obstacle.Size = size;
        obstacle.Carving = true;
    }

    private static Transform Marker(SceneObject parent, string name, Vector3 position)
    {
        var marker = new SceneObject(name, parent.Transform);
        marker.Transform.LocalPosition = position;
        return marker.Transform;
    }
}
