/*
 * Tests which animal appears and what harvesting it gives, costs and reports. The constructor
 * builds the animal inactive, Show activates it with a scripted draw, and Interact then checks the
 * tool, hands out the meat, wears the tool and hides the animal, or only warns.
 */
using Dustward.Game.Tests.Items;
using Dustward.Game.Tests.Items.Transfer;
using Dustward.Items.Definitions;
using Dustward.Locations.Spawns;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;

namespace Dustward.Game.Tests.Locations.Spawns;

/// <summary>A wild animal with one model of each kind under it, harvested with a cleaver from the bag.</summary>
public sealed class AnimalTests : TransferTest
{
    private readonly KeyItem _cleaver = new() { Guid = "cleaver", Name = "Cleaver", BaseConditionMax = 12 };
    private readonly WildAnimal _wild;

    public AnimalTests()
    {
        _cleaver.OnLoaded();
        Content.Register(_cleaver);
        var root = new SceneObject("Wild Animal");
        // The root is made inactive before WildAnimal is added, so that the draw made on
        // activation waits for Show, when the models exist and the random is scripted.
        root.SetActive(false);
        _wild = root.AddComponent<WildAnimal>();
        _wild.children = Enum.GetValues<AnimalType>().Select(type =>
        {
            var model = new SceneObject(type.ToString(), root.Transform);
            var animal = model.AddComponent<Animal>();
            (animal.animalType, animal.ScavengeItem, animal.RequiredItem) = (type, Meat, _cleaver);
            return model.Transform;
        }).ToArray();
    }

    private WildAnimal Show(AnimalType type)
    {
        // The script holds a single integer, the type's value, and the models stand in enum order
        // to match it. The scope closes at once, so later draws do not come from this script.
        using (new RandomScope(new ScriptedRandom().Ints((int)type))) _wild.SceneObject.SetActive(true);
        return _wild;
    }

    [Fact]
    public void TheAnimalShownIsTheOneDrawnAndNamesTheButton()
    {
        Show(AnimalType.Goat);

        Assert.Equal("Goat", _wild.AnimalName);
        Assert.Equal(["Goat"], _wild.children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.Name));
    }

    [Fact]
    public void ACowGivesSixUnitsAndWearsTheToolBySix()
    {
        // A cow wears the tool by 6, so a condition of 6 is the lowest that suffices and ends at
        // exactly 0.
        var tool = Give(_cleaver, condition: 6);
        Show(AnimalType.Cow).Interact();

        // Summed over stacks, so the result does not depend on how the bag splits the meat.
        Assert.Equal(6, Bag.BagInventory.Where(s => s.ItemReference == Meat).Sum(s => s.CurrentStack));
        Assert.Equal(0, tool.CurrentDurability);
        Assert.False(_wild.SceneObject.ActiveSelf);
        Assert.Equal(["x6 Meat obtained", "Cleaver used"], Shown().Take(2));
    }

    [Fact]
    public void AToolTooWornForTheAnimalTakesNothing()
    {
        // One point below the cow's 6: the harvest is refused as a whole, leaving tool, bag and
        // animal as they were.
        var tool = Give(_cleaver, condition: 5);
        Show(AnimalType.Cow).Interact();

        Assert.Equal(["Required item doesn't have enough durability (5/6)"], Shown());
        Assert.Equal(5, tool.CurrentDurability);
        Assert.DoesNotContain(Bag.BagInventory, s => s.ItemReference == Meat);
        Assert.True(_wild.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AMissingOrUnsetToolIsNamedInTheWarning()
    {
        // The bag holds no cleaver, so the first try only warns and leaves the animal in place for
        // the second, made with no tool set at all.
        Show(AnimalType.Duck).Interact();
        _wild.animal!.RequiredItem = null;
        _wild.Interact();

        Assert.Equal(["Required item not found in inventory (Cleaver)", "Required item set"], Shown());
    }
}
