using System.Numerics;
using Dustward.Frame.Dev;
using Dustward.Frame.State;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Quests.Log;

namespace Dustward.Scenes;

/// <summary>
/// The game scene's quests: the quest manager with its designer data, the quest log's tracking, the scene's
/// step hooks, the exclamation marker on the map button, the tutorial with its hint, its arrow at the bag
/// button and what it switches on and off, and the quest buttons of the debug canvas.
/// </summary>
public static class QuestsBuilder
{
    public const string HintName = "Tutorial Hint", ArrowName = "Inventory Arrow", ExclamationName = "Map Exclamation Point";
    public const string StartTestQuestLabel = "Start test quest", StartFirstQuestLabel = "Start first quest";
    public const string ArrowText = "\u25C0";
    public const string JournalButtonName = "Journal Button", InventoryButtonName = "Inventory Button";

    /// <summary>The bag screen's tutorial lessons: the food and drink to use, the fight's med kit, the weapon to equip.</summary>
    public const string TutorialFoodGuid = "3253e56c-2b86-474c-a648-847ae1044ebf", TutorialDrinkGuid = "898e5fa3-3baa-45a7-9676-989d2cb88cb0";
    public const string TutorialWeaponGuid = "df917683-49a4-4007-ad72-68fc0decaf36";

    private const float HintTop = 212, HintWidth = 760, HintHeight = 56, ArrowSize = 48, ArrowGap = 12;

    public static void Build(SceneObject canvas, GameStateHandler handler, ContentRegistry content)
    {
        var settings = content.All<QuestManagerSettings>().FirstOrDefault();
        var managerObject = new SceneObject("Quest Manager");
        var manager = managerObject.AddComponent<NewQuestManager>();
        var definitions = content.All<QuestInfoSO>();
        manager.LoadedDefinitions = definitions.ToList();
        manager.AllQuestInfos = definitions.Where(d => !d.Tutorial).ToList();
        manager.TheStravon = handler.TheStravon;
        manager.NPCNames = Quests.NPCs.NPCGuidToName.FromTemplates(content.All<Quests.NPCs.NPCTemplate>());
        if (settings != null)
        {
            manager.stepEvents = settings.stepEvents;
            manager.testQuest = settings.TestQuest;
            manager.randomQuest = settings.RandomQuest;
            manager.sideQuests = settings.SideQuests;
            manager.randomizableSteps = settings.RandomizableSteps;
            manager.ItemsToSetForRandomizable = settings.RandomizableItems;
            manager.firstMainQuest = settings.FirstMainQuest;
            foreach (var entry in settings.eventHandlers)
            {
                var hook = new SceneObject("Quest Event Handler", managerObject.Transform).AddComponent<QuestEventHandler>();
                (hook.step, hook.before, hook.call) = (settings.FindStep(definitions, entry.step), entry.before, entry.call);
            }
        }
        managerObject.AddComponent<UIQuestManagerV2>();
        if (handler.MapIcon != null) manager.mapExclamationPoint = StatsScreensBuilder.CornerPoint(handler.MapIcon, ExclamationName);

        var tutorial = new SceneObject("Tutorial Manager").AddComponent<TutorialManager>();
        tutorial.newTutorialQuest = settings?.NewTutorialQuest;
        var hint = Hint(canvas, out tutorial.hintText);
        tutorial.enableDuringTutorial.Add(hint);
        tutorial.inventoryArrow = Arrow(canvas);
        if (Named(canvas, JournalButtonName) is { } journal) tutorial.disableDuringTutorial.Add(journal);
        // There is no van before the world is set up.
        tutorial.buttonsToDisableInTutorial.AddRange(canvas.GetComponentsInChildren<Button>(includeInactive: true)
            .Where(b => b.SceneObject.Name == ItemScreensTemplate.VanButtonName));

        TutorialBag(content);
        DeveloperButtons(manager);
    }

    /// <summary>Tells the bag screen which items its tutorial lessons are about.</summary>
    private static void TutorialBag(ContentRegistry content)
    {
        foreach (var screen in EngineObject.FindObjectsOfType<UI_InventoryHandler>(includeInactive: true))
        {
            screen.bread = content.Get<Item>(TutorialFoodGuid);
            screen.water = content.Get<Item>(TutorialDrinkGuid);
            screen.syringe = content.Get<Item>(Consumable.TutorialSyringeGuid);
            screen.plank = content.Get<Item>(TutorialWeaponGuid);
        }
    }

    /// <summary>The hint over the top of every view, shown only during the tutorial; without a text nothing shows.</summary>
    private static SceneObject Hint(SceneObject canvas, out Text? text)
    {
        var label = UiFactory.Label(canvas, HintName, "", UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.AccentBright);
        (label.Bold, label.RaycastTarget) = (true, false);
        label.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(HintWidth, HintHeight), new Vector2(0, HintTop));
        text = label;
        label.SceneObject.SetActive(false);
        return label.SceneObject;
    }

    /// <summary>The arrow beside the bag button.</summary>
    private static SceneObject? Arrow(SceneObject canvas)
    {
        if (Named(canvas, InventoryButtonName) is not { } bag) return null;
        var arrow = UiFactory.Label(bag, ArrowName, ArrowText, UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.AccentBright);
        arrow.RaycastTarget = false;
        arrow.RectTransform.Place(new Vector2(1f, 0.5f), new Vector2(ArrowSize, ArrowSize), new Vector2(ArrowGap + ArrowSize, 0));
        arrow.SceneObject.SetActive(false);
        return arrow.SceneObject;
    }

    private static SceneObject? Named(SceneObject root, string name) =>
        root.GetComponentsInChildren<RectTransform>(includeInactive: true).FirstOrDefault(t => t.SceneObject.Name == name)?.SceneObject;

    /// <summary>A column of the debug canvas that starts the developer's test quest and the main story.</summary>
    private static void DeveloperButtons(NewQuestManager manager)
    {
        // The debug canvas stays hidden until the developer opens it, so it is looked up among inactive objects.
        if (EngineObject.FindObjectsOfType<Canvas>(includeInactive: true).FirstOrDefault(c => c.SceneObject.Name == DebugCanvasTemplate.CanvasName)?.SceneObject
            is not { } debug) return;
        var column = UiFactory.VerticalGroup(debug, "Quest Actions", 2, 4);
        column.AddComponent<Image>().Color = UiTheme.Backdrop;
        column.Rect().Place(new Vector2(0f, 0f), new Vector2(180, 2 * UiTheme.ControlHeight + 10), new Vector2(350, 208));
        UiFactory.Element(UiFactory.Button(column, StartTestQuestLabel, StartTestQuestLabel, () => manager.StartTestQuest()), UiTheme.ControlHeight);
        UiFactory.Element(UiFactory.Button(column, StartFirstQuestLabel, StartFirstQuestLabel, () => manager.StartFirstQuest()), UiTheme.ControlHeight);
    }
}
