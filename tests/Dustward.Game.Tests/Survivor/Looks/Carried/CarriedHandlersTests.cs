/*
 * Covers three ways a carried object reaches a humanoid: bag models switched by level, a weapon
 * held through the hold handler, and a player's listener driven by InventoryManager. The rig from
 * CarriedTest supplies the holders and sockets, and their live children are counted after frames
 * are stepped.
 */
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Survivor.Looks.Carried;
using static Dustward.Items.Definitions.RangedWeapon;

namespace Dustward.Game.Tests.Survivor.Looks.Carried;

public class CarriedHandlersTests : CarriedTest
{
    /// <summary>
    /// The cases sit on both sides of the thresholds: level 4 shows index 0, 5 to 9 show index 1,
    /// and 10 shows index 2.
    /// </summary>
    [Theory]
    [InlineData(4, 0)]
    [InlineData(5, 1)]
    [InlineData(9, 1)]
    [InlineData(10, 2)]
    public void ChangeBagShowsOnlyTheBagOfTheLevelAndUnlockingShowsOnlyTheLargest(int level, int shown)
    {
        var (_, rig) = Humanoid();
        var bags = rig.AddBagUpgradeHandler();
        var all = new[] { bags.bag1!, bags.bag2!, bags.bag3!, bags.bag4! };

        bags.ChangeBag(level);
        // Builds the expected flags from the index, so shown = 1 gives false, true, false, false.
        Assert.Equal(Enumerable.Range(0, 4).Select(i => i == shown), all.Select(b => b.ActiveSelf));

        bags.UnlockedBag();
        Assert.Equal([false, false, false, true], all.Select(b => b.ActiveSelf));
    }

    [Fact]
    public void TheHoldHandlerWaitsForTheNextChangeThenHoldsOnItsOwnLayerAndReplacesOnlyItsOwnCopy()
    {
        var (_, rig) = Humanoid();
        var hold = rig.AddWeaponHoldHandler(layer: 9);
        // Adding the handler puts nothing in a holder; the first SetWeapon does.
        Assert.All(rig.Holders.Values, h => Assert.Empty(Children(h)));

        var pistol = new RangedWeapon { Name = "Pistol", WeaponType = RangedType.Revolver, Prefab = CarriedModels.SheriffsRevolver };
        hold.SetWeapon(new() { ItemReference = pistol });
        Assert.Equal(9, hold.ActiveWeapon!.Layer);
        Assert.Same(rig.Holders[WeaponHolder.Pistol], hold.ActiveWeapon.Transform.Parent);
        Frame();

        // Armour is no weapon, so setting it ends the hold and the pistol's copy goes.
        hold.SetWeapon(new() { ItemReference = new Armor { Name = "Vest" } });
        Frame();
        Assert.Null(hold.ActiveWeapon);
        Assert.All(rig.Holders.Values, h => Assert.Empty(Children(h)));
    }

    [Fact]
    public void APlayerModelFollowsTheBagsEventsOnlyWhileEnabled()
    {
        var (model, rig) = Humanoid();
        rig.AddEquipListener<EquipListener>(isPlayer: true);
        var helmet = Stack(Piece(ApparelType.head, CarriedModels.ScrapHelmet));
        var bag = new Dustward.Platform.Objects.SceneObject("Bag").AddComponent<InventoryManager>();

        var axe = Stack(Blade(twoHanded: true), equipped: false);
        axe.CurrentDurability = 1;
        bag.EquipWeapon(axe);
        bag.BagInventory.Add(helmet);
        helmet.Equipped = false;
        bag.EquipItem(helmet);
        Assert.Single(Children(rig.Holders[WeaponHolder.Melee2]));
        Assert.Single(Children(rig.Sockets[0].Transform));

        // With the model off, a further equip through the bag must leave the socket with the one
        // helmet it had, neither cleared nor doubled.
        model.SetActive(false);
        bag.EquipItem(helmet);
        Frame();
        Assert.Single(Children(rig.Sockets[0].Transform));
    }
}
