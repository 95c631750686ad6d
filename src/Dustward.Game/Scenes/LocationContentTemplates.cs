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
    private static readonly Color Wood = new(0.45f, 0.32f, 0.2f), Metal = new(0.5f, 0.52f, 0.55f), Canvas = new(0.45f, 0.5f, 0.32f);
    private static readonly Color Water = new(0.2f, 0.38f, 0.5f), Earth = new(0.33f, 0.26f, 0.18f), Stone = new(0.55f, 0.55f, 0.52f);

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

    /// <summary>A crate to search: a wooden box with a lid, corner posts and a metal band.</summary>
    public static Template Crate(LootCrateDesign design) => new(design.Name, root =>
    {
        var s = design.Size;
        Part(root, "Box", new Vector3(0, s.Y * 0.45f, 0), ProceduralMeshes.Box(new Vector3(s.X, s.Y * 0.9f, s.Z)), design.Color);
        Part(root, "Lid", new Vector3(0, s.Y * 0.95f, 0), ProceduralMeshes.Box(new Vector3(s.X * 1.05f, s.Y * 0.12f, s.Z * 1.05f)), Scale(design.Color, 0.8f));
        Part(root, "Band", new Vector3(0, s.Y * 0.5f, 0), ProceduralMeshes.Box(new Vector3(s.X * 1.02f, s.Y * 0.1f, s.Z * 1.02f)), Metal);
        foreach (var (x, z) in new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) })
            Part(root, "Post", new Vector3(x * s.X / 2, s.Y / 2, z * s.Z / 2), ProceduralMeshes.Box(new Vector3(0.08f, s.Y, 0.08f)), Scale(design.Color, 0.6f));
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
        switch (entry.ObjectKind)
        {
            case ObjectInteractionType.tent:
                // Two sloping sheets over a ridge pole, a dark opening at the front.
                foreach (int side in new[] { -1, 1 })
                    Part(root, "Sheet", new Vector3(side * s.X / 4, s.Y / 2, 0), ProceduralMeshes.Box(new Vector3(0.06f, s.Y * 1.15f, s.Z)), entry.Color)
                        .Transform.LocalRotation = Rotations.Euler(0, 0, side * 35);
                Part(root, "Ridge", new Vector3(0, s.Y, 0), ProceduralMeshes.Box(new Vector3(0.08f, 0.08f, s.Z * 1.1f)), Wood);
                Part(root, "Opening", new Vector3(0, s.Y * 0.3f, s.Z / 2), ProceduralMeshes.Box(new Vector3(s.X * 0.3f, s.Y * 0.6f, 0.02f)), new Color(0.1f, 0.1f, 0.08f));
                break;
            case ObjectInteractionType.Shower:
                Part(root, "Tray", new Vector3(0, 0.05f, 0), ProceduralMeshes.Box(new Vector3(s.X, 0.1f, s.Z)), Stone);
                Part(root, "Pipe", new Vector3(-s.X / 2 + 0.1f, s.Y / 2, 0), ProceduralMeshes.Cylinder(0.05f, s.Y, 8), Metal);
                Part(root, "Arm", new Vector3(-s.X / 4, s.Y, 0), ProceduralMeshes.Box(new Vector3(s.X / 2, 0.06f, 0.06f)), Metal);
                Part(root, "Head", new Vector3(0, s.Y - 0.08f, 0), ProceduralMeshes.Cylinder(0.18f, 0.06f, 12), entry.Color);
                Part(root, "Barrel", new Vector3(-s.X / 2 + 0.1f, s.Y + 0.25f, 0), ProceduralMeshes.Cylinder(0.25f, 0.5f, 12), Scale(entry.Color, 0.7f));
                break;
            case ObjectInteractionType.WeightsBench:
                Part(root, "Bench", new Vector3(0, 0.45f, 0), ProceduralMeshes.Box(new Vector3(0.4f, 0.1f, s.Z)), entry.Color);
                foreach (float z in new[] { -s.Z / 2 + 0.1f, s.Z / 2 - 0.1f })
                    Part(root, "Leg", new Vector3(0, 0.2f, z), ProceduralMeshes.Box(new Vector3(0.3f, 0.4f, 0.08f)), Metal);
                foreach (float x in new[] { -0.35f, 0.35f })
                    Part(root, "Rack", new Vector3(x, s.Y / 2, s.Z / 2 - 0.15f), ProceduralMeshes.Box(new Vector3(0.06f, s.Y, 0.06f)), Metal);
                Part(root, "Bar", new Vector3(0, s.Y, s.Z / 2 - 0.15f), ProceduralMeshes.Box(new Vector3(s.X, 0.04f, 0.04f)), Metal);
                foreach (float x in new[] { -s.X / 2 + 0.1f, s.X / 2 - 0.1f })
                    Part(root, "Plate", new Vector3(x, s.Y, s.Z / 2 - 0.15f), ProceduralMeshes.Cylinder(0.22f, 0.06f, 14), new Color(0.15f, 0.15f, 0.15f))
                        .Transform.LocalRotation = Rotations.Euler(0, 0, 90);
                break;
            case ObjectInteractionType.Dog:
                Part(root, "Mat", new Vector3(0, 0.03f, 0), ProceduralMeshes.Box(new Vector3(s.X, 0.06f, s.Z)), entry.Color);
                Part(root, "Bowl", new Vector3(s.X / 2 + 0.2f, 0.06f, 0), ProceduralMeshes.Cylinder(0.16f, 0.12f, 12), Metal);
                Part(root, "Kennel", new Vector3(0, s.Y / 2, -s.Z / 2 - 0.3f), ProceduralMeshes.Box(new Vector3(s.X * 0.8f, s.Y, 0.6f)), Wood);
                break;
            case ObjectInteractionType.DogGrave:
                Part(root, "Mound", new Vector3(0, 0.1f, 0), ProceduralMeshes.Box(new Vector3(s.X, 0.2f, s.Z)), Earth);
                Part(root, "Post", new Vector3(0, s.Y / 2, -s.Z / 2), ProceduralMeshes.Box(new Vector3(0.08f, s.Y, 0.08f)), Wood);
                Part(root, "Cross", new Vector3(0, s.Y * 0.75f, -s.Z / 2), ProceduralMeshes.Box(new Vector3(s.X * 0.5f, 0.08f, 0.08f)), Wood);
                foreach (float x in new[] { -s.X / 2, s.X / 2 })
                    Part(root, "Stone", new Vector3(x, 0.1f, 0), ProceduralMeshes.Sphere(0.12f, 8), Stone);
                break;
            default:
                Part(root, "Body", new Vector3(0, s.Y / 2, 0), ProceduralMeshes.Box(s), entry.Color);
                break;
        }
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
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.Tau / 6 + 0.3f;
            Part(puddle, "Stone", new Vector3(MathF.Cos(a) * radius, 0.08f, MathF.Sin(a) * radius), ProceduralMeshes.Sphere(0.15f + 0.04f * (i % 3), 8), Stone);
        }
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
