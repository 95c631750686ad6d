using Dustward.Frame.Save;
using Dustward.Items.Screens;
using Dustward.Platform.Objects;

namespace Dustward.Items.Viewers;

/// <summary>Keeps track of the stack selected on the inventory screen; the first instance of a scene stays.</summary>
public class ItemHandler : Behaviour
{
    public static ItemHandler? instance;

    public ItemStackDataContainer? SelectedItemStack;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void OnEnable() => UI_InventoryHandler.SelectItem += UpdateItemSelected;

    protected override void OnDisable() => UI_InventoryHandler.SelectItem -= UpdateItemSelected;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void UpdateItemSelected(ItemStackDataContainer? itemStack) => SelectedItemStack = itemStack;

    /// <summary>A developer button: empties the chosen save's saved bag; the live bag is not touched.</summary>
    public void ClearInventory()
    {
        var save = GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;
        save?._BagStorage.Clear();
    }

    public static string RandomID() => Guid.NewGuid().ToString();
}
