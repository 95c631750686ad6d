using Dustward.Items.Weapons;
using Dustward.Platform.Content;

namespace Dustward.Items.Definitions;

/// <summary>A weapon definition; every stack made of it is rolled (level, rarity, damage, nickname, effects, value).</summary>
public class Weapon : Item
{
    public int Damage;
    /// <summary>A hand-made weapon, kept out of the catalogue's weapon list.</summary>
    public bool Preset;
    /// <summary>GUIDs of <see cref="effects"/>, as the file names them.</summary>
    public List<string> effectGuids = new();
    /// <summary>Names of the hit effect template and the sounds the fights play.</summary>
    public string? HitParticleSystem;
    public string? AttackSound;
    public string? HitSound;
    public string? MissSound;

    public List<WeaponEffects> effects { get; set; } = new();

    protected override void CheckDefinition(ContentCheck check)
    {
        base.CheckDefinition(check);
        // A damage of 0 would roll around -1, a negative damage.
        check.InRange(Damage, 1, int.MaxValue, nameof(Damage));
        effects = check.References<WeaponEffects>(effectGuids, nameof(effectGuids));
    }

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
    /// <summary>GUID of <see cref="Ammuntion"/>, as the file names it.</summary>
    public string AmmuntionGuid = "";
    public RangedType WeaponType;

    public Ammo? Ammuntion { get; set; }

    protected override void CheckDefinition(ContentCheck check)
    {
        base.CheckDefinition(check);
        if (!Enum.IsDefined(WeaponType)) check.Error(nameof(WeaponType), $"{(int)WeaponType} is not a ranged weapon type");
        Ammuntion = check.Reference<Ammo>(AmmuntionGuid, nameof(AmmuntionGuid));
    }
}
