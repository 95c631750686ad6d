/*
 * Checks whether ItemMakerHandler reports its first recipe as craftable for given bag contents, by
 * filling the bag, setting one recipe and selecting it.
 */
using Dustward.Items.Definitions;
using Dustward.Items.Maker;
using Dustward.Platform.Objects;

namespace Dustward.Game.Tests.Items.Use;

public sealed class ItemMakerTests : UseTest
{
    private readonly Bandage _bandage = Loaded(new Bandage { Guid = "bandage", Name = "Bandage", MaxStack = 2 });

    public ItemMakerTests() => Register(_bandage);

    /// <summary>
    /// Bandages stack to 2, so the row with 3 held spreads them over two stacks and passes only if
    /// these are added up. A recipe without requirements is ready even with an empty bag.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(2, 2, true)]
    [InlineData(2, 1, false)]
    [InlineData(3, 3, true)]
    public void A_recipe_is_ready_when_the_bag_holds_enough_over_all_its_stacks(int needed, int held, bool ready)
    {
        if (held > 0) Give(_bandage, held);
        var needs = needed == 0 ? Array.Empty<ItemRequirements>() : [new ItemRequirements(_bandage, needed)];
        var maker = new SceneObject("Item Maker").AddComponent<ItemMakerHandler>();
        maker.craftableItems = [new CraftableItem(Can, needs)];

        maker.TestSelectedFirstItem();

        Assert.Equal(ready, maker.canCraftSelectedItem);
        Assert.Same(Can, maker.selectedCraftableItem.itemToBeCrafted);
    }
}
