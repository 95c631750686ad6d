using Dustward.Fights;
using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Items;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using System.Collections;
using Dustward.Items.Transfer;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Quests.NPCs;
using Dustward.Survivor.Looks;

namespace Dustward.Quests;

/// <summary>A person in the world; a trader's stock is the other side of a trade.</summary>
public class NPC : Behaviour
{
    /// <summary>Identity; the key of the NPC's saved record.</summary>
    public string Guid = "";
    public NPCType CurrentType;
    /// <summary>The fighter kind this person becomes in a fight.</summary>
    public EnemyType enemyType;
    /// <summary>The look, taken from the object when it wakes.</summary>
    public CharacterVisualExtras? characterVisualExtras;
    /// <summary>The random look of a random person; a fighter made from this person wears it.</summary>
    public NPCVisuals? savedVisuals;
    /// <summary>A developer test fighter.</summary>
    public bool TestFighter;
    /// <summary>The displayed name.</summary>
    public string NPCName = "";
    /// <summary>The weapon this person fights with.</summary>
    public Weapon? equippedWeapon;
    public int UnarmedDamage;
    /// <summary>What this person carries into a fight: the loot when it loses.</summary>
    public List<ItemStackDataContainer> inventory = new();

    /// <summary>A person who must be unlocked first is never met by chance on the road.</summary>
    public bool Unlockable;
    /// <summary>A wild dog met on the road can be adopted instead of talked to.</summary>
    public bool IsDog;

    /// <summary>A bandit's next approach starts the hostile greeting without a press.</summary>
    public bool forceInteraction;
    /// <summary>The person is busy with the player (greeting or talking); the avatar's check leaves the button as it is.</summary>
    public bool interacting;

    /// <summary>How long a hostile greeting lasts before the conversation opens.</summary>
    public const float HostileGreetingSeconds = 1f;

    /// <summary>The trader's current stock; a trade shows and edits these very stacks.</summary>
    public List<ItemStackDataContainer> ItemsForSale = new();

    protected override void Awake() => characterVisualExtras ??= GetComponent<CharacterVisualExtras>();

    /// <summary>A bandit's greeting: busy for a second, then the given commit to the conversation runs on its own.</summary>
    public IEnumerator HostileInteraction(Action action)
    {
        interacting = true;
        forceInteraction = false;
        yield return new WaitForSeconds(HostileGreetingSeconds);
        action();
        interacting = false;
    }

    /// <summary>A unit sold to the trader that starts a new stack: it joins the stock and the trade's other side.</summary>
    public void AddNewItem(ItemStackDataContainer stack)
    {
        ItemsForSale.Add(stack);
        SwappingManager.Instance?.AddItem(stack);
    }

    /// <summary>
    /// Keeps the stock in the NPC's record of the chosen save (made when missing, one per GUID): the
    /// record's list becomes the stock itself, so every unit bought or sold is in the next save. Saved
    /// stacks are bound to their definitions again; one whose definition is gone is dropped.
    /// </summary>
    public NPCInfo? UseSavedStock()
    {
        var save = GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;
        if (save == null) return null;
        var record = save._NPCStored.Find(r => r.SavedGUID == Guid);
        if (record == null)
        {
            record = new NPCInfo { SavedGUID = Guid };
            save._NPCStored.Add(record);
        }
        var content = AllItemsManager.Instance?.Content;
        foreach (var stack in record.SavedInventory.ToList())
        {
            if (stack.ItemReference != null) continue;
            if (content != null && stack.Bind(content)) continue;
            CustomDebug._LogError("Trader stock - item stack " + stack.PrefabNameReference + " had an empty item");
            record.SavedInventory.Remove(stack);
        }
        ItemsForSale = record.SavedInventory;
        return record;
    }
}
