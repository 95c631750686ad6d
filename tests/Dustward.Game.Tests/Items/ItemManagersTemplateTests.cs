/*
 * Wakes the item managers from their template with shipped content and checks what they publish
 * through their static instances. The constructor resets the frame loop and instantiates the
 * template; Dispose destroys the objects and resets the loop again. Because the instances are
 * static, tests depend on that clean-up to stay independent of each other.
 */
using Dustward.Items;
using Dustward.Items.Catalogue;
using Dustward.Items.Dev;
using Dustward.Items.Weapons;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Items;

public sealed class ItemManagersTemplateTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the content is ready when the
    /// template is built from it.
    /// </summary>
    private readonly ContentRegistry _content = ItemContent.Register(new ContentLoader()).Load();
    private readonly SceneObject _managers;

    public ItemManagersTemplateTests()
    {
        FrameLoop.Reset();
        _managers = EngineObject.Instantiate(ItemManagersTemplate.Create(_content));
    }

    public void Dispose()
    {
        // Runs a second time for the test that has already destroyed the managers itself.
        EngineObject.DestroyImmediate(_managers);
        FrameLoop.Reset();
    }

    [Fact]
    public void The_managers_wake_with_the_designers_values_from_content()
    {
        var catalogue = AllItemsManager.Instance!;
        var settings = _content.All<ItemCatalogueSettings>().Single();
        Assert.Equal(settings.AllowedFreezerItems, catalogue.AllAllowedFreezerItems);
        Assert.Same(settings.Present, catalogue.Present);
        Assert.NotEmpty(catalogue.AllWeapons);
        // Preset weapons are kept out of this list, so code that picks from it cannot come upon
        // one.
        Assert.DoesNotContain(catalogue.AllWeapons, w => w.Preset);

        var effects = WeaponEffectsHandler.instance!;
        // The usable effects match the designer's list in name and order but are separate objects,
        // so raising an amount on one leaves the content as it was.
        Assert.Equal(effects.GunEffects.Select(e => e.Name), effects.UsableGunEffects.Select(e => e.Name));
        Assert.All(effects.UsableGunEffects, copy => Assert.DoesNotContain(copy, effects.GunEffects));
        Assert.Equal(6, effects.RarityColors.Length);
        Assert.True(WeaponNameManager.instance!.MeleeNames.Count >= 20);
        Assert.NotNull(GameBalance.instance);
    }

    [Fact]
    public void Destroying_the_managers_unpublishes_them()
    {
        EngineObject.DestroyImmediate(_managers);
        Assert.Null(AllItemsManager.Instance);
        Assert.Null(WeaponEffectsHandler.instance);
        Assert.Null(WeaponNameManager.instance);
        Assert.Null(GameBalance.instance);
    }

    [Fact]
    public void The_weapon_printout_shows_a_rolled_weapon_of_every_rarity()
    {
        // A fixed seed makes the rolled weapons repeatable.
        using var _ = new RandomScope(new RandomGenerator(7));
        string[] lines = WeaponPrintout.Print(AllItemsManager.Instance!).Split('\n', StringSplitOptions.RemoveEmptyEntries);

        Assert.Equal(12, lines.Length);
        Assert.StartsWith("common", lines[0]);
        Assert.EndsWith("effects: none", lines[1]);
        Assert.StartsWith("mythical", lines[10]);
        Assert.DoesNotContain("none", lines[11]);
        Assert.Contains("\"", lines[10]);
    }
}
