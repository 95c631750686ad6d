using System.Globalization;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items.Definitions;
using Dustward.Items.Icons;
using Dustward.Items.Trading;
using Dustward.Items.Transfer;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Quests;

namespace Dustward.Items.Screens;

/// <summary>
/// One item button: the icon, name, count, value or price and favourite mark of one held stack, bound to
/// that stack for the button's whole life and redrawn whenever the stack reports a change.
/// </summary>
public class UIItem : Behaviour
{
    public const string BrokenTradeText = "Can not trade this broken item";
    public const float BrokenTradeSeconds = 4f;
    public const string RemovingLog = "removing this";
    /// <summary>The caps icon of the rich-text sprite set, before a price.</summary>
    public const string PriceFormat = "<sprite=0>{0}";

    /// <summary>Before a price that is the trader's rather than the stack's value: what selling fetches, what buying costs.</summary>
    public const string SellWord = "Sell", BuyWord = "Buy";

    public IUIItemHandler? Handler;
    public ItemStackDataContainer? itemStack;
    public Text? itemCountInfo;
    public Text? itemInfo;
    public Text? valueInfo;
    public Button? b;
    /// <summary>The stack belongs to a trader's stock.</summary>
    public bool traderItem;
    /// <summary>The button lists a bag stack on the transfer screen (the inventory screen leaves it unset).</summary>
    public bool yourItem;
    public Sprite? TakeIcon;
    public Sprite? GiveIcon;
    public Image? i_Star;
    public Button? b_Star;
    public Image? i_TakeGive;
    public Button? GiveTakeButton;
    public SceneObject? tutorialFlash;
    /// <summary>The item's icon.</summary>
    public Image? i_Icon;
    /// <summary>The frame that marks the selected button.</summary>
    public Image? selectionFrame;

    /// <summary>What a tap also does while the tutorial leads through this item; none otherwise.</summary>
    public Action? onTutorialTap;

    private ItemStackDataContainer? _subscribed;

    public Sprite? ChosenIcon => yourItem ? GiveIcon : TakeIcon;

    protected override void Awake()
    {
        b?.OnClick.AddListener(() =>
        {
            UpdatedSelected();
            tutorialFlash?.SetActive(false);
            onTutorialTap?.Invoke();
        });
        b_Star?.OnClick.AddListener(SetFavourite);
        GiveTakeButton?.OnClick.AddListener(() =>
        {
            if (SwappingManager.Instance?.Trading == true) Take();
            else QuickTake();
        });
    }

    protected override void OnEnable()
    {
        b_Star?.SceneObject.SetActive(yourItem || !traderItem);
        UpdateUI();
    }

    protected override void OnDestroy() => Unbind();

    /// <summary>Binds the button to a stack and a screen; the button redraws on every change of the stack.</summary>
    public void Bind(ItemStackDataContainer stack, IUIItemHandler handler, bool bagStack, bool tradersItem)
    {
        Unbind();
        itemStack = stack;
        Handler = handler;
        yourItem = bagStack;
        traderItem = tradersItem;
        onTutorialTap = null;
        if (b != null) b.Interactable = true;
        stack.ItemUpdated += UpdateUI;
        _subscribed = stack;
        SetSelected(false);
        b_Star?.SceneObject.SetActive(yourItem || !traderItem);
        tutorialFlash?.SetActive(false);
        UpdateUI();
    }

    /// <summary>Stops following the stack (the button is destroyed or returned to the pool).</summary>
    public void Unbind()
    {
        if (_subscribed != null) _subscribed.ItemUpdated -= UpdateUI;
        _subscribed = null;
    }

    public void UpdateUI()
    {
        var stack = itemStack;
        if (itemCountInfo != null) itemCountInfo.Value = stack is { CurrentStack: >= 2 } ? stack.CurrentStack.ToString(CultureInfo.InvariantCulture) : "";
        if (itemInfo != null) itemInfo.Value = Utils.ChosenItemName(stack);
        if (i_Icon != null) i_Icon.Sprite = stack?.ItemReference is { } item ? ItemIcons.Get(item) : null;
        if (valueInfo != null && stack != null)
        {
            valueInfo.SceneObject.SetActive(stack.ItemReference is not KeyItem);
            valueInfo.Value = ShownPriceText(stack, yourItem, SwappingManager.Instance?.Trading == true);
        }
        if (stack != null && stack.CurrentStack <= 0) UI_InventoryHandler.instance?.ClearItemInfo();
        if (i_TakeGive != null) i_TakeGive.Sprite = ChosenIcon;
        if (i_Star != null) i_Star.Enabled = stack?.Favourite == true;
    }

    /// <summary>
    /// The price on a button: in a trade a bag stack shows what the trader pays and the trader's stack
    /// what it costs; elsewhere a bag stack shows what it would fetch and any other stack its value.
    /// </summary>
    public static int ShownPrice(ItemStackDataContainer stack, bool bagStack, bool trading)
    {
        if (bagStack) return Math.Max(TraderPrices.SellPrice(stack), TraderPrices.LeastPrice);
        return trading ? TraderPrices.BuyPrice(stack) : stack.TrueValue;
    }

    /// <summary>The price on a button, with the word that says when it is the trader's price and not the stack's value.</summary>
    public static string ShownPriceText(ItemStackDataContainer stack, bool bagStack, bool trading)
    {
        string price = string.Format(CultureInfo.InvariantCulture, PriceFormat, ShownPrice(stack, bagStack, trading));
        string? word = bagStack ? SellWord : trading ? BuyWord : null;
        return word == null ? price : word + " " + price;
    }

    /// <summary>Marks the button as the screen's selection.</summary>
    public void SetSelected(bool selected)
    {
        if (selectionFrame != null) selectionFrame.Enabled = selected;
    }

    public void EnableTutorialFlash() => tutorialFlash?.SetActive(true);

    public void UpdatedSelected() => Handler?.UpdateSelectedItem(itemStack, this);

    public void SetFavourite()
    {
        if (itemStack == null) return;
        itemStack.Favourite = !itemStack.Favourite;
        UpdateUI();
    }

    /// <summary>The give/take control outside a trade: one unit at once.</summary>
    public void QuickTake()
    {
        if (!Offer()) return;
        UI_SwappingManager.Instance!.TakeOrGive(yourItem);
    }

    /// <summary>The give/take control in a trade: the amount dialog.</summary>
    public void Take()
    {
        if (!Offer()) return;
        UI_SwappingManager.Instance!.TakeOrGiveSome();
    }

    public void buttonClickedInTutorial()
    {
        CustomDebug._Log(RemovingLog);
        if (Transform.ChildCount > 0) Transform.GetChild(0).SceneObject.SetActive(false);
    }

    public void OnTradingChanged()
    {
        if (valueInfo == null || itemStack == null) return;
        valueInfo.Value = string.Format(CultureInfo.InvariantCulture, PriceFormat, itemStack.TrueValue);
        valueInfo.SceneObject.SetActive(TutorialManager.CompletedTutorial);
    }

    // Makes this stack the transfer screen's selection; a broken weapon or armour piece is never traded.
    private bool Offer()
    {
        var screen = UI_SwappingManager.Instance;
        if (screen == null || itemStack == null) return false;
        if (SwappingManager.Instance?.Trading == true && ItemStates.IsBroken(itemStack))
        {
            ScreenWarning.instance?.ShowWarning(BrokenTradeText, BrokenTradeSeconds);
            return false;
        }
        screen.UpdateSelectedItem(itemStack, this);
        return true;
    }
}
