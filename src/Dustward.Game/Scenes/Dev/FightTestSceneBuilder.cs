using System.Numerics;
using Dustward.Fights;
using Dustward.Frame.Dev;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Frame.UI.Templates;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
using Dustward.Items.Transfer;
using Dustward.MapPlay;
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
/// The developer scene for fights: a survivor on the road (the travel scene with its random events) and the game's
/// fight scene. Its buttons force the ambush roll of a travelling hour, start a fight against a wounded scavenger
/// carrying loot (a saved fight resumed, as after a reload), and leave a fight at once.
/// </summary>
public static class FightTestSceneBuilder
{
    public const string SceneName = "FightTest";
    public const string Title = "Fights";
    public const string AmbushLabel = "Force ambush", ScavengerLabel = "Fight wounded scavenger", ExitLabel = "Exit fight", DeathLabel = "Test death";
    public const string TestFightLabel = "Test fight", TutorialFightLabel = "Tutorial fight", CloseBagLabel = "Close bag";
    public const string ScavengerName = "Wounded Scavenger";
    public const int Seed = 3801, PlayerLevel = 3, ScavengerHealth = 1, AreaDifficulty = 5;
    /// <summary>Each forced fight starts from this draw, so a script's fight plays the same rolls on every run.</summary>
    public const int FightSeed = 11;
    private const float RootSpacing = 100f;

    public static void Build()
    {
        var content = GameContent.Registry;
        GameRandom.InitState(Seed);
        DevSave();
        RenderSettings.AmbientLight = new Color(0.36f, 0.34f, 0.32f);

        var handler = new SceneObject("Game State").AddComponent<GameStateHandler>();
        handler.gameState = handler.previousState = PlayerState.OnMap;
        handler.Travel3D = new SceneObject("Travel 3D");
        handler.Location3D = new SceneObject("Location 3D");
        handler.Location3D.Transform.Position = new Vector3(-RootSpacing, 0, 0);
        handler.Fight3D = new SceneObject("Fight 3D");
        handler.Fight3D.Transform.Position = new Vector3(2 * RootSpacing, 0, 0);
        Sun(handler.Fight3D);
        handler.TravelCam = Camera("Travel Camera", Vector3.Zero, new Vector3(-9f, 4.5f, -9f), new Color(0.72f, 0.64f, 0.52f));
        handler.InLocationCam = Camera("Location Camera", handler.Location3D.Transform.Position, new Vector3(0, 8, -12), new Color(0.62f, 0.56f, 0.48f));
        handler.FightCam = Camera("Fight Camera", handler.Fight3D.Transform.Position, new Vector3(0, 3, -9), new Color(0.42f, 0.34f, 0.3f));
        handler.MapCam = Camera("Map Camera", new Vector3(-2 * RootSpacing, 0, 0), new Vector3(0, 10, -10), new Color(0.3f, 0.3f, 0.3f));

        var canvas = UiFactory.Canvas("FightTest Canvas");
        handler.TravelUI = DevSceneParts.StretchedRoot(canvas, "Travel UI");
        handler.LocationUI = DevSceneParts.StretchedRoot(canvas, "Location UI");
        handler.FightUI = DevSceneParts.StretchedRoot(canvas, "Fight UI");
        handler.MapUI = DevSceneParts.StretchedRoot(canvas, "Map UI");

        var settings = SurvivorContent.Statistics(content);
        var stats = new SceneObject("Statistics").AddComponent<StatsManager>();
        (stats.defaultStats, stats.alertThresholds, stats.InventorySize) = (settings.defaultStats, settings.alertThresholds, settings.InventorySize);
        new SceneObject("Stats Modifiers").AddComponent<StatsModifiers>();
        EngineObject.Instantiate(ItemManagersTemplate.Create(content));
        var bag = BagTemplate.Build(content);
        var transfer = TransferTemplate.Build();
        var bagPage = DevSceneParts.StretchedRoot(canvas, "Bag Page");
        bagPage.SetActive(false);
        ItemScreensTemplate.Build(transfer, bagPage: bagPage);
        // The game closes the bag page with its menu; here the page has a close button of its own.
        var closeBag = UiFactory.Button(bagPage, CloseBagLabel, CloseBagLabel, () => UI_InventoryHandler.instance?.HideInventory(), accent: true);
        closeBag.Rect().Place(new Vector2(1f, 1f), new Vector2(160, UiTheme.ControlHeight), new Vector2(-UiTheme.Padding, -UiTheme.Padding));
        PopupWindowTemplate.CreateHandler();
        ScreenWarningTemplate.Create();
        LogBookTemplate.Create();
        new SceneObject("Pool").AddComponent<Dustward.Frame.Util.ObjectPool>();

        var mapPlay = new SceneObject("Map Play");
        mapPlay.AddComponent<MapManager>();
        var player = mapPlay.AddComponent<HexGameUI>();
        // A block of difficulty 5: an ambusher always brings two more of its kind.
        var block = new SceneObject("Block").AddComponent<HexGridChunk>();
        block.Difficulty = AreaDifficulty;
        player.currentCell = new HexCell { TerrainTypeIndex = 0, chunk = block };
        TravelSceneBuilder.Build(handler.Travel3D, handler.TravelUI, handler.Location3D, content);
        // The hours do not pass here: the ambush comes only when the developer forces it.
        foreach (var events in EngineObject.FindObjectsOfType<RandomEventsHandler>(includeInactive: true)) events.Enabled = false;
        FightSceneBuilder.Build(handler.Fight3D, handler.FightUI, handler.FightCam, content);
        // The death screen and its revive offer, so a death in the fight can be answered here.
        Dustward.Rewards.RewardsTemplate.Handlers(Dustward.Rewards.RewardSettings.From(content));
        Dustward.Fights.Death.DeathPanelTemplate.Build(permadeath: null);

        var pistol = content.All<Item>().OfType<RangedWeapon>().First(w => w.WeaponType == RangedWeapon.RangedType.Pistol);
        var starter = new SceneObject("Fight Starter").AddComponent<Starter>();
        (starter.Bag, starter.Pistol) = (bag, pistol);
        starter.MedKit = content.All<Item>().OfType<Consumable>().First(c => c.Guid == Consumable.TutorialSyringeGuid);
        starter.FoundWeapon = content.All<Item>().OfType<MeleeWeapon>().First(w => w.twoHanded);
        var cheats = starter.SceneObject.AddComponent<InputCheats>();

        // A row along the top on a canvas beneath the game's, so the bag and the death screen cover it.
        var developer = UiFactory.Canvas("FightTest Developer", sortingOrder: -1);
        var header = UiFactory.Panel(developer, "Developer Panel");
        header.Rect().Place(new Vector2(0.5f, 0), new Vector2(1260, UiTheme.ControlHeight + 2 * UiTheme.Padding), new Vector2(0, UiTheme.Padding / 2));
        var column = UiFactory.HorizontalGroup(header, "Actions", UiTheme.Spacing, UiTheme.Padding);
        column.Rect().Stretch();
        var title = UiFactory.Label(column, "Title", Title, UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        UiFactory.Element(title.SceneObject, UiTheme.ControlHeight, 90);
        UiFactory.Element(UiFactory.Button(column, AmbushLabel, AmbushLabel, starter.ForceAmbush), UiTheme.ControlHeight, -1, 1);
        UiFactory.Element(UiFactory.Button(column, ScavengerLabel, ScavengerLabel, starter.FightScavenger), UiTheme.ControlHeight, -1, 1);
        UiFactory.Element(UiFactory.Button(column, ExitLabel, ExitLabel, cheats.ExitFight), UiTheme.ControlHeight, -1, 1);
        UiFactory.Element(UiFactory.Button(column, DeathLabel, DeathLabel, () => StatsManager.Instance?.TestDeath()), UiTheme.ControlHeight, -1, 1);
        UiFactory.Element(UiFactory.Button(column, TestFightLabel, TestFightLabel, cheats.TestFightSetup), UiTheme.ControlHeight, -1, 1);
        UiFactory.Element(UiFactory.Button(column, TutorialFightLabel, TutorialFightLabel, starter.TutorialFight), UiTheme.ControlHeight, -1, 1);
    }

    private static void Sun(SceneObject root)
    {
        var sun = new SceneObject("Fight Sun", root.Transform);
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.85f);
    }

    /// <summary>A character past the tutorial on the road, in full health, with a pistol and rounds.</summary>
    private static void DevSave()
    {
        var data = new SceneObject("GameData").AddComponent<GameData>();
        data._SaveData._GameSaves.Clear();
        var save = new GameSaves { DevSave = true };
        save._WorldStats.TutorialFinished = true;
        save._PlayerStats.statsHaveBeenResetOnce = true;
        save._PlayerStats.CharacterName = "Survivor";
        var look = save._PlayerStats.characterCustomisation;
        (look.isMale, look.skinColor_r, look.skinColor_g, look.skinColor_b) = (true, 0.78f, 0.58f, 0.44f);
        var stats = save._PlayerStats._GeneralStats;
        stats.Level = PlayerLevel;
        (stats.Health, stats.Thirst, stats.Hunger, stats.Energy) = (stats.MaxHealth, StatsManager.StatMax, StatsManager.StatMax, StatsManager.StatMax);
        data.AddToSaves(save);
        GameData.GameSaveIndex = 0;
    }

    private static Camera Camera(string name, Vector3 centre, Vector3 offset, Color background) =>
        DevSceneParts.Camera(name, centre + offset, centre + new Vector3(0, 1f, 0), background);

    /// <summary>The developer panel's fights.</summary>
    private sealed class Starter : Behaviour
    {
        public InventoryManager? Bag;
        public RangedWeapon? Pistol;

        protected override void Start()
        {
            GameStateHandler.Instance!.ChangeState(PlayerState.Traveling);
            if (Bag == null || Pistol == null) return;
            var gun = new ItemStackDataContainer(Pistol, PlayerLevel, Rarity.common) { CurrentDurability = Pistol.BaseConditionMax };
            Bag.BagInventory.Add(gun);
            Bag.EquipWeapon(gun);
            if (Pistol.Ammuntion is { } rounds) Bag.BagInventory.Add(new ItemStackDataContainer(rounds) { CurrentStack = Math.Min(20, rounds.MaxStack) });
        }

        public Consumable? MedKit;
        public MeleeWeapon? FoundWeapon;

        /// <summary>
        /// The tutorial's fight, staged: the tutorial not yet done, the tutorial's med kit and a weapon found on the way
        /// in the bag, and the fight against the wounded scavenger. The fight screen then leads from the med kit to the
        /// weapon to the attack.
        /// </summary>
        public void TutorialFight()
        {
            var save = GameData.instance?.ChosenSave;
            var screen = UI_InventoryHandler.instance;
            if (save == null || Bag == null || MedKit == null || FoundWeapon == null || GameStateHandler.Instance?.gameState == PlayerState.Fighting) return;
            save._WorldStats.TutorialFinished = false;
            if (StatsManager.Instance is { } stats) stats.Health /= 2;
            // Picked up as in the tutorial, so the bag screen holds their buttons when the fight frees the med kit's.
            if (screen != null) screen.syringe = MedKit;
            Bag.PickUpItem(MedKit, showPopup: false);
            Bag.PickUpItem(new ItemStackDataContainer(FoundWeapon, PlayerLevel, Rarity.common) { CurrentDurability = FoundWeapon.BaseConditionMax });
            FightScavenger();
        }

        /// <summary>The travelling hour's ambush roll, forced to come up.</summary>
        public void ForceAmbush()
        {
            if (GameStateHandler.Instance?.gameState == PlayerState.Fighting) return;
            GameRandom.InitState(FightSeed);
            RandomEventsHandler.instance?.Ambush();
        }

        /// <summary>A saved fight against a scavenger at one health point with a bag of loot, resumed as a reload would.</summary>
        public void FightScavenger()
        {
            var fight = FightManager.Instance;
            var save = GameData.instance?.ChosenSave;
            if (fight == null || save == null || GameStateHandler.Instance?.gameState == PlayerState.Fighting) return;
            GameRandom.InitState(FightSeed);
            var slot = fight.fighters.First(f => f.isEnemy);
            var loot = AllItemsManager.Instance?.GetRandomInventory() ?? new();
            save.CurrentFight = new FightInfo
            {
                InFight = true,
                CurrentRound = 1,
                CombatantNPCData =
                [
                    new CombatantData
                    {
                        CombatantGUID = slot.GUID, NPCGuid = "wounded-scavenger", NPCName = ScavengerName, Level = PlayerLevel,
                        NPCHealth = ScavengerHealth, MaxHealth = 40, UnarmedDamage = 4, Inventory = loot, enemyType = EnemyType.Bandit,
                    },
                ],
            };
            fight.StartFight();
        }
    }
}
