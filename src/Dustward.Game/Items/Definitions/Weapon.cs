using Dustward.Items.Weapons;

namespace Dustward.Items.Definitions;

/// <summary>A weapon definition; every stack made of it is rolled (level, rarity, damage, nickname, effects, value).</summary>
public class Weapon : Item
{
    public int Damage;
    /// <summary>A hand-made weapon, kept out of the catalogue's weapon list.</summary>
    public bool Preset;
    public List<WeaponEffects> effects = new();
    /// <summary>Names of the hit effect template and the sounds the fights play.</summary>
    public string? HitParticleSystem;
    public string? AttackSound;
    public string? HitSound;
    public string? MissSound;

    public override void OnLoaded() => type = ItemType.Weapon;
}

/// <summary>A melee weapon: the survivor's unarmed bonus raises its damage roll.</summary>
public class MeleeWeapon : Weapon
{
    /// <summary>Which holder of the models the weapon is attached to.</summary>
    public bool twoHanded;
    public bool stab;
}

/// <summary>A ranged weapon: each shot uses one unit of <see cref="Ammuntion"/>.</summary>
public class RangedWeapon : Weapon
{
    public enum RangedType
    {
        Rifle = 0,
        Pistol = 1,
        Shotgun = 2,
        Sniper = 3,
        Crossbow = 4,
        RocketLauncher = 5,
        Revolver = 6,
        NailGun = 7,
        SubMachineGun = 8,
        MiniGun = 9,
        HeavyMachineGun = 10,
        FlareGun = 11,
    }

    public float DelayBeforeShootParticle;
    public bool ExtraAttackOptions;
    public Ammo? Ammuntion;
    public RangedType WeaponType;
}
