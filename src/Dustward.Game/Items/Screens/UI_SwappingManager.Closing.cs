using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Items.Transfer;
using Dustward.Items.Viewers;
using Dustward.Locations;
using Dustward.Platform.Objects;

namespace Dustward.Items.Screens;

// Closing. Nothing is written here but a fight's left loot: storages, container records and the trader's
// stock were changed in place and reach the save file at the next save.
public partial class UI_SwappingManager
{
    /// <summary>The tutorial step at which a refused close still clears the lists.</summary>
    public const int TutorialClearStep = 8;

    public void ClosePanel()
    {
        // Unpaused also when the tutorial keeps the screen open, so the game behind it runs on.
        GameManager.isPaused = false;
        bool closes = !inTutorial || canCloseInTutorial;
        if (!closes)
        {
            // The tutorial keeps the screen open; the last of its steps still clears what it showed.
            if (currentStepOfTutorial == TutorialClearStep) ClearSides();
            return;
        }
        if (SwappingManager.isLooting && swappingManager is { } model && model.populatedItems.Count > 0)
        {
            var save = GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;
            if (save != null) LeftLoot.SaveLootItems(save, LeftLoot.PlayerPosition(save), model.populatedItems.ToList());
            model.populatedItems.Clear();
        }
        bool wasTrade = swappingManager?.Trading == true;
        var openedOn = _openedOn;
        throwHandler?.Close();
        swappingUI?.SetActive(false);
        RareItemFoundText?.SceneObject.SetActive(false);
        ItemVisualizerHandler.Instance?.HideSelectedItemObject();
        ClearSides();
        countText?.SceneObject.SetActive(false);
        // A trader met on the road: the journey goes on.
        if (MapPlay.Travel.RandomEventsHandler.Approached) FinishedTrading?.Invoke();
        if (!inTutorial && !wasTrade && openedOn is { storageType: StorageType.searchObject } && !AnyContainerHasItems())
            ScreenWarning.instance?.ShowWarning(NoMoreObjectsText, NoMoreObjectsSeconds);
        b_searchAgain?.SceneObject.SetActive(false);
        takeButton?.SceneObject.SetActive(false);
        takeButton_player?.SceneObject.SetActive(false);
        if (swappingManager != null) swappingManager.interactingWith = null;
        _openedOn = null;
        SwappingManager.isLooting = false;
        UpdateSelectedUI();
    }

    private void ClearSides()
    {
        if (swappingManager == null) return;
        swappingManager.currentlyTradingWith = null;
        swappingManager.ClearStacks();
        swappingManager.ClearOtherItems();
    }

    private static bool AnyContainerHasItems() =>
        FindObjectsOfType<SearchLocation>(includeInactive: true)
            .Any(s => s.storageType == StorageType.searchObject && s.populatedItems.Count > 0);
}
