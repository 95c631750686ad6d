using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Locations;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Quests.Core;
using Dustward.Quests.Dialogue;

namespace Dustward.Quests.Log;

/// <summary>
/// The walkie-talkie: at noon of every trigger day, away from the camp and with the item in the bag, its button
/// shows; tapping it plays a conversation without a person, spoken by the tree's <see cref="DialogueTree.FakeNPCName"/>.
/// The item is handed over once the designated quest is finished and no copy is owned. Nothing here is saved.
/// </summary>
public class WalkieTalkieHandler : Behaviour
{
    public const int CallHour = 12;
    public const string RequestedLog = "new quest requested";

    /// <summary>The tree offered at noon.</summary>
    public DialogueTree? TestDialogue;
    /// <summary>The tree the button plays.</summary>
    public DialogueTree? NewDialogue;
    public Item? WalkieTalkie;
    public Button? b_WalkieTalkie;
    /// <summary>The call comes on days that are multiples of this.</summary>
    public int DayCountTrigger = 1;
    /// <summary>A person handed to the conversation; usually none.</summary>
    public NPC? InteractingWith;
    /// <summary>Finishing this quest gives the item.</summary>
    public QuestInfoSO? WalkieTalkieQuest;
    /// <summary>A call was offered in this hour.</summary>
    public bool requestedQuest;

    private static GameSaves? ChosenSave => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    protected override void OnEnable() => DayHandler.HourPop += CheckDay;

    protected override void OnDisable() => DayHandler.HourPop -= CheckDay;

    protected override void Start()
    {
        CheckQuest();
        b_WalkieTalkie?.OnClick.AddListener(ListenToWalkieTalkie);
    }

    /// <summary>Each game hour: the noon call of a trigger day while away from the camp; anywhere not allowed the button hides.</summary>
    public void CheckDay()
    {
        requestedQuest = false;
        if (!CallAllowed())
        {
            ShowButton(false);
            return;
        }
        if (DayHandler.Day % Math.Max(1, DayCountTrigger) != 0 || DayHandler.Hour != CallHour) return;
        CustomDebug._Log(RequestedLog);
        if (HasItemInBag())
        {
            NewDialogue = TestDialogue;
            ShowButton(true);
        }
        requestedQuest = true;
    }

    /// <summary>Travelling, on the map, or in a location that is not the camp.</summary>
    public static bool CallAllowed()
    {
        var state = GameStateHandler.Instance?.gameState;
        if (state is PlayerState.Traveling or PlayerState.OnMap) return true;
        return state == PlayerState.InLocation && FindObjectOfType<Location>() is { isCamp: false };
    }

    /// <summary>The finished walkie-talkie quest gives the item to a player who owns none.</summary>
    public void CheckQuest()
    {
        if (WalkieTalkie == null || WalkieTalkieQuest == null) return;
        bool finished = ChosenSave?.Quests.Exists(q => q.infoGuid == WalkieTalkieQuest.guid && q.state == QuestState.FINISHED) ?? false;
        if (finished && !HasItem()) InventoryManager.Instance?.PickUpItem(WalkieTalkie, showPopup: false);
    }

    /// <summary>The button: the conversation plays and the button hides.</summary>
    public void ListenToWalkieTalkie()
    {
        if (NewDialogue != null) DialogueManager.Instance?.StartConversation(NewDialogue, InteractingWith);
        ShowButton(false);
    }

    public bool HasItemInBag() =>
        WalkieTalkie != null && InventoryManager.Instance is { } bag && Utils.ItemCount(WalkieTalkie, bag.BagInventory) > 0;

    /// <summary>In the bag, or any stack of it in the camp or van storage of the chosen save.</summary>
    public bool HasItem()
    {
        if (HasItemInBag()) return true;
        if (WalkieTalkie == null || ChosenSave is not { } save) return false;
        return save._CampStorage.Concat(save._VanStorage).Any(s => (s.ItemReference?.Guid ?? s.CloudGuid) == WalkieTalkie.Guid);
    }

    public void SetDialogue(DialogueTree tree)
    {
        if (!HasItemInBag()) return;
        NewDialogue = tree;
        ShowButton(true);
    }

    public void SuggestNewSideQuest()
    {
        if (TestDialogue != null) SetDialogue(TestDialogue);
    }

    public void ReceivedWalkieTalkie(DialogueTree tree)
    {
        NewDialogue = tree;
        ListenToWalkieTalkie();
    }

    /// <summary>Developer: the radio call now, without the item test.</summary>
    public void TestSetDialogue()
    {
        NewDialogue = TestDialogue;
        ShowButton(true);
    }

    public bool ButtonShown => b_WalkieTalkie != null && b_WalkieTalkie.SceneObject.ActiveSelf;

    private void ShowButton(bool on) => b_WalkieTalkie?.SceneObject.SetActive(on);
}
