/*
 * Drives EquipListener and CombatantEquipListener directly and checks where the copies of models
 * end up on the rig. Weapons go through onWeaponEquipped into a holder chosen by kind and set the
 * hand targets, while armour goes through UpdateApparel into a socket chosen by slot. Raiders are
 * dressed by SetupPresetArmor from preset templates and a scripted draw. Children counts live
 * objects, so tests that replace or remove something step a frame before counting.
 */
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Game.Tests.Items;
using Dustward.Survivor.Looks.Carried;
using static Dustward.Items.Definitions.RangedWeapon;

namespace Dustward.Game.Tests.Survivor.Looks.Carried;

public class EquipListenerTests : CarriedTest
{
    /// <summary>
    /// Twelve kinds share six holders: sniper, crossbow and heavy machine gun hang with the rifle,
    /// and revolver, nail gun and flare gun with the pistol. A new kind needs a row here to be
    /// tested.
    /// </summary>
    public static TheoryData<RangedType, WeaponHolder> RangedHolders => new()
    {
        { RangedType.Rifle, WeaponHolder.Rifle }, { RangedType.Pistol, WeaponHolder.Pistol },
        { RangedType.Shotgun, WeaponHolder.Shotgun }, { RangedType.Sniper, WeaponHolder.Rifle },
        { RangedType.Crossbow, WeaponHolder.Rifle }, { RangedType.RocketLauncher, WeaponHolder.RocketLauncher },
        { RangedType.Revolver, WeaponHolder.Pistol }, { RangedType.NailGun, WeaponHolder.Pistol },
        { RangedType.SubMachineGun, WeaponHolder.Smg }, { RangedType.MiniGun, WeaponHolder.Minigun },
        { RangedType.HeavyMachineGun, WeaponHolder.Rifle }, { RangedType.FlareGun, WeaponHolder.Pistol },
    };

    [Theory]
    [MemberData(nameof(RangedHolders))]
    public void EachGunHangsAtZeroPlacementInTheHolderOfItsKindWithTheHandsOnItsGrips(RangedType kind, WeaponHolder expected)
    {
        var (model, rig) = Humanoid();
        // Set before equipping, so the 7 found on the copy must have come from the model.
        model.Layer = 7;
        var listener = rig.AddEquipListener<EquipListener>(isPlayer: false);

        listener.onWeaponEquipped(Stack(Gun(kind)));

        // Walks all the holders, so a copy in a wrong one fails as surely as a missing copy.
        foreach (var (holder, transform) in rig.Holders)
            Assert.Equal(holder == expected ? new[] { CarriedModels.HuntingRifle + "(Clone)" } : [], Children(transform));
        var copy = rig.Holders[expected].GetChild(0);
        Assert.Equal(System.Numerics.Vector3.Zero, copy.LocalPosition);
        // The layer must reach the whole hierarchy of the copy, not just its root.
        Assert.All(copy.SceneObject.GetComponentsInChildren<Transform>(), t => Assert.Equal(7, t.SceneObject.Layer));
        Assert.Same(copy.Find("Grips/RightHandGrip"), rig.Hands.RightHandTarget);
        Assert.Same(copy.Find("Grips/LeftHandGrip"), rig.Hands.LeftHandTarget);
    }

    [Theory]
    [InlineData(false, WeaponHolder.Melee1)]
    [InlineData(true, WeaponHolder.Melee2)]
    public void AMeleeWeaponGoesToTheHolderOfItsHands(bool twoHanded, WeaponHolder expected)
    {
        var (_, rig) = Humanoid();
        var listener = rig.AddEquipListener<EquipListener>(isPlayer: false);

        listener.onWeaponEquipped(Stack(Blade(twoHanded)));

        Assert.Single(Children(rig.Holders[expected]));
        // The sum over the holders shows that no second copy hangs elsewhere.
        Assert.Equal(1, rig.Holders.Values.Sum(h => Children(h).Length));
    }

    [Fact]
    public void ChangingWeaponsTwiceInAFrameAndThenUnequippingLeavesEveryHolderEmpty()
    {
        var (_, rig) = Humanoid();
        var listener = rig.AddEquipListener<EquipListener>(isPlayer: false);
        listener.onWeaponEquipped(Stack(Gun(RangedType.Rifle)));
        Frame();

        // No frame passes between these two changes. Rifle, sniper and crossbow share the Rifle
        // holder, so a copy left over from any of them would raise the count there above one.
        listener.onWeaponEquipped(Stack(Gun(RangedType.Sniper)));
        listener.onWeaponEquipped(Stack(Gun(RangedType.Crossbow)));
        Frame();
        Assert.Single(Children(rig.Holders[WeaponHolder.Rifle]));

        // Null means that no weapon is equipped; it must empty the holder and let go of both
        // hands.
        listener.onWeaponEquipped(null);
        Frame();
        Frame();
        Assert.All(rig.Holders.Values, h => Assert.Empty(Children(h)));
        Assert.Equal(0f, rig.Hands.RightHand!.Weight);
        Assert.Equal(0f, rig.Hands.LeftHand!.Weight);
    }

    [Fact]
    public void ASecondHelmetReplacesTheFirstEvenWhenBothArriveInOneFrameAndTakingItOffClearsTheSocket()
    {
        var (_, rig) = Humanoid();
        var listener = rig.AddEquipListener<EquipListener>(isPlayer: false);
        listener.UpdateApparel(Stack(Piece(ApparelType.head, CarriedModels.ScrapHelmet)));
        Frame();

        var mask = Stack(Piece(ApparelType.head, CarriedModels.GasMask));
        // Both arrive before the next frame, so three head pieces have been put on by now and just
        // the last, the mask, may remain.
        listener.UpdateApparel(Stack(Piece(ApparelType.head, CarriedModels.ScrapHelmet)));
        listener.UpdateApparel(mask);
        Frame();
        Assert.Equal([CarriedModels.GasMask + "(Clone)"], Children(listener.Head!.Transform));

        // Taking a piece off is the same call with Equipped false on its stack.
        mask.Equipped = false;
        listener.UpdateApparel(mask);
        // A gun and a null are passed as well; neither may throw or put anything on the head
        // socket.
        listener.UpdateApparel(Stack(Gun(RangedType.Rifle)));
        listener.UpdateApparel(null);
        Frame();
        Assert.Empty(Children(listener.Head!.Transform));
    }

    /// <summary>
    /// The numbers are indexes into rig.Sockets, so the order of that array matters to these cases.
    /// </summary>
    public static TheoryData<ApparelType, int> Sockets => new()
    {
        { ApparelType.head, 0 }, { ApparelType.Lbody, 1 }, { ApparelType.Rbody, 2 },
        { ApparelType.Lleg, 3 }, { ApparelType.Rleg, 4 }, { ApparelType.Body, 5 },
    };

    [Theory]
    [MemberData(nameof(Sockets))]
    public void EachArmourKindIsWornOnItsSocketAtTheSocketsPlacement(ApparelType kind, int socket)
    {
        var (_, rig) = Humanoid();
        var listener = rig.AddEquipListener<EquipListener>(isPlayer: false);

        listener.UpdateApparel(Stack(Piece(kind, CarriedModels.LeatherVest)));

        // The expected count is 1 at the given index and 0 at the others, which also catches a
        // piece worn twice.
        for (int i = 0; i < rig.Sockets.Length; i++)
            Assert.Equal(i == socket ? 1 : 0, Children(rig.Sockets[i].Transform).Length);
        var piece = rig.Sockets[socket].Transform.GetChild(0);
        Assert.Equal(rig.Sockets[socket].Transform.Position, piece.Position);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, false)]
    public void PresetArmourAlwaysGivesFivePiecesAndTheHelmetOnADrawOfZeroAndNeverStacksWhenCalledAgain(int draw, bool helmet)
    {
        var (_, rig) = Humanoid("Raider");
        var raider = rig.AddEquipListener<CombatantEquipListener>(isPlayer: false);
        // One template serves all six presets, since the test counts pieces and does not compare
        // models.
        var piece = TemplateRegistry.Get(CarriedModels.LeatherVest);
        (raider.HeadPreset, raider.L_ShoulderPreset, raider.R_ShoulderPreset) = (piece, piece, piece);
        (raider.L_LegPreset, raider.R_LegPreset, raider.bodyPreset) = (piece, piece, piece);
        using var random = RandomScope.Scripted(out var script);
        // One number for each of the two calls below. The first draws 0 and puts the helmet on;
        // with draw = 1 the second call must take it off again, and with draw = 0 it must replace
        // it, not add another.
        script.Ints(0, draw);

        raider.SetupPresetArmor();
        raider.SetupPresetArmor();
        Frame();

        Assert.Equal(helmet ? 1 : 0, Children(raider.Head!.Transform).Length);
        // Skips the head socket at index 0; the other five hold one piece whatever was drawn.
        Assert.All(rig.Sockets.Skip(1), s => Assert.Single(Children(s.Transform)));
    }
}
