/*
 * Stages a shipped town as a running location, with the travel, fight and map views it can switch
 * to. Build seeds the random numbers and installs the save, fills the GameStateHandler with roots,
 * cameras and screens, creates the item, clock and quest managers, and then places the town, its
 * extra people and the avatar. Last comes the TownTestDirector, which gets the clock, town and
 * avatar and does the work behind the panel's buttons. Its Start makes the actual change of state,
 * once the references it depends on have been filled in here.
 */
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Platform.Characters;
using Dustward.Frame.State;
using Dustward.Frame.UI.Templates;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Screens;
using Dustward.Items.Transfer;
using Dustward.Locations;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Quests;
using Dustward.Quests.Dialogue;
using Dustward.Quests.NPCs;
using Dustward.Survivor;
using Dustward.Survivor.Looks;
using Dustward.Survivor.Stats;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The developer's window onto a shipped town (its workers at their posts with homes, lamps and windows, its
/// gate), with two traders and a bandit on guard put in it, the conversation screens over it and the fight
/// scene behind it. The panel forces the evening and the
/// morning and puts the survivor beside the trader or the bandit, where the interact button starts a talk.
/// </summary>
public static class TownTestSceneBuilder
{
    public const string SceneName = "TownTest";
    public const string Title = "Town";
    public const string NightLabel = "Force 21:00", MorningLabel = "Force 06:00", TraderLabel = "Go to trader", BanditLabel = "Go to bandit";
    public const string ReportName = "Town Report";
    public const int Seed = 4301, PlayerLevel = 3, StartHour = 12;
    /// <summary>Too few caps for the bandit's bribe, so that answer shows disabled with its reason.</summary>
    public const long PlayerCaps = 40;
    public static readonly Vector3 Start = new(0, 0, -6);
    /// <summary>Dry Creek, a shipped town.</summary>
    public const string TownGuid = "7a6d6110-2736-4b01-a85b-84aa3513b7eb";
    public const string GeneralTraderName = "Dolores", BanditName = "Bandit";
    /// <summary>
    /// The director adds InFront to a person's position, so going to the general trader puts the
    /// survivor at (-6, 0, -10.6).
    /// </summary>
    public static readonly Vector3 GeneralTraderAt = new(-6, 0, -9), WeaponsTraderAt = new(-2, 0, -9), BanditAt = new(9, 0, -10);
    /// <summary>Where the survivor is put in front of a person.</summary>
    public static readonly Vector3 InFront = new(0, 0, -1.6f);
    /// <summary>
    /// Sets the views apart along x so that they do not stand in one another's picture: the
    /// location at 0, travel at -100, the fight at 200 and the map camera at -200.
    /// </summary>
    private const float RootSpacing = 100f;

    public static void Build()
    {
        var content = GameContent.Registry;
        // Seeded before anything is built, so that rolls drawn during the build start from the
        // same point on each run.
        GameRandom.InitState(Seed);
        DevSave();
        DayHandler.Hour = StartHour;
        RenderSettings.AmbientLight = new Color(0.4f, 0.38f, 0.36f);

        var handler = new SceneObject("Game State").AddComponent<GameStateHandler>();
        // Written straight to the fields because the roots and cameras are still unset here;
        // ChangeState waits for the director's Start.
        handler.gameState = handler.previousState = PlayerState.InLocation;
        handler.Travel3D = new SceneObject("Travel 3D");
        handler.Travel3D.Transform.Position = new Vector3(-RootSpacing, 0, 0);
        handler.Location3D = new SceneObject("Location 3D");
        handler.Fight3D = new SceneObject("Fight 3D");
        handler.Fight3D.Transform.Position = new Vector3(2 * RootSpacing, 0, 0);
        handler.TravelCam = Camera("Travel Camera", handler.Travel3D.Transform.Position);
        handler.FightCam = Camera("Fight Camera", handler.Fight3D.Transform.Position);
        handler.MapCam = Camera("Map Camera", new Vector3(-2 * RootSpacing, 0, 0));
        // A child of the location root, so it goes dark with that root. It is a sibling of the
        // town rather than a part of it, which keeps it out of the report's count of lit lamps.
        var sun = new SceneObject("Sun", handler.Location3D.Transform);
        sun.Transform.Rotation = Rotations.Euler(55f, -35f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.86f);

        var canvas = UiFactory.Canvas("TownTest Canvas");
        handler.TravelUI = DevSceneParts.StretchedRoot(canvas, "Travel UI");
        handler.LocationUI = DevSceneParts.StretchedRoot(canvas, "Location UI");
        handler.FightUI = DevSceneParts.StretchedRoot(canvas, "Fight UI");
        handler.MapUI = DevSceneParts.StretchedRoot(canvas, "Map UI");

        var settings = SurvivorContent.Statistics(content);
        var stats = new SceneObject("Statistics").AddComponent<StatsManager>();
        (stats.defaultStats, stats.alertThresholds, stats.InventorySize) = (settings.defaultStats, settings.alertThresholds, settings.InventorySize);
        new SceneObject("Stats Modifiers").AddComponent<StatsModifiers>();
        new SceneObject("Game Manager").AddComponent<GameManager>();
        EngineObject.Instantiate(ItemManagersTemplate.Create(content));
        BagTemplate.Build(content);
        var transfer = TransferTemplate.Build();
        var bagPage = DevSceneParts.StretchedRoot(canvas, "Bag Page");
        // The page starts hidden and is handed to the item screens as the place for the bag.
        bagPage.SetActive(false);
        ItemScreensTemplate.Build(transfer, bagPage: bagPage);
        PopupWindowTemplate.CreateHandler();
        ScreenWarningTemplate.Create();
        LogBookTemplate.Create();
        new SceneObject("Pool").AddComponent<Dustward.Frame.Util.ObjectPool>();
        var clock = ClockTemplate.Clock(new ClockSettings(), feelingCapped: null);
        NPCTemplates.Registry(content);

        // The shipped town itself; the developer puts two traders and a bandit on guard in it to talk to.
        var town = EngineObject.Instantiate(LocationTemplates.Shipped.For(TownGuid)!, handler.Location3D.Transform);
        town.AddComponent<BuildNavMeshOnStart>();
        // First throws when nothing matches, here and in the three lookups below, so content
        // without a human look or one of these people stops the build at once.
        var looks = content.All<CharacterCustomisationModels>().First(l => l.characterType == CharacterType.Human);
        var people = content.All<NPCTemplate>();
        // The people become children of the town because the director looks for traders and
        // bandits only among the town's components.
        Person(town, people.First(t => t.Name == GeneralTraderName), looks, GeneralTraderAt);
        Person(town, people.First(t => t.CurrentType == NPCType.WeaponsTrader), looks, WeaponsTraderAt);
        Person(town, people.First(t => t.Name == BanditName), looks, BanditAt);

        var avatar = AvatarBuilder.Build(Start, new CharacterLook { Skin = new Color(0.78f, 0.57f, 0.42f), Clothing = new Color(0.35f, 0.42f, 0.28f) },
            parent: handler.Location3D.Transform, controls: handler.LocationUI);
        // The location camera comes with the avatar, so this slot and the clock's can be filled
        // only after the avatar is built.
        handler.InLocationCam = avatar.Camera.GetComponent<Camera>()!;
        clock.LocationCam = handler.InLocationCam;
        // Needs the fight root, screen and camera made above.
        FightSceneBuilder.Build(handler.Fight3D, handler.FightUI, handler.FightCam, content);
        DialogueScreenTemplate.Create(content.GetByName<DialogueTree>(DialogueScreenTemplate.HandInTreeName), developerButtons: true);

        var director = new SceneObject("Town Test Director").AddComponent<TownTestDirector>();
        (director.Clock, director.Town, director.Avatar) = (clock, town, avatar.Controller);
        var panel = UiFactory.Panel(handler.LocationUI, "Developer Panel");
        // Four button rows plus 190 for the rest: the title takes 36 and the report 110, which
        // leaves 44 for the remaining gap and the padding. Another button means raising the 4.
        panel.Rect().Place(new Vector2(0, 0), new Vector2(300, 4 * (UiTheme.ControlHeight + UiTheme.Spacing) + 190), new Vector2(UiTheme.Padding, 60));
        var column = UiFactory.VerticalGroup(panel, "Actions", UiTheme.Spacing, UiTheme.Padding);
        column.Rect().Stretch();
        var title = UiFactory.Label(column, "Title", Title, UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        UiFactory.Element(title.SceneObject, 36);
        // ForceHour steps the clock one hour at a time and stops on a match: noon to 21:00 is nine
        // steps, 21:00 to 06:00 another nine, and pressing it at the hour already shown does
        // nothing.
        UiFactory.Button(column, NightLabel, NightLabel, () => director.ForceHour(21));
        UiFactory.Button(column, MorningLabel, MorningLabel, () => director.ForceHour(6));
        UiFactory.Button(column, TraderLabel, TraderLabel, director.GoToTrader);
        UiFactory.Button(column, BanditLabel, BanditLabel, director.GoToBandit);
        // The director's Update returns early while Report is null, so the text starts to fill
        // only after this assignment.
        director.Report = UiFactory.Label(column, ReportName, "", UiTheme.FontSmall, TextAlignment.TopLeft, UiTheme.Text);
        director.Report.Wrap = true;
        UiFactory.Element(director.Report.SceneObject, 110);
    }

    private static void DevSave()
    {
        var data = new SceneObject("GameData").AddComponent<GameData>();
        // With the list emptied, the save added below is the one that index 0 selects.
        data._SaveData._GameSaves.Clear();
        var save = new GameSaves { DevSave = true };
        save._WorldStats.TutorialFinished = true;
        save._PlayerStats.statsHaveBeenResetOnce = true;
        save._PlayerStats.CharacterName = "Survivor";
        var general = save._PlayerStats._GeneralStats;
        general.Level = PlayerLevel;
        general.Caps = PlayerCaps;
        (general.Health, general.Thirst, general.Hunger, general.Energy) = (general.MaxHealth, StatsManager.StatMax, StatsManager.StatMax, StatsManager.StatMax);
        // Must agree with the state Build gives the GameStateHandler, so that save and scene both
        // say the survivor is in a location.
        save._PlayerStats.GameStateIndex = (int)PlayerState.InLocation;
        data.AddToSaves(save);
        GameData.GameSaveIndex = 0;
    }

    // The object carries the person's name, as the trade screen shows its partner by it.
    private static void Person(SceneObject town, NPCTemplate design, CharacterCustomisationModels looks, Vector3 at) =>
        EngineObject.Instantiate(NPCTemplates.Person(design, looks), town.Transform, at, Rotations.Euler(0, 180, 0)).Name = design.Name;

    /// <summary>
    /// Stands 3 up and 9 back from the centre and looks at a point 1 above it: for the travel root
    /// at x -100, from (-100, 3, -9) towards (-100, 1, 0).
    /// </summary>
    private static Camera Camera(string name, Vector3 centre) =>
        DevSceneParts.Camera(name, centre + new Vector3(0, 3, -9), centre + new Vector3(0, 1f, 0), new Color(0.42f, 0.34f, 0.3f));
}
