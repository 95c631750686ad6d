namespace Dustward.Items.Screens;

/// <summary>What an item button and the amount dialog ask of the screen they belong to.</summary>
public interface IUIItemHandler
{
    /// <summary>A button was tapped: select its stack (none clears the selection).</summary>
    void UpdateSelectedItem(ItemStackDataContainer? itemStack, UIItem? uIItem);

    /// <summary>The amount dialog was confirmed: act <see cref="UITakeGiveItemsHandler.HowMany"/> times.</summary>
    void OnHowManyConfirmed();

    /// <summary>The amount dialog's question.</summary>
    string GetMessage();
}
