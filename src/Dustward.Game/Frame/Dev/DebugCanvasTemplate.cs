using System.Numerics;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Survivor.Stats;

namespace Dustward.Frame.Dev;

/// <summary>
/// Builds the debug canvas: a column of developer buttons, hidden until the debug button is pressed. It holds the
/// statistics' developer steps, the icon maker, the template GUIDs and the switch board's location actions.
/// </summary>
public static class DebugCanvasTemplate
{
    public const string CanvasName = "Debug Canvas";
    public const string MakeIconsText = "Make icons";
    public const int SortingOrder = 90;

    private const float ColumnWidth = 240, Top = 64, LeftInset = 100;

    public static SceneObject Build(Transform? parent = null)
    {
        var canvas = UiFactory.Canvas(CanvasName, SortingOrder, parent);
        var group = canvas.AddComponent<CanvasGroup>();
        (group.Alpha, group.Interactable, group.BlocksRaycasts) = (0, false, false);
        canvas.AddComponent<DebugHandler>().cg = group;
        var icons = canvas.AddComponent<IconMaker>();
        canvas.AddComponent<TemplateGuidHandler>();
        var cheats = canvas.AddComponent<InputCheats>();

        var column = Column(canvas, "Developer Actions", 0, 760);
        Add(column, MakeIconsText, icons.SaveScreenshot);
        Add(column, "Give templates GUIDs", () => TemplateGuidHandler.Instance?.GenerateGuids());
        Add(column, "Unlock all locations", () => DevCheatMachine.instance?.UnlockAllLocations());
        Add(column, "Go to location", () => DevCheatMachine.instance?.GoToLocationNow_UsingMapPoint());
        Stats(column, "Damage", s => s.Damage());
        Stats(column, "More thirst", s => s.IncreaseThirst());
        Stats(column, "More hunger", s => s.IncreaseHunger());
        Stats(column, "More illness", s => s.IncreaseIllness());
        Stats(column, "More karma", s => s.IncreaseKarma());
        Stats(column, "More radiation", s => s.IncreaseRadiation());
        Stats(column, "More morale", s => s.IncreaseMorale());
        Stats(column, "Test death", s => s.TestDeath());
        Stats(column, "Default statistics", s => s.SetDefaults());
        // The experience steps stand in a second column and the test location, the fights and the log viewer in a third at the left, each
        // short enough to stay above the death screen's ways on, so a test death can be answered with the canvas open.
        var experience = Column(canvas, "Experience Actions", 1, 5 * (UiTheme.ControlHeight + 4) + 12);
        Add(experience, "Add fight experience", cheats.AddEXP);
        Experience(experience, "Add experience", e => e.TestAddExp());
        Experience(experience, "Level-up animation", e => e.TestLevelUpAnimation());
        Experience(experience, "Reset level", e => e.ResetLevel());
        Experience(experience, "Add perk point", e => e.addPerkPoint());
        var tools = LeftColumn(canvas, "Developer Tools", 4 * (UiTheme.ControlHeight + 4) + 12);
        Add(tools, "Go to test location", () => DevCheatMachine.instance?.GoToLocationNow_UsingPrefabt());
        Add(tools, "Test fight", cheats.TestFightSetup);
        Add(tools, "Exit fight", cheats.ExitFight);
        canvas.AddComponent<LogViewer>();
        var logButton = UiFactory.Button(tools, "Show log", "Show log");
        UiFactory.Element(logButton, UiTheme.ControlHeight);
        logButton.AddComponent<ReporterAddListener>()._button = logButton.GetComponent<Button>();
        return canvas;
    }

    /// <summary>The hidden debug button on its own object, for a panel that shows it to the developer.</summary>
    public static SceneObject DebugButtonIn(SceneObject parent, string label = "Developer")
    {
        var button = UiFactory.Button(parent, "Debug Button", label);
        button.AddComponent<DebugButton>();
        return button;
    }

    private static void Stats(SceneObject column, string label, Action<StatsManager> step) =>
        Add(column, label, () =>
        {
            if (StatsManager.Instance is { } stats) step(stats);
        });

    /// <summary>A column of buttons on the right edge, the <paramref name="index"/>-th from it.</summary>
    /// <summary>A column at the left, right of the game's side panel, clear of the map's travel buttons at the top centre.</summary>
    private static SceneObject LeftColumn(SceneObject canvas, string name, float height)
    {
        var column = UiFactory.VerticalGroup(canvas, name, 4, 8);
        column.AddComponent<Image>().Color = UiTheme.Backdrop;
        column.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth, height), new Vector2(LeftInset, Top));
        return column;
    }

    private static SceneObject Column(SceneObject canvas, string name, int index, float height)
    {
        var column = UiFactory.VerticalGroup(canvas, name, 4, 8);
        column.AddComponent<Image>().Color = UiTheme.Backdrop;
        column.Rect().Place(new Vector2(1, 0), new Vector2(ColumnWidth, height), new Vector2(-(index + 1) * (ColumnWidth + UiTheme.Padding), Top));
        return column;
    }

    private static void Experience(SceneObject column, string label, Action<ExpManager> step) =>
        Add(column, label, () =>
        {
            if (ExpManager.instance is { } exp) step(exp);
        });

    private static void Add(SceneObject column, string label, Action action) =>
        UiFactory.Element(UiFactory.Button(column, label, label, action), UiTheme.ControlHeight);
}
