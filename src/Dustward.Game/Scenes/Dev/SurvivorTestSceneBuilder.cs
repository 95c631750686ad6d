/*
 * Assembles a test bench for the survivor's needs, experience and mutations in one pass of Build.
 * DevSave installs the save first, then the statistics objects, the head-up display and the menu
 * are made, and only then does Column bind buttons to the methods of those very objects. The order
 * matters, as the experience handler is taken from the display and the mutation handler from the
 * menu. HourlyStep stands apart: it uses nothing held by Build and finds the running managers
 * through their static instances.
 */
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.UI.Templates;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Survivor;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The developer's scene for the survivor's statistics: a developer save of a level-9 survivor (one
/// level short of mutations), the head-up display over a plain backdrop with the Stats button and the
/// statistics menu, and buttons for the statistics' developer operations, the experience gains, one
/// game hour, a mutation, its cure and the bag warning.
/// </summary>
public static class SurvivorTestSceneBuilder
{
    public const string SceneName = "SurvivorTest";
    public const string Title = "Survivor statistics, experience and mutations";
    public const string SurvivorName = "Wren Calloway";
    public const int StartLevel = 9;
    public const string HourLabel = "One hour";
    public const string BagLabel = "Bag too heavy";

    private const float HeaderHeight = 56, ColumnWidth = 210;

    public static void Build()
    {
        var save = DevSave();
        PopupWindowTemplate.CreateHandler();
        ScreenWarningTemplate.Create();

        var canvas = UiFactory.Canvas("SurvivorTest Canvas");
        var backdrop = UiFactory.Panel(canvas, "Backdrop", UiTheme.Backdrop);
        backdrop.GetComponent<Image>()!.CornerRadius = 0;
        backdrop.Rect().Stretch();
        var title = UiFactory.Label(canvas, "Title", Title, UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        title.RectTransform.Place(Vector2.Zero, new Vector2(900, HeaderHeight), new Vector2(UiTheme.Padding, 0));

        var settings = SurvivorContent.Statistics(GameContent.Registry);
        var stats = new SceneObject("Statistics").AddComponent<StatsManager>();
        (stats.defaultStats, stats.alertThresholds, stats.InventorySize) = (settings.defaultStats, settings.alertThresholds, settings.InventorySize);
        new SceneObject("Stats Modifiers").AddComponent<StatsModifiers>();

        var hud = StatsScreensBuilder.BuildHud(canvas, canvas, out var hudRoot);
        // Anchors count from the top left with y growing downwards, so (0, 1) is the bottom left
        // corner and the negative y offset lifts the display off the edge.
        hudRoot.Rect().Place(new Vector2(0, 1), new Vector2(StatsScreensBuilder.HudWidth, StatsScreensBuilder.HudHeight), new Vector2(UiTheme.Padding, -UiTheme.Padding));
        stats.uI_StatsHandler = hud;
        var menu = StatsScreensBuilder.BuildMenu(canvas, hud);
        var statsButton = StatsScreensBuilder.StatsButton(canvas, menu, hud);
        statsButton.Rect().Place(new Vector2(1, 1), new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight), new Vector2(-UiTheme.Padding, -UiTheme.Padding));

        // The display's own object must carry the ExpManager: without it the second column's
        // delegates could not be bound and Build would stop there.
        var exp = hud.SceneObject.GetComponent<ExpManager>()!;
        var mutations = menu.Mutations;
        Column(canvas, 0,
            ("Damage", stats.Damage), ("Thirst +10", stats.IncreaseThirst), ("Hunger +10", stats.IncreaseHunger),
            ("Illness +10", stats.IncreaseIllness), ("Karma +10", stats.IncreaseKarma), ("Radiation +10", stats.IncreaseRadiation),
            ("Morale +10", stats.IncreaseMorale), ("Set defaults", stats.SetDefaults), ("Default stats", stats.SetDefaultStats),
            ("Full stats", stats.ResetStatsToFull));
        // The bag button is a toggle that reads the warning's state at the click: a missing or
        // hidden warning gives true and shows it, a visible one gives false and hides it.
        Column(canvas, 1,
            ("Add exp", exp.TestAddExp), ("After-fight exp", exp.TestAddAfterFightExp), (HourLabel, HourlyStep),
            ("Reset level", exp.ResetLevel), ("Mutate", mutations.NewMutation), ("Cure", mutations.ClearMutation),
            (BagLabel, () => hud.ShowBagWarning(hud.BagWeight?.ActiveSelf != true)));
    }

    /// <summary>
    /// What the game clock runs for the survivor each plain hour: a survivor point, the hourly needs (with
    /// the mutation roll they raise), then the hour's share of the experience target.
    /// </summary>
    public static void HourlyStep()
    {
        // The point is added even with no managers in the scene; the two steps below are skipped
        // when their instance is null.
        SurvivorPointsHandler.AddSurvivorPoints(1);
        StatsManager.Instance?.AddHourEffects(resting: false);
        if (ExpManager.instance is { } exp) exp.AddEXP(exp.HourlyExperience, afterFight: false);
    }

    /// <summary>A throw-away survivor: tutorial done, statistics reset once, nothing written to disk.</summary>
    private static GameSaves DevSave()
    {
        var data = new SceneObject("GameData").AddComponent<GameData>();
        // Emptying the list first is what lets index 0 below stand for the save added here.
        data._SaveData._GameSaves.Clear();
        var save = new GameSaves { DevSave = true };
        var player = save._PlayerStats;
        player.CharacterID = "survivor-test";
        player.CharacterName = SurvivorName;
        player.statsHaveBeenResetOnce = true;
        var general = player._GeneralStats;
        general.Level = StartLevel;
        // Copies the maximum as it is at this moment, so anything that changes MaxHealth belongs
        // above this line.
        general.Health = general.MaxHealth;
        (general.Thirst, general.Hunger, general.Energy, general.Morale) = (100, 100, 100, 100);
        save._WorldStats.TutorialFinished = true;
        save._WorldStats.CreatedGameSettings = true;
        data.AddToSaves(save);
        GameData.GameSaveIndex = 0;
        return save;
    }

    /// <summary>
    /// The label serves as both object name and caption. Index 0 starts at the left padding, index
    /// 1 a further 210 plus the spacing to the right. Ten buttons of 38 with nine gaps of 4 need
    /// 416 of the 440 height; an eleventh would need 458.
    /// </summary>
    private static void Column(SceneObject canvas, int index, params (string Label, Action OnClick)[] actions)
    {
        var column = UiFactory.VerticalGroup(canvas, "Actions " + (index + 1), 4, 0);
        column.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth, 440), new Vector2(UiTheme.Padding + index * (ColumnWidth + UiTheme.Spacing), HeaderHeight));
        foreach (var (label, onClick) in actions)
        {
            var button = UiFactory.Button(column, label, label, onClick);
            UiFactory.Element(button, 38, ColumnWidth);
        }
    }
}
