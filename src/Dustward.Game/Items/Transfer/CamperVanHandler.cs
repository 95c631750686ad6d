using Dustward.Frame.Save;
using Dustward.Locations;
using Dustward.Platform.Objects;

namespace Dustward.Items.Transfer;

/// <summary>
/// The van's button: opens the save's van storage wherever the player is, exactly as the van's storage
/// object in a location does (the saved list is edited and the van's capacity applies).
/// </summary>
public class CamperVanHandler : Behaviour
{
    /// <summary>The van's storage object; made on first use when the scene sets none.</summary>
    public SearchLocation? vanStorage;

    public void OpenVanStorage()
    {
        var swapping = SwappingManager.Instance;
        var save = GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;
        if (swapping == null || save == null) return;
        if (!vanStorage.IsAlive())
        {
            vanStorage = SceneObject.AddComponent<SearchLocation>();
            vanStorage.storageType = StorageType.Van;
        }
        swapping.Trading = false;
        swapping.SetOtherItems(save._VanStorage, vanStorage, StorageType.Van, looting: false);
        swapping.uiManager?.ShowUI(this, vanStorage);
    }
}
