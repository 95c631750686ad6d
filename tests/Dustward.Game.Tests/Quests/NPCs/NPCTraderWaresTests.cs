/*
 * Checks the random trader's choice of wares against scripted rolls, and the lookup from a
 * person's guid to a name. The item catalogue that supplies the goods is set up by the base
 * constructor, which has to run before AllItemsManager.Instance is read.
 */
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Game.Tests.Items;
using Dustward.Items.Catalogue;
using Dustward.Quests.NPCs;

namespace Dustward.Game.Tests.Quests.NPCs;

public class NPCTraderWaresTests : NPCTest
{
    [Fact]
    public void WithoutLuckBeyondFiveNoAmmunitionOrWeaponIsAdded()
    {
        var handler = new SceneObject("Random Trader").AddComponent<ItemTraderHandler>();
        var common = AllItemsManager.Instance!.AllCommonTradeItems;
        // The repeated index 1 is skipped and not drawn again, so four draws give three wares.
        using var random = RandomScope.Scripted(out var rolls);
        // Four goods, two ammunition rolls; goods 0, 1, 1 (a repeat) and 2; every chance roll 5.
        rolls.Ints(4, 2, 0, 1, 1, 2, 5, 5, 5);
        var wares = handler.GrabPossibleItems();
        Assert.Equal([common[0], common[1], common[2]], wares);
        Assert.Equal(0, rolls.RemainingInts);
    }

    [Fact]
    public void ALuckyRollAddsAmmunitionAndAWeapon()
    {
        var handler = new SceneObject("Random Trader").AddComponent<ItemTraderHandler>();
        using var random = RandomScope.Scripted(out var rolls);
        // Four goods at index 0 collapse into one. The single ammunition roll of 4 succeeds and
        // takes index 0, then the weapon roll does the same, making three wares; a roll of 4 wins
        // where 5 loses.
        rolls.Ints(4, 1, 0, 0, 0, 0, 4, 0, 4, 0);
        var wares = handler.GrabPossibleItems();
        Assert.Equal(3, wares.Count);
        Assert.IsAssignableFrom<Ammo>(wares[1]);
        Assert.IsAssignableFrom<Weapon>(wares[2]);
    }

    [Fact]
    public void AGuidNotInTheTableIsASurvivor()
    {
        var names = NPCGuidToName.FromTemplates(Dustward.Frame.Startup.GameContent.Registry.All<NPCTemplate>());
        var jacob = Dustward.Frame.Startup.GameContent.Registry.All<NPCTemplate>().First(t => t.Name == "Jacob");
        Assert.Equal("Jacob", names.GetNameFromGuid(jacob.Guid));
        Assert.Equal("Survivor", names.GetNameFromGuid("nobody"));
        // A null guid falls back to the same name as an unknown one and does not throw.
        Assert.Equal("Survivor", names.GetNameFromGuid(null));
    }
}
