using Dustward.Frame.Util;
using Dustward.Items.Transfer;
using Dustward.Platform.Objects;
using Dustward.Quests;
using Dustward.Quests.Dialogue;

namespace Dustward.Items.Trading;

/// <summary>Opens a trade: the trader's stock becomes the other side of the transfer, with no storage attached and no loot.</summary>
public class UITraderHandler : Behaviour
{
    public const string PopulatingLog = "Populating items";

    public static UITraderHandler? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // A conversation that ends on a trader's trade node opens the trade with that trader.
    protected override void OnEnable() => DialogueManager.TraderTrigger += OnTraderTrigger;

    protected override void OnDisable() => DialogueManager.TraderTrigger -= OnTraderTrigger;

    // A world torn down without its callbacks (between tests) leaves its listeners behind.
    private void OnTraderTrigger(NPC npc)
    {
        if (!IsDestroyed) PopulateItems(npc);
    }

    /// <summary>Shows the NPC's very stacks as the other side and trades with it.</summary>
    public void PopulateItems(NPC? npcTrader)
    {
        CustomDebug._LogError(PopulatingLog);
        var swapping = SwappingManager.Instance;
        if (swapping == null) return;
        if (npcTrader != null) swapping.Trading = true;
        swapping.interactingWith = null;
        swapping.GeneralStorage = false;
        SwappingManager.isLooting = false;
        swapping.ClearOtherItems();
        if (npcTrader != null)
        {
            foreach (var stack in npcTrader.ItemsForSale) swapping.AddItem(stack);
        }
        // The partner is known before the screen opens, so the screen can name it.
        swapping.currentlyTradingWith = npcTrader;
        swapping.uiManager?.ShowUI(this, null);
    }
}
