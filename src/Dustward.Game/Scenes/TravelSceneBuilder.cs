/*
 * Builds the travel view entirely in code. Build makes the controller first, because each of the
 * road, van, controls and location steps takes it and writes the objects it creates into its
 * fields; the controller is then returned with those references filled. The road and van hang
 * under the 3D travel root, the buttons and labels under the interface root, and locations under a
 * holder in the location root. The random events handler, its ambush banner and the people of the
 * road are separate objects, which the returned controller is not given.
 */
using Dustward.Fights;
using System.Numerics;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Locations;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Animation;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Quests;
using Dustward.Survivor;

namespace Dustward.Scenes;

/// <summary>
/// The travel view inside a 3D root and an interface root: the endless road with the van (and the dog
/// in it), the travelling controls, the location holder with the placeholder locations, and the random
/// events with the people they can bring.
/// </summary>
public static class TravelSceneBuilder
{
    public const string OneHourLabel = "Travel One Hour";
    public const string OverencumberedNotice = "Too heavy to move: drop something";
    public const string HoursLabel = "Hours left";
    public const string EnterLabel = "Enter";
    /// <summary>
    /// The road is a ring of this many tile slots. BuildRoad halves it to place the slots around
    /// the origin, so a change moves both ends of the road.
    /// </summary>
    public const int RoadSlots = 10;
    /// <summary>
    /// The Enter button is placed from ControlsHeight, so it stays above the panel when the height
    /// changes.
    /// </summary>
    public const float ControlsWidth = 420, ControlsHeight = 150;
    public const float SpawnZOffset = 18f;
    /// <summary>Road speed in units per second; weak or overloaded runs at half.</summary>
    public const float FastSpeed = 9f, SlowSpeed = 4.5f;
    public const string PlaceholderLocationName = "Location";
    public const string InteractionLocationName = "Roadside Encounter";

    /// <summary>The people of the road until the location content names them: who ambushes, who can be met.</summary>
    /// <summary>Every kind of fighter can ambush; the harder the block, the further down the list the draw reaches.</summary>
    private static readonly (string Name, string Guid, EnemyType Kind)[] Raiders =
        [("Raider", "raider-1", EnemyType.Bandit), ("Husk", "raider-2", EnemyType.Mutant), ("Marauder", "raider-3", EnemyType.Soldier),
         ("Zealot", "raider-4", EnemyType.Faction), ("Warlord", "raider-5", EnemyType.Boss)];

    /// <summary>
    /// Everything is created during this call. The content registry supplies the world modifiers,
    /// the random events and the location spawner's data; the van, the road slots and the
    /// placeholder locations are made from code.
    /// </summary>
    public static TravellingSceneController Build(SceneObject travel3D, SceneObject travelUI, SceneObject location3D, ContentRegistry content)
    {
        // The controller gets its own object, with none of the given roots as its parent.
        var controller = new SceneObject("Travel Scene").AddComponent<TravellingSceneController>();
        var catalogue = SurvivorContent.WorldModifiers(content);
        controller.LoseItems = catalogue.LoseItems;

        BuildRoad(controller, travel3D);
        BuildVan(controller, travel3D);
        BuildControls(controller, travelUI);
        BuildLocations(controller, location3D);

        var events = new SceneObject("Random Events").AddComponent<RandomEventsHandler>();
        // Ordinal sorting by name gives the same event order whatever order the registry lists
        // them in and whatever the machine's culture. Events with equal names keep their registry
        // order.
        events.events = content.All<RandomEvent>().OrderBy(e => e.Name, StringComparer.Ordinal).ToArray();
        events.HostileWorld = catalogue.HostileWorld;
        events.AmbushedPopup = AmbushBanner();
        // When no encounter template is shipped, a placeholder yard takes its place, so the
        // handler still has somewhere to stage a meeting.
        events.InteractionLocationPrefab = LocationTemplates.Shipped.Encounter ?? LocationTemplate(InteractionLocationName, new Color(0.45f, 0.4f, 0.3f));
        // The holder is switched off before anyone is put under it, so these people stand ready as
        // data for the handler without showing up in the scene.
        var people = new SceneObject("Road People");
        people.SetActive(false);
        // ToArray runs the lazy Select once, here. Without it, each pass over the sequence would
        // create another set of raiders. The order of Raiders is kept, as the draw counts down
        // that list.
        events.AmbushNPCs = Raiders.Select(r =>
        {
            var raider = Person(people, r.Name, r.Guid);
            raider.enemyType = r.Kind;
            return raider;
        }).ToArray();
        // The location content's spawner receives the same switched-off holder as the raiders.
        LocationContentTemplates.Spawner(content, people);
        return controller;
    }

    /// <summary>
    /// Written in small letters; the label's UpperCase flag gives it capitals on screen.
    /// </summary>
    public const string AmbushedText = "ambushed";
    /// <summary>Over the fight it starts, and over the screens and their warnings.</summary>
    public const int AmbushSortingOrder = 605;

    /// <summary>The "ambushed" band across the screen, hidden until its animator plays it.</summary>
    private static Animator AmbushBanner()
    {
        var canvas = UiFactory.Canvas("Ambushed Canvas", AmbushSortingOrder);
        var root = UiFactory.Node(canvas, "Ambushed Banner");
        root.Rect().Stretch();
        // The banner is hidden through its group and not by switching the object off, so its
        // animator stays active and can play. With raycasts off, the unseen band does not swallow
        // clicks meant for what lies beneath.
        var group = root.AddComponent<CanvasGroup>();
        (group.Alpha, group.BlocksRaycasts, group.Interactable) = (0, false, false);
        var band = UiFactory.Panel(root, "Band", UiTheme.WithAlpha(new Color(0.35f, 0.05f, 0.04f), 0.88f));
        band.GetComponent<Image>()!.CornerRadius = 0;
        // The anchors run from 0 to 1 across and sit at 0.5 in height, so a size of 0 by 120 means
        // the full screen width and a fixed height of 120, centred.
        var rect = band.Rect();
        (rect.AnchorMin, rect.AnchorMax, rect.Pivot) = (new Vector2(0, 0.5f), new Vector2(1, 0.5f), new Vector2(0.5f, 0.5f));
        (rect.SizeDelta, rect.AnchoredPosition) = (new Vector2(0, 120), Vector2.Zero);
        var text = UiFactory.Label(band, "Banner Text", AmbushedText, UiTheme.FontHeading * 1.4f, TextAlignment.MiddleCenter, UiTheme.AccentBright);
        (text.Bold, text.UpperCase) = (true, true);
        text.RectTransform.Stretch();
        var anim = root.AddComponent<Animator>();
        // The qualified name is needed: inside this class, plain AmbushBanner in an expression
        // means the method above, not the component type.
        anim.Controller = MapPlay.Travel.AmbushBanner.Controller();
        var banner = root.AddComponent<MapPlay.Travel.AmbushBanner>();
        (banner.anim, banner.group) = (anim, group);
        return anim;
    }

    /// <summary>
    /// Makes one person with a capsule body under the holder. The capsule is 1.8 high and raised by
    /// half of that, 0.9, so its foot is at the object's origin. The enemy type is left to the
    /// caller.
    /// </summary>
    private static NPC Person(SceneObject holder, string name, string guid)
    {
        var o = new SceneObject(name, holder.Transform);
        var npc = o.AddComponent<NPC>();
        npc.Guid = guid;
        npc.NPCName = name;
        RoadTiles.Part(o, "Body", ProceduralMeshes.Capsule(0.3f, 1.8f, 10), new Vector3(0, 0.9f, 0), new Color(0.45f, 0.4f, 0.5f));
        return npc;
    }

    private static void BuildRoad(TravellingSceneController controller, SceneObject root)
    {
        var road = new SceneObject("Road", root.Transform);
        controller.roadTypes = RoadTiles.All();
        controller.currentEnvironment = EnvironmentTypes.Desert;
        controller.currentRoadStatus = RoadStatus.middle;
        controller.spawnZOffset = SpawnZOffset;
        (controller.FastSpeedMultiplier, controller.SlowSpeedMultiplier) = (FastSpeed, SlowSpeed);
        // Slot 0 is furthest ahead (ahead is -z), each next slot one tile further back: the slot before the
        // front in the ring, the last, is the one furthest behind, which a new tile takes over.
        controller.roads = Enumerable.Range(0, RoadSlots).Select(i =>
        {
            var slot = new SceneObject($"Road Slot {i}", road.Transform);
            // The integer division puts slot 5 at the origin. With ten slots, slot 0 lies five
            // tile lengths ahead at negative z and slot 9 four behind.
            slot.Transform.LocalPosition = new Vector3(0, 0, (i - RoadSlots / 2) * TravellingSceneController.TileLength);
            return slot.Transform;
        }).ToArray();
        // Must name the slot laid furthest ahead above; if the slot order changes, this index has
        // to change with it.
        controller.frontRoadIndex = 0;
        // The first tiles are laid at once when the scene starts, so the road never shows empty.
        controller.generateAllRoadsOnStart = true;

        var sun = new SceneObject("Road Sun", root.Transform);
        sun.Transform.Rotation = Rotations.Euler(45f, 30f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.93f, 0.8f);
    }

    private static void BuildVan(TravellingSceneController controller, SceneObject root)
    {
        var van = new SceneObject("Van", root.Transform);
        van.Transform.LocalPosition = new Vector3(-1f, 0, 0);
        // The controller gets the van's outer object, which carries body, wheels and dog together.
        controller.player = van.Transform;
        // The body is a separate child so that VanPose can be handed its transform alone. The
        // wheels hang from the van itself, so moving the body leaves them where they are.
        var body = new SceneObject("Body", van.Transform);
        var white = new Color(0.82f, 0.8f, 0.74f);
        RoadTiles.Part(body, "Box", ProceduralMeshes.Box(new Vector3(1.8f, 1.6f, 3.2f)), new Vector3(0, 1.25f, 0.4f), white);
        // The cab spans z from -2.4 to -1.2 and meets the box, which starts at -1.2.
        RoadTiles.Part(body, "Cab", ProceduralMeshes.Box(new Vector3(1.8f, 1.1f, 1.2f)), new Vector3(0, 1.0f, -1.8f), white);
        // Centred at -2.41, just beyond the cab's front face at -2.4, so the pane shows instead of
        // being buried in the cab.
        RoadTiles.Part(body, "Windscreen", ProceduralMeshes.Box(new Vector3(1.6f, 0.5f, 0.05f)), new Vector3(0, 1.3f, -2.41f), new Color(0.2f, 0.28f, 0.33f));
        // Slightly wider than the box, 1.82 against 1.8, so the stripe stands out by 0.01 on each
        // side and does not share a surface with it.
        RoadTiles.Part(body, "Stripe", ProceduralMeshes.Box(new Vector3(1.82f, 0.2f, 3.2f)), new Vector3(0, 1.1f, 0.4f), new Color(0.7f, 0.35f, 0.2f));
        // The box's top is at 1.25 + 0.8 = 2.05, and the rack's underside at 2.2 - 0.15 = 2.05, so
        // it rests on the roof.
        RoadTiles.Part(body, "Roof Rack", ProceduralMeshes.Box(new Vector3(1.4f, 0.3f, 1.6f)), new Vector3(0, 2.2f, 0.6f), new Color(0.35f, 0.3f, 0.25f));
        foreach (var (x, z) in new[] { (-0.9f, -1.6f), (0.9f, -1.6f), (-0.9f, 1.2f), (0.9f, 1.2f) })
        {
            var wheel = new SceneObject("Wheel", van.Transform);
            wheel.Transform.LocalPosition = new Vector3(x, 0.4f, z);
            // Turning a quarter about z lays the cylinder's axis across the van. With a radius of
            // 0.4 and a centre at height 0.4, the tyre touches the ground.
            wheel.Transform.LocalRotation = Rotations.Euler(0, 0, 90f);
            RoadTiles.Part(wheel, "Tyre", ProceduralMeshes.Cylinder(0.4f, 0.3f, 14), Vector3.Zero, new Color(0.1f, 0.1f, 0.1f));
        }

        var animator = van.AddComponent<Animator>();
        animator.Controller = VanPose.Controller();
        var pose = van.AddComponent<VanPose>();
        (pose.animator, pose.body) = (animator, body.Transform);
        controller.animator = animator;

        // The dog rides on the rack; hidden until the state and the save say it is there.
        var dog = new SceneObject("Van Dog", body.Transform);
        // Measured from the body, the dog's parent, so the dog follows whatever moves the body.
        // The rack's top is at 2.35.
        dog.Transform.LocalPosition = new Vector3(0, 2.6f, 0.6f);
        var coat = new Color(0.55f, 0.4f, 0.25f);
        RoadTiles.Part(dog, "Dog Body", ProceduralMeshes.Box(new Vector3(0.35f, 0.35f, 0.8f)), Vector3.Zero, coat);
        RoadTiles.Part(dog, "Dog Head", ProceduralMeshes.Box(new Vector3(0.3f, 0.3f, 0.35f)), new Vector3(0, 0.25f, -0.5f), coat);
        RoadTiles.Part(dog, "Dog Ear", ProceduralMeshes.Box(new Vector3(0.08f, 0.15f, 0.08f)), new Vector3(0.1f, 0.45f, -0.45f), coat);
        var petAnimator = dog.AddComponent<Animator>();
        petAnimator.Controller = VanPose.Controller();
        controller.petAnimator = petAnimator;
        controller.petObject = dog;
        dog.SetActive(false);
    }

    private static void BuildControls(TravellingSceneController controller, SceneObject travelUI)
    {
        // Bottom right, clear of the survivor's display in the bottom left corner.
        var panel = UiFactory.Panel(travelUI, "Travel Controls");
        // In these placements y grows downwards: an anchor of (1, 1) is the bottom right corner
        // and negative offsets move inwards from it. In the same way, (0.5, 0) below means the top
        // centre of the panel.
        panel.Rect().Place(Vector2.One, new Vector2(ControlsWidth, ControlsHeight), new Vector2(-UiTheme.Padding, -UiTheme.Padding));

        var hourUI = UiFactory.Node(panel, "Travel One Hour UI");
        hourUI.Rect().Stretch();
        var button = UiFactory.Button(hourUI, "Travel One Hour", OneHourLabel, controller.TravelOneHour, accent: true);
        button.Rect().Place(new Vector2(0.5f, 0f), new Vector2(260, UiTheme.ControlHeight), new Vector2(0, UiTheme.Spacing));
        var label = UiFactory.Label(hourUI, "Hours Label", HoursLabel, UiTheme.FontBody, TextAlignment.MiddleRight, UiTheme.TextDim);
        // The caption spans -140 to 20 around the centre and the number 30 to 150. One is aligned
        // right and the other left, so they read as one line with a gap of 10.
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(160, 32), new Vector2(-60, UiTheme.Spacing * 2 + UiTheme.ControlHeight));
        controller.hoursText = UiFactory.Label(hourUI, "Hours", "0", UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        controller.hoursText.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(120, 32), new Vector2(90, UiTheme.Spacing * 2 + UiTheme.ControlHeight));
        // The button, caption and number share this node, so the controller can switch them
        // together.
        controller.travelOneHourUI = hourUI;

        var track = UiFactory.Image(panel, "Loading Track", null, UiTheme.PanelRaised);
        track.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(ControlsWidth - 2 * UiTheme.Padding, 14), new Vector2(0, -UiTheme.Spacing));
        var bar = UiFactory.Image(track.SceneObject, "Loading Bar", null, UiTheme.Accent);
        bar.RectTransform.Stretch();
        // A filled image draws the share given by FillAmount, so progress is shown by changing
        // that number while the bar keeps the size of its track.
        bar.Type = ImageType.Filled;
        bar.FillAmount = 0;
        controller.loadingBar = bar;

        var notice = UiFactory.Label(panel, "Overencumbered Notice", OverencumberedNotice, UiTheme.FontBody, TextAlignment.MiddleCenter, UiTheme.Bad);
        // Takes the same spot as the travel button, so the notice and the hour controls are meant
        // to replace each other and would overlap if both were on.
        notice.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(ControlsWidth - 2 * UiTheme.Padding, UiTheme.ControlHeight), new Vector2(0, UiTheme.Spacing));
        controller.overencumberedUI = notice.SceneObject;
        notice.SceneObject.SetActive(false);

        var enter = UiFactory.Button(travelUI, "Enter Location", EnterLabel, controller.EnterLocation);
        // The offset adds the panel's height and one spacing to the padding, which sets the button
        // just above the controls panel.
        enter.Rect().Place(Vector2.One, new Vector2(260, UiTheme.ControlHeight), new Vector2(-UiTheme.Padding, -UiTheme.Padding - ControlsHeight - UiTheme.Spacing));
        controller.enterButton = enter.GetComponent<Button>();
        enter.SetActive(false);
    }

    private static void BuildLocations(TravellingSceneController controller, SceneObject location3D)
    {
        var holder = new SceneObject("Location Holder", location3D.Transform);
        controller.locationHolder = holder.Transform;
        // Stands beside the shipped templates as the default, while LocationPrefabs holds those
        // chosen by location.
        controller.DefaultLocationPrefab = LocationTemplate(PlaceholderLocationName, new Color(0.5f, 0.42f, 0.3f));
        controller.LocationPrefabs = LocationTemplates.Shipped.ByLocation;
        controller.TutorialLocationPrefab = LocationTemplates.Shipped.Tutorial;
        holder.AddComponent<NavMeshManager>();
        holder.AddComponent<SearchObjectsHandler>();
    }

    /// <summary>A placeholder location: a yard with a shack, the player's start marker and a spot for a person met there.</summary>
    private static Template LocationTemplate(string name, Color ground) => new(name, root =>
    {
        root.AddComponent<Location>();
        // The slab is 0.2 thick and centred at -0.1, so its top is at height 0, where the markers
        // stand.
        RoadTiles.Part(root, "Yard", ProceduralMeshes.Box(new Vector3(14f, 0.2f, 14f)), new Vector3(0, -0.1f, 0), ground);
        RoadTiles.Part(root, "Shack", ProceduralMeshes.Box(new Vector3(4f, 3f, 3f)), new Vector3(3f, 1.5f, 3f), new Color(0.4f, 0.33f, 0.27f));
        // The markers take their names from Location's constants, so builder and component share
        // one spelling. Both stand clear of the shack, which covers x 1 to 5 and z 1.5 to 4.5.
        var start = new SceneObject(Location.StartPositionName, root.Transform);
        start.Transform.LocalPosition = new Vector3(-3f, 0, -3f);
        var meet = new SceneObject(Location.MeetingPositionName, root.Transform);
        meet.Transform.LocalPosition = new Vector3(0, 0, 1f);
    });
}
