/*
 * Checks the text WeaponEffects.description builds from the effect's localized name and its total
 * amount. The constructor replaces the static Localization.Service with the shipped English table,
 * and Dispose puts the former service back so that later tests don't inherit it.
 */
using Dustward.Items.Weapons;
using Dustward.Platform.Services;

namespace Dustward.Game.Tests.Items.Weapons;

/// <summary>How an effect reads in the item panel, in the shipped English table.</summary>
public sealed class WeaponEffectsTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the service from before
    /// the swap.
    /// </summary>
    private readonly ILocalizationService _previous = Localization.Service;

    public WeaponEffectsTests() =>
        Localization.Service = LocalizationService.LoadFolder(Dustward.Platform.Content.ContentPaths.File("localization"), "English");

    public void Dispose() => Localization.Service = _previous;

    /// <summary>
    /// The Stun row has a total of 30 but a base of 0 and still expects the bare name, so a
    /// non-zero total alone doesn't bring the brackets.
    /// </summary>
    [Theory]
    [InlineData(WeaponEffect.CriticalHit, 5f, 15f, true, "Critical Hit(15%)")]
    [InlineData(WeaponEffect.IgnoreArmor, 2.5f, 7.25f, true, "Armour Piercing(7.25%)")]   // the amount as it stands, not rounded
    [InlineData(WeaponEffect.HealthDrain, 10f, 20f, false, "Health Drain(20)")]
    [InlineData(WeaponEffect.PoweredWithRadiation, 0f, 0f, true, "Rad Fuelled")]            // an effect without an amount: its name alone
    [InlineData(WeaponEffect.Stun, 0f, 30f, true, "Stun")]
    public void An_effect_reads_as_its_name_with_the_amount_in_force_in_brackets_unless_it_has_none(WeaponEffect kind, float baseAmount, float total, bool percent,
        string expected) =>
        Assert.Equal(expected, new WeaponEffects { effectType = kind, BaseAmount = baseAmount, TotalAmount = total, isPercentage = percent }.description);

    [Fact]
    public void An_effect_without_a_translation_has_an_empty_name()
    {
        Localization.Service = new LocalizationService(new Dictionary<string, IReadOnlyDictionary<string, string>> { ["English"] = new Dictionary<string, string>() });
        // isPercentage isn't set here, yet the percent sign is expected, so its default counts
        // too.
        Assert.Equal("(15%)", new WeaponEffects { effectType = WeaponEffect.Bleed, BaseAmount = 5, TotalAmount = 15 }.description);
    }
}
