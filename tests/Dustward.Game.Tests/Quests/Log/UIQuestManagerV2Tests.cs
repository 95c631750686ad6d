/*
 * Drives the quest log through the quest manager and reads back what the player would see.
 * StartLog builds manager, log and screens together; starting or advancing a quest then raises
 * changes that the log turns into entries, slot texts, banners and map markers. What is tracked
 * lives twice, as a record in the save and as the log's active quest, and the tests compare the
 * two. Main and side quests have a slot each and differ in how it is filled and freed; daily
 * quests have a list of their own.
 */
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Platform.Timing;
using Dustward.MapPlay;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Quests.Log;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.Quests.Log;

/// <summary>A step that leads to a map point.</summary>
public sealed class FixturePlaceStep : QuestStep, IPlaceStep
{
    public const string Kind = "FixturePlaceStep";

    /// <summary>
    /// A static constructor runs once, before the first static method of the type is called, so the
    /// kind is registered a single time however many tests ask for it.
    /// </summary>
    static FixturePlaceStep() => QuestStepKinds.Register<FixturePlaceStep>(Kind);

    /// <summary>
    /// The empty body is enough: the call itself makes the static constructor run. Reading the
    /// constant Kind would not, since constants are compiled into the caller.
    /// </summary>
    public static void EnsureRegistered() { }

    public override string ToString() => "Reach the point";

    /// <summary>
    /// The step reacts to nothing by itself, so its quest moves only when a test advances it.
    /// </summary>
    protected override void Awake() { }

    protected override void OnDisable() { }
}

/// <summary>The quest log with its screens: entries, selection, the two slots, the task list, banners and the load's tracking.</summary>
public sealed class UIQuestManagerV2Tests : QuestTest
{
    private readonly HexMapGenerator _generator;
    /// <summary>
    /// Not readonly, because the reload test replaces it with a new marker before it calls StartLog
    /// again.
    /// </summary>
    private SceneObject _exclamation = new("Exclamation");

    public UIQuestManagerV2Tests()
    {
        FixturePlaceStep.EnsureRegistered();
        _generator = new SceneObject("Generator").AddComponent<HexMapGenerator>();
        // No map is generated in these tests, so the flag is set by hand to make the generator
        // read as done.
        _generator.MapCreationComplete = true;
        _exclamation.SetActive(false);
        ScreenWarningTemplate.Create();
    }

    /// <summary>The manager with the log's screens built before it starts, as the game scene has them.</summary>
    private void StartLog(params QuestInfoSO[] definitions)
    {
        var canvas = UiFactory.Canvas("Canvas");
        var side = UiFactory.Panel(canvas, "Side");
        var page = UiFactory.Node(canvas, "Daily Page");
        var o = new SceneObject("Quest Manager");
        // Held inactive while definitions, marker and screens are attached. Activating it earlier
        // would start the manager and the log without them.
        o.SetActive(false);
        Manager = o.AddComponent<NewQuestManager>();
        Manager.LoadedDefinitions = definitions.ToList();
        Manager.AllQuestInfos = definitions.ToList();
        Manager.mapExclamationPoint = _exclamation;
        Log = o.AddComponent<UIQuestManagerV2>();
        QuestLogTemplate.Build(Log, canvas, [], side, page, null);
        o.SetActive(true);
        Frames(3);
    }

    /// <summary>
    /// Single throws when a quest has no entry or more than one, so each lookup also checks that
    /// the log lists the quest exactly once.
    /// </summary>
    private QuestInfo EntryOf(Quest quest) => Log.Entries.Single(e => e.quest == quest);

    /// <summary>
    /// Goes through the toggle, as a click would, so the log's own selection handling runs.
    /// </summary>
    private static void Select(QuestInfo entry) => entry.toggle!.IsOn = true;

    private IEnumerable<string> Banners() => ScreenWarning.instance!.questNotifications.Select(n => n.message);

    [Fact]
    public void Starting_a_second_main_quest_adds_its_entry_but_the_main_slot_keeps_the_first()
    {
        var first = Definition("First", QuestType.Main, Step("Go north"));
        var second = Definition("Second", QuestType.Main, Step("Go south"));
        StartLog(first, second);

        var a = Manager.StartQuest(first, null, null)!;
        var b = Manager.StartQuest(second, null, null)!;

        Assert.Equal([a, b], Log.Entries.Select(e => e.quest));
        // The first main quest takes the empty main slot at its start. The second finds it taken
        // and only gets an entry, so the player's tracking is not switched without a choice.
        Assert.Same(a, Log.MainActiveQuest);
        Assert.Same(a, Save.TrackedMainQuest);
        Assert.Equal(("FIRST", "Go north"), (Log.main_activeQuestTitle!.Value, Log.main_activeQuestCurrentTask!.Value));
        Assert.True(Log.main_UI_ActiveQuestMarker!.SceneObject.ActiveSelf);
        Assert.Equal(["QUEST STARTED: FIRST.", "QUEST STARTED: SECOND."], Banners());
        Assert.Equal(("SECOND", "Go south"), (EntryOf(b).Title, EntryOf(b).Description));
    }

    [Theory]
    // type, state -> main button, side button, tracked into the slot
    [InlineData(QuestType.Main, QuestState.IN_PROGRESS, true, false, true)]
    [InlineData(QuestType.Side, QuestState.IN_PROGRESS, false, true, true)]
    [InlineData(QuestType.Main, QuestState.FINISHED, false, false, false)]
    [InlineData(QuestType.Side, QuestState.FINISHED, false, false, false)]
    public void The_track_buttons_follow_the_selected_record_and_a_finished_one_is_never_tracked(QuestType type, QuestState state,
        bool mainButton, bool sideButton, bool tracked)
    {
        var other = Definition("Other", QuestType.Main, Step("Elsewhere"));
        var definition = Definition("Picked", type, Step("Here"));
        StartLog(other, definition);
        // This main quest fills the main slot first, so a refused tracking of a main quest shows
        // as this record still being there.
        var held = Manager.StartQuest(other, null, null)!;
        var quest = Manager.StartQuest(definition, null, null)!;
        // The state is written straight to the record, without an advance, so the slots are not
        // touched by the manager's handling of a finish.
        quest.state = state;

        Select(EntryOf(quest));
        Assert.Equal((mainButton, sideButton), (Log.setActiveMainQuestButton!.Interactable, Log.setActiveSideQuestButton!.Interactable));
        Log.setActiveQuest();

        var slot = type == QuestType.Side ? Save.TrackedSideQuest : Save.TrackedMainQuest;
        // A side quest does not take its slot at the start, so a refused one leaves null. A
        // refused main quest leaves the held one. The highlight follows the selection in both
        // cases, tracked or not.
        Assert.Same(tracked ? quest : type == QuestType.Side ? null : held, slot);
        Assert.Equal(QuestInfo.SelectedColor, EntryOf(quest).highlight!.Color);
    }

    [Theory]
    [InlineData(QuestType.Main)]
    [InlineData(QuestType.Side)]
    public void Tracking_a_quest_at_a_place_step_colours_its_map_point_in_the_slots_colour_and_shows_the_exclamation_marker(QuestType type)
    {
        var definition = Definition("Trip", type, new FixturePlaceStep { stepID = "place" });
        StartLog(definition);
        var point = new SceneObject("Point").AddComponent<MapPoint>();
        Quest? told = null;
        Action<Quest> listen = q => told = q;
        // The two events are static and would keep the handler after the test, so each
        // subscription is handed to Listen together with its removal.
        if (type == QuestType.Side) Listen(() => UIQuestManagerV2.SideTracked += listen, () => UIQuestManagerV2.SideTracked -= listen);
        else Listen(() => UIQuestManagerV2.MainTracked += listen, () => UIQuestManagerV2.MainTracked -= listen);

        var quest = Manager.StartQuest(definition, null, null)!;
        // The point has to be on the record before TrackQuest, which colours the point it finds
        // there and turns on the exclamation marker.
        quest.currentMapPoint = point;
        Log.TrackQuest(EntryOf(quest));

        var marker = point.GetComponent<TargetMarker>()!;
        Assert.True(marker.Enabled);
        Assert.Equal(type == QuestType.Side ? Log.SideQuestSpriteColor : Log.MainQuestSpriteColor, marker.Color);
        Assert.True(_exclamation.ActiveSelf);
        Assert.Same(quest, told);
    }

    [Theory]
    [InlineData(0, false, "-First task")]
    [InlineData(2, false, "-Third task\n-Second task(COMPLETED)\n-First task(COMPLETED)")]
    [InlineData(3, true, "-Third task(COMPLETED)\n-Second task(COMPLETED)\n-First task(COMPLETED)")]
    public void The_task_list_puts_the_current_task_first_and_the_earlier_ones_after_it_as_completed(int advances, bool finished, string expected)
    {
        var definition = Definition("Chain", QuestType.Main, Step("First task"), Step("Second task"), Step("Third task"));
        StartLog(definition);
        var quest = Manager.StartQuest(definition, null, null)!;
        // Each call finishes one of the three steps. After two the third task is current and the
        // others follow it, newest first; the third call finishes the quest and no current task is
        // left.
        for (int i = 0; i < advances; i++) Manager.AdvanceQuest(quest);

        Assert.Equal(finished, quest.state == QuestState.FINISHED);
        Assert.Equal(expected, NewQuestManager.SelectedQuestTasks(quest));
        // Selected at its start already: the panel is drawn again on a new selection.
        UIQuestManagerV2.SetCurrentlySelected(EntryOf(quest));
        Assert.Equal("Chain", Log.SelectedQuestTitle!.Value);
        // A finished quest shows its full description in the panel instead of the task list,
        // although SelectedQuestTasks still returns a list for it.
        Assert.Equal(finished ? quest.FullQuestDescription : expected, Log.SelectedQuestTasks!.Value);
    }

    [Fact]
    public void An_unset_find_task_names_the_records_count_and_item()
    {
        var definition = Definition("Fetch", QuestType.Main, Step("Find 0 "), Step("Return"));
        StartLog(definition);
        var quest = Manager.StartQuest(definition, null, null)!;
        // The find step has to be an earlier one, so the advance comes first. Its stored text
        // "Find 0 " has a count of zero and no item name, and the list fills both from the record
        // when it is read: 3 and Rope.
        Manager.AdvanceQuest(quest);
        (quest.completeNumber, quest.itemToFind) = (3, new Dustward.Items.Definitions.Junk { Name = "Rope" });

        Assert.Equal("-Return\n-Find 3 Rope(COMPLETED)", NewQuestManager.SelectedQuestTasks(quest));
    }

    [Fact]
    public void An_advance_updates_its_slot_and_entry_and_the_finish_shows_the_banner_and_frees_the_side_slot()
    {
        var errand = Definition("Errand", QuestType.Side, Step("Go"), Step("Come back"));
        StartLog(errand);
        var quest = Manager.StartQuest(errand, null, null)!;
        // Side quests are not tracked by starting, so the slot is filled by hand here.
        Log.TrackQuest(EntryOf(quest));
        var entry = EntryOf(quest);
        Assert.Equal(("ERRAND", "Go"), (Log.side_activeQuestTitle!.Value, Log.side_activeQuestCurrentTask!.Value));

        Manager.AdvanceQuest(quest);
        // The title is compared with its case: tracking writes it in capitals, and the update
        // after an advance writes the display name as it stands.
        Assert.Equal(("Errand", "Come back"), (Log.side_activeQuestTitle.Value, Log.side_activeQuestCurrentTask.Value));
        Assert.Equal("Come back", entry.Description);

        Manager.AdvanceQuest(quest);
        Assert.True(entry.completedBanner!.ActiveSelf);
        // Finishing a side quest clears the save's record and the log's active quest as well as
        // the texts, so the slot is free for another.
        Assert.Null(Save.TrackedSideQuest);
        Assert.Null(Log.SideActiveQuest);
        Assert.Equal(("", ""), (Log.side_activeQuestTitle.Value, Log.side_activeQuestCurrentTask.Value));
        Assert.False(Log.side_UI_ActiveQuestMarker!.SceneObject.ActiveSelf);
        Assert.Equal(["QUEST STARTED: ERRAND.", "QUEST COMPLETED: ERRAND."], Banners());
    }

    [Fact]
    public void A_task_text_that_changes_within_its_step_reaches_the_entry_and_the_tracking_slot()
    {
        // A person step names its place a frame after it starts; the record then tells its readers.
        var errand = Definition("Errand", QuestType.Main, Step("Find Mara"));
        StartLog(errand);
        var quest = Manager.StartQuest(errand, null, null)!;
        ((FixtureStep)quest.stepInstance!).Task = "Find Mara in Flats";
        // Changing the step's text alone tells nobody. The broadcast makes the entry and the slot
        // read it again, and the title stays as tracking wrote it.
        quest.broadcastChange();
        Assert.Equal("Find Mara in Flats", Log.main_activeQuestCurrentTask!.Value);
        Assert.Equal("ERRAND", Log.main_activeQuestTitle!.Value);
        Assert.Equal("Find Mara in Flats", EntryOf(quest).Description);
    }

    [Fact]
    public void The_quests_button_opens_the_log_over_what_the_canvas_built_after_it_and_closes_it_again()
    {
        var canvas = UiFactory.Canvas("Game Canvas");
        var hud = UiFactory.Node(canvas, "Map UI");
        var o = new SceneObject("Quest Manager");
        var log = o.AddComponent<UIQuestManagerV2>();
        QuestLogTemplate.Build(log, canvas, [hud], UiFactory.Panel(canvas, "Side"), null, null);
        // Created after the log, so it is a later sibling and would be drawn over the log unless
        // opening moved the log to the end.
        UiFactory.Button(canvas, "Interact Button", "Jacob");
        var screen = canvas.Transform.Find(QuestLogTemplate.LogName)!.SceneObject;
        var opener = hud.Transform.Find(QuestLogTemplate.OpenerName)!.SceneObject.GetComponent<Button>()!;

        opener.OnClick.Invoke();
        Assert.True(screen.ActiveSelf);
        // The last sibling index is ChildCount - 1, which puts the log above everything else on
        // the canvas. The same button hides it on the second click.
        Assert.Equal(canvas.Transform.ChildCount - 1, screen.Transform.GetSiblingIndex());
        opener.OnClick.Invoke();
        Assert.False(screen.ActiveSelf);
    }

    [Fact]
    public void A_finished_main_quest_keeps_its_slot_record_while_the_slot_empties()
    {
        var only = Definition("Only", QuestType.Main, Step("Do it"));
        StartLog(only);
        var quest = Manager.StartQuest(only, null, null)!;
        Manager.AdvanceQuest(quest);

        // Unlike a side quest, a finished main quest stays in the save and in MainActiveQuest.
        // Code that reads either must check the state, since a record there does not mean a
        // running quest; only the text and the marker are emptied.
        Assert.Same(quest, Save.TrackedMainQuest);
        Assert.Same(quest, Log.MainActiveQuest);
        Assert.Equal("", Log.main_activeQuestTitle!.Value);
        Assert.False(Log.main_UI_ActiveQuestMarker!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Daily_entries_go_to_the_daily_list_unselectable_without_a_banner_and_the_renewal_removes_them()
    {
        var daily = Definition("Daily", QuestType.Daily, Step("Today"));
        var side = Definition("Side", QuestType.Side, Step("Any day"));
        StartLog(daily, side);
        var quest = Manager.StartQuest(daily, null, null)!;
        var kept = Manager.StartQuest(side, null, null)!;

        var entry = EntryOf(quest);
        Assert.Same(Log.dailyQuestListView, entry.Transform.Parent!.SceneObject);
        // Without a toggle group the entry takes no part in the log's single selection.
        Assert.Null(entry.toggle!.Group);
        Assert.Equal(["QUEST STARTED: SIDE."], Banners());

        // Only daily entries go: the entry object is destroyed and also leaves Entries, while the
        // side quest keeps its place.
        Log.RemoveDailyQuests();
        Assert.False(entry.IsAlive());
        Assert.Equal([kept], Log.Entries.Select(e => e.quest));
    }

    [Fact]
    public void A_save_and_reload_tracks_the_same_records_again_by_guid_with_their_colours_and_marker()
    {
        var story = Definition("Story", QuestType.Main, Step("Begin"));
        var trip = Definition("Trip", QuestType.Side, new FixturePlaceStep { stepID = "place" });
        StartLog(story, trip);
        var main = Manager.StartQuest(story, null, null)!;
        var side = Manager.StartQuest(trip, null, null)!;
        // The main quest was tracked by its start. The side quest is tracked by hand, and its
        // point is known only by guid, which is what the reload below looks for.
        side.currentMapPointGuid = "point-1";
        Log.TrackQuest(EntryOf(side));
        string json = RecordJson.Serialize(Save);

        // Everything the log needs is built anew after the reset, so the tracking checked below
        // can come only from the JSON.
        FrameLoop.Reset();
        var reloaded = RecordJson.Deserialize<GameSaves>(json);
        new SceneObject("Game Data").AddComponent<GameData>()._SaveData._GameSaves.Add(reloaded);
        new SceneObject("Generator").AddComponent<HexMapGenerator>().MapCreationComplete = true;
        var point = new SceneObject("Point").AddComponent<MapPoint>();
        point.AssociatedGuid = "point-1";
        _exclamation = new SceneObject("Exclamation");
        _exclamation.SetActive(false);
        ScreenWarningTemplate.Create();
        // Links the new point to the record by guid before the log starts, because the marker is
        // coloured through the record's point.
        foreach (var q in reloaded.Quests.Where(q => q.currentMapPointGuid == "point-1")) q.currentMapPoint = point;
        StartLog(story, trip);
        // Extra frames beyond those in StartLog, so that the load's tracking has finished before
        // it is read.
        Frames(10);

        // Compared by guid because reading the JSON makes new record objects; the ones from before
        // the save can never be the same instances.
        Assert.Equal(main.dataGuid, Log.MainActiveQuest?.dataGuid);
        Assert.Equal(side.dataGuid, Log.SideActiveQuest?.dataGuid);
        // The tracked record must be the very object in the quest list. A second copy with the
        // same guid would miss later advances.
        Assert.Same(reloaded.Quests.Single(q => q.dataGuid == side.dataGuid), reloaded.TrackedSideQuest);
        Assert.Equal(("STORY", "TRIP"), (Log.main_activeQuestTitle!.Value, Log.side_activeQuestTitle!.Value));
        Assert.Equal(Log.SideQuestSpriteColor, point.GetComponent<TargetMarker>()!.Color);
        Assert.True(_exclamation.ActiveSelf);
    }
}
