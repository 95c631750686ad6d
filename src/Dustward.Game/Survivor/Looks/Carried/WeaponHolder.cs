using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using static Dustward.Items.Definitions.RangedWeapon;

namespace Dustward.Survivor.Looks.Carried;

/// <summary>The holders a model carries weapons in, one per way of holding.</summary>
public enum WeaponHolder
{
    Rifle,
    Pistol,
    Shotgun,
    Melee1,
    Melee2,
    Minigun,
    RocketLauncher,
    Smg,
}

public static class WeaponHolders
{
    /// <summary>The holder of a weapon: melee by its hands, ranged by its kind; none for any other item.</summary>
    public static WeaponHolder? For(Item? item) => item switch
    {
        MeleeWeapon melee => melee.twoHanded ? WeaponHolder.Melee2 : WeaponHolder.Melee1,
        RangedWeapon gun => ForRanged(gun.WeaponType),
        _ => null,
    };

    public static WeaponHolder ForRanged(RangedType kind) => kind switch
    {
        RangedType.Pistol or RangedType.Revolver or RangedType.NailGun or RangedType.FlareGun => WeaponHolder.Pistol,
        RangedType.Shotgun => WeaponHolder.Shotgun,
        RangedType.RocketLauncher => WeaponHolder.RocketLauncher,
        RangedType.SubMachineGun => WeaponHolder.Smg,
        RangedType.MiniGun => WeaponHolder.Minigun,
        _ => WeaponHolder.Rifle, // rifle, sniper, crossbow, heavy machine gun
    };

    /// <summary>The holder of a kind among a model's eight, given in the order of <see cref="WeaponHolder"/>.</summary>
    public static Transform? Pick(WeaponHolder kind, params Transform?[] holders) => holders[(int)kind];
}
