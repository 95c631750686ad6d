using System.Globalization;
using System.Text;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.Items.Weapons;

namespace Dustward.Items.Dev;

/// <summary>
/// A developer look at weapon rolls: one weapon of the catalogue rolled at each rarity, with its
/// nickname, level, damage, value and effects. Needs the item managers awake.
/// </summary>
public static class WeaponPrintout
{
    public static string Print(AllItemsManager catalogue)
    {
        var text = new StringBuilder();
        foreach (Rarity rarity in Enum.GetValues<Rarity>())
        {
            Weapon? weapon = catalogue.GetRandomWeapon();
            if (weapon is null)
            {
                text.AppendLine("The catalogue holds no weapons.");
                break;
            }
            var stack = new ItemStackDataContainer(weapon, rarity);
            text.AppendLine(CultureInfo.InvariantCulture,
                $"{rarity,-10} {weapon.Name} \"{stack.NickName}\"  level {stack.CurrentLevel}  damage {stack.CurrentDamage}  value {stack.CurrentValue}");
            text.AppendLine($"{"",-10} effects: {Effects(stack.EffectsAdded)}");
        }
        return text.ToString();
    }

    private static string Effects(List<WeaponEffects> effects) =>
        effects.Count == 0 ? "none"
            : string.Join(", ", effects.Select(e => string.Create(CultureInfo.InvariantCulture, $"{e.Name} {e.TotalAmount:0.##}{(e.isPercentage ? "%" : "")}")));
}
