/*
 * Assembles a playable test scene without going through the normal game flow. Build first creates
 * a temporary save, then the managers and item screens, then the light and the yard, and finally
 * the avatar and the things it can interact with. Layers are defined before any object is put on
 * them. Solid and WallPiece create the static geometry, both through LocationMaterial, which
 * decides whether a surface can be cut open in front of the avatar. Positions are chosen so that
 * everything stands on a ground whose top lies at height 0.
 */
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Frame.UI.Templates;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
using Dustward.Items.Transfer;
using Dustward.Frame.Startup;
using Dustward.Locations;
using Dustward.Locations.Camera;
using Dustward.Locations.Player;
using Dustward.Locations.SceneSetup;
using Dustward.Platform.Characters;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Quests;
using Dustward.Survivor.Stats;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The developer's yard for the survivor in a location: a walled yard (its walls merged into one welded collider
/// when the scene starts) with a crate to search, a water pump to use, a stranger to talk to and a ramp; the
/// avatar walks by the stick or W/A/S/D and the arrows, the location camera follows it (wheel to zoom, drag to pan),
/// the wall between the camera and the avatar is not drawn, and the world outside the survivor's sight is dimmed.
/// </summary>
public static class AvatarTestSceneBuilder
{
    public const string SceneName = "AvatarTest";
    public const string Title = "The survivor in a location";
    public const string CrateName = "Supply Crate", PumpName = "Water Pump", StrangerName = "Stranger";
    public static readonly Vector3 Start = new(0, 0, -6f);
    /// <summary>
    /// The crate is 1 high, so a centre at 0.5 rests it on the ground.
    /// </summary>
    public static readonly Vector3 CratePlace = new(-6f, 0.5f, 2f);
    /// <summary>The wall the avatar walks behind; seen from the camera it hides the avatar.</summary>
    public static readonly Vector3 InnerWallPlace = new(5f, 1.25f, 3f);
    /// <summary>
    /// Centred on x = 5 and 12 long, the wall runs from x = -1 to 11; at 2.5 high and centred at
    /// 1.25 it starts at the ground.
    /// </summary>
    private static readonly Vector3 InnerWallSize = new(12f, 2.5f, 0.4f);
    /// <summary>
    /// Names are compared exactly with the item catalogue; one that is not found there is left out
    /// of the crate.
    /// </summary>
    private static readonly string[] CrateStock = ["Stale Crackers", "Bandage"];

    public static void Build()
    {
        var content = GameContent.Registry;
        // Comes before the managers are added, so a selected save already exists when they are
        // created.
        DevSave();
        new SceneObject("Game Manager").AddComponent<GameManager>();
        new SceneObject("Survivor Statistics").AddComponent<StatsManager>();
        new SceneObject("Stats Modifiers").AddComponent<StatsModifiers>();
        EngineObject.Instantiate(ItemManagersTemplate.Create(content));
        BagTemplate.Build(content);
        ScreenWarningTemplate.Create();
        PopupWindowTemplate.CreateHandler();
        // The transfer screen is built first, because the item screens take its result as their
        // argument.
        ItemScreensTemplate.Build(TransferTemplate.Build());

        RenderSettings.AmbientLight = new Color(0.4f, 0.38f, 0.4f);
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(55f, -35f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.86f);

        // Needed before Yard, Crate, Pump and Stranger, which read the layer numbers.
        // AvatarBuilder.Build defines them again for itself.
        LocationLayers.Define();
        Yard();
        // No navigation mesh is built in this method; that is left to the BuildNavMeshOnStart
        // component. The agent radius of 0.35 keeps paths that far from walls and obstacles.
        var surface = new SceneObject("Walkable Surface").AddComponent<NavSurface>();
        surface.Settings = new NavBuildSettings { CellSize = 0.25f, AgentRadius = 0.35f };
        surface.SceneObject.AddComponent<BuildNavMeshOnStart>();

        // Without the optional arguments there is no dog, and the avatar and its control canvases
        // stand at the top of the scene instead of under a location's root.
        AvatarBuilder.Build(Start, AvatarBuilder.StandInLook);
        Crate(content);
        Pump();
        Stranger();

        var canvas = UiFactory.Canvas("AvatarTest Canvas");
        var title = UiFactory.Label(canvas, "Title", Title, UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        title.RectTransform.Place(Vector2.Zero, new Vector2(600, 52), new Vector2(UiTheme.Padding, 0));
    }

    /// <summary>
    /// Replaces the saves held in memory with a single developer save: health, hunger and thirst at
    /// 100 and the tutorial marked as finished.
    /// </summary>
    private static void DevSave()
    {
        var data = new SceneObject("GameData").AddComponent<GameData>();
        // Emptied first, so that index 0, selected at the end, refers to the save added here.
        data._SaveData._GameSaves.Clear();
        var save = new GameSaves { DevSave = true };
        var general = save._PlayerStats._GeneralStats;
        (general.Health, general.Hunger, general.Thirst) = (100, 100, 100);
        save._WorldStats.TutorialFinished = true;
        data.AddToSaves(save);
        GameData.GameSaveIndex = 0;
    }

    /// <summary>Ground, an outer wall of many pieces merged into one collider, an inner wall to hide behind, and a ramp.</summary>
    private static void Yard()
    {
        // Half a unit thick and centred at -0.25, which puts the top surface at height 0, the
        // level the other objects are measured from.
        Solid("Ground", new Vector3(0, -0.25f, 0), new Vector3(30, 0.5f, 24), new Color(0.5f, 0.44f, 0.34f), LayerMask.Default, seeThrough: false);
        var walls = new SceneObject("Yard Walls");
        walls.Layer = LocationLayers.Walls;
        var colour = new Color(0.56f, 0.5f, 0.45f);
        for (int i = 0; i < 10; i++)
        {
            // Ten pieces, each 3 wide, with centres from -13.5 to 13.5 cover x from -15 to 15, the
            // full width of the ground.
            float x = -13.5f + i * 3f;
            WallPiece(walls, new Vector3(x, 1.25f, 12f), new Vector3(3f, 2.5f, 0.4f), colour);
            WallPiece(walls, new Vector3(x, 1.25f, -12f), new Vector3(3f, 2.5f, 0.4f), colour);
        }
        for (int i = 0; i < 8; i++)
        {
            // Eight pieces with centres from -10.5 to 10.5 cover z from -12 to 12, so the side
            // walls meet the front and back walls at the corners.
            float z = -10.5f + i * 3f;
            WallPiece(walls, new Vector3(15f, 1.25f, z), new Vector3(0.4f, 2.5f, 3f), colour);
            WallPiece(walls, new Vector3(-15f, 1.25f, z), new Vector3(0.4f, 2.5f, 3f), colour);
        }
        // Added once all the pieces are children of this object, since they are what gets merged.
        walls.AddComponent<SimpleMeshColliderCombine>();
        walls.AddComponent<RunTimeCombine>();

        Solid("Inner Wall", InnerWallPlace, InnerWallSize, new Color(0.62f, 0.4f, 0.32f), LocationLayers.Walls, seeThrough: true);

        var ramp = new SceneObject("Ramp");
        // The box is 1 high and centred at 0.5, so it reaches from the ground to height 1.
        ramp.Transform.Position = new Vector3(9f, 0.5f, -6f);
        var rampRenderer = ramp.AddComponent<MeshRenderer>();
        rampRenderer.Mesh = ProceduralMeshes.Box(new Vector3(3f, 1f, 4f));
        rampRenderer.Material = LocationMaterial("Ramp", new Color(0.45f, 0.45f, 0.42f), seeThrough: false);
        // Called after the mesh is assigned; before that the object has no shape to make a
        // collider from.
        ramp.AddComponent<GenerateMeshCollider>().UpdateCollider();

        // A sheet 0.02 thick lying on the ground. Its top sits slightly above the ground's, so the
        // two surfaces do not share a plane and flicker.
        var water = Solid("Puddle", new Vector3(-9f, 0.01f, -6f), new Vector3(4f, 0.02f, 3f), new Color(0.3f, 0.45f, 0.6f, 1f), LayerMask.Default, seeThrough: false);
        water.AddComponent<WaterAnimation>();
    }

    /// <summary>
    /// Creates one outer wall segment. Unlike Solid it uses a mesh collider, which shares its mesh
    /// with the renderer so that the shape seen and the shape hit are the same.
    /// </summary>
    private static void WallPiece(SceneObject walls, Vector3 at, Vector3 size, Color colour)
    {
        var piece = new SceneObject("Wall Piece", walls.Transform) { Layer = LocationLayers.Walls };
        piece.Transform.Position = at;
        var mesh = ProceduralMeshes.Box(size);
        piece.AddComponent<MeshCollider>().SharedMesh = mesh;
        var renderer = piece.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = LocationMaterial("Yard Wall", colour, seeThrough: true);
    }

    private static void Crate(Platform.Content.ContentRegistry content)
    {
        var crate = Solid(CrateName, CratePlace, new Vector3(1.2f, 1f, 1f), new Color(0.55f, 0.38f, 0.2f), LocationLayers.Interact, seeThrough: false);
        var container = crate.AddComponent<SearchLocation>();
        // A fixed identifier, so the crate keeps the same identity each time the scene is built.
        container.guid = "avatar-test-crate";
        foreach (string name in CrateStock)
        {
            // Takes the first item with this name. A missing one is skipped without an error, so
            // the crate may hold fewer stacks than CrateStock lists.
            var item = content.All<Item>().FirstOrDefault(i => i.Name == name);
            if (item != null) container.populatedItems.Add(new ItemStackDataContainer(item, 2));
        }
    }

    private static void Pump()
    {
        // The Interact layer is the one the avatar's InteractLayer mask selects; the crate and the
        // stranger use it too.
        var pump = Solid(PumpName, new Vector3(6f, 0.75f, -3f), new Vector3(0.5f, 1.5f, 0.5f), new Color(0.3f, 0.4f, 0.45f), LocationLayers.Interact, seeThrough: false);
        pump.AddComponent<ObjectInteraction>();
        pump.AddComponent<Interaction>();
    }

    private static void Stranger()
    {
        var root = new SceneObject(StrangerName) { Layer = LocationLayers.Interact };
        root.Transform.Position = new Vector3(-4f, 0, -8f);
        // The root stands at foot level, so the capsule is raised by 1 to surround the body
        // instead of being half sunk in the ground.
        root.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1f, 0);
        HumanoidRig.Create("Stranger Body", new CharacterLook
        {
            Skin = new Color(0.62f, 0.45f, 0.33f),
            Hair = new Color(0.3f, 0.3f, 0.3f),
            Clothing = new Color(0.5f, 0.3f, 0.25f),
            Trousers = new Color(0.25f, 0.25f, 0.3f),
        }, CharacterAnimators.Humanoid(), root.Transform);
        var npc = root.AddComponent<NPC>();
        (npc.Guid, npc.NPCName) = ("avatar-test-stranger", StrangerName);
    }

    /// <summary>
    /// Creates a box whose collider and mesh have the same size. The position is the centre, so an
    /// object standing on the ground needs half its height as y.
    /// </summary>
    private static SceneObject Solid(string name, Vector3 at, Vector3 size, Color colour, int layer, bool seeThrough)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = at;
        o.AddComponent<BoxCollider>().Size = size;
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMeshes.Box(size);
        r.Material = LocationMaterial(name, colour, seeThrough);
        return o;
    }

    private static Material LocationMaterial(string name, Color colour, bool seeThrough)
    {
        var material = new Material(ShaderNames.Lit, name) { Color = colour };
        // Marks the surface as one the see-through sphere may cut open. Otherwise the property is
        // not set and the shader's default applies.
        if (seeThrough) material.SetFloat(SeeThroughMask.SeeThroughProperty, 1);
        return material;
    }
}
