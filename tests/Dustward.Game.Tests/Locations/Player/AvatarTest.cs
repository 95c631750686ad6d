using System.Numerics;
using Dustward.Game.Tests.Survivor;
using Dustward.Locations;
using Dustward.Platform.Characters;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Quests;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Locations.Player;

/// <summary>
/// A floor 20 units square with a built walkable surface, walled on its north side at z = 5, and the avatar as the
/// location scenes lay it out, standing at the origin; the events the avatar raised, in order.
/// </summary>
public abstract class AvatarTest : SurvivorTest
{
    public const float WallZ = 5f;
    protected readonly AvatarBuilder.Avatar Avatar;
    protected readonly List<string> Raised = new();
    private readonly Action<Action?> _offered;
    private readonly Action<int> _kind;
    private readonly Action<string> _name;
    private readonly Action _conversation;

    protected AvatarTest()
    {
        // Past the tutorial, where containers keep what the location's set-up gave them.
        Save._WorldStats.TutorialFinished = true;
        // The fresh scene of the base forgot the scripted input.
        Dustward.Platform.Input.Input.Source = Pointer;
        LocationLayers.Define();
        Solid("Floor", new Vector3(0, -0.25f, 0), new Vector3(20, 0.5f, 20), LayerMask.Default);
        Solid("North Wall", new Vector3(0, 1f, WallZ + 0.2f), new Vector3(20, 2f, 0.4f), LocationLayers.Walls);
        var surface = new SceneObject("Walkable Surface").AddComponent<NavSurface>();
        surface.Settings = new NavBuildSettings { CellSize = 0.25f, AgentRadius = 0.3f };
        surface.BuildNavMesh();
        Avatar = AvatarBuilder.Build(Vector3.Zero, new CharacterLook());
        _offered = a => Raised.Add(a == null ? "offer none" : "offer " + a.Method.Name);
        _kind = k => Raised.Add("kind " + k);
        _name = n => Raised.Add("name " + n);
        _conversation = () => Raised.Add("conversation");
        PlayerController.InteractingWith += _offered;
        PlayerController.InteractingWithType += _kind;
        PlayerController.InteractingWithName += _name;
        PlayerController.NPCConversation += _conversation;
        Step();
    }

    protected PlayerController Controller => Avatar.Controller;

    /// <summary>Leaves the interact button as the only listener to what the avatar offers.</summary>
    protected void StopRecordingOffers() => PlayerController.InteractingWith -= _offered;

    protected static SceneObject Solid(string name, Vector3 at, Vector3 size, int layer)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMeshes.Box(size);
        renderer.Material = new Material();
        return o;
    }

    /// <summary>A person standing at the point, with a body (the first child) and a collider on the interactable layer.</summary>
    protected static NPC Person(string name, Vector3 at)
    {
        var o = new SceneObject(name) { Layer = LocationLayers.Interact };
        o.Transform.Position = at;
        o.AddComponent<CapsuleCollider>();
        new SceneObject("Body", o.Transform);
        var npc = o.AddComponent<NPC>();
        npc.NPCName = name;
        return npc;
    }

    /// <summary>A thing on the interactable layer with a collider, for containers and usable objects.</summary>
    protected static SceneObject Thing(string name, Vector3 at) => Solid(name, at, new Vector3(0.6f, 0.6f, 0.6f), LocationLayers.Interact);

    protected static void Step(int frames = 1, float dt = LoopSteps.Dt) => LoopSteps.Frames(frames, dt);

    /// <summary>Runs scaled time forward in frames of a tenth of a second.</summary>
    protected static void Seconds(float seconds)
    {
        for (int i = 0; i < Math.Round(seconds / 0.1f); i++) Step(1, 0.1f);
    }

    public override void Dispose()
    {
        // A world reset skips the disable callbacks, which detach the button and the avatar from the static events.
        if (Avatar.Button.IsAlive()) Avatar.Button.Enabled = false;
        if (Controller.IsAlive()) Controller.Enabled = false;
        PlayerController.InteractingWith -= _offered;
        PlayerController.InteractingWithType -= _kind;
        PlayerController.InteractingWithName -= _name;
        PlayerController.NPCConversation -= _conversation;
        base.Dispose();
    }
}
