/*
 * Covers the events a travelling hour can bring: an ambush, a survivor to talk to, or a generic
 * question with two answers. Rolls are scripted through the fixture by range, so a scripted value
 * is used only when the code draws from exactly that range, and values for one range are used in
 * order. An event hour first rolls whether anything happens, then tries the ambush, then the
 * survivor, and falls through to a generic event. Fights and talks are recorded in Happened
 * instead of being played, and inEvent stays set while a question waits for its answer.
 */
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Locations;
using Dustward.MapPlay.Clock;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Quests;
using Dustward.Survivor.Progression;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.MapPlay.Travel;

public class RandomEventsHandlerTests : TravelTest
{
    private readonly NPC[] _raiders;

    public RandomEventsHandlerTests()
    {
        var holder = new SceneObject("People");
        // The inactive holder keeps these people out of play, so they serve only as templates for
        // encounters.
        holder.SetActive(false);
        _raiders = Enumerable.Range(1, 4).Select(i => Person(holder, "raider-" + i)).ToArray();
        RandomEvents.AmbushNPCs = _raiders;
        Dustward.Frame.UI.Templates.LogBookTemplate.Create();
        var spawn = new SceneObject("Spawn").AddComponent<SpawnManager>();
        spawn.NPCs = [Person(holder, "wanderer")];
        RandomEvents.HostileWorld = new Difficulty { Guid = "hostile", Name = "Hostile world" };
        // Sorting by name gives the events a fixed order, whatever order the registry returns them
        // in.
        RandomEvents.events = GameContent.Registry.All<RandomEvent>().OrderBy(e => e.Name, StringComparer.Ordinal).ToArray();
        // Every test starts on the road with a journey under way, because events belong to
        // travelling hours.
        States.ChangeState(PlayerState.Traveling);
        Controller.BeginTravelling(Cells, enter: false);
    }

    private static NPC Person(SceneObject holder, string guid)
    {
        var npc = new SceneObject(guid, holder.Transform).AddComponent<NPC>();
        npc.Guid = guid;
        return npc;
    }

    /// <summary>
    /// The var pattern matches even null, so the first branch is the one taken. It serves to name
    /// the new chunk inside a single expression, set its difficulty and assign it to the player's
    /// first cell.
    /// </summary>
    private void InBlock(int difficulty) =>
        Cells[0].chunk = new SceneObject("Block").AddComponent<HexGridChunk>() is var chunk ? SetDifficulty(chunk, difficulty) : null;

    private static HexGridChunk SetDifficulty(HexGridChunk chunk, int difficulty)
    {
        chunk.Difficulty = difficulty;
        return chunk;
    }

    private string Journal => string.Concat(Save._HourLogs.logEntry).TrimEnd();

    /// <summary>
    /// Single fails when no window is open, and also when two are, so each use checks that exactly
    /// one question is showing.
    /// </summary>
    private PopupWindow Popup => EngineObject.FindObjectsOfType<PopupWindow>().Single();

    /// <summary>
    /// The first roll runs over 10 less the difficulty, and a hostile world takes off 5 more:
    /// difficulty 1 gives 9, hostile 4 gives 1, hostile 7 gives -2. Only a 0 passes, and with one
    /// value or none left the odds are certain, so those rows script no odds roll. The second roll
    /// must be strictly above the evasion: 50 beats 0 but not 60, and 0 does not beat 0.
    /// </summary>
    [Theory]
    [InlineData(1, false, 0, 9, 0, 50, true)]
    [InlineData(1, false, 0, 9, 1, 50, false)]
    [InlineData(1, false, 60, 9, 0, 50, false)]
    [InlineData(4, true, 0, 1, -1, 50, true)]
    [InlineData(4, true, 0, 1, -1, 0, false)]
    [InlineData(7, true, 0, -2, -1, 50, true)]
    public void AnAmbushNeedsOneChanceInTenLessTheBlocksDifficultyThenARollAboveTheSurvivorsEvasion(
        int difficulty, bool hostile, int avoidance, int n, int oddsRoll, int evasionRoll, bool ambushed)
    {
        InBlock(difficulty);
        if (hostile) Save._WorldStats.ActiveDifficulties.Add("hostile");
        if (avoidance > 0)
        {
            Derived(ModifierSubType.avoidance, avoidance);
            // The tree's list is filled by hand from the scene, inactive objects included, so that
            // the new avoidance modifier counts towards the evasion.
            Tree.allModifiers = EngineObject.FindObjectsOfType<Modifier>(includeInactive: true).ToList();
        }
        if (oddsRoll >= 0) Travel.Script(0, n, oddsRoll);
        Travel.Script(0, 100, evasionRoll);

        Assert.Equal(ambushed, RandomEvents.Ambushed());
    }

    /// <summary>
    /// The bound grows with the difficulty but is at least 2 here and no more than the number of
    /// enemies: difficulty 0 gives 2, difficulty 5 gives 4, or 3 when only three exist.
    /// </summary>
    [Theory]
    [InlineData(0, 4, 2)]
    [InlineData(2, 4, 2)]
    [InlineData(5, 4, 4)]
    [InlineData(5, 3, 3)]
    [InlineData(9, 4, 4)]
    public void AnAmbushDrawsTheEnemyFromTheFrontOfTheListTheBlockAllows(int difficulty, int enemies, int bound)
    {
        InBlock(difficulty);
        RandomEvents.AmbushNPCs = _raiders.Take(enemies).ToArray();
        // The last enemy the bound allows.
        Travel.Script(0, bound, bound - 1);

        RandomEvents.Ambush();

        Assert.Equal(["fight raider-" + bound], Happened);
        Assert.True(RandomEventsHandler.Approached);
        Assert.EndsWith(RandomEventsHandler.AmbushedLog, Journal);
    }

    [Fact]
    public void ANewSceneStartsWithNoEncounterCarriedOverFromTheLastOne()
    {
        // The flag is static and outlives the scene that set it, so a new handler has to clear it
        // when it is added.
        RandomEventsHandler.Approached = true;
        new SceneObject("Events").AddComponent<RandomEventsHandler>();
        Assert.False(RandomEventsHandler.Approached);
    }

    [Fact]
    public void AnAmbushWithoutEnemiesAndAGenericEventWithoutEventsDoNothing()
    {
        RandomEvents.AmbushNPCs = [];
        RandomEvents.events = [];

        RandomEvents.Ambush();
        // An event happens (0), the ambush and the survivor both miss (1 and 1), and the generic
        // roll hits (0). With the event list empty there is nothing to draw, so no window may open
        // and inEvent must stay false.
        Travel.Script(0, 5, 0).Script(0, 10, 1, 1).Script(0, 6, 0);
        RandomEvents.CheckEvent();

        Assert.Empty(Happened);
        Assert.False(RandomEventsHandler.Approached);
        Assert.False(RandomEvents.inEvent);
        Assert.Empty(EngineObject.FindObjectsOfType<PopupWindow>());
    }

    [Theory]
    [InlineData("Yes", "", "Yes")]
    [InlineData("Yes", "+2 morale", "Yes\n+2 morale")]
    public void AnAnswersResultIsItsSecondLineOnlyWhenThereIsOne(string yes, string result, string label)
    {
        // The outcome names the handler's method for the answer. This one changes nothing on a no,
        // so the test can close the window without side effects.
        RandomEvents.events = [new RandomEvent { Title = "Quiet", Description = "Calm.", Yes = yes, YesResult = result, No = "No", Outcome = "PhotographicOutcome" }];
        Travel.Script(0, 5, 0).Script(0, 10, 1, 1).Script(0, 6, 0);

        RandomEvents.CheckEvent();

        Assert.Equal("QUIET", Popup.Title!.Value);
        Assert.Equal(label, Popup.YesText!.Value);
        Assert.True(RandomEvents.inEvent);
        // An open window holds the game's time: answering closes it.
        Popup.No!.OnClick.Invoke();
        Assert.False(RandomEvents.inEvent);
    }

    // Energy, morale, karma, radiation, health % and event hours each answer changes; the event hour's own
    // energy loss is counted on top.
    [Theory]
    [InlineData("SuddenRainShowerOutcome", true, -2, 0, 0, 0, 5, 0)]
    [InlineData("SuddenRainShowerOutcome", false, 2, -2, 0, 0, 0, 0)]
    [InlineData("BridgeOutcome", true, -2, 0, 0, 0, 0, 0)]
    [InlineData("BridgeOutcome", false, 0, 0, 0, 0, 0, 1)]
    [InlineData("UnstableGroundsOutcome", true, -2, 0, 0, 0, 0, 1)]
    [InlineData("UnstableGroundsOutcome", false, 0, 0, 0, 0, -5, 0)]
    [InlineData("InjuredSurvivorOutcome", true, -2, 0, 2, 0, 0, 0)]
    [InlineData("InjuredSurvivorOutcome", false, 0, 0, -1, 0, 0, 0)]
    [InlineData("SandstormOutcome", true, -2, 0, 0, 0, 0, 0)]
    [InlineData("SandstormOutcome", false, 0, 0, 0, 2, 0, 0)]
    [InlineData("ExhaustionOutcome", true, 2, 0, 0, 0, 0, 1)]
    [InlineData("ExhaustionOutcome", false, -2, 2, 0, 0, 0, 0)]
    [InlineData("RadiationCheckOutcome", true, 2, 0, 0, 0, 0, 1)]
    [InlineData("RadiationCheckOutcome", false, 0, 0, 0, 2, 0, 0)]
    [InlineData("ScavengingOutcome", false, 0, 0, 0, 0, 0, 0)]
    [InlineData("LostAndFoundOutcome", true, -2, 0, 0, 0, 0, 1)]
    [InlineData("LostAndFoundOutcome", false, 0, 0, 0, 0, 0, 0)]
    [InlineData("MeditationOutcome", true, 2, 2, 0, 0, 0, 1)]
    [InlineData("MeditationOutcome", false, 0, 0, 0, 0, 0, 0)]
    [InlineData("PhotographicOutcome", true, 0, 2, 0, 0, 0, 1)]
    [InlineData("PhotographicOutcome", false, 0, 0, 0, 0, 0, 0)]
    public void EachAnswerAppliesItsEffects(string outcome, bool yes, int energy, int morale, int karma, int radiation, int healthPercent, int hours)
    {
        (General.Energy, General.Morale, General.Karma, General.Health) = (50, 50, 0, General.MaxHealth / 2);
        // Starting values away from zero leave room for a change in either direction.
        Manager.Radiation = 10;
        int health = Manager.Health, hour = DayHandler.Hour;

        // Calls the answer directly, without a window. A yes to scavenging is missing from the
        // rows because its result depends on rolls, and it has a test of its own.
        RandomEvents.Response(new RandomEvent { Outcome = outcome }, yes);

        // For a yes to exhaustion this is 50 + 2 less one hour's loss, since the answer gives 2
        // energy and also passes an hour.
        Assert.Equal(50 + energy - hours * StatsManager.HourlyEnergyLoss, Manager.Energy);
        Assert.Equal(50 + morale, Manager.Morale);
        Assert.Equal(karma, Manager.Karma);
        Assert.Equal(10 + radiation, Manager.Radiation);
        // The share is taken from the maximum, not from the current health. Rows with 0 make no
        // claim about health.
        if (healthPercent != 0) Assert.Equal(health + healthPercent * General.MaxHealth / 100, Manager.Health);
        Assert.Equal(hour + hours, DayHandler.Hour);
        Assert.False(RandomEvents.inEvent);
    }

    /// <summary>
    /// The roll of 0.001 guards against rounding down to zero, and 4 and 34 are the upper ends of
    /// the range at evasion 0 and 30. More evasion widens the range but never removes the zero.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, true)]
    [InlineData(0, 0.001f, false)]
    [InlineData(0, 3f, false)]
    [InlineData(0, 4f, false)]
    [InlineData(30, 0f, true)]
    [InlineData(30, 0.5f, false)]
    [InlineData(30, 34f, false)]
    public void ScavengingFindsTwoToFourThingsAndOnlyAContinuousRollOfExactlyZeroDrawsAnAmbush(int avoidance, float roll, bool ambush)
    {
        if (avoidance > 0)
        {
            Derived(ModifierSubType.avoidance, avoidance);
            Tree.allModifiers = EngineObject.FindObjectsOfType<Modifier>(includeInactive: true).ToList();
        }
        // Three draws in turn: the number of finds, with 1 added because the upper end of a
        // whole-number roll is left out; the enemy, where 0 means the first raider; and the
        // continuous ambush roll.
        Travel.Script(ScavengingMin, ScavengingMax + 1, 3).Script(0, 2, 0).Floats(roll);

        RandomEvents.ScavengingOutcome(true);

        // One continuous draw over 0..Avoidance + 4; a whole-number roll would ambush one time in five at no evasion.
        Assert.Equal([(0f, avoidance + RandomEventsHandler.ScavengeAmbushRange)], Travel.FloatRanges);
        Assert.Equal(ambush ? ["fight raider-1"] : [], Happened);
        // Three finds, each the catalogue's last item (the top of its roll).
        Assert.Equal(3, Bag.BagInventory.Where(s => s.ItemReference == Pliers).Sum(s => s.CurrentStack));
    }

    private const int ScavengingMin = RandomEventsHandler.ScavengeItemsMin, ScavengingMax = RandomEventsHandler.ScavengeItemsMax;

    /// <summary>
    /// Three travelling hours with scripted rolls: an ambush that ends in a fight and puts the journey back
    /// on the road, a survivor approached in the roadside location, and a generic event whose answer adds
    /// an event hour that cannot bring an event of its own.
    /// </summary>
    [Fact]
    public void ThreeHoursOnTheRoadBringAnAmbushASurvivorAndAGenericEventWhoseAnswerApplies()
    {
        // Hour one: an event (0 of 0..4), the ambush odds (0 of 0..9), evasion beaten (50 of 0..99).
        Travel.Script(0, 5, 0).Script(0, 10, 0).Script(0, 100, 99, 99, 99, 99, 50);
        // The four 99s are used up by other draws over the same range earlier in the hour, which
        // leaves the 50 for the evasion. The enemy draw is not scripted and gives the top of its
        // range, hence the second raider.
        Clock.AddHour(false, false);
        Assert.Equal(["fight raider-2"], Happened);
        States.ChangeState(PlayerState.Fighting);
        // Ending the encounter must put the journey back on the road and clear the approached
        // flag, or the next hour would start with the old encounter still marked.
        Encounters.End();
        Assert.Equal(PlayerState.Traveling, States.gameState);
        Assert.False(RandomEventsHandler.Approached);

        // Hour two: an event, no ambush (1), a survivor (0): the popup, then YES.
        Travel.Script(0, 5, 0).Script(0, 10, 1, 0);
        Clock.AddHour(false, false);
        Assert.Equal(RandomEventsHandler.SurvivorTitle, Popup.Title!.Value);
        Popup.Yes!.OnClick.Invoke();
        // Time has to pass for the arrival in the roadside location to finish before the talk and
        // the state can be checked.
        Seconds(1.5f);
        Assert.Equal(["fight raider-2", "talk wanderer"], Happened);
        Assert.Equal(PlayerState.InLocation, States.gameState);
        Assert.Equal("wanderer", Controller.spawnedLocation!.MetNPC!.Guid);
        Assert.EndsWith(RandomEventsHandler.ApproachedLog, Journal);
        Encounters.End();
        Assert.Equal(PlayerState.Traveling, States.gameState);
        Seconds(0.5f);

        // Hour three: an event, no ambush, no survivor, a generic one (0 of 0..5, after the survivor's thirst and
        // hunger losses drawn from the same range): the quiet ridge, answered yes.
        int ridge = Array.FindIndex(RandomEvents.events, e => e.Outcome == nameof(RandomEventsHandler.MeditationOutcome));
        // The event's place in the sorted list is looked up, so adding other events does not break
        // the script.
        Travel.Script(0, 5, 0).Script(0, 10, 1, 1).Script(0, 6, 1, 1, 0).Script(0, RandomEvents.events.Length, ridge);
        Clock.AddHour(false, false);
        Assert.Equal("QUIET RIDGE", Popup.Title!.Value);
        (General.Energy, General.Morale) = (50, 50);
        // The hour is read and the stats are set after the clock's own hour, so the checks below
        // see only what the answer changes.
        int hour = DayHandler.Hour;
        // The answer's event hour would bring an ambush if it could roll for one.
        Travel.Script(0, 5, 0).Script(0, 10, 0).Script(0, 100, 99, 99, 99, 99, 50);
        Popup.Yes!.OnClick.Invoke();

        Assert.Equal(hour + 1, DayHandler.Hour);
        Assert.Equal(50 + 2 - StatsManager.HourlyEnergyLoss, Manager.Energy);
        Assert.Equal(52, Manager.Morale);
        // The count stays at the fight and the talk: the rolls scripted for an ambush must go
        // unused in the hour the answer adds.
        Assert.Equal(2, Happened.Count);
        Assert.False(RandomEvents.inEvent);
    }
}
