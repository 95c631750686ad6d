using Dustward.Items.Bag;
using Dustward.Locations;

namespace Dustward.Items.Transfer;

/// <summary>
/// What the transfer model asks of the screen that shows it. The model runs and is tested without a
/// screen; the screen registers itself in <see cref="SwappingManager.uiManager"/>.
/// </summary>
public interface ITransferScreen
{
    /// <summary>Shows the screen; a trade when <paramref name="sender"/> is the trader's handler.</summary>
    void ShowUI(object sender, SearchLocation? searchLocation);

    /// <summary>The kind of the other side as shown; the used-slots counter is shown for the camp and the van only.</summary>
    void ShowPersonalStorageSize(StorageType storageType);

    /// <summary>A button per added stack of the other side, none for each removed one.</summary>
    void updateOtherAllTab(InventoryChangedEventArgs args);

    /// <summary>The item sizes summed over the other side.</summary>
    void UpdateUsedSlots(float count);

    /// <summary>The undo button is interactable when <paramref name="show"/> is set and the tutorial is finished.</summary>
    void ShowUndoButton(bool show);

    /// <summary>Clears the selection and its panel (the selected stack has left the other side).</summary>
    void UpdateSelectedUI();

    /// <summary>Announces a rare find once per rarity and save.</summary>
    void ShowFoundLegendary(ItemStackDataContainer itemStack);

    /// <summary>A take emptied the other side; the screen raises its event for the quest steps.</summary>
    void TakenAllItems();
}
