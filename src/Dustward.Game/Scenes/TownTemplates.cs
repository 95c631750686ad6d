using System.Numerics;
using Dustward.Locations;
using Dustward.Locations.Town;
using Dustward.Locations.Watchers;
using Dustward.Platform.Animation;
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
/// A town: four houses under "Homes", each with its "Entrance" and a lit window, street lamps, the five
/// town workers at their posts, two traders, a bandit standing guard by the gate and a gate door that opens
/// when the survivor comes near.
/// </summary>
public static class TownTemplates
{
    public const string TownName = "Town";
    public const string GateName = "Gate Door", DoorStateClosed = "Closed", DoorStateOpen = "Open";
    public const string GeneralTraderName = "Dolores", BanditName = "Bandit";
    public static readonly Vector3 Size = new(36, 0.5f, 28);
    /// <summary>House centres; each entrance is in front of its door, on the street side.</summary>
    public static readonly Vector3[] Houses = [new(-12, 0, 8), new(-4, 0, 10), new(4, 0, 10), new(12, 0, 8)];
    public static readonly Vector3 HouseSize = new(5, 3, 4);
    public static readonly Vector3[] Lamps = [new(-8, 0, 3), new(0, 0, 3), new(8, 0, 3)];
    /// <summary>Where the workers stand by day.</summary>
    public static readonly Vector3[] Posts = [new(-10, 0, -2), new(-5, 0, -4), new(0, 0, -1), new(5, 0, -4), new(10, 0, -2)];
    public static readonly Vector3 GeneralTraderAt = new(-6, 0, -9), WeaponsTraderAt = new(-2, 0, -9);
    public static readonly Vector3 BanditAt = new(9, 0, -10), GateAt = new(14, 0, -12);
    public const float WorkerSpeed = 1.6f, LampHeight = 3f, LampRange = 8f, WindowRange = 4f;
    public static readonly Color LampLight = new(1f, 0.78f, 0.45f), WindowLight = new(1f, 0.7f, 0.35f);

    public static Template Town(ContentRegistry content, CharacterCustomisationModels looks) => new(TownName, root =>
    {
        var lights = root.AddComponent<LocationLightsHandler>();
        Ground(root);
        var homes = new SceneObject(Locations.Town.Worker.HomesName, root.Transform);
        for (int i = 0; i < Houses.Length; i++) House(homes, i);
        for (int i = 0; i < Lamps.Length; i++) Lamp(root, i);

        var templates = content.All<NPCTemplate>();
        var workers = templates.Where(t => t.TownWorker).ToList();
        for (int i = 0; i < workers.Count && i < Posts.Length; i++) Worker(root, workers[i], looks, Posts[i]);
        Person(root, templates.First(t => t.Name == GeneralTraderName), looks, GeneralTraderAt);
        Person(root, templates.First(t => t.CurrentType == NPCType.WeaponsTrader), looks, WeaponsTraderAt);
        Person(root, templates.First(t => t.Name == BanditName), looks, BanditAt);
        Gate(root);
        lights.UpdateLocationLights();
    });

    private static void Ground(SceneObject root)
    {
        var ground = new SceneObject("Ground", root.Transform);
        ground.Transform.LocalPosition = new Vector3(0, -Size.Y / 2, 0);
        ground.AddComponent<BoxCollider>().Size = Size;
        Box(ground, Size, new Color(0.52f, 0.45f, 0.34f));
    }

    private static void House(SceneObject homes, int index)
    {
        var house = new SceneObject($"House {index + 1}", homes.Transform);
        house.Transform.LocalPosition = Houses[index] + new Vector3(0, HouseSize.Y / 2, 0);
        house.AddComponent<BoxCollider>().Size = HouseSize;
        house.AddComponent<NavObstacle>().Size = HouseSize;
        Box(house, HouseSize, new Color(0.46f, 0.38f, 0.3f));
        var door = new SceneObject("Door", house.Transform);
        door.Transform.LocalPosition = new Vector3(0, -HouseSize.Y / 2 + 1f, -HouseSize.Z / 2 - 0.02f);
        Box(door, new Vector3(1f, 2f, 0.05f), new Color(0.25f, 0.16f, 0.1f));
        var entrance = new SceneObject(Locations.Town.Worker.EntranceName, house.Transform);
        entrance.Transform.LocalPosition = new Vector3(0, -HouseSize.Y / 2, -HouseSize.Z / 2 - 0.8f);
        var window = new SceneObject("Window", house.Transform);
        window.Transform.LocalPosition = new Vector3(1.6f, 0.3f, -HouseSize.Z / 2 - 0.02f);
        Box(window, new Vector3(0.8f, 0.7f, 0.05f), new Color(0.9f, 0.7f, 0.35f));
        var glow = new SceneObject("Window Light", window.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 0, -0.6f);
        var light = glow.AddComponent<Light>();
        (light.Type, light.Color, light.Range) = (LightType.Point, WindowLight, WindowRange);
    }

    private static void Lamp(SceneObject root, int index)
    {
        var lamp = new SceneObject($"Street Lamp {index + 1}", root.Transform);
        lamp.Transform.LocalPosition = Lamps[index];
        var post = new SceneObject("Post", lamp.Transform);
        post.Transform.LocalPosition = new Vector3(0, LampHeight / 2, 0);
        Box(post, new Vector3(0.15f, LampHeight, 0.15f), new Color(0.2f, 0.2f, 0.22f));
        var bulb = new SceneObject("Lamp Light", lamp.Transform);
        bulb.Transform.LocalPosition = new Vector3(0, LampHeight + 0.1f, 0);
        Box(bulb, new Vector3(0.4f, 0.3f, 0.4f), new Color(1f, 0.85f, 0.5f));
        var light = bulb.AddComponent<Light>();
        (light.Type, light.Color, light.Range) = (LightType.Point, LampLight, LampRange);
    }

    // The object carries the person's name, as the trade screen shows its partner by it.
    private static SceneObject Person(SceneObject root, NPCTemplate design, CharacterCustomisationModels looks, Vector3 at)
    {
        var person = EngineObject.Instantiate(NPCTemplates.Person(design, looks), root.Transform, at, Rotations.Euler(0, 0, 0));
        person.Name = design.Name;
        return person;
    }

    private static void Worker(SceneObject root, NPCTemplate design, CharacterCustomisationModels looks, Vector3 post)
    {
        var person = Person(root, design, looks, post);
        var agent = person.AddComponent<NavAgent>();
        agent.Speed = WorkerSpeed;
        var worker = person.AddComponent<Locations.Town.Worker>();
        worker.hasHome = true;
        worker.Model = person.Transform.Find("Body")?.SceneObject;
        worker.Name = person.Transform.Find("Name Plate")?.SceneObject;
    }

    /// <summary>The gate's door: its animator's "open" follows the survivor's distance.</summary>
    private static void Gate(SceneObject root)
    {
        var gate = new SceneObject(GateName, root.Transform);
        gate.Transform.LocalPosition = GateAt + new Vector3(0, 1.25f, 0);
        Box(gate, new Vector3(3f, 2.5f, 0.2f), new Color(0.35f, 0.28f, 0.2f));
        var controller = new AnimatorController("Gate").AddBool(PlayerDetection_Reaction.OpenParameter);
        controller.AddState(DoorStateClosed, 1f, loop: true).AddTransition(DoorStateOpen).When(PlayerDetection_Reaction.OpenParameter);
        controller.AddState(DoorStateOpen, 1f, loop: true).AddTransition(DoorStateClosed).When(PlayerDetection_Reaction.OpenParameter, ConditionMode.IfNot);
        controller.DefaultState = DoorStateClosed;
        var anim = gate.AddComponent<Animator>();
        anim.Controller = controller;
        gate.AddComponent<PlayerDetection_Reaction>().anim = anim;
    }

    private static void Box(SceneObject o, Vector3 size, Color colour)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMeshes.Box(size);
        r.Material = new Material(ShaderNames.Lit, o.Name) { Color = colour };
    }
}
