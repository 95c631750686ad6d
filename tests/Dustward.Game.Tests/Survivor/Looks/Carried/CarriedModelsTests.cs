/*
 * Checks the shipped items against the carried models: that a weapon or armour piece names a
 * registered template, and that the hands reach the grips. The grip test equips a weapon through
 * EquipListener, steps frames so that the arms are posed, then measures from the grip bone to the
 * matching point on the copy. Its cases come from the content registry, so a newly shipped weapon
 * is tested without an edit here.
 */
using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Items.Definitions;
using Dustward.Platform.Characters;
using Dustward.Platform.Objects;
using Dustward.Survivor.Looks.Carried;

namespace Dustward.Game.Tests.Survivor.Looks.Carried;

public class CarriedModelsTests : CarriedTest
{
    /// <summary>
    /// Largest accepted distance between a hand's grip bone and the weapon's grip point.
    /// </summary>
    private const float GripTolerance = 0.02f;

    public static TheoryData<string> ShippedWeapons => new(GameContent.Registry.All<Item>().OfType<Weapon>().Select(w => w.Name));

    [Fact]
    public void EveryShippedWeaponAndArmourPieceNamesARegisteredModel()
    {
        var carried = GameContent.Registry.All<Item>().Where(i => i is Weapon or Armor).ToList();
        // Assert.All passes on an empty list, so an empty registry has to fail here.
        Assert.NotEmpty(carried);
        Assert.All(carried, i => Assert.True(i.Prefab != null && TemplateRegistry.Contains(i.Prefab), $"{i.Name} has no model"));
    }

    /// <summary>The holders are placed where the arms reach: after a frame each hand's grip point sits on the weapon's grip.</summary>
    [Theory]
    [MemberData(nameof(ShippedWeapons))]
    public void TheHandsCloseOnTheGripsOfEveryShippedWeapon(string name)
    {
        // Single requires weapon names to be unique in the shipped content.
        var weapon = GameContent.Registry.All<Item>().OfType<Weapon>().Single(w => w.Name == name);
        var (model, rig) = Humanoid();
        rig.AddEquipListener<EquipListener>(isPlayer: false).onWeaponEquipped(Stack(weapon));
        Frame();
        Frame();

        var copy = rig.Holders[WeaponHolders.For(weapon)!.Value].GetChild(0);
        var right = copy.Find("Grips/RightHandGrip");
        Assert.NotNull(right);
        Assert.InRange(Vector3.Distance(right!.Position, HandGrip(model, HumanBones.RightHand, HumanBones.RightHandGrip).Position), 0, GripTolerance);
        var left = copy.Find("Grips/LeftHandGrip");
        // Guns and two-handed blades need both grips. A one-handed blade has no left grip, and the
        // left hand's weight must then be 0.
        if (weapon is RangedWeapon or MeleeWeapon { twoHanded: true })
        {
            Assert.NotNull(left);
            Assert.InRange(Vector3.Distance(left!.Position, HandGrip(model, HumanBones.LeftHand, HumanBones.LeftHandGrip).Position), 0, GripTolerance);
        }
        else
        {
            Assert.Null(left);
            Assert.Equal(0f, rig.Hands.LeftHand!.Weight);
        }
    }
}
