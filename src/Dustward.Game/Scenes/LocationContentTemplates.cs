using System.Numerics;
using Dustward.Items.Definitions;
using Dustward.Items.Transfer;
using Dustward.Locations;
using Dustward.Locations.Camera;
using Dustward.Locations.Layouts;
using Dustward.Locations.Objects;
using Dustward.Locations.Spawns;
using Dustward.Platform.Audio;
using Dustward.Platform.Content;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Quests;
using Dustward.Quests.NPCs;
using Dustward.Scenes.Props;
using Dustward.Survivor.Looks;

namespace Dustward.Scenes;

/// <summary>
/// What a location holds beyond walls and containers: the spawner with its people, crates and wild animal,
/// the usable objects of the camp, fishing spots with their water, and the camp's own people. Every model is
/// built from simple shapes, each kind with a silhouette of its own so it reads from the overhead camera.
/// </summary>
public static class LocationContentTemplates
{
    public const string WildAnimalName = "Wild Animal", PoofName = "Harvest Poof", SoundName = "Harvest Sound", PuddleName = "Puddle";
    public const float AnimalColliderRadius = 1.1f;
    private static Color Wood => PropPalette.Wood;
    private static Color Stone => PropPalette.Stone;

    // --- the spawner ------------------------------------------------------------------------------------------

    /// <summary>
    /// The scene's spawner over the spawner content: its people as switched-off copies under
    /// <paramref name="holder"/> (the pool copies them), its crate templates and the wild animal.
    /// </summary>
    public static SpawnManager Spawner(ContentRegistry content, SceneObject holder)
    {
        var settings = SpawnerSettings.From(content);
        var looks = content.All<CharacterCustomisationModels>().FirstOrDefault(l => l.characterType == CharacterType.Human);
        var spawner = new SceneObject("Spawn Manager").AddComponent<SpawnManager>();
        foreach (var design in settings.People)
        {
            var person = EngineObject.Instantiate(NPCTemplates.Person(design, looks!), holder.Transform);
            person.Name = design.Name;
            spawner.NPCs.Add(person.GetComponent<NPC>()!);
        }
        spawner.LootCrates = settings.LootCrates.Select(Crate).ToArray();
        spawner.WildAnimal = WildAnimal(settings);
        return spawner;
    }

    /// <summary>A crate to search: a wooden box with a lid, corner posts and slats, or a military one by its name.</summary>
    public static Template Crate(LootCrateDesign design) => new(design.Name, root =>
    {
        var s = design.Size;
        var kind = PropModels.KindOf(design.Name) is PropKind.MilitaryCrate ? PropKind.MilitaryCrate : PropKind.Crate;
        PropModels.Show(new SceneObject("Box", root.Transform), PropModels.Model(kind, s, design.Color), "Box");
        var collider = root.AddComponent<BoxCollider>();
        (collider.Center, collider.Size) = (new Vector3(0, s.Y / 2, 0), s);
        Obstacle(root, s);
        LineOfSight.Blocks(root, new Vector3(0, s.Y / 2, 0), s);
        var crate = root.AddComponent<SearchLocation>();
        (crate.guid, crate.storageType) = (design.Guid, StorageType.searchObject);
        (crate.UseGeneralItems, crate.UseWeaponItems, crate.UseAmmoItems, crate.UseMedicalItems) =
            (design.UseGeneralItems, design.UseWeaponItems, design.UseAmmoItems, design.UseMedicalItems);
    });

    /// <summary>The wild animal: one model per animal of the content, the harvest's poof and its sound.</summary>
    public static Template WildAnimal(SpawnerSettings settings) => new(WildAnimalName, root =>
    {
        LocationLayers.Define();
        root.Layer = LocationLayers.Interact;
        var collider = root.AddComponent<SphereCollider>();
        (collider.Center, collider.Radius) = (new Vector3(0, 0.6f, 0), AnimalColliderRadius);
        var wild = root.AddComponent<WildAnimal>();
        wild.children = settings.Animals.Select(design =>
        {
            var model = AnimalModel(root, design);
            var animal = model.AddComponent<Animal>();
            (animal.animalType, animal.ScavengeItem, animal.RequiredItem) = (design.Type, design.Yield, design.Tool);
            animal.SoundEffect_Clip = AudioClip.Load(design.Sound);
            return model.Transform;
        }).ToArray();
        wild.Poof = Poof;
        wild.SoundEffect = HarvestSound;
    });

    /// <summary>
    /// An animal standing on four legs, sized and shaped by its kind: birds small and upright with a beak,
    /// the goat with horns, the pig low and round with a snout, the horse tall with a neck and mane, the cow
    /// broad with patches.
    /// </summary>
    private static SceneObject AnimalModel(SceneObject parent, AnimalDesign design)
    {
        var model = new SceneObject(design.Type.ToString(), parent.Transform);
        var c = design.Color;
        var dark = Scale(c, 0.55f);
        switch (design.Type)
        {
            case AnimalType.Duck or AnimalType.Rooster:
                bool rooster = design.Type == AnimalType.Rooster;
                Part(model, "Body", new Vector3(0, 0.3f, 0), ProceduralMeshes.Sphere(0.22f, 12), c);
                Part(model, "Head", new Vector3(0, rooster ? 0.62f : 0.52f, 0.18f), ProceduralMeshes.Sphere(0.11f, 10), c);
                Part(model, "Beak", new Vector3(0, rooster ? 0.6f : 0.5f, 0.32f), ProceduralMeshes.Box(new Vector3(rooster ? 0.05f : 0.12f, 0.04f, 0.1f)), new Color(0.9f, 0.6f, 0.15f));
                if (rooster) Part(model, "Comb", new Vector3(0, 0.76f, 0.17f), ProceduralMeshes.Box(new Vector3(0.04f, 0.1f, 0.14f)), new Color(0.8f, 0.1f, 0.1f));
                Part(model, "Tail", new Vector3(0, 0.4f, -0.22f), ProceduralMeshes.Box(new Vector3(0.16f, rooster ? 0.3f : 0.08f, 0.1f)), dark);
                foreach (float x in new[] { -0.07f, 0.07f })
                    Part(model, "Leg", new Vector3(x, 0.05f, 0), ProceduralMeshes.Box(new Vector3(0.03f, 0.12f, 0.03f)), new Color(0.9f, 0.6f, 0.15f));
                break;
            default:
                var (length, height, width, legHeight) = design.Type switch
                {
                    AnimalType.Goat => (0.8f, 0.4f, 0.35f, 0.45f),
                    AnimalType.Pig => (0.9f, 0.5f, 0.5f, 0.25f),
                    AnimalType.Horse => (1.6f, 0.6f, 0.5f, 0.9f),
                    _ => (1.6f, 0.75f, 0.75f, 0.65f),
                };
                float bodyY = legHeight + height / 2;
                Part(model, "Body", new Vector3(0, bodyY, 0), ProceduralMeshes.Box(new Vector3(width, height, length)), c);
                bool longNeck = design.Type == AnimalType.Horse;
                var headAt = new Vector3(0, bodyY + (longNeck ? 0.6f : 0.15f), length / 2 + (longNeck ? 0.25f : 0.12f));
                if (longNeck)
                {
                    var neck = Part(model, "Neck", new Vector3(0, bodyY + 0.35f, length / 2), ProceduralMeshes.Box(new Vector3(0.25f, 0.7f, 0.3f)), c);
                    neck.Transform.LocalRotation = Rotations.Euler(30, 0, 0);
                    Part(model, "Mane", new Vector3(0, bodyY + 0.45f, length / 2 - 0.12f), ProceduralMeshes.Box(new Vector3(0.08f, 0.7f, 0.12f)), dark);
                }
                Part(model, "Head", headAt, ProceduralMeshes.Box(new Vector3(width * 0.6f, height * 0.55f, longNeck ? 0.55f : 0.35f)), c);
                switch (design.Type)
                {
                    case AnimalType.Goat:
                        foreach (float x in new[] { -0.08f, 0.08f })
                            Part(model, "Horn", headAt + new Vector3(x, 0.2f, -0.05f), ProceduralMeshes.Box(new Vector3(0.04f, 0.2f, 0.04f)), Stone);
                        Part(model, "Beard", headAt + new Vector3(0, -0.15f, 0.1f), ProceduralMeshes.Box(new Vector3(0.06f, 0.12f, 0.04f)), dark);
                        break;
                    case AnimalType.Pig:
                        Part(model, "Snout", headAt + new Vector3(0, -0.02f, 0.2f), ProceduralMeshes.Cylinder(0.09f, 0.08f, 10), Scale(c, 1.15f))
                            .Transform.LocalRotation = Rotations.Euler(90, 0, 0);
                        break;
                    case AnimalType.Cow:
                        Part(model, "Patch", new Vector3(width / 2 + 0.01f, bodyY + 0.05f, 0.1f), ProceduralMeshes.Box(new Vector3(0.02f, 0.35f, 0.5f)), dark);
                        Part(model, "Patch", new Vector3(-width / 2 - 0.01f, bodyY - 0.05f, -0.3f), ProceduralMeshes.Box(new Vector3(0.02f, 0.3f, 0.4f)), dark);
                        foreach (float x in new[] { -0.2f, 0.2f })
                            Part(model, "Horn", headAt + new Vector3(x, 0.2f, -0.1f), ProceduralMeshes.Box(new Vector3(0.15f, 0.05f, 0.05f)), Stone);
                        break;
                }
                Part(model, "Tail", new Vector3(0, bodyY, -length / 2 - 0.05f), ProceduralMeshes.Box(new Vector3(0.05f, height * 0.8f, 0.05f)), dark);
                foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
                    Part(model, "Leg", new Vector3(x * width * 0.35f, legHeight / 2, z * length * 0.38f), ProceduralMeshes.Box(new Vector3(0.1f, legHeight, 0.1f)), dark);
                break;
        }
        model.SetActive(false);
        return model;
    }

    /// <summary>A puff of dust where an animal was harvested; it plays when placed.</summary>
    public static readonly Template Poof = new(PoofName, root =>
    {
        var particles = root.AddComponent<ParticleSystem>();
        particles.Settings = new ParticleSettings
        {
            Duration = 0.6f, Looping = false, RateOverTime = 80f, MinLifetime = 0.4f, MaxLifetime = 0.9f, MinSpeed = 0.5f, MaxSpeed = 1.8f,
            MinSize = 0.2f, MaxSize = 0.45f, StartColor = new Color(0.75f, 0.68f, 0.55f, 0.9f), SpreadAngle = 180f,
        };
    });

    /// <summary>The object the harvest's sound plays from.</summary>
    public static readonly Template HarvestSound = new(SoundName, root => root.AddComponent<AudioSource>());

    // --- usable objects ------------------------------------------------------------------------------------------

    /// <summary>A usable object of a layout, under <paramref name="parent"/>: its model by kind, a collider and its use.</summary>
    public static SceneObject Object(SceneObject parent, LayoutObject entry)
    {
        LocationLayers.Define();
        var root = new SceneObject(entry.Name, parent.Transform);
        root.Transform.LocalPosition = entry.Position;
        root.Layer = LocationLayers.Interact;
        var s = entry.Size;
        PropModels.Show(new SceneObject("Model", root.Transform), PropModels.Model(PropModels.KindOf(entry), s, entry.Color), entry.Name);
        var collider = root.AddComponent<BoxCollider>();
        (collider.Center, collider.Size) = (new Vector3(0, s.Y / 2, 0), s);
        Obstacle(root, s);
        LineOfSight.Blocks(root, new Vector3(0, s.Y / 2, 0), s);
        root.AddComponent<ObjectInteraction>().objectInteractionType = entry.ObjectKind;
        if (entry.ObjectKind == ObjectInteractionType.DogGrave)
        {
            // The grave shows exactly while a dead dog is kept; its checker stays awake on a holder above it.
            var holder = new SceneObject("Dog Grave Checker", parent.Transform);
            root.Transform.SetParent(holder.Transform, worldPositionStays: false);
            holder.AddComponent<Survivor.Dog.DogGraveChecker>().DogGrave = root;
        }
        // The tutorial points at the camp's tent once its end is ready; until then the marker is off.
        if (entry.Name == TutorialManager.TentName)
        {
            var marker = root.AddComponent<TargetMarker>();
            (marker.FrameSize, marker.Enabled) = (s, false);
        }
        return root;
    }

    /// <summary>A fishing spot of a layout: a dark pool of water with a few stones round it, opened with its tool.</summary>
    public static SceneObject FishingSpot(SceneObject parent, LayoutContainer entry)
    {
        var root = new SceneObject(entry.Name, parent.Transform);
        root.Transform.LocalPosition = entry.Position;
        var puddle = new SceneObject(PuddleName, root.Transform);
        float radius = Math.Max(entry.Size.X, entry.Size.Z) / 2;
        Part(puddle, "Water", new Vector3(0, 0.02f, 0), ProceduralMeshes.Cylinder(radius, 0.04f, 24), entry.Color).AddComponent<Locations.SceneSetup.WaterAnimation>();
        Part(puddle, "Shallows", new Vector3(radius * 0.3f, 0.03f, radius * 0.2f), ProceduralMeshes.Cylinder(radius * 0.5f, 0.03f, 16), Scale(entry.Color, 1.3f));
        PropModels.Show(new SceneObject("Bank", puddle.Transform), FishingBank(radius), "Bank");
        var collider = root.AddComponent<BoxCollider>();
        (collider.Center, collider.Size) = (new Vector3(0, 0.2f, 0), new Vector3(2 * radius, 0.4f, 2 * radius));
        // Nobody walks through the water.
        Obstacle(root, collider.Size);
        var spot = root.AddComponent<FishArea>();
        (spot.guid, spot.storageType, spot.RequiredItem, spot.puddle) = (entry.Guid, StorageType.searchObject, entry.FishingTool, puddle);
        // The catch is the spot's own pool; the general loot flags stay off so the roll draws fish.
        (spot.UseGeneralItems, spot.UseWeaponItems, spot.UseAmmoItems, spot.UseMedicalItems, spot.ClearUsableItems) = (false, false, false, false, false);
        spot.UsableItems = entry.CatchItems.ToList();
        spot.GarenteeItems = entry.GarenteeItems;
        return root;
    }

    private static readonly Dictionary<float, Mesh> Banks = [];

    /// <summary>The stones, reeds and a rod rest round a pool of <paramref name="radius"/>, one shared mesh per size.</summary>
    private static Mesh FishingBank(float radius)
    {
        lock (Banks)
        {
            if (Banks.TryGetValue(radius, out var built)) return built;
            var m = new ModelBuilder();
            for (int i = 0; i < 9; i++)
            {
                float a = i * MathF.Tau / 9 + 0.3f;
                float size = 0.3f + 0.08f * (i % 3);
                m.Lump(new Vector3(MathF.Cos(a) * radius, 0.06f, MathF.Sin(a) * radius), new Vector3(size, size * 0.6f, size * 0.9f), Scale(Stone, 0.85f + 0.1f * (i % 2)), 6);
            }
            var reed = new Color(0.42f, 0.5f, 0.25f);
            for (int i = 0; i < 7; i++)
            {
                float a = 2.2f + i * 0.18f, r = radius * (0.9f + 0.08f * (i % 2));
                var foot = new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
                m.Plank(foot, foot + new Vector3(0.05f * (i % 3 - 1), 0.6f + 0.15f * (i % 3), 0.04f), 0.04f, 0.04f, reed);
            }
            // A forked stick holding a rod out over the water.
            var rest = new Vector3(-radius * 1.05f, 0, radius * 0.2f);
            m.Plank(rest, rest + new Vector3(0, 0.5f, 0), 0.05f, 0.05f, Wood);
            m.Plank(rest + new Vector3(-0.3f, 0.05f, 0), rest + new Vector3(radius * 0.7f, 0.75f, -radius * 0.1f), 0.03f, 0.03f, Scale(Wood, 0.7f));
            return Banks[radius] = m.ToMesh("Fishing Bank");
        }
    }

    /// <summary>The camp's own people (the person files marked for the camp) on the layout's spots, facing the yard.</summary>
    public static void CampPeople(SceneObject root, LocationLayout layout, ContentRegistry content)
    {
        var looks = content.All<CharacterCustomisationModels>().FirstOrDefault(l => l.characterType == CharacterType.Human);
        var people = content.All<NPCTemplate>().Where(t => t.InCamp).OrderBy(t => t.SourceFile, StringComparer.Ordinal).ToList();
        var holder = new SceneObject("Camp People", root.Transform);
        var dialogues = holder.AddComponent<Quests.NPCs.CampLeaderDialogueSwitch>();
        for (int i = 0; i < people.Count && i < layout.CampPeopleSpots.Count; i++)
        {
            var person = EngineObject.Instantiate(NPCTemplates.Person(people[i], looks!), holder.Transform, layout.CampPeopleSpots[i], Rotations.Euler(0, 180, 0));
            // The smith keeps one pose at his bench. A changing idle draws on the shared random numbers, and the
            // camp's draws are part of every seeded playthrough that passes through it; he came after those.
            if (people[i].CurrentType == NPCType.WeaponsGenerator && person.GetComponent<NPCIdleHandler>() is { } idle)
                idle.Enabled = false;
            // The camp's person with a tutorial tree is its leader.
            if (people[i].TutorialDialogue is { } tutorial && dialogues.Jacob == null)
                (dialogues.Jacob, dialogues.Tutorial) = (person.GetComponent<NPC>(), tutorial);
        }
    }

    // --- shapes --------------------------------------------------------------------------------------------------

    private static SceneObject Part(SceneObject parent, string name, Vector3 position, Mesh mesh, Color color)
    {
        var part = new SceneObject(name, parent.Transform);
        part.Transform.LocalPosition = position;
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(ShaderNames.Lit, name) { Color = color };
        return part;
    }

    private static void Obstacle(SceneObject o, Vector3 size)
    {
        var obstacle = o.AddComponent<NavObstacle>();
        obstacle.Size = size;
        obstacle.Carving = true;
    }

    private static Color Scale(Color c, float f) => new(Math.Min(1f, c.r * f), Math.Min(1f, c.g * f), Math.Min(1f, c.b * f), c.a);
}
