using System.Globalization;
using Dustward.Frame.UI;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.UI;

namespace Dustward.Items.Screens;

/// <summary>
/// The amount dialog: how many units of the selected stack to move or throw away. The limit given at
/// opening shows until the first change; every unit is checked again as it moves.
/// </summary>
public class UITakeGiveItemsHandler : Behaviour
{
    public const string AreYouSureKey = "Dynamic/AreYouSure";

    /// <summary>The chosen amount, shared by every dialog.</summary>
    public static int HowMany;
    /// <summary>The screen that opened a dialog last.</summary>
    public static IUIItemHandler? CurrentMenu;

    public SceneObject? ThrowPanel;
    public Text? HowManyT;
    public Button? Take;
    public Button? TakeAll;
    public Button? Add;
    public Button? AddAll;
    public Button? Confirm;
    public Button? OpenThrowPanel;
    /// <summary>This dialog throws units away and asks for confirmation.</summary>
    public bool isThrowing;
    public ItemStackDataContainer? selectedItemStack;
    public Text? Title;
    public string itemName = "";

    // Wired at the start, when the scene has set the buttons, however the dialog was made.
    protected override void Start()
    {
        Take?.OnClick.AddListener(() => AddToAmount(-1));
        Add?.OnClick.AddListener(() => AddToAmount(1));
        TakeAll?.OnClick.AddListener(() => SetToLimit(false));
        AddAll?.OnClick.AddListener(() => SetToLimit(true));
        Confirm?.OnClick.AddListener(TakeGiveConfirm);
    }

    protected override void OnEnable() => UI_InventoryHandler.SelectItem += UpdateItemSelected;

    protected override void OnDisable() => UI_InventoryHandler.SelectItem -= UpdateItemSelected;

    public bool IsOpen => ThrowPanel != null && ThrowPanel.ActiveSelf;

    private int Count => selectedItemStack?.CurrentStack ?? 0;

    public void UpdateItemSelected(ItemStackDataContainer? itemStack)
    {
        selectedItemStack = itemStack;
        if (itemStack == null) return;
        itemName = Frame.Util.Utils.ChosenItemName(itemStack);
        HowMany = 1;
        ShowAmount(1, itemStack.CurrentStack);
    }

    public void OpenAndResetPanel(IUIItemHandler itemHandler, int maxAmt)
    {
        ThrowPanel?.SetActive(true);
        HowMany = 1;
        if (Title != null) Title.Value = itemHandler.GetMessage() + "\n(" + itemName + ")";
        CurrentMenu = itemHandler;
        ShowAmount(1, maxAmt);
    }

    public void AddToAmount(int amt)
    {
        if (amt > 0 && HowMany >= Count) return;
        if (amt < 0 && HowMany <= 0) return;
        HowMany += amt;
        ShowAmount(HowMany, Count);
    }

    public void SetToLimit(bool max)
    {
        HowMany = max ? Count : 0;
        ShowAmount(HowMany, Count);
    }

    public void TakeGiveConfirm()
    {
        if (isThrowing && PopupHandler.instance is { } popups)
            popups.SpawnPopup("", Localization.Get(AreYouSureKey), ConfirmTakeGive, null, Localization.Get("Yes"), Localization.Get("No"), answerWithText: true);
        else ConfirmTakeGive();
    }

    public void ConfirmTakeGive()
    {
        CurrentMenu?.OnHowManyConfirmed();
        ThrowPanel?.SetActive(false);
    }

    public void Close() => ThrowPanel?.SetActive(false);

    private void ShowAmount(int amount, int limit)
    {
        if (HowManyT != null) HowManyT.Value = amount.ToString(CultureInfo.InvariantCulture) + "/" + limit.ToString(CultureInfo.InvariantCulture);
        if (Confirm != null) Confirm.Interactable = amount > 0;
    }
}
