using System.Numerics;
using Dustward.Platform.Animation;
using Dustward.Platform.Audio;
using Dustward.Platform.Characters;
using Dustward.Items.Transfer;
using Dustward.Locations;
using Dustward.Platform.Navigation;
using Dustward.Platform.Physics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Survivor.Dog;

namespace Dustward.Scenes;

/// <summary>
/// The dog's scene pieces, from the dog design: the world dog (one rig per skin under its skin parent, the
/// controller, the walking agent and the bark), its grave, and the smoke, hearts and dug-up spot effects.
/// </summary>
public static class DogTemplates
{
    public const string BarkClip = "dog/bark.wav";
    public const string VisualsName = "Dog Visuals";

    private const float AgentAcceleration = 12f, AgentTurn = 540f, AgentStop = 1.2f;
    /// <summary>The world dog keeps close to its person: it stops this near and waits a moment before it checks again.</summary>
    private const float FollowDistance = 2.2f, PauseSeconds = 1.5f;
    private const int HeartCount = 5;
    /// <summary>How near the survivor must come to a dug spot to search it.</summary>
    private const float DigSpotReach = 0.6f;

    /// <summary>The dog's manager for a scene, with the design's reset values and alert thresholds.</summary>
    public static DogHandler Handler(DogSettings design, SceneObject? pet = null)
    {
        var handler = new SceneObject("Dog Handler").AddComponent<DogHandler>();
        (handler.defaultStats, handler.alertThresholds, handler.PetGO) = (design.defaultStats, design.alertThresholds, pet);
        return handler;
    }

    /// <summary>The world dog with every skin of the design; the first skin shows until the chosen one is known.</summary>
    public static Template Dog(DogSettings design) => new("Dog", root => BuildDog(root, design));

    public static Template Smoke(DogSettings design) => new("Dog Smoke", root => Burst(root, design.Smoke));

    public static Template DigSpot(DogSettings design) => new("Dig Spot", root =>
    {
        Shape(root, "Dug Earth", ProceduralMeshes.Sphere(0.45f, 16), new Vector3(0, 0.02f, 0), new Vector3(1.3f, 0.22f, 1f), design.GraveMound);
        Shape(root, "Hole", ProceduralMeshes.Cylinder(0.22f, 0.02f, 16), new Vector3(0.1f, 0.1f, 0), Vector3.One, new Color(0.16f, 0.11f, 0.07f));
        Shape(root, "Find", ProceduralMeshes.Box(new Vector3(0.22f, 0.14f, 0.16f)), new Vector3(0.1f, 0.12f, 0.02f), Vector3.One, new Color(0.55f, 0.6f, 0.62f))
            .Transform.LocalRotation = Rotations.Euler(10, 35, -15);
        var dirt = new SceneObject("Dirt", root.Transform);
        dirt.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var particles = dirt.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Settings = design.DigDirt.ToParticles();
        particles.Emit(design.DigDirt.Burst);
        // The find is searched like a container: the dog's controller rolls its items when the spot is dug.
        var collider = root.AddComponent<SphereCollider>();
        (collider.Center, collider.Radius) = (new Vector3(0, 0.2f, 0), DigSpotReach);
        root.AddComponent<SearchLocation>().storageType = StorageType.DigSpot;
    });

    /// <summary>A mound with a headstone and a few flowers, under a grave checker that shows it while a dead dog is kept.</summary>
    public static SceneObject Grave(DogSettings design, Vector3 at, Transform? parent = null)
    {
        var holder = new SceneObject("Dog Grave Checker", parent);
        var grave = new SceneObject("Dog Grave", holder.Transform);
        grave.Transform.Position = at;
        Shape(grave, "Mound", ProceduralMeshes.Sphere(0.5f, 20), new Vector3(0, 0, 0.1f), new Vector3(0.9f, 0.35f, 1.5f), design.GraveMound);
        Shape(grave, "Headstone", ProceduralMeshes.Box(new Vector3(0.55f, 0.6f, 0.12f)), new Vector3(0, 0.3f, -0.72f), Vector3.One, design.GraveStone);
        Shape(grave, "Headstone Top", ProceduralMeshes.Cylinder(0.275f, 0.12f, 20), new Vector3(0, 0.6f, -0.72f), Vector3.One, design.GraveStone)
            .Transform.LocalRotation = Rotations.Euler(90, 0, 0);
        Shape(grave, "Bone", ProceduralMeshes.Capsule(0.035f, 0.3f, 10), new Vector3(0, 0.4f, -0.65f), Vector3.One, new Color(0.92f, 0.9f, 0.84f))
            .Transform.LocalRotation = Rotations.Euler(0, 0, 90);
        for (int i = 0; i < 3; i++)
            Shape(grave, "Flower", ProceduralMeshes.Sphere(0.05f, 10), new Vector3(-0.2f + 0.2f * i, 0.18f, 0.15f + 0.12f * (i % 2)), Vector3.One, design.GraveFlowers);
        holder.AddComponent<DogGraveChecker>().DogGrave = grave;
        return holder;
    }

    /// <summary>Pink sparks and a few heart pictures rising from the dog.</summary>
    public static Template Hearts(DogSettings design) => new("Dog Hearts", root =>
    {
        var sparks = new SceneObject("Sparks", root.Transform);
        sparks.Transform.LocalPosition = new Vector3(0, 0.8f, 0);
        var particles = sparks.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Settings = design.Hearts.ToParticles();
        var player = root.AddComponent<DogEffectPlayer>();
        (player.Particles, player.Burst, player.Seconds) = (particles, design.Hearts.Burst, design.Hearts.Seconds);
        var picture = HeartPicture(design.Hearts.StartColor);
        for (int i = 0; i < HeartCount; i++)
        {
            var heart = new SceneObject("Heart", root.Transform);
            var board = heart.AddComponent<Billboard>();
            (board.Texture, board.Size) = (picture, Vector2.Zero);
            var floats = heart.AddComponent<HeartFloat>();
            floats.Picture = board;
            floats.From = new Vector3(-0.35f + 0.175f * i, 0.75f + 0.08f * (i % 2), 0.1f * ((i * 7) % 3 - 1));
            (floats.Delay, floats.Seconds, floats.Size) = (0.45f * i, design.Hearts.Lifetime + 0.6f, design.Hearts.Size * 1.6f);
        }
    });

    private static void Burst(SceneObject root, DogEffect effect)
    {
        var particles = root.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Settings = effect.ToParticles();
        var player = root.AddComponent<DogEffectPlayer>();
        (player.Particles, player.Burst, player.Seconds) = (particles, effect.Burst, effect.Seconds);
    }

    private static void BuildDog(SceneObject root, DogSettings design)
    {
        var agent = root.AddComponent<NavAgent>();
        (agent.Speed, agent.Acceleration, agent.AngularSpeed, agent.StoppingDistance) = (design.runSpeed, AgentAcceleration, AgentTurn, AgentStop);
        var voice = root.AddComponent<AudioSource>();
        voice.PlayOnAwake = false;
        voice.Clip = AudioClip.Load(BarkClip);

        var visuals = new SceneObject(VisualsName, root.Transform);
        foreach (var skin in design.Skins) Skin(visuals.Transform, skin);
        for (int i = 0; i < visuals.Transform.Children.Count; i++) visuals.Transform.Children[i].SceneObject.SetActive(i == 0);

        var skins = root.AddComponent<DogPrefabs>();
        skins.DogVisualParent = visuals.Transform;
        var controller = root.AddComponent<DogController>();
        controller.agent = agent;
        controller.audioSource = voice;
        (controller.walkSpeed, controller.runSpeed) = (design.walkSpeed, design.runSpeed);
        (controller.stoppingDistance, controller.actionDelay) = (FollowDistance, PauseSeconds);
        controller.AllowMovement = true;
        controller.smokeEffect = Smoke(design);
        controller.digSpotSearchObject = DigSpot(design);
    }

    /// <summary>One skin: the rig in the skin's colours, scaled to its size and build, its ears and tail shaped.</summary>
    public static SceneObject Skin(Transform parent, DogSkin skin)
    {
        var dog = DogRig.Create(skin.Name, CharacterLook.Dog(skin.Fur, skin.Markings, skin.Collar), DogAnimation.Controller(), parent);
        dog.GetComponent<PosePlayer>()!.Library = DogAnimation.Library;
        dog.Transform.LocalScale = new Vector3(skin.Size * skin.Build, skin.Size, skin.Size * (0.5f + 0.5f * skin.Build));
        var rig = dog.GetComponent<CharacterRig>()!;
        if (skin.PrickedEars)
        {
            foreach (var flap in new[] { "Left Flap", "Right Flap" })
            {
                if (rig.Find(flap) is not { } ear) continue;
                ear.LocalPosition = new Vector3(0, 0.045f, 0);
                ear.LocalScale = new Vector3(0.9f, 0.85f, 1f);
                ear.LocalRotation = Rotations.Euler(-12, 0, 0);
            }
        }
        if (rig.Find("Tail Shape") is { } tail)
        {
            tail.LocalScale = new Vector3(1, skin.TailLength, 1);
            tail.LocalPosition *= skin.TailLength;
        }
        if (rig.Find("Tail Tip") is { } tip) tip.LocalPosition *= skin.TailLength;
        return dog;
    }

    /// <summary>A heart drawn into a small picture: inside the curve (x² + y² − 1)³ ≤ x²y³, soft at the edge.</summary>
    private static Texture2D HeartPicture(Color colour)
    {
        const int n = 32;
        var t = new Texture2D(n, n, name: "Heart");
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float u = (x + 0.5f) / n * 2.6f - 1.3f, v = (y + 0.5f) / n * 2.6f - 1.2f;
                float f = MathF.Pow(u * u + v * v - 1, 3) - u * u * v * v * v;
                byte a = f <= 0 ? (byte)255 : f < 0.02f ? (byte)120 : (byte)0;
                t.SetPixel(x, y, new Color32((byte)(colour.r * 255), (byte)(colour.g * 255), (byte)(colour.b * 255), a));
            }
        t.Apply();
        return t;
    }

    private static SceneObject Shape(SceneObject parent, string name, Mesh mesh, Vector3 at, Vector3 scale, Color colour)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = scale;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(ShaderNames.Lit, name) { Color = colour };
        return o;
    }

    public const string SpeechBubbleName = "Speech Bubble";
    private static readonly Vector2 BubbleSize = new(300, 44), BubbleOffset = new(0, -150);

    /// <summary>The speech bubbles of the map and travel screens (hidden) and the manager that speaks in both.</summary>
    public static SpeechBubbleManager SpeechBubbles(SceneObject mapUI, SceneObject travelUI)
    {
        var manager = new SceneObject("Speech Bubbles").AddComponent<SpeechBubbleManager>();
        (manager.speechBubble, manager.speechBubbleText) = Bubble(mapUI);
        (manager.travelSpeechBubble, manager.travelSpeechBubbleText) = Bubble(travelUI);
        return manager;
    }

    private static (SceneObject Bubble, Text Text) Bubble(SceneObject screen)
    {
        var bubble = UiFactory.Panel(screen, SpeechBubbleName, new Color(0.98f, 0.96f, 0.9f, 0.95f));
        bubble.Rect().Place(new Vector2(0.5f, 1), BubbleSize, BubbleOffset);
        var text = UiFactory.Label(bubble, SpeechBubbleName + " Text", "", UiTheme.FontBody,
            TextAlignment.MiddleCenter, UiTheme.TextOnAccent);
        text.RaycastTarget = false;
        text.RectTransform.Stretch(6, 0, 6, 0);
        bubble.SetActive(false);
        return (bubble, text);
    }
}
