using Dustward.Frame.Util;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;

namespace Dustward.Items.Screens;

// The tutorial's part of the inventory screen: only the items the tutorial asks for can be picked, one
// after the other (bread, water, the syringe in the fight, the plank, the map piece), with a hint for each.
public partial class UI_InventoryHandler
{
    public const string EnablingFlasherLog = "enabling flasher";

    public Item? bread, water, syringe, plank;
    public UIItem? waterButton, syringeButton, mapPieceButton;
    public int currentStep;
    public bool enablePlank, enableMapPiece;
    public SceneObject? useItemFlasher;

    /// <summary>Limits a new button to what the tutorial allows; outside the tutorial every button is free.</summary>
    private void GateInTutorial(UIItem button, ItemStackDataContainer stack)
    {
        if (!inTutorial || button.b == null) return;
        var item = stack.ItemReference;
        button.b.Interactable = item == bread;
        if (item == bread)
        {
            button.onTutorialTap = onSelectInTutorial;
            button.EnableTutorialFlash();
        }
        if (item == water)
        {
            waterButton = button;
            button.b.Interactable = currentStep == 1;
            if (currentStep == 1) button.EnableTutorialFlash();
            button.onTutorialTap = onSelectInTutorial;
        }
        if (item is MapPiece)
        {
            mapPieceButton = button;
            button.b.Interactable = enableMapPiece;
        }
        if (item == syringe)
        {
            syringeButton = button;
            button.onTutorialTap = onSelectInTutorial;
        }
        if (item == plank)
        {
            button.b.Interactable = enablePlank;
            if (enablePlank)
            {
                CustomDebug._Log(EnablingFlasherLog);
                button.EnableTutorialFlash();
                equipButtonFlasher?.SetActive(true);
            }
        }
    }

    /// <summary>A tap on an item the tutorial asks for: the use button is offered, throwing is not.</summary>
    public void onSelectInTutorial()
    {
        if (currentStep == 0) Blink("Tap 'Use' to eat the bread");
        useItemFlasher?.SetActive(true);
        if (UseButton != null) UseButton.Interactable = true;
        if (ThrowButton != null) ThrowButton.Interactable = false;
    }

    public void EnableMapPieceButton()
    {
        enableMapPiece = true;
        if (mapPieceButton?.b == null || !mapPieceButton.SceneObject.IsAlive()) return;
        mapPieceButton.b.Interactable = true;
        mapPieceButton.EnableTutorialFlash();
    }

    public void OnMapPieceFound()
    {
        enablePlank = false;
        Blink("Select the Map Piece you found and click 'Use'");
    }

    public void TutorialFightStarted()
    {
        SetHint("Use the syringe");
        if (syringeButton?.b == null || !syringeButton.SceneObject.IsAlive()) return;
        syringeButton.b.Interactable = true;
        syringeButton.EnableTutorialFlash();
    }

    public void ChangeToFightInTutorial() => SetHint("Use the syringe the same way you used the bread and water.");

    public void ReenableItemButtons()
    {
        itemsInAllTab.RemoveAll(t => !t.SceneObject.IsAlive());
        itemsInInventory.RemoveAll(t => !t.SceneObject.IsAlive());
        foreach (var t in itemsInAllTab.Concat(itemsInInventory))
            if (t.SceneObject.GetComponent<UIItem>()?.b is { } b) b.Interactable = true;
        SetHint("Select the weapon and click the equip button");
    }

    // The bread leads to the water, the water closes the lesson, the syringe frees the plank.
    private void TutorialStepOnUse(Item? item)
    {
        if (item == null) return;
        if (item == bread)
        {
            Blink("Try drinking the water the same way");
            currentStep += 1;
            if (waterButton?.b != null) waterButton.b.Interactable = true;
        }
        else if (item == water)
        {
            Blink("You should save everything else until you really need it, so close the menu");
            if (ThrowButton != null) ThrowButton.Interactable = false;
            if (UseButton != null) UseButton.Interactable = false;
            closeButtonFlasher?.SetActive(true);
        }
        else if (item == syringe)
        {
            enablePlank = true;
        }
    }

    private void SetHint(string text)
    {
        if (hintText != null) hintText.Value = text;
    }
}
