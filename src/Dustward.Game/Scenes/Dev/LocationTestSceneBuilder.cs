using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Frame.UI.Templates;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
using Dustward.Items.Transfer;
using Dustward.Locations;
using Dustward.MapPlay;
using Dustward.MapPlay.Clock;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Survivor;
using Dustward.Survivor.Stats;
using Dustward.WorldMap;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The developer's scene for locations: a developer save past the tutorial standing on a map point of the
/// largest shipped location (the hospital), entered through the travel scene's real arrival. A developer
/// panel lists the containers and loot piles the visit enabled, each with an Open button, and leaves to
/// the map and enters again, so the containers' records can be watched across visits.
/// </summary>
public static class LocationTestSceneBuilder
{
    public const string SceneName = "LocationTest";
    public const string Title = "Location test";
    /// <summary>The location entered: the hospital, laid out on the largest layout.</summary>
    public const string LocationGuid = "f2de6d8d-42fc-4eb5-837e-7b2255676615";
    public const string LocationName = "Hospital";
    public const string MapPointGuid = "location-test-point";
    public const int AreaDifficulty = 3;
    public const int Seed = 11;
    private const float RootSpacing = 100f, StickLeft = 420f;
    /// <summary>The fight loot the panel offers: scrap metal, cloth and a rusty knife.</summary>
    public static readonly string[] FightLoot = ["650b70e7-0cbb-46be-8e3c-889a0d6518df", "3b9832af-d5b7-4329-bda2-6db8169c7349", "2b21eaaf-3882-4516-8f68-2585ba406b63"];

    // The hospital's scripts play a seeded visit of its containers; the spawner's draws would change it.
    public static void Build() => Build(LocationGuid, LocationName, spawns: false);

    /// <summary>
    /// The scene on a map point of the location <paramref name="locationGuid"/>; without <paramref name="spawns"/>
    /// the spawner stays asleep, so a visit places nothing beyond the layout. Returns the scene's canvas.
    /// </summary>
    public static SceneObject Build(string locationGuid, string locationName, bool spawns)
    {
        var content = GameContent.Registry;
        GameRandom.InitState(Seed);
        DevSave(locationGuid, locationName);
        RenderSettings.AmbientLight = new Color(0.38f, 0.36f, 0.34f);

        var handler = new SceneObject("Game State").AddComponent<GameStateHandler>();
        handler.gameState = handler.previousState = PlayerState.OnMap;
        handler.Travel3D = new SceneObject("Travel 3D");
        handler.Location3D = new SceneObject("Location 3D");
        handler.Location3D.Transform.Position = new Vector3(-RootSpacing, 0, 0);
        var sun = new SceneObject("Location Sun", handler.Location3D.Transform);
        sun.Transform.Rotation = Rotations.Euler(55f, -35f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.86f);
        handler.TravelCam = Camera("Travel Camera", Vector3.Zero, new Vector3(-9f, 4.5f, -9f), new Color(0.7f, 0.62f, 0.5f));
        handler.MapCam = Camera("Map Camera", new Vector3(RootSpacing, 0, 0), new Vector3(0, 10, -10), new Color(0.16f, 0.2f, 0.26f));

        var canvas = UiFactory.Canvas("LocationTest Canvas");
        handler.TravelUI = DevSceneParts.StretchedRoot(canvas, "Travel UI");
        handler.LocationUI = DevSceneParts.StretchedRoot(canvas, "Location UI");
        handler.MapUI = DevSceneParts.StretchedRoot(canvas, "Map UI");
        var header = UiFactory.Panel(canvas, "Header");
        header.Rect().Place(Vector2.Zero, new Vector2(420, 48), new Vector2(UiTheme.Padding, UiTheme.Spacing));
        var title = UiFactory.Label(header, "Title", Title, UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        title.RectTransform.Stretch(UiTheme.Padding, 0, UiTheme.Padding, 0);

        new SceneObject("Statistics").AddComponent<StatsManager>();
        EngineObject.Instantiate(ItemManagersTemplate.Create(content));
        BagTemplate.Build(content);
        var transfer = TransferTemplate.Build();
        ItemScreensTemplate.Build(transfer);
        PopupWindowTemplate.CreateHandler();
        ScreenWarningTemplate.Create();
        LogBookTemplate.Create();
        new SceneObject("Pool").AddComponent<Dustward.Frame.Util.ObjectPool>();
        var clock = ClockTemplate.Clock(ClockSettings.From(content), SurvivorContent.WorldModifiers(content).FeelingCapped);
        ClockTemplate.Display(canvas, ClockSettings.From(content), new Vector2(1, 0), new Vector2(-UiTheme.Padding, UiTheme.Padding), out var icon);
        clock.TimeOfDay = icon;

        var mapPlay = new SceneObject("Map Play");
        mapPlay.AddComponent<MapManager>();
        var player = mapPlay.AddComponent<HexGameUI>();
        var controller = TravelSceneBuilder.Build(handler.Travel3D, handler.TravelUI, handler.Location3D, content);
        foreach (var events in EngineObject.FindObjectsOfType<RandomEventsHandler>(includeInactive: true)) events.Enabled = false;
        if (!spawns) EngineObject.FindObjectOfType<SpawnManager>(includeInactive: true)?.SceneObject.SetActive(false);

        var cell = new HexCell { chunk = new HexGridChunk { Difficulty = AreaDifficulty } };
        var point = new SceneObject(locationName).AddComponent<MapPoint>();
        (point.LocationName, point.AssociatedGuid, point.Cell, point.isUnlocked) = (locationName, MapPointGuid, cell, true);
        cell.Location = point;
        player.currentCell = cell;

        // The survivor, put at the location's "StartPosition" by the arrival; its camera is the location's.
        var avatar = AvatarBuilder.Build(handler.Location3D.Transform.Position, AvatarBuilder.StandInLook, parent: handler.Location3D.Transform, controls: handler.LocationUI);
        handler.InLocationCam = avatar.Camera.GetComponent<Camera>();
        // The stick stands right of the developer panel, clear of its buttons.
        avatar.Joystick.Rect().AnchoredPosition = new Vector2(StickLeft, avatar.Joystick.Rect().AnchoredPosition.Y);
        var panel = LocationTestPanel.Build(canvas);
        (panel.Controller, panel.Point) = (controller, point);
        panel.LootItems = FightLoot.Select(guid => content.Get<Item>(guid)).OfType<Item>().ToList();
        return canvas;
    }

    /// <summary>A throw-away character past the tutorial, full of health, at 9:00 on day 1, on the test location's map point.</summary>
    private static void DevSave(string locationGuid, string locationName)
    {
        var data = new SceneObject("GameData").AddComponent<GameData>();
        data._SaveData._GameSaves.Clear();
        var save = new GameSaves { DevSave = true };
        save._WorldStats.TutorialFinished = true;
        save._WorldStats.AllLocations.Add(new LocationSaveData { LocationName = locationName, GUID = locationGuid, MapPointGuid = MapPointGuid, isUnlocked = true });
        save._PlayerStats.statsHaveBeenResetOnce = true;
        save._PlayerStats._DaySaves.HourCount = 9;
        var stats = save._PlayerStats._GeneralStats;
        (stats.Health, stats.Thirst, stats.Hunger, stats.Energy) = (stats.MaxHealth, StatsManager.StatMax, StatsManager.StatMax, StatsManager.StatMax);
        data.AddToSaves(save);
        GameData.GameSaveIndex = 0;
    }

    private static Camera Camera(string name, Vector3 centre, Vector3 offset, Color background) =>
        DevSceneParts.Camera(name, centre + offset, centre + new Vector3(0, 0, 2f), background, 200f);
}
