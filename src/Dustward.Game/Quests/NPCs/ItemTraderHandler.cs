using Dustward.Frame.Util;
using Dustward.Items.Definitions;
using Dustward.Items.Catalogue;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Survivor.Stats;

namespace Dustward.Quests.NPCs;

/// <summary>The random trader's wares: a few common trade goods, perhaps ammunition and perhaps a weapon, by the survivor's luck.</summary>
public class ItemTraderHandler : Behaviour
{
    public const int MinGoods = 4, MaxGoods = 6, MinAmmoRolls = 1, MaxAmmoRolls = 2;
    /// <summary>The chance used when the survivor's modifiers are not there.</summary>
    public const float ChanceWithoutModifiers = 5;

    /// <summary>The wares of the last draw.</summary>
    public List<Item> items = new();

    /// <summary>Half the survivor's item luck, in percent.</summary>
    public static float ChanceAmount => StatsModifiers.instance.IsAlive() ? StatsModifiers.instance!.ItemFindingsLuck * 0.5f : ChanceWithoutModifiers;

    public List<Item> GrabPossibleItems()
    {
        items = new List<Item>();
        var catalogue = AllItemsManager.Instance;
        if (catalogue == null) return items;
        int goods = GameRandom.Range(MinGoods, MaxGoods + 1);
        int ammoRolls = GameRandom.Range(MinAmmoRolls, MaxAmmoRolls + 1);
        var common = catalogue.AllCommonTradeItems;
        for (int i = 0; i < goods && common.Count > 0; i++)
        {
            var item = common[GameRandom.Range(0, common.Count)];
            if (!items.Contains(item)) items.Add(item);
        }
        var ammo = catalogue.AllAmmo;
        for (int i = 0; i < ammoRolls; i++)
            if (ChanceAmount > GameRandom.Range(0, 100) && ammo.Count > 0) Add(ammo[GameRandom.Range(0, ammo.Count)]);
        var weapons = catalogue.AllWeapons;
        if (ChanceAmount > GameRandom.Range(0, 100) && weapons.Count > 0) Add(weapons[GameRandom.Range(0, weapons.Count)]);
        return items;
    }

    private void Add(Item item)
    {
        items.Add(item);
        CustomDebug._Log("Added " + item.Name);
    }

    public void TestGenerateItemList() => GrabPossibleItems();
}
