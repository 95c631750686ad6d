/*
 * Sets up the people yard in one pass and leaves the playing to NPCsTestDirector. Build puts the
 * save and the managers in place first, then the light, the person registry, the walkable location
 * and the survivor, then the camp's people and the bandit pool, and last the interface. The
 * director comes at the end because it is handed the clock, the report label, the location and the
 * people made before it. Once started, it draws bandits, forces a new day, writes the trader's
 * stock into the label and has the quest person spawned.
 */
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Frame.Startup;
using Dustward.Frame.UI.Templates;
using Dustward.Items;
using Dustward.Locations;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Characters;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Quests.NPCs;
using Dustward.Survivor.Looks;
using Dustward.Survivor.Stats;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The developer's yard of people: the camp's people with their plates and trader icons, three random bandits
/// from the spawner's pool, a trader whose stock is shown before and after a forced new day, and a quest person
/// spawned near the survivor with its marker.
/// </summary>
public static class NPCsTestSceneBuilder
{
    public const string SceneName = "NPCsTest";
    public const string Title = "People of the wastes";
    public const string StockLabelName = "Stock Report";
    public static readonly Vector3 Start = new(0, 0, -4f);
    /// <summary>
    /// X places of the camp's people, filled from the left. The length is also the limit: a fifth
    /// camp template gets no place.
    /// </summary>
    private static readonly float[] CampRow = [-1.5f, 1.5f, 4.5f, 7.5f];
    private static readonly float[] BanditRow = [-3f, 0f, 3f];
    /// <summary>
    /// The survivor starts at z -4, between the two rows: the camp's people stand 3.5 units away on
    /// one side and the bandits 3 units away on the other.
    /// </summary>
    private const float CampZ = -0.5f, BanditZ = -7f;

    /// <summary>
    /// The content must hold a human look, at least one person template, a general trader among the
    /// camp people who get a place, and a template named Mara. The lookups use First and index 0,
    /// so a missing one throws and stops the build partway.
    /// </summary>
    public static void Build()
    {
        var content = GameContent.Registry;
        DevSave();
        new SceneObject("Game Manager").AddComponent<GameManager>();
        new SceneObject("Survivor Statistics").AddComponent<StatsManager>();
        new SceneObject("Stats Modifiers").AddComponent<StatsModifiers>();
        EngineObject.Instantiate(ItemManagersTemplate.Create(content));
        ScreenWarningTemplate.Create();
        var clock = ClockTemplate.Clock(new ClockSettings(), feelingCapped: null);

        RenderSettings.AmbientLight = new Color(0.45f, 0.42f, 0.42f);
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(55f, -35f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.86f);

        // The registry listens to the new day before any person does.
        NPCTemplates.Registry(content);

        var location = new SceneObject("NPC Yard");
        // Off while it is put together, so whatever runs on activation finds the start position
        // and the ground already in place.
        location.SetActive(false);
        location.AddComponent<Location>();
        new SceneObject(Location.StartPositionName, location.Transform).Transform.Position = Start;
        Ground(location);
        location.SetActive(true);
        // The surface is only set up here and built at scene start, which is why the director lets
        // two frames pass before it spawns anyone.
        var surface = new SceneObject("Walkable Surface").AddComponent<NavSurface>();
        surface.Settings = new NavBuildSettings { CellSize = 0.25f, AgentRadius = 0.35f };
        surface.SceneObject.AddComponent<BuildNavMeshOnStart>();

        AvatarBuilder.Build(Start, new CharacterLook { Skin = new Color(0.78f, 0.57f, 0.42f), Clothing = new Color(0.35f, 0.42f, 0.28f) });

        var looks = content.All<CharacterCustomisationModels>().First(l => l.characterType == CharacterType.Human);
        var templates = content.All<NPCTemplate>();
        var camp = templates.Where(t => t.InCamp).ToList();
        var campPeople = new List<Dustward.Quests.NPC>();
        for (int i = 0; i < camp.Count && i < CampRow.Length; i++)
            campPeople.Add(EngineObject.Instantiate(NPCTemplates.Person(camp[i], looks), location.Transform, new Vector3(CampRow[i], 0, CampZ), Rotations.Euler(0, 180, 0))
                .GetComponent<Dustward.Quests.NPC>()!);

        // The spawner hands out copies of its first template; the template itself stays switched off.
        var spawner = new SceneObject("Spawn Manager").AddComponent<SpawnManager>();
        // Uses the first template of the whole content, in the camp or not. It becomes an instance
        // of its own, so switching it off leaves the camp's people alone.
        var banditTemplate = EngineObject.Instantiate(NPCTemplates.Person(templates[0], looks));
        banditTemplate.SetActive(false);
        spawner.NPCs.Add(banditTemplate.GetComponent<Dustward.Quests.NPC>()!);

        var canvas = UiFactory.Canvas("NPCsTest Canvas");
        var title = UiFactory.Label(canvas, "Title", Title, UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        title.RectTransform.Place(Vector2.Zero, new Vector2(600, 52), new Vector2(UiTheme.Padding, 0));
        var panel = UiFactory.Panel(canvas, "Stock Panel", new Color(0f, 0f, 0f, 0.6f));
        panel.Rect().Place(Vector2.Zero, new Vector2(420, 300), new Vector2(UiTheme.Padding, 60));
        // Starts empty; the director fills it once it has read the stock on both sides of the
        // forced day. Wrapping keeps long stock lists inside the panel.
        var report = UiFactory.Label(panel, StockLabelName, "", UiTheme.FontBody, TextAlignment.TopLeft, UiTheme.Text);
        report.Wrap = true;
        report.RectTransform.Stretch(UiTheme.Spacing, UiTheme.Spacing, UiTheme.Spacing, UiTheme.Spacing);

        var director = new SceneObject("NPCs Test Director").AddComponent<NPCsTestDirector>();
        (director.Clock, director.Report, director.BanditSpots, director.BanditZ, director.Location) = (clock, report, BanditRow, BanditZ, location.Transform);
        // Searches the people placed above rather than the templates, because the report needs the
        // live trader whose stock changes with the day.
        director.Trader = campPeople.First(n => n.CurrentType == NPCType.GeneralTrader);
        director.QuestPerson = EngineObject.Instantiate(NPCTemplates.Person(templates.First(t => t.Name == "Mara"), looks));
        // Kept out of sight until the director passes it to NPCHandler, so the quest person shows
        // up through the spawn being tried out.
        director.QuestPerson.SetActive(false);
    }

    private static void DevSave()
    {
        var data = new SceneObject("GameData").AddComponent<GameData>();
        // Emptied first, so that index 0, selected below, means the save made here and not an
        // earlier one.
        data._SaveData._GameSaves.Clear();
        var save = new GameSaves { DevSave = true };
        var general = save._PlayerStats._GeneralStats;
        (general.Health, general.Hunger, general.Thirst) = (100, 100, 100);
        save._WorldStats.TutorialFinished = true;
        data.AddToSaves(save);
        GameData.GameSaveIndex = 0;
    }

    private static void Ground(SceneObject location)
    {
        var ground = new SceneObject("Ground", location.Transform);
        // The box is 0.5 thick and centred at -0.25, so its top lies at y 0, the height at which
        // people are placed. Collider and mesh repeat the same size and must change together, or
        // people would stand above or below the visible ground.
        ground.Transform.Position = new Vector3(0, -0.25f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(30, 0.5f, 24);
        var r = ground.AddComponent<MeshRenderer>();
        r.Mesh = ProceduralMeshes.Box(new Vector3(30, 0.5f, 24));
        r.Material = new Material(ShaderNames.Lit, "Ground") { Color = new Color(0.5f, 0.44f, 0.34f) };
    }
}
