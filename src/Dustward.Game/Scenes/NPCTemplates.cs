using System.Numerics;
using Dustward.Frame.Util;
using Dustward.Frame.Util.SceneHelpers;
using Dustward.Locations;
using Dustward.Platform.Characters;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Quests;
using Dustward.Quests.NPCs;
using Dustward.Survivor.Looks;

namespace Dustward.Scenes;

/// <summary>
/// The people of the world as templates: a procedural humanoid (a dog for the dog) dressed by the look set, a
/// name plate, the trader icon above it, the poof it leaves in, on the layer the avatar's interact check sees.
/// Copies come from the object pool.
/// </summary>
public static class NPCTemplates
{
    public const float PlateHeight = 2.25f, IconHeight = 2.7f, IconSize = 0.45f, PlateTextSize = 0.16f;
    public static readonly Color PlateBackground = new(0f, 0f, 0f, 0.55f);
    public static readonly Color DogFur = new(0.55f, 0.4f, 0.25f), DogMarkings = new(0.3f, 0.2f, 0.12f), DogCollar = new(0.7f, 0.15f, 0.1f);

    /// <summary>The icon colour of each picture of the registry, with the letter drawn on it.</summary>
    private static readonly (string Name, Color Colour)[] IconDesigns =
    [
        ("Weapons", new Color(0.8f, 0.25f, 0.2f)), ("General", new Color(0.85f, 0.7f, 0.25f)), ("Medical", new Color(0.9f, 0.9f, 0.9f)),
        ("Ammo", new Color(0.55f, 0.6f, 0.25f)), ("Armor", new Color(0.35f, 0.45f, 0.75f)), ("Mechanic", new Color(0.55f, 0.4f, 0.3f)),
        ("Quest", new Color(1f, 0.8f, 0.2f)),
    ];

    public static Template Person(NPCTemplate design, CharacterCustomisationModels looks) => new(design.Name, root =>
    {
        root.Layer = LocationLayers.Interact;
        root.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1f, 0);
        bool dog = design.CurrentType == NPCType.Dog;
        var model = dog
            ? DogRig.Create("Dog Body", CharacterLook.Dog(DogFur, DogMarkings, DogCollar), CharacterAnimators.Dog(), root.Transform)
            : HumanoidRig.Create("Body", new CharacterLook { Clothing = design.Clothing, Trousers = design.Trousers }, CharacterAnimators.Humanoid(), root.Transform);
        var rig = model.GetComponent<CharacterRig>()!;
        CharacterVisualExtras? look = null;
        if (!dog)
        {
            var extras = new SceneObject("Customisation", rig.Bones[HumanBones.Head]);
            look = model.AddComponent<CharacterVisualExtras>();
            (look.customisationModelsSO, look.CustomisationParent, look.skinnedMeshRenderer) = (design.Looks ?? looks, extras, rig);
            // The template's skin is the body's own; a random person draws one of the set.
            look.SkinColor = default;
        }
        var idle = root.AddComponent<NPCIdleHandler>();
        idle.anim = model.GetComponent<Dustward.Platform.Animation.Animator>();
        // The dog's animator has its own idles; the handler only lends the dog its animator.
        idle.Enabled = !dog;

        var plate = Anchor(root, "Name Plate", dog ? 1.2f : PlateHeight);
        var name = new SceneObject("Name", plate).AddComponent<WorldText>();
        (name.Text, name.Size, name.Background) = (design.Name, PlateTextSize, PlateBackground);
        var icon = Anchor(root, "Trader Icon", dog ? 1.6f : IconHeight).SceneObject.AddComponent<Billboard>();
        icon.Size = new Vector2(IconSize, IconSize);
        icon.Enabled = design.CurrentType.IsTrader();
        var poof = Anchor(root, "Poof", 1f).SceneObject;
        var particles = poof.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Settings = new ParticleSettings
        {
            Duration = 0.6f, Looping = false, RateOverTime = 60f, MinLifetime = 0.4f, MaxLifetime = 0.8f, MinSpeed = 0.5f, MaxSpeed = 1.5f,
            MinSize = 0.15f, MaxSize = 0.35f, StartColor = new Color(0.8f, 0.75f, 0.65f, 0.9f), SpreadAngle = 180f,
        };
        poof.SetActive(false);

        // The quest marker frames the whole body; a quest spawn switches it on.
        var marker = Anchor(root, "Quest Marker", dog ? 0.4f : 1f).SceneObject.AddComponent<TargetMarker>();
        (marker.FrameSize, marker.Enabled) = (new Vector3(0.9f, dog ? 0.8f : 2.1f, 0.9f), false);
        var npc = root.AddComponent<NPC>();
        design.Apply(npc);
        (npc.characterVisualExtras, npc.idleHandler, npc.nameMesh, npc.TraderIcon, npc.disappearPoof) = (look, idle, name, icon, particles);
        npc.LookScript = root.AddComponent<LookAtTarget>();
        if (design.CurrentType == NPCType.RandomTrader) npc.itemTraderHandler = root.AddComponent<ItemTraderHandler>();
        // Bandits stand guard and look about while nobody talks to them.
        if (design.CurrentType == NPCType.Bandit) root.AddComponent<Locations.Watchers.HostileBehaviour>();
    });

    /// <summary>The game scene's people registry (with its icons) and look generator (with the human look set).</summary>
    public static NPCHandler Registry(Platform.Content.ContentRegistry content)
    {
        var o = new SceneObject("NPC Handler");
        var registry = o.AddComponent<NPCHandler>();
        Icons(registry);
        var looks = content.All<CharacterCustomisationModels>().FirstOrDefault(l => l.characterType == CharacterType.Human);
        o.AddComponent<NPCVisualsHolder>().customisationModelsSO = looks;
        if (looks != null) registry.PersonBuilder = design => Person(design, looks);
        return registry;
    }

    /// <summary>The registry's icon pictures: a coloured disc per trader kind.</summary>
    public static void Icons(NPCHandler registry)
    {
        var pictures = IconDesigns.Select(d => Disc(d.Name, d.Colour)).ToArray();
        (registry.s_Weapons, registry.s_General, registry.s_Medical, registry.s_Ammo, registry.s_Armor, registry.s_Mechanic, registry.s_Quest) =
            (pictures[0], pictures[1], pictures[2], pictures[3], pictures[4], pictures[5], pictures[6]);
    }

    private static Texture2D Disc(string name, Color colour)
    {
        const int n = 32;
        var t = new Texture2D(n, n, name: name + " Icon");
        var fill = new Color32((byte)(colour.r * 255), (byte)(colour.g * 255), (byte)(colour.b * 255), 255);
        var rim = new Color32(20, 20, 20, 255);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dx = x + 0.5f - n / 2f, dy = y + 0.5f - n / 2f, d = MathF.Sqrt(dx * dx + dy * dy);
                t.SetPixel(x, y, d < n / 2f - 3 ? fill : d < n / 2f - 0.5f ? rim : new Color32(0, 0, 0, 0));
            }
        return t;
    }

    private static Transform Anchor(SceneObject root, string name, float height)
    {
        var anchor = new SceneObject(name, root.Transform);
        anchor.Transform.LocalPosition = new Vector3(0, height, 0);
        return anchor.Transform;
    }
}
