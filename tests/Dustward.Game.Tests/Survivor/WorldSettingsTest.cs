/*
 * Sets up the world settings screen for the test classes that derive from it. Enter writes the
 * active modifiers to the save, registers a scene whose callback builds both managers and their
 * widgets, then loads it and lets it run. The manager and widget fields are filled by that
 * callback, so they and the Row lookups can be used after Enter and not before.
 */
using Dustward.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.UI;
using Dustward.Scenes;
using Dustward.Survivor.World;

namespace Dustward.Game.Tests.Survivor;

/// <summary>
/// The two managers of the world settings in a scene of a chosen name ("Game" shows the summary, any other
/// name the editable lists), with their rows made from the game's own row templates.
/// </summary>
public abstract class WorldSettingsTest : SurvivorTest
{
    /// <summary>
    /// These objects are static and shared by the tests, so a test that changed one would affect
    /// those after it.
    /// </summary>
    protected static readonly Difficulty Scarce = WorldModifier("Scarce Supplies", 0.2f);
    protected static readonly Difficulty Harsh = WorldModifier("Harsh Radiation");
    protected static readonly Difficulty Lost = WorldModifier("Lose Items");
    protected static readonly Difficulty Free = WorldModifier("Where Now", 0f);
    protected static readonly Difficulty Permadeath = WorldModifier("Permadeath", 0.5f);
    protected static readonly Difficulty Stravon = WorldModifier("The Stravon", 0.5f);
    protected static readonly Difficulty[] All = [Scarce, Harsh, Lost, Free, Permadeath, Stravon];
    protected static readonly PastLife[] Backgrounds = [Background("Survivalist"), Background("Athlete"), Background("Doctor")];

    /// <summary>
    /// Null until Enter has loaded the scene.
    /// </summary>
    protected DifficultyManager Difficulties = null!;
    protected PastLifeManager PastLives = null!;
    protected Text Title = null!, DescriptionText = null!, Multiplier = null!, PastTitle = null!;
    protected Button Toggle = null!, Choose = null!;

    /// <summary>Enters the scene with the chosen save carried over, as the loading screen does.</summary>
    protected void Enter(string scene, params Difficulty[] active)
    {
        // The save holds guids, not the modifier objects. They go in before the scene loads so
        // that the managers find them when they start.
        foreach (var d in active) Save._WorldStats.ActiveDifficulties.Add(d.Guid);
        // Loading a scene destroys the objects of the old one, and the save data has to outlive
        // that.
        EngineObject.DontDestroyOnLoad(GameData.instance!);
        // The callback runs when the scene is loaded, not here, so what it creates belongs to the
        // new scene.
        SceneManager.Register(scene, () =>
        {
            var canvas = UiFactory.Canvas("Canvas");
            Difficulties = canvas.AddComponent<DifficultyManager>();
            Difficulties.AllDifficulties = All;
            (Difficulties.ScarceSupplies, Difficulties.WhereNow, Difficulties.Permadeath, Difficulties.TheStravon) = (Scarce, Free, Permadeath, Stravon);
            Difficulties.RowTemplate = WorldSettingsBuilder.DifficultyRow;
            Difficulties.RowContainer = UiFactory.VerticalGroup(canvas, "Rows").Transform;
            // The chained assignment gives the test and the manager the same text object, so a
            // test reads what the manager wrote. The other widgets are shared in the same way.
            Title = Difficulties.Title = UiFactory.Label(canvas, "Title", "");
            DescriptionText = Difficulties.Description = UiFactory.Label(canvas, "Description", "");
            Multiplier = Difficulties.t_Multiplier = UiFactory.Label(canvas, "Multiplier", "");
            Toggle = Difficulties.t_Active = UiFactory.Button(canvas, "Toggle", "").GetComponent<Button>()!;
            // As the game's builder lays it out: hidden until a row is selected outside the game.
            Toggle.SceneObject.SetActive(false);

            PastLives = canvas.AddComponent<PastLifeManager>();
            // False for the game scene alone, true for any other name.
            PastLives.ShowModifiers = scene != SceneNames.Game;
            PastLives.AllPastLives = Backgrounds;
            PastLives.RowTemplate = WorldSettingsBuilder.PastLifeRow;
            PastLives.RowContainer = UiFactory.VerticalGroup(canvas, "Background Rows").Transform;
            PastTitle = PastLives.Title = UiFactory.Label(canvas, "Background Title", "");
            PastLives.Description = UiFactory.Label(canvas, "Background Description", "");
            Choose = PastLives.t_Active = UiFactory.Button(canvas, "Choose", "").GetComponent<Button>()!;
        });
        SceneManager.LoadScene(scene);
        // Gives the load and the managers' start time to finish before a test looks for rows.
        Run(0.5f);
    }

    /// <summary>
    /// Matches by guid. Single also throws on a missing or doubled row, so a lookup doubles as a
    /// check that the modifier has exactly one.
    /// </summary>
    protected DifficultyOption Row(Difficulty d) => Difficulties.AllDifficultyOptions.Single(o => o.difficulty!.Guid == d.Guid);

    protected PastLifeOption Row(PastLife p) => PastLives.AllPastLifeOptions.Single(o => o.PastLife!.Guid == p.Guid);

    /// <summary>
    /// Reads the list from the save on each use, so it shows what the managers have changed since.
    /// </summary>
    protected List<string> Saved => Save._WorldStats.ActiveDifficulties;
}
