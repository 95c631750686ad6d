using System.Globalization;
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Locations;
using Dustward.MapPlay;
using Dustward.MapPlay.Clock;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Quests;
using Dustward.Survivor;
using Dustward.Survivor.Stats;
using Dustward.WorldMap;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The developer's scene for the travel view: a developer save with a dog, on a journey of a few hours
/// along a line of cells of every terrain to a placeholder location. The travel controls play each hour;
/// the scenery switches on every hour so each environment shows. The random events are off (see Build).
/// </summary>
public static class TravelTestSceneBuilder
{
    public const string SceneName = "TravelTest";
    public const string Title = "The travel scene";
    public const string DestinationName = "Rust Creek";
    public const string DestinationGuid = "travel-test-destination";
    /// <summary>The terrain of each cell after the start, two cells an hour with the van: desert, forest, town, dirt, then the destination.</summary>
    public static readonly int[] Terrains = [0, 0, 1, 1, 2, 2, 3, 3, 0, 0];
    public const int Seed = 7;
    private const float RootSpacing = 100f;

    public static void Build()
    {
        var content = GameContent.Registry;
        GameRandom.InitState(Seed);
        DevSave();
        RenderSettings.AmbientLight = new Color(0.34f, 0.32f, 0.3f);

        var handler = new SceneObject("Game State").AddComponent<GameStateHandler>();
        handler.gameState = handler.previousState = PlayerState.OnMap;
        handler.Travel3D = new SceneObject("Travel 3D");
        handler.Location3D = new SceneObject("Location 3D");
        handler.Location3D.Transform.Position = new Vector3(-RootSpacing, 0, 0);
        // The game lights its locations with the clock's sun; this scene has a fixed one.
        var sun = new SceneObject("Location Sun", handler.Location3D.Transform);
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.85f);
        handler.TravelCam = Camera("Travel Camera", Vector3.Zero, new Vector3(-9f, 4.5f, -9f), new Color(0.72f, 0.64f, 0.52f));
        handler.InLocationCam = Camera("Location Camera", handler.Location3D.Transform.Position, new Vector3(0, 8, -12), new Color(0.62f, 0.56f, 0.48f));

        var canvas = UiFactory.Canvas("TravelTest Canvas");
        handler.TravelUI = DevSceneParts.StretchedRoot(canvas, "Travel UI");
        handler.LocationUI = DevSceneParts.StretchedRoot(canvas, "Location UI");
        var arrived = UiFactory.Label(handler.LocationUI, "Arrived", "", UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Accent);
        arrived.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(700, 48), new Vector2(0, -UiTheme.Padding * 3));
        var header = UiFactory.Panel(canvas, "Header");
        header.Rect().Place(Vector2.Zero, new Vector2(420, 48), new Vector2(UiTheme.Padding, UiTheme.Spacing));
        var title = UiFactory.Label(header, "Title", Title, UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        title.RectTransform.Stretch(UiTheme.Padding, 0, UiTheme.Padding, 0);

        new SceneObject("Statistics").AddComponent<StatsManager>();
        EngineObject.Instantiate(ItemManagersTemplate.Create(content));
        BagTemplate.Build(content);
        PopupWindowTemplate.CreateHandler();
        ScreenWarningTemplate.Create();
        LogBookTemplate.Create();
        new SceneObject("Pool").AddComponent<Dustward.Frame.Util.ObjectPool>();
        var clock = ClockTemplate.Clock(ClockSettings.From(content), SurvivorContent.WorldModifiers(content).FeelingCapped);
        var settings = ClockSettings.From(content);
        ClockTemplate.Display(canvas, settings, new Vector2(1, 0), new Vector2(-UiTheme.Padding, UiTheme.Padding), out var icon);
        clock.TimeOfDay = icon;

        var mapPlay = new SceneObject("Map Play");
        var map = mapPlay.AddComponent<MapManager>();
        var player = mapPlay.AddComponent<HexGameUI>();
        var controller = TravelSceneBuilder.Build(handler.Travel3D, handler.TravelUI, handler.Location3D, content);

        var cells = Terrains.Prepend(0).Select(t => new HexCell { TerrainTypeIndex = t }).ToList();
        var point = new SceneObject(DestinationName).AddComponent<MapPoint>();
        (point.LocationName, point.AssociatedGuid, point.Cell) = (DestinationName, DestinationGuid, cells[^1]);
        cells[^1].Location = point;
        map.AllMapPointsInScene.Add(point);
        player.currentCell = cells[0];

        // The road draws its tiles as frames pass, so the rolls of the hours vary with the frame rate: the
        // events stay off here to keep the journey the same every run (the headless tests play them).
        foreach (var events in EngineObject.FindObjectsOfType<RandomEventsHandler>(includeInactive: true)) events.Enabled = false;

        var journey = new SceneObject("Journey").AddComponent<Journey>();
        (journey.Controller, journey.Cells, journey.Arrived) = (controller, cells, arrived);
    }

    /// <summary>A throw-away character past the tutorial with a dog, full of health, at 9:00 on day 1.</summary>
    private static void DevSave()
    {
        var data = new SceneObject("GameData").AddComponent<GameData>();
        data._SaveData._GameSaves.Clear();
        var save = new GameSaves { DevSave = true };
        save._WorldStats.TutorialFinished = true;
        save._PlayerStats.statsHaveBeenResetOnce = true;
        save._PlayerStats._DaySaves.HourCount = 9;
        save._PetStats.Active = true;
        var stats = save._PlayerStats._GeneralStats;
        (stats.Health, stats.Thirst, stats.Hunger, stats.Energy) = (stats.MaxHealth, StatsManager.StatMax, StatsManager.StatMax, StatsManager.StatMax);
        data.AddToSaves(save);
        GameData.GameSaveIndex = 0;
    }

    private static Camera Camera(string name, Vector3 centre, Vector3 offset, Color background) =>
        DevSceneParts.Camera(name, centre + offset, centre + new Vector3(0, 1f, -3f), background);

    /// <summary>Starts the journey once the scene runs, and shows every environment by switching the scenery each hour.</summary>
    private sealed class Journey : Behaviour
    {
        public TravellingSceneController? Controller;
        public List<HexCell> Cells = new();
        public Text? Arrived;
        private int _hour = -1;

        protected override void Start()
        {
            GameStateHandler.Instance!.ChangeState(PlayerState.Traveling);
            Controller!.BeginTravelling(Cells, enter: false);
        }

        protected override void Update()
        {
            if (Controller == null) return;
            // Every hour a new scenery: the developer sees all four environments on one short journey.
            if (DayHandler.Hour != _hour)
            {
                Controller.roadsMade = Controller.roadsBeforeSwitching;
                _hour = DayHandler.Hour;
            }
            if (Arrived != null && Controller.LocationLoaded) Arrived.Value = "Arrived at " + DestinationName;
        }
    }
}
