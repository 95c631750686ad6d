using System.Globalization;
using Dustward.Platform.Content;
using Dustward.Platform.Services;

namespace Dustward.Items.Weapons;

/// <summary>
/// One weapon effect. The designer assets are never put on a weapon themselves: a weapon holds its
/// own copies (<see cref="Copy"/>), which keep the asset's name, because two effects are the same
/// effect exactly when their names are equal.
/// </summary>
public class WeaponEffects : ContentAsset
{
    public WeaponEffect effectType;
    /// <summary>A repeated roll on one weapon adds <see cref="BaseAmount"/> instead of being rolled again.</summary>
    public bool canBeStacked = true;
    public float BaseAmount;
    /// <summary>The amount in force on a weapon: the chance or percentage the fights use.</summary>
    public float TotalAmount;
    public bool isPercentage = true;

    /// <summary>The localisation key of an effect kind's name.</summary>
    public static string NameKey(WeaponEffect effect) => "WeaponEffect/" + effect;

    /// <summary>
    /// The effect as the item panel lists it: its translated name (none without a translation), then the amount in
    /// force in brackets, "Critical Hit(15%)", unless the effect has no amount at all.
    /// </summary>
    public string description
    {
        get
        {
            string name = Localization.Service.TryGet(NameKey(effectType), out var text) ? text : "";
            if (BaseAmount <= 0) return name;
            return name + "(" + TotalAmount.ToString(CultureInfo.InvariantCulture) + (isPercentage ? "%" : "") + ")";
        }
    }

    /// <summary>A run-time copy with the same name and amounts.</summary>
    public WeaponEffects Copy() => (WeaponEffects)MemberwiseClone();

    public bool IsSameEffect(WeaponEffects other) => string.Equals(Name, other.Name, StringComparison.Ordinal);

    public override void Validate(ContentCheck check)
    {
        check.NotBlank(Name, nameof(Name));
        if (!Enum.IsDefined(effectType)) check.Error(nameof(effectType), $"{(int)effectType} is not a weapon effect");
        check.InRange(BaseAmount, 0f, float.MaxValue, nameof(BaseAmount));
        check.InRange(TotalAmount, 0f, float.MaxValue, nameof(TotalAmount));
    }
}
