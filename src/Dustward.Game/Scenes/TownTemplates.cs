using System.Numerics;
using Dustward.Locations.Layouts;
using Dustward.Locations.Town;
using Dustward.Locations.Watchers;
using Dustward.Platform.Animation;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Quests.NPCs;
using Dustward.Scenes.Props;
using Dustward.Survivor.Looks;

namespace Dustward.Scenes;

/// <summary>
/// The living part of a town location, laid out from its layout's town: the houses under "Homes", each with
/// its "Entrance" and a window that glows at night, the street lamps, the town workers at their posts and a
/// gate door that opens when the survivor comes near. Lamps and windows follow the clock through the town's
/// <see cref="LocationLightsHandler"/>.
/// </summary>
public static class TownTemplates
{
    public const string TownName = "Town";
    public const string GateName = "Gate Door", DoorStateClosed = "Closed", DoorStateOpen = "Open";
    public const string WindowName = "Window", WindowLightName = "Window Light", LampLightName = "Lamp Light";
    public const float WorkerSpeed = 1.6f, LampHeight = 3f, LampRange = 8f, WindowRange = 4f;
    public static readonly Vector3 WindowSize = new(0.9f, 0.8f, 0.08f), GateSize = new(3f, 2.5f, 0.2f);
    public static readonly Color LampLight = new(1f, 0.78f, 0.45f), WindowLight = new(1f, 0.7f, 0.35f);
    private static readonly Color DarkPane = new(0.16f, 0.16f, 0.2f), LitPane = new(1f, 0.82f, 0.45f);

    /// <summary>Builds <paramref name="town"/> below <paramref name="root"/> and returns its holder.</summary>
    public static SceneObject Build(SceneObject root, LayoutTown town, CharacterCustomisationModels? looks)
    {
        var holder = new SceneObject(TownName, root.Transform);
        var lights = holder.AddComponent<LocationLightsHandler>();
        var homes = new SceneObject(Worker.HomesName, holder.Transform);
        foreach (var house in town.Houses) House(homes, house);
        for (int i = 0; i < town.Lamps.Count; i++) Lamp(holder, i, town.Lamps[i]);
        if (looks != null)
            foreach (var entry in town.Workers)
                if (entry.Design != null) TownWorker(holder, entry.Design, looks, entry.Position);
        Gate(holder, town.Gate);
        lights.UpdateLocationLights();
        return holder;
    }

    private static void House(SceneObject homes, LayoutHouse design)
    {
        var house = new SceneObject(design.Name, homes.Transform);
        new SceneObject(Worker.EntranceName, house.Transform).Transform.LocalPosition = design.Entrance;
        var window = new SceneObject(WindowName, house.Transform);
        window.Transform.LocalPosition = design.Window;
        Box(window, WindowSize, DarkPane, ShaderNames.Lit);
        // A painted frame and sill round the pane; the doorway beside it is drawn with the location's walls.
        var trim = new SceneObject("Window Frame", window.Transform);
        PropModels.Show(trim, WindowFrame, "Window Frame");
        // The glowing pane hangs under the light, so the window shows lit exactly while its light is on.
        var glow = new SceneObject(WindowLightName, window.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 0, -0.06f);
        Box(glow, WindowSize with { Z = 0.02f }, LitPane, ShaderNames.Unlit);
        var light = glow.AddComponent<Light>();
        (light.Type, light.Color, light.Range) = (LightType.Point, WindowLight, WindowRange);
    }

    private static readonly Color Trim = new(0.85f, 0.82f, 0.72f);

    private static readonly Mesh WindowFrame = new ModelBuilder()
        .Frame(Vector3.Zero, new Vector2(WindowSize.X + 0.2f, WindowSize.Y + 0.2f), 0.1f, 0.12f, Trim)
        .Box(new Vector3(0, -WindowSize.Y / 2 - 0.1f, -0.08f), new Vector3(WindowSize.X + 0.4f, 0.08f, 0.2f), Trim)
        .Box(new Vector3(0, 0, -0.03f), new Vector3(0.05f, WindowSize.Y, 0.04f), Trim)
        .ToMesh("Window Frame");

    private static void Lamp(SceneObject holder, int index, Vector3 at)
    {
        var lamp = new SceneObject($"Street Lamp {index + 1}", holder.Transform);
        lamp.Transform.LocalPosition = at;
        var post = new SceneObject("Post", lamp.Transform);
        post.Transform.LocalPosition = new Vector3(0, LampHeight / 2, 0);
        Box(post, new Vector3(0.15f, LampHeight, 0.15f), new Color(0.2f, 0.2f, 0.22f), ShaderNames.Lit);
        var head = new SceneObject("Lamp Head", lamp.Transform);
        head.Transform.LocalPosition = new Vector3(0, LampHeight + 0.1f, 0);
        Box(head, new Vector3(0.4f, 0.3f, 0.4f), new Color(0.3f, 0.28f, 0.24f), ShaderNames.Lit);
        var bulb = new SceneObject(LampLightName, lamp.Transform);
        bulb.Transform.LocalPosition = new Vector3(0, LampHeight + 0.1f, 0);
        Box(bulb, new Vector3(0.42f, 0.32f, 0.42f), new Color(1f, 0.85f, 0.5f), ShaderNames.Unlit);
        var light = bulb.AddComponent<Light>();
        (light.Type, light.Color, light.Range) = (LightType.Point, LampLight, LampRange);
    }

    /// <summary>A town worker at its post, facing the street; the object carries the person's name, as the trade screen shows its partner by it.</summary>
    private static void TownWorker(SceneObject holder, NPCTemplate design, CharacterCustomisationModels looks, Vector3 post)
    {
        var person = EngineObject.Instantiate(NPCTemplates.Person(design, looks), holder.Transform, post, Rotations.Euler(0, 180, 0));
        person.Name = design.Name;
        var agent = person.AddComponent<NavAgent>();
        agent.Speed = WorkerSpeed;
        var worker = person.AddComponent<Worker>();
        worker.hasHome = true;
        worker.Model = person.Transform.Find("Body")?.SceneObject;
        worker.Name = person.Transform.Find("Name Plate")?.SceneObject;
    }

    /// <summary>The gate's door: its animator's "open" follows the survivor's distance.</summary>
    private static void Gate(SceneObject holder, Vector3 at)
    {
        var gate = new SceneObject(GateName, holder.Transform);
        gate.Transform.LocalPosition = at + new Vector3(0, GateSize.Y / 2, 0);
        PropModels.Show(gate, PropModels.Model(PropKind.Gate, GateSize, new Color(0.35f, 0.28f, 0.2f), centred: true), GateName);
        var controller = new AnimatorController("Gate").AddBool(PlayerDetection_Reaction.OpenParameter);
        controller.AddState(DoorStateClosed, 1f, loop: true).AddTransition(DoorStateOpen).When(PlayerDetection_Reaction.OpenParameter);
        controller.AddState(DoorStateOpen, 1f, loop: true).AddTransition(DoorStateClosed).When(PlayerDetection_Reaction.OpenParameter, ConditionMode.IfNot);
        controller.DefaultState = DoorStateClosed;
        var anim = gate.AddComponent<Animator>();
        anim.Controller = controller;
        gate.AddComponent<PlayerDetection_Reaction>().anim = anim;
    }

    private static void Box(SceneObject o, Vector3 size, Color colour, string shader)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMeshes.Box(size);
        r.Material = new Material(shader, o.Name) { Color = colour };
    }
}
