using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Audio;
using Dustward.Frame.UI.Templates;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Currencies;
using Dustward.Items.Screens;
using Dustward.Items.Storage;
using Dustward.Items.Transfer;
using Dustward.MapPlay;
using Dustward.MapPlay.Clock;
using Dustward.MapPlay.Travel;
using Dustward.MapPlay.Weather;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Survivor;
using Dustward.Survivor.Looks.Carried;
using Dustward.Survivor.Stats;
using Dustward.WorldMap;

namespace Dustward.Scenes;

/// <summary>
/// The game scene (also the world-setup scene): the save root, the managers, and per player state a
/// camera, an interface root and a 3D root for the state machine to switch between. The roots are
/// labelled placeholders until the location, map, travel and fight content is built into them.
/// </summary>
public static class GameSceneBuilder
{
    /// <summary>The frame rate of the game scenes, until the player's setting applies.</summary>
    public const int FrameRate = 60;

    /// <summary>The state the scene is laid out in before the save is entered.</summary>
    public const PlayerState InitialState = PlayerState.OnMap;

    public const string LocationTitle = "Location";
    public const string TutorialTitle = "Tutorial";
    public const string MapTitle = "World Map";
    public const string TravelTitle = "Travelling";
    public const string FightTitle = "Fight";
    public const string DifficultyLabel = "Area difficulty";
    public const string MapIconLabel = "Map";
    public const string SettingsLabel = "Settings";

    public const int FadeSortingOrder = 800;

    /// <summary>The caps and tokens labels sit under the journal button, the extra-caps popup under them.</summary>
    private static readonly Vector2 CurrencyLabelsOffset = new(-UiTheme.Padding, UiTheme.Padding + UiTheme.ControlHeight + UiTheme.Spacing);
    private static readonly Vector2 VanButtonOffset = CurrencyLabelsOffset + new Vector2(0, 2 * (UiTheme.ControlHeight + UiTheme.Spacing));
    private static readonly Vector2 ExtraCapsOffset = CurrencyLabelsOffset + new Vector2(0, UiTheme.ControlHeight + UiTheme.Spacing);

    // The 3D roots stand apart, so each state's camera sees only its own root.
    private const float RootSpacing = 100f;
    /// <summary>Half the width of the square the rain and dust cover round a view.</summary>
    private const float WeatherExtent = 10f;

    public static void Build()
    {
        SaveSyncRoot.Build();
        new SceneObject("Last Character").AddComponent<LastCharacterHandler>();
        // The developer switch board reads its switches from the developer settings and then removes its object.
        new SceneObject("Dev Cheat Machine").AddComponent<Dustward.Frame.Dev.DevCheatMachine>();
        RenderSettings.AmbientLight = new Color(0.3f, 0.29f, 0.27f);
        // Built before the state machine, so the fade is ready when a saved game is entered in a location.
        BuildFade();

        var handler = new SceneObject("Game State").AddComponent<GameStateHandler>();
        handler.gameState = InitialState;
        handler.previousState = InitialState;
        // Until the save is entered the screens show the scene's first layout, not the player's place.
        handler.SceneObject.AddComponent<ScreenCover>().While = () => !handler.SaveEntered;

        handler.Location3D = Root3D("Location 3D", 0, new Color(0.42f, 0.36f, 0.28f));
        handler.Travel3D = new SceneObject("Travel 3D");
        handler.Travel3D.Transform.Position = new Vector3(RootSpacing, 0, 0);
        handler.WorldMap3D = WorldMapBuilder.BuildRoot("World Map 3D", new Vector3(2 * RootSpacing, 0, 0), out var mapRig);
        handler.Fight3D = Root3D("Fight 3D", 3, new Color(0.38f, 0.3f, 0.28f));
        // The location and travel views have the clock's sun and moon; the map and fights a fixed sun of their own.
        FixedSun(handler.WorldMap3D);
        FixedSun(handler.Fight3D);

        handler.TravelCam = StateCamera("Travel Camera", 1, new Vector3(-10, 4, -10), new Color(0.7f, 0.62f, 0.5f));
        handler.MapCam = mapRig.cam;
        handler.FightCam = StateCamera("Fight Camera", 3, new Vector3(8, 6, -10), new Color(0.3f, 0.22f, 0.2f));

        var canvas = UiFactory.Canvas("Game Canvas");
        var manager = new SceneObject("Game Manager").AddComponent<GameManager>();
        manager.Framerate = FrameRate;
        manager.UICanvas = canvas.AddComponent<CanvasGroup>();

        // The title panels cover the top of the screen in the location, map and travel states.
        TargetMarker.TopClear = UiTheme.Padding + StatePanelHeight;
        handler.LocationUI = StateRoot(canvas, "Location UI", LocationTitle, top: true, out var locationPanel);
        PlaceTitle(locationPanel);
        handler.TutorialUI = StateRoot(canvas, "Tutorial UI", TutorialTitle, top: false);
        handler.MapUI = StateRoot(canvas, "Map UI", MapTitle, top: true);
        WorldMapBuilder.AddDragArea(mapRig, handler.MapUI);
        handler.TravelUI = StateRoot(canvas, "Travel UI", TravelTitle, top: true, out var travelPanel);
        handler.FightUI = StateRoot(canvas, "Fight UI", FightTitle, top: true);
        handler.LeftSideUI = LeftSide(canvas, out var mapIcon);
        handler.MapIcon = mapIcon;

        var mapPlay = new SceneObject("Map Play");
        mapPlay.AddComponent<MapManager>();
        mapPlay.AddComponent<HexGameUI>();
        mapPlay.AddComponent<MapUIManager>().DifficultyText = DifficultyText(travelPanel);
        MapPlayBuilder.Build(mapPlay, mapRig, handler.MapUI);
        MapPlayBuilder.MapButton(mapPlay, mapIcon);
        CampAndFastTravelBuilder.Build(mapPlay, handler.MapUI);
        // The map screen's Info button, shown for an unlocked location, opens the location's info.
        InfoPopoutTemplate.Build(handler.MapUI, mapPlay.GetComponent<MapUIManager>()!.infoButton!.GetComponent<Button>()!);
        // Before any person of a location: the registry empties the stored stocks first on a new day.
        NPCTemplates.Registry(GameContent.Registry);
        TravelSceneBuilder.Build(handler.Travel3D, handler.TravelUI, handler.Location3D, GameContent.Registry);
        handler.InLocationCam = LocationAvatar(handler);
        FightSceneBuilder.Build(handler.Fight3D, handler.FightUI, handler.FightCam, GameContent.Registry);
        handler.TheStravon = Survivor.SurvivorContent.WorldModifiers(GameContent.Registry).TheStravon;
        Rewards.RewardsTemplate.Handlers(Rewards.RewardSettings.From(GameContent.Registry));
        var bagPage = BuildItems(canvas, handler.MapUI, handler.TravelUI);
        BuildMessages(canvas);
        ButtonEffectTemplate.CreateHandler();
        // Under the journal button, where the map and travel screens show the currencies.
        Rewards.RewardsTemplate.CampSupplies(handler.LocationUI, new Vector2(1, 0), CurrencyLabelsOffset);
        LockPickingTemplate.Build(GameContent.Registry);
        Fights.Death.DeathPanelTemplate.Build(SurvivorContent.WorldModifiers(GameContent.Registry).Permadeath);
        // The chat of online play at the right, above the interact button; the trade panel in the middle.
        OnlineTemplates.Chat(canvas).m_onlineChatHandler!.SceneObject.Rect()
            .Place(Vector2.One, OnlineTemplates.ChatArea, new Vector2(0, -OnlineChatBottom));
        OnlineTemplates.TradePanel(canvas);
        var (world, attributes) = SurvivorScreensBuilder.Build(canvas, handler.LeftSideUI, bagPage, handler.LocationUI);
        WorldCreationBuilder.Build(canvas, world, attributes, handler.TutorialUI);
        DogTemplates.Handler(SurvivorContent.Dog(GameContent.Registry));
        DogTemplates.SpeechBubbles(handler.MapUI, handler.TravelUI);
        var audio = AudioTemplate.CreateController();
        var sound = AudioTemplate.CreateSoundService(audio);
        var exp = EngineObject.FindObjectOfType<ExpManager>(includeInactive: true)!;
        (exp.EXPSound, exp.EXPLevelUpSound) = AudioTemplate.CreateExperienceSounds(sound);
        // A gained level is played on the survivor the player walks with.
        exp.PlayerAnim = EngineObject.FindObjectOfType<Locations.PlayerController>(includeInactive: true)?.PlayerAnim;
        var settings = SettingsPanelTemplate.Create(audio);
        // Opened by the settings panel's Developer button, which only the developer's character sees.
        var debugCanvas = Dustward.Frame.Dev.DebugCanvasTemplate.Build();
        CampAndFastTravelBuilder.CheatButton(debugCanvas, mapPlay);
        MapPlayBuilder.DeveloperButtons(debugCanvas, mapPlay);
        QuestsBuilder.Build(canvas, handler, GameContent.Registry);
        var sideMenu = SideMenuTemplate.Build(canvas, handler.LeftSideUI, GameContent.Registry.All<Rewards.DailyReward>().OrderBy(d => d.Name, StringComparer.Ordinal).ToList(),
            Rewards.DailyQuestsBonus.From(GameContent.Registry));
        Quests.Log.QuestLogTemplate.Build(EngineObject.FindObjectOfType<Quests.Log.UIQuestManagerV2>(includeInactive: true)!, canvas,
            [handler.MapUI, handler.TravelUI, handler.LocationUI], handler.LeftSideUI,
            sideMenu.Transform.Find(SideMenuTemplate.QuestsPageName)?.SceneObject, GameContent.Registry.All<Quests.Log.QuestLogSettings>().FirstOrDefault(),
            debugCanvas);
        AudioTemplate.BindButtonSound(sound, canvas, settings.SceneObject);
        BuildClock(handler, audio);

        handler.ShowState();
    }

    private static SceneObject Root3D(string name, int slot, Color ground)
    {
        var root = new SceneObject(name);
        root.Transform.Position = new Vector3(slot * RootSpacing, 0, 0);
        Prop(root, "Ground", ProceduralMeshes.Plane(new Vector2(30f, 30f), 4), new Vector3(0, -0.01f, 0), ground);
        return root;
    }

    private static void FixedSun(SceneObject root)
    {
        var sun = new SceneObject("Sun", root.Transform);
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.85f);
    }

    private static void Prop(SceneObject root, string name, Mesh mesh, Vector3 localPosition, Color colour)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = localPosition;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(ShaderNames.Lit, name) { Color = colour };
    }

    /// <summary>
    /// The survivor in a location (and the tutorial): dressed from the chosen save and wearing what the bag
    /// equips, its controls under the location's interface; its camera is the location camera.
    /// </summary>
    private static readonly Vector2 LocationStickPosition = new(100, -150);
    private const float OnlineChatBottom = 140;

    /// <summary>A burst of golden sparks rising round the survivor when a level is gained.</summary>
    private static void LevelUpEffect(SceneObject body)
    {
        var sparks = new SceneObject("Level Up Sparks", body.Transform);
        sparks.Transform.LocalPosition = new Vector3(0, 0.1f, 0);
        var particles = sparks.AddComponent<ParticleSystem>();
        particles.PlayOnAwake = false;
        particles.Settings = new ParticleSettings
        {
            Duration = 0.8f, Looping = false, RateOverTime = 90f, MinLifetime = 0.8f, MaxLifetime = 1.4f,
            MinSpeed = 1.2f, MaxSpeed = 2.6f, MinSize = 0.05f, MaxSize = 0.12f, SpreadAngle = 20f, ShapeRadius = 0.45f,
            StartColor = new Color(1f, 0.86f, 0.35f), EndColor = new Color(1f, 0.6f, 0.15f, 0f), MaxParticles = 160,
        };
        body.AddComponent<LevelUpVFX>().vfx = particles;
    }

    private static Camera LocationAvatar(GameStateHandler handler)
    {
        // An owned, living dog follows the survivor into every location.
        var avatar = AvatarBuilder.Build(handler.Location3D!.Transform.Position, AvatarBuilder.StandInLook,
            dog: DogTemplates.Dog(SurvivorContent.Dog(GameContent.Registry)), parent: handler.Location3D.Transform, controls: handler.LocationUI);
        var body = avatar.Controller.PlayerModel!.SceneObject;
        CharacterStage.Dress(body, creator: false).MenuCharacter = false;
        CarriedRig.Fit(body).AddEquipListener<EquipListener>(isPlayer: true);
        LevelUpEffect(body);
        // Above the survivor's display and right of the side panel, clear of both.
        avatar.Joystick.Rect().AnchoredPosition = LocationStickPosition;
        // The survivor turns toward the person of a road encounter.
        if (EngineObject.FindObjectOfType<Locations.SpawnManager>(includeInactive: true) is { } spawner) spawner.Player = avatar.Controller.PlayerModel;
        var camera = avatar.Camera.GetComponent<Camera>()!;
        camera.FarClipPlane = RootSpacing / 2;
        camera.CullingMask = ~(1 << HexGrid.MapLayer);
        return camera;
    }

    private static Camera StateCamera(string name, int slot, Vector3 offset, Color background)
    {
        var centre = new Vector3(slot * RootSpacing, 0, 0);
        var o = new SceneObject(name);
        o.Transform.Position = centre + offset;
        o.Transform.LookAt(centre);
        var camera = o.AddComponent<Camera>();
        camera.BackgroundColor = background;
        camera.FarClipPlane = RootSpacing / 2;
        // The world map is far larger than the spacing of the roots: only the map camera draws its layer.
        camera.CullingMask = ~(1 << HexGrid.MapLayer);
        return camera;
    }

    /// <summary>Height of a state's titled panel.</summary>
    public const float StatePanelHeight = 120f;

    /// <summary>A full-screen root holding a titled panel at the top (or the bottom) of the screen.</summary>
    private static SceneObject StateRoot(SceneObject canvas, string name, string title, bool top) =>
        StateRoot(canvas, name, title, top, out _);

    private static SceneObject StateRoot(SceneObject canvas, string name, string title, bool top, out SceneObject panel)
    {
        var root = UiFactory.Node(canvas, name);
        root.Rect().Stretch();
        panel = UiFactory.Panel(root, title + " Panel");
        panel.Rect().Place(new Vector2(0.5f, top ? 0f : 1f), new Vector2(420, StatePanelHeight), new Vector2(0, top ? UiTheme.Padding : -UiTheme.Padding));
        var heading = UiFactory.Label(panel, "Title", title, UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Accent);
        heading.Bold = true;
        heading.UpperCase = true;
        heading.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(400, 48), new Vector2(0, UiTheme.Spacing));
        return root;
    }

    /// <summary>The location's title box names the place, with the word for the screen under it.</summary>
    private static void PlaceTitle(SceneObject panel)
    {
        var title = panel.AddComponent<Locations.LocationTitle>();
        title.title = panel.Transform.Find("Title")?.SceneObject.GetComponent<Text>();
        var caption = UiFactory.Label(panel, "Title Kind", Locations.LocationTitle.Kind, UiTheme.FontSmall, TextAlignment.MiddleCenter);
        caption.UpperCase = true;
        caption.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(400, 24), new Vector2(0, UiTheme.Spacing + 48));
        title.caption = caption;
        caption.SceneObject.SetActive(false);
    }

    private static Text DifficultyText(SceneObject panel)
    {
        var label = UiFactory.Label(panel, "Difficulty Label", DifficultyLabel, UiTheme.FontBody, TextAlignment.MiddleRight, UiTheme.TextDim);
        label.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(200, 32), new Vector2(-110, -UiTheme.Padding));
        var value = UiFactory.Label(panel, "Difficulty", "", UiTheme.FontBody, TextAlignment.MiddleLeft);
        value.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(200, 32), new Vector2(110, -UiTheme.Padding));
        return value;
    }

    /// <summary>The side panel shown in every state but fights, with the map icon in it.</summary>
    private static SceneObject LeftSide(SceneObject canvas, out SceneObject mapIcon)
    {
        var side = UiFactory.Panel(canvas, "Left Side UI");
        var rect = side.Rect();
        rect.AnchorMin = new Vector2(0, 0.2f);
        rect.AnchorMax = new Vector2(0, 0.8f);
        rect.Pivot = new Vector2(0, 0.5f);
        rect.SizeDelta = new Vector2(72, 0);
        rect.AnchoredPosition = new Vector2(UiTheme.Padding, 0);

        mapIcon = UiFactory.Panel(side, "Map Icon", UiTheme.PanelRaised);
        mapIcon.Rect().Place(new Vector2(0.5f, 0f), new Vector2(56, 56), new Vector2(0, UiTheme.Spacing));
        var label = UiFactory.Label(mapIcon, "Label", MapIconLabel, UiTheme.FontSmall, TextAlignment.MiddleCenter);
        label.RectTransform.Stretch();
        mapIcon.SetActive(false);

        var settings = UiFactory.Button(side, "Settings", SettingsLabel);
        settings.Rect().Place(new Vector2(0.5f, 1f), new Vector2(64, 56), new Vector2(0, -UiTheme.Spacing / 2));
        var button = settings.GetComponent<Button>()!;
        button.Label!.FontSize = 13;
        button.Label.RectTransform.Stretch(2, 0, 2, 0);
        SettingsPanelTemplate.AddOpener(button, translated: false);
        return side;
    }

    /// <summary>
    /// The item catalogue beside the bag, the caps and tokens with their labels on the map and travel screens, and
    /// the storage upgrades. Returns the builder of the inventory screen, which becomes the statistics menu's bag tab.
    /// </summary>
    private static Func<SceneObject, UI_InventoryHandler> BuildItems(SceneObject canvas, SceneObject mapUI, SceneObject travelUI)
    {
        var content = GameContent.Registry;
        EngineObject.Instantiate(ItemManagersTemplate.Create(content));
        BagTemplate.Build(content);
        var transfer = TransferTemplate.Build();
        ItemScreensTemplate.VanButton(mapUI, new Vector2(1, 0), VanButtonOffset);
        ItemScreensTemplate.VanButton(travelUI, new Vector2(1, 0), VanButtonOffset);
        CurrencyTemplate.Build(canvas, ExtraCapsOffset);
        CurrencyTemplate.Labels(mapUI, CurrencyLabelsOffset);
        CurrencyTemplate.Labels(travelUI, CurrencyLabelsOffset);
        StorageUpgradePanelTemplate.Build(canvas);
        // Regeneration and repair, opened by the smith's conversation and by a repair kit from the bag.
        Items.Weapons.WeaponGeneratorTemplate.Create();
        return page => ItemScreensTemplate.Build(transfer, bagPage: page).Inventory;
    }

    /// <summary>The questions, warnings and the journal that every part of the game speaks through.</summary>
    private static void BuildMessages(SceneObject canvas)
    {
        PopupWindowTemplate.CreateHandler();
        ScreenWarningTemplate.Create();
        Quests.Dialogue.DialogueScreenTemplate.Create(GameContent.Registry.GetByName<Quests.Dialogue.DialogueTree>(Quests.Dialogue.DialogueScreenTemplate.HandInTreeName));
        var log = LogBookTemplate.Create();
        var journal = LogBookTemplate.JournalButton(canvas, log);
        journal.Rect().Place(new Vector2(1, 0), new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight), new Vector2(-UiTheme.Padding, UiTheme.Padding));
    }

    /// <summary>
    /// The game clock and rest, the sun and moon and the weather over the location and travel views, the
    /// clock display on the map and travel screens, and the new-day banner over everything.
    /// </summary>
    private static void BuildClock(GameStateHandler handler, AudioController audio)
    {
        var content = GameContent.Registry;
        var settings = ClockSettings.From(content);
        var clock = ClockTemplate.Clock(settings, SurvivorContent.WorldModifiers(content).FeelingCapped);
        (clock.LocationCam, clock.RoadCam) = (handler.InLocationCam, handler.TravelCam);
        ClockTemplate.Resting(clock);
        var effects = audio.m_profiles!.audioMixer!.FindGroup(AudioTemplate.EffectsChannel);
        ClockTemplate.Banner(effects);
        WeatherTemplate.Manager();
        foreach (var view in new[] { handler.Location3D!, handler.Travel3D! })
        {
            ClockTemplate.Sky(view.Transform, settings);
            WeatherTemplate.Effects(view.Transform, WeatherExtent, effects);
        }
        var corner = new Vector2(UiTheme.Padding, UiTheme.Padding);
        ClockTemplate.Display(handler.MapUI!, settings, Vector2.Zero, corner, out var icon);
        clock.TimeOfDay = icon;
        clock.RadiationText = ClockTemplate.RadiationNotice(handler.MapUI!, Vector2.Zero, corner);
        ClockTemplate.Display(handler.TravelUI!, settings, Vector2.Zero, corner, out _);
    }

    private static void BuildFade()
    {
        var canvas = UiFactory.Canvas("Fade Canvas", FadeSortingOrder);
        var fade = UiFactory.Image(canvas, "Loading Fade", null, Color.black);
        fade.RectTransform.Stretch();
        (fade.Type, fade.FillMethod, fade.FillOrigin, fade.FillAmount) = (ImageType.Filled, FillMethod.Radial, FillOrigin.Top, 0);
        fade.RaycastTarget = false;
        var manager = canvas.AddComponent<LoadingManager>();
        manager.loadingFade = fade;
        canvas.AddComponent<ScreenCover>().While = () => manager.Covering;
    }
}
