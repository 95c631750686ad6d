/*
 * Checks that a trader sells straight out of its save record: UseSavedStock finds or makes the
 * record for the trader's guid, and ItemsForSale is that record's own list, so a change to one is
 * a change to the other.
 */
using Dustward.Frame.Save;
using Dustward.Game.Tests.Items.Transfer;
using Dustward.Items;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;
using Dustward.Quests;

namespace Dustward.Game.Tests.Quests;

public sealed class NPCTests : TransferTest
{
    [Fact]
    public void The_stock_is_the_saved_record_itself_bound_again_with_unknown_stacks_dropped()
    {
        // The JSON round trip gives fresh stack objects, so the last assertion shows that the item
        // reference was bound again; the stack naming the unknown item Gone leaves the same list.
        var saved = RecordJson.Deserialize<NPCInfo>(RecordJson.Serialize(new NPCInfo
        {
            SavedGUID = "trader",
            SavedInventory = [Stack(Rounds, 3), new ItemStackDataContainer { CloudGuid = "gone", PrefabNameReference = "Gone" }],
        }))!;
        Save._NPCStored.Add(saved);
        var npc = new SceneObject("Trader").AddComponent<NPC>();
        npc.Guid = "trader";

        Assert.Same(saved, npc.UseSavedStock());
        Assert.Same(saved.SavedInventory, npc.ItemsForSale);
        Assert.Equal("Rounds 3", Text(npc.ItemsForSale));
        Assert.Same(Rounds, npc.ItemsForSale[0].ItemReference);
    }

    [Fact]
    public void A_new_trader_gets_one_record_and_a_new_stack_joins_stock_and_screen()
    {
        var npc = new SceneObject("Trader").AddComponent<NPC>();
        npc.Guid = "new";
        npc.UseSavedStock();
        npc.UseSavedStock();
        var stack = Stack(Can);
        npc.AddNewItem(stack);
        Assert.Equal("Can 1", Text(Save._NPCStored.Single(r => r.SavedGUID == "new").SavedInventory));
        Assert.Same(stack, Swapping.otherItems.Single());
    }
}
